using Moji.Platform;

/// <summary>The back key handler under its other name; it behaves as <see cref="backButton"/>.</summary>
public sealed class HandlingBack : Component
{
    protected internal override void OnUpdate()
    {
        if (Game.Input.GetKeyUp(KeyCode.Escape)) Game.App.Quit();
    }
}
