/*
 * Opens the series 2 levels that the stored best scores have earned, once, when the screen starts.
 * The table holds this series' keys and two different thresholds, and LevelUnlock does the search
 * and switches the buttons on.
 */
using Moji.Platform;

/// <summary>
/// The series 2 level-select screen: phrase levels (1000 points) alternate with word levels
/// (600 points), in the order S1, Word, S2, Word2, … S6.
/// </summary>
public sealed class LevelScriptS : Component
{
    /// <summary>
    /// Rows run from the last level down because the first pass wins. A best of 700 passes the
    /// CS_GameWord2 row and opens Button2 to Button5, while 700 in CS_GameS2 is short of its 1000.
    /// </summary>
    public static readonly UnlockRow[] UnlockTable =
    {
        new("CS_GameS6HighScore", 1000, 12),
        new("CS_GameWord5HighScore", 600, 11),
        new("CS_GameS5HighScore", 1000, 10),
        new("CS_GameWord4HighScore", 600, 9),
        new("CS_GameS4HighScore", 1000, 8),
        new("CS_GameWord3HighScore", 600, 7),
        new("CS_GameS3HighScore", 1000, 6),
        new("CS_GameWord2HighScore", 600, 5),
        new("CS_GameS2HighScore", 1000, 4),
        new("CS_GameWordHighScore", 600, 3),
        new("CS_GameS1HighScore", 1000, 2),
    };

    internal Button? Button2, Button3, Button4, Button5, Button6, Button7, Button8, Button9, Button10, Button11, Button12;

    protected internal override void OnStart()
    {
        var b = LevelUnlock.FindButtons(Game);
        (Button2, Button3, Button4, Button5, Button6, Button7) = (b[0], b[1], b[2], b[3], b[4], b[5]);
        (Button8, Button9, Button10, Button11, Button12) = (b[6], b[7], b[8], b[9], b[10]);
        LevelUnlock.Apply(Game, UnlockTable, b);
    }
}
