using Moji.Platform;

/// <summary>The phone's back key (Escape on the desktop): quits when it is released.</summary>
public sealed class backButton : Component
{
    protected internal override void OnUpdate()
    {
        if (Game.Input.GetKeyUp(KeyCode.Escape)) Game.App.Quit();
    }
}
