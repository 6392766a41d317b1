/*
 * Checks RaylibInput.KeyTable, the pairs that join the game's KeyCode to raylib's KeyboardKey. The
 * first test checks the table's shape; the second checks chosen pairs, because a table can be
 * complete and one-to-one and still have two keys swapped.
 */
using Moji.Desktop.Input;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Tests.Input;

public class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_knows_comes_from_exactly_one_raylib_key()
    {
        var table = RaylibInput.KeyTable;
        var ours = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToList();

        // Except leaves the KeyCode values without a row, so a newly added key fails here until
        // the table has it; None is exempt because it stands for no key.
        Assert.Empty(ours.Except(table.Select(t => t.Ours)));
        Assert.Equal(table.Count, table.Select(t => t.Ours).Distinct().Count());
        Assert.Equal(table.Count, table.Select(t => t.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.KeypadEnter, KeyboardKey.KpEnter)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha7, KeyboardKey.Seven)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.F11, KeyboardKey.F11)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    public void The_keys_the_game_reads_by_name_map_to_the_same_keys_on_the_keyboard(KeyCode ours, KeyboardKey raylib) =>
        Assert.Contains((ours, raylib), RaylibInput.KeyTable);
}
