/*
 * Checks the start menu: the best score of the wheel, the back key, the ways into the two
 * level-select screens, the music and the movement of focus. Each test loads CS_StartMenu with
 * preferences in memory and steps once before it reads or presses anything. Scene changes take
 * some frames, so the tests wait with RunUntil and then assert the scene's name.
 */
using Moji.Platform;

namespace Moji.Tests.Shell;

public class StartMenuTests
{
    [Theory]
    [InlineData(null, "0")]
    [InlineData(1234f, "1234")]
    [InlineData(812.5f, "812.5")]
    public void The_high_score_shows_the_wheels_best_in_the_general_number_form(float? stored, string shown)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // A null row stores nothing and so covers a player without a score, for whom 0 is shown.
        if (stored is { } v) host.Prefs.SetFloat("CS_GameVerticalHighScore", v);
        host.LoadScene("CS_StartMenu");
        host.Step();
        Assert.Equal(shown, host.Label("Canvas/WheelBest/HighScore"));
    }

    [Fact]
    public void The_back_key_quits_in_the_frame_it_is_released_and_not_while_held()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_StartMenu");
        host.Step();
        host.PressKey(KeyCode.Escape);
        // Thirty frames with the key held must not quit; the release below does so within one
        // step.
        host.Step(30);
        Assert.False(host.QuitRequested);
        host.ReleaseKey(KeyCode.Escape);
        host.Step();
        Assert.True(host.QuitRequested);
    }

    [Theory]
    [InlineData("Canvas/ButtonSeries1", "CS_LevelSelect")]
    [InlineData("Canvas/ButtonSeries2", "CS_LevelSelectS")]
    public void The_menu_buttons_open_the_level_select_screens(string button, string scene)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_StartMenu");
        host.Step();
        Assert.True(host.Click(button));
        host.RunUntil(() => host.Scene!.Name == scene, 120);
        Assert.Equal(scene, host.Scene!.Name);
        // Also catches a scene that opens but logs errors on the way.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_music_plays_once_across_menu_visits_and_its_switch_still_works_after_coming_back()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_StartMenu");
        host.Step();
        // Kept from the first visit, so that the node found after coming back can be compared with
        // it.
        var music = host.Game.FindWithTag("Music")!;
        Assert.True(host.Click("Canvas/ButtonSeries1"));
        host.RunUntil(() => host.Scene!.Name == "CS_LevelSelect", 120);
        host.PressButton("Cancel");
        host.RunUntil(() => host.Scene!.Name == "CS_StartMenu", 120);
        host.Step();

        // The list must hold exactly the first node: a second music node brought in by the later
        // visit would make it longer.
        Assert.Equal(new[] { music }, host.Game.FindAllWithTag("Music"));
        Assert.Equal(1, host.PlayCount("Music/theme"));
        Assert.True(host.Click("Canvas/MusicSwitch"));
        Assert.Equal(0f, music.GetComponent<SoundSource>()!.Volume);
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0f, host.Pref("MusicVolume", -1));
        Assert.Equal("OFF", host.Label("Canvas/MusicSwitch/State"));
    }

    [Fact]
    public void Arrow_keys_or_the_pad_reach_every_control_of_the_start_menu()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_StartMenu");
        host.Step();
        // Starts with the control that has focus on loading; the moves below add one name each.
        var seen = new List<string> { host.FocusedNode!.Name };
        foreach (var (axis, value) in new[] { ("Vertical", -1f), ("Vertical", -1f), ("Vertical", -1f), ("Vertical", -1f), ("Horizontal", 1f), ("Horizontal", -1f), ("Vertical", 1f) })
        {
            host.SetAxis(axis, value);
            host.Step();
            // The axis goes back to rest between moves, so that each of the repeated downward
            // moves counts as a new one.
            host.ClearAxis(axis);
            host.Step(2);
            seen.Add(host.FocusedNode!.Name);
        }
        Assert.Equal("ButtonSeries1", seen[0]);
        // Sorted and without repeats, so the check is about which controls are reached and not in
        // what order.
        Assert.Equal(new[] { "ButtonSeries1", "ButtonSeries2", "ButtonWheel", "ButtonReview", "MusicSwitch", "SoundSwitch" }.Order(),
                     seen.Distinct().Order());
    }
}
