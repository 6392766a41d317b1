using Moji.Platform;

/// <summary>Shows the category wheel's best score on the label of the node named "HighScore".</summary>
public sealed class HighScore : Component
{
    public const string Key = "CS_GameVerticalHighScore";

    public TextLabel? hs;

    protected internal override void OnStart()
    {
        hs = Game.Find("HighScore")?.GetComponent<TextLabel>();
        if (hs is null) return;
        hs.Text = GameMath.FormatGeneral(Game.Prefs.GetFloat(Key, 0f));
    }
}
