/*
 * Opens the series 1 levels that the stored best scores have earned, once, when the screen starts.
 * LevelUnlock finds the buttons and walks the table, and this component supplies the rows and
 * keeps the buttons it found in fields.
 */
using Moji.Platform;

/// <summary>The series 1 level-select screen: CS_Game1 to CS_Game11, 1000 points each.</summary>
public sealed class LevelScript : Component
{
    /// <summary>
    /// The first row that passes decides, so the highest level stays on top: 1200 in CS_Game3 opens
    /// Button2 to Button4, whatever games 1 and 2 hold.
    /// </summary>
    public static readonly UnlockRow[] UnlockTable =
    {
        new("CS_Game11HighScore", 1000, 12),
        new("CS_Game10HighScore", 1000, 11),
        new("CS_Game9HighScore", 1000, 10),
        new("CS_Game8HighScore", 1000, 9),
        new("CS_Game7HighScore", 1000, 8),
        new("CS_Game6HighScore", 1000, 7),
        new("CS_Game5HighScore", 1000, 6),
        new("CS_Game4HighScore", 1000, 5),
        new("CS_Game3HighScore", 1000, 4),
        new("CS_Game2HighScore", 1000, 3),
        new("CS_Game1HighScore", 1000, 2),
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
