using Moji.Platform;

/// <summary>One row of a level-select screen's unlock table.</summary>
public readonly record struct UnlockRow(string Key, float Threshold, int LastButton);

/// <summary>
/// Unlocking shared by the two level-select screens: the first row from the top whose stored
/// best score reaches its threshold makes Button2 up to its last button interactable. Only ever
/// turns buttons on; the others keep their designed state.
/// </summary>
public static class LevelUnlock
{
    public const int FirstLockedButton = 2;
    public const int LastButton = 12;

    /// <summary>Buttons 2 to 12 found by name, index 0 for Button2; a missing node or button is null.</summary>
    public static Button?[] FindButtons(Game game)
    {
        var buttons = new Button?[LastButton - FirstLockedButton + 1];
        for (int i = 0; i < buttons.Length; i++)
            buttons[i] = game.Find("Button" + (i + FirstLockedButton))?.GetComponent<Button>();
        return buttons;
    }

    /// <summary>The last button the stored scores unlock, or 1 when no row passes.</summary>
    public static int UnlockedUpTo(Preferences prefs, IReadOnlyList<UnlockRow> table)
    {
        foreach (var row in table)
            if (prefs.GetFloat(row.Key, 0f) >= row.Threshold) return row.LastButton;
        return 1;
    }

    public static void Apply(Game game, IReadOnlyList<UnlockRow> table, Button?[] buttons)
    {
        var last = UnlockedUpTo(game.Prefs, table);
        for (int b = FirstLockedButton; b <= last; b++)
            if (buttons[b - FirstLockedButton] is { } button) button.Interactable = true;
    }
}
