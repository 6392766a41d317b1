/*
 * Checks which level buttons are open for given stored high scores, what the buttons show and
 * where they lead. MenuWith stores the scores and loads a screen, and LastOpenButton sums up the
 * unlocking as one number. The remaining tests read level names and labels, or send clicks, keys
 * and axis moves. Each series has its own unlock table, in which the first passing row from the
 * top opens its button and those before it.
 */
using Moji.Platform;

namespace Moji.Tests.Shell;

/// <summary>The two level-select screens, loaded from their real scene files.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// The stored text is a list such as "CS_Game1HighScore=1200;CS_Game2HighScore=1000.5", and an
    /// empty text stores nothing. The scores go in before the scene loads, so the screen finds them
    /// when it starts.
    /// </summary>
    static HeadlessHost MenuWith(string scene, string stored)
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        foreach (var pair in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            // The invariant culture keeps 999.9 the same number on machines that write decimals
            // with a comma.
            host.Prefs.SetFloat(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Gives the highest open button, or 1 when none from 2 to 12 is open; Button1 itself is not
    /// looked at. With 2 to 6 open the result is 6. With 2 locked and 3 open the assert compares 2
    /// with 3 and fails.
    /// </summary>
    static int LastOpenButton(HeadlessHost host)
    {
        var last = 1;
        for (int b = 2; b <= 12; b++)
        {
            var open = host.Component<Button>($"Canvas/Levels/Button{b}").Interactable;
            if (open) Assert.Equal(last + 1, b); // open buttons are always Button2 up to some button, without gaps
            if (open) last = b;
        }
        return last;
    }

    /// <summary>
    /// A score of at least 1000 on level n opens the buttons up to n + 1, whatever the lower levels
    /// hold. With 5000 on level 1 and 500 on level 2, the row for level 2 fails and the row for
    /// level 1 opens button 2.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("CS_Game1HighScore=999.9", 1)]
    [InlineData("CS_Game1HighScore=1000", 2)]
    [InlineData("CS_Game5HighScore=1200", 6)]                           // nothing stored for the levels below it
    [InlineData("CS_Game2HighScore=500;CS_Game1HighScore=5000", 2)]      // the first passing row from the top decides
    [InlineData("CS_Game3HighScore=1000;CS_Game9HighScore=999", 4)]
    [InlineData("CS_Game11HighScore=1000", 12)]
    [InlineData("CS_GameVerticalHighScore=5000;CS_GameS6HighScore=5000", 1)] // other screens' keys are not read
    public void Series_one_unlocks_up_to_the_first_passing_row(string stored, int lastOpen)
    {
        using var host = MenuWith("CS_LevelSelect", stored);
        Assert.Equal(lastOpen, LastOpenButton(host));
        Assert.True(host.Component<Button>("Canvas/Levels/Button1").Interactable);
    }

    /// <summary>
    /// Word levels sit on the even buttons: CS_GameWord3 is button 6, so 999 passes its limit of
    /// 600 and opens button 7. With CS_GameS6 at 999 the top row just fails, and CS_GameWord5 on
    /// button 10 then passes with exactly 600 and opens button 11.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("CS_GameS1HighScore=999", 1)]                            // an S level needs 1000
    [InlineData("CS_GameS1HighScore=1000", 2)]
    [InlineData("CS_GameWordHighScore=600", 3)]                          // also without CS_GameS1
    [InlineData("CS_GameWordHighScore=599.5", 1)]
    [InlineData("CS_GameWord3HighScore=999", 7)]                         // a word level passes at 600
    [InlineData("CS_GameS6HighScore=999;CS_GameWord5HighScore=600", 11)]
    [InlineData("CS_GameS6HighScore=1000", 12)]
    [InlineData("CS_Game11HighScore=1000", 1)]
    public void Series_two_uses_its_own_table_with_600_for_the_word_levels(string stored, int lastOpen)
    {
        using var host = MenuWith("CS_LevelSelectS", stored);
        Assert.Equal(lastOpen, LastOpenButton(host));
    }

    /// <summary>
    /// The table runs from the last button down, hence the index 12 - b: row 0 unlocks button 12
    /// with the score of CS_GameS6, and row 10 unlocks button 2 with that of CS_GameS1.
    /// </summary>
    [Fact]
    public void Series_two_buttons_open_their_levels_in_the_order_of_the_table()
    {
        using var host = MenuWith("CS_LevelSelectS", "");
        var expected = new[] { "CS_GameS1", "CS_GameWord", "CS_GameS2", "CS_GameWord2", "CS_GameS3", "CS_GameWord3",
                               "CS_GameS4", "CS_GameWord4", "CS_GameS5", "CS_GameWord5", "CS_GameS6", "CS_GamePhrasebook" };
        for (int b = 1; b <= 12; b++)
            Assert.Equal(expected[b - 1], host.Component<Bravetta.BRVLoadLevel>($"Canvas/Levels/Button{b}").levelName);
        // Button k opens the level whose row in the table unlocks button k + 1.
        for (int b = 2; b <= 12; b++)
            Assert.Equal(expected[b - 2] + "HighScore", LevelScriptS.UnlockTable[12 - b].Key);
    }

    [Fact]
    public void Series_one_buttons_open_CS_Game1_to_11_and_the_wheel()
    {
        using var host = MenuWith("CS_LevelSelect", "");
        for (int b = 1; b <= 11; b++)
            Assert.Equal($"CS_Game{b}", host.Component<Bravetta.BRVLoadLevel>($"Canvas/Levels/Button{b}").levelName);
        Assert.Equal("CS_GameVertical", host.Component<Bravetta.BRVLoadLevel>("Canvas/Levels/Button12").levelName);
    }

    [Fact]
    public void Buttons_show_the_best_score_when_open_and_what_unlocks_them_when_locked()
    {
        // These two scores open buttons 2 and 3. Button 3 has no score of its own to show, and
        // button 4 stays locked until level 3 reaches 1000.
        using var host = MenuWith("CS_LevelSelect", "CS_Game1HighScore=1200;CS_Game2HighScore=1000.5");
        Assert.Equal("Quiz · Best 1200", host.Label("Canvas/Levels/Button1/Info"));
        Assert.Equal("Quiz · Best 1000.5", host.Label("Canvas/Levels/Button2/Info"));
        Assert.Equal("Matching", host.Label("Canvas/Levels/Button3/Info"));  // open, never played
        Assert.Equal("Score 1000 on 3", host.Label("Canvas/Levels/Button4/Info"));
        Assert.Equal("LOCKED", host.Label("Canvas/Levels/Button4/Lock"));
        Assert.Equal("", host.Label("Canvas/Levels/Button3/Lock"));
    }

    [Fact]
    public void A_click_on_an_open_level_loads_it_after_the_sound_and_a_locked_one_does_nothing()
    {
        using var host = MenuWith("CS_LevelSelect", "");
        // Bare scenes stand in for the two levels, so the test needs nothing from the real ones
        // and can tell by name which was loaded.
        host.Game.Scenes.Register("CS_Game1", s => s.CreateNode("Level1"));
        host.Game.Scenes.Register("CS_Game2", s => s.CreateNode("Level2"));

        Assert.False(host.Click("Canvas/Levels/Button2"));
        Assert.True(host.Click("Canvas/Levels/Button1"));
        Assert.True(host.WasPlayed("Sounds/ui-click"));
        // The scene has not changed yet right after the click; the change comes in the frames that
        // follow.
        Assert.Equal("CS_LevelSelect", host.Scene!.Name);
        // RunUntil gives up after 120, and its result is not used here, so the assert below is
        // what catches a level that did not load.
        host.RunUntil(() => host.Scene!.Name != "CS_LevelSelect", 120);
        Assert.Equal("CS_Game1", host.Scene!.Name);
    }

    [Fact]
    public void Escape_on_a_level_select_screen_goes_back_to_the_start_menu_on_release()
    {
        using var host = MenuWith("CS_LevelSelectS", "");
        host.PressKey(KeyCode.Escape);
        // A whole second with the key held must leave the screen as it is.
        host.RunFor(1f);
        Assert.Equal("CS_LevelSelectS", host.Scene!.Name);
        host.ReleaseKey(KeyCode.Escape);
        host.RunUntil(() => host.Scene!.Name == "CS_StartMenu", 120);
        Assert.Equal("CS_StartMenu", host.Scene!.Name);
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void Keys_reach_every_open_level_button_and_the_back_button()
    {
        // A pass on level 11 opens all twelve buttons, so none is locked and out of reach of the
        // keys.
        using var host = MenuWith("CS_LevelSelect", "CS_Game11HighScore=1000");
        Assert.Equal("Button1", host.FocusedNode?.Name);
        // A set, because the walk may meet a button more than once. Each pass adds at most two new
        // names, so seven passes leave room for the twelve levels and the back button.
        var seen = new HashSet<string>();
        // Walk the grid row by row: right, then down and left.
        for (int row = 0; row < 7; row++)
        {
            seen.Add(host.FocusedNode!.Name);
            TapDirection(host, "Horizontal", row % 2 == 0 ? 1 : -1);
            seen.Add(host.FocusedNode!.Name);
            TapDirection(host, "Vertical", -1);
        }
        seen.Add(host.FocusedNode!.Name);
        for (int b = 1; b <= 12; b++) Assert.Contains($"Button{b}", seen);
        Assert.Contains("ButtonBack", seen);
    }

    /// <summary>
    /// Holds the axis for one step and then lets it rest for two, so that the next tap counts as a
    /// new move and not as the same one held.
    /// </summary>
    static void TapDirection(HeadlessHost host, string axis, float value)
    {
        host.SetAxis(axis, value);
        host.Step();
        host.ClearAxis(axis);
        host.Step(2);
    }
}
