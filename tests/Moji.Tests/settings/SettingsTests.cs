/*
 * Drives the game through HeadlessHost to check that player settings are stored, read back and put
 * to use. Some tests work the controls of CS_Settings, others write preferences or call
 * SaveAndApply and ApplyTo directly; the results are then read from preferences, clip paths, play
 * volumes or the draw list. Preferences stay in memory except in the restart test, where two hosts
 * in turn use one folder on disk.
 */
using Moji.Platform;
using Moji.Settings;

namespace Moji.Tests.Settings;

public class SettingsTests
{
    static SettingsScreen Screen(HeadlessHost host) => host.Component<SettingsScreen>("Settings");

    [Fact]
    public void Settings_changed_on_the_screen_survive_a_restart_and_apply_at_start()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "moji-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataDir: dataDir))
            {
                // This key belongs to the sound switch, not to the slider. Its 0.5 differs from
                // the 0.7 the slider gives, so the checks at the end can tell whether the slider
                // wrote here.
                host.Prefs.SetFloat("SoundVolume", 0.5f);
                host.LoadScene("CS_Settings");
                host.Step(3);
                host.Click("Canvas/ButtonVoice");
                // Each click moves one size up, so two clicks go from 0 to 2, which is the text
                // scale of 1.3 checked below.
                host.Click("Canvas/ButtonTextSize");
                host.Click("Canvas/ButtonTextSize");
                host.Click("Canvas/ButtonContrast");
                host.Click("Canvas/ButtonReadings");
                host.Step(2);
                // Slider positions count in tenths: 3 becomes the label 30% and the level 0.3, and
                // 7 becomes 0.7.
                host.Component<Slider>("Canvas/Music/Slider").Value = 3;
                host.Component<Slider>("Canvas/Sound/Slider").Value = 7;
                host.Step();
                Assert.Equal("声の速さ  ゆっくり Slow", host.Label("Canvas/ButtonVoice/Text"));
                Assert.Equal("30%", host.Label("Canvas/Music/Value"));
            }

            // The first host is disposed by now, so the settings read here have come through the
            // folder.
            using var again = new HeadlessHost(dataDir: dataDir);
            var expected = new PlayerSettings
            {
                VoiceSpeed = VoiceSpeed.Slow,
                TextSize = 2,
                HighContrast = true,
                ShowReadings = false,
                MusicLevel = 0.3f,
                SoundLevel = 0.7f,
            };
            Assert.Equal(expected, PlayerSettings.Load(again.Prefs));
            // Applied before any scene loads.
            Assert.Equal("slow", again.Game.Resources.VoiceVariant);
            Assert.Equal(1.3f, again.Game.Look.TextScale);
            Assert.True(again.Game.Look.HighContrast);
            Assert.Equal(0.3f, again.Game.Audio.MusicVolume);
            Assert.Equal(0.7f, again.Game.Audio.SoundVolume);
            // The sound switches' own keys are left as they were.
            Assert.Equal(0.5f, again.Prefs.GetFloat("SoundVolume"));
            Assert.False(again.Prefs.HasKey("MusicVolume"));
        }
        finally
        {
            // The second host is a local of the try block, so it is disposed before the folder it
            // works in is deleted.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover values above and below the range, fractions where a whole step is wanted, NaN
    /// and an infinity. Comparing the whole object also shows that one bad key leaves the other
    /// settings at their defaults.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.TextSizeKey, 7f)]
    [InlineData(PlayerSettings.TextSizeKey, 1.5f)]
    [InlineData(PlayerSettings.TextSizeKey, -1f)]
    [InlineData(PlayerSettings.VoiceSpeedKey, 2f)]
    [InlineData(PlayerSettings.HighContrastKey, float.NaN)]
    [InlineData(PlayerSettings.ShowReadingsKey, 0.5f)]
    [InlineData(PlayerSettings.MusicLevelKey, 1.5f)]
    [InlineData(PlayerSettings.SoundLevelKey, float.NegativeInfinity)]
    public void A_stored_value_out_of_range_reads_as_the_default(string key, float stored)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.Prefs.SetFloat(key, stored);
        Assert.Equal(new PlayerSettings(), PlayerSettings.Load(host.Prefs));
    }

    [Fact]
    public void A_sound_switch_value_that_is_neither_on_nor_off_shows_off_and_the_sliders_leave_it_alone()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.Prefs.SetFloat("SoundVolume", 0.4f);
        host.LoadScene("CS_Settings");
        host.Step(3);
        // Position 2 stands for 0.2, so a slider that wrote to the switch's key would replace the
        // 0.4 checked below.
        host.Component<Slider>("Canvas/Sound/Slider").Value = 2;
        host.Step();
        host.LoadScene("CS_StartMenu");
        host.Step(3);
        Assert.Equal(0.4f, host.Prefs.GetFloat("SoundVolume"));
        Assert.False(host.Component<Bravetta.BRVToggleSound>("Canvas/SoundSwitch").IsOn);
        Assert.Equal("OFF", host.Label("Canvas/SoundSwitch/State"));
    }

    [Fact]
    public void Slow_voice_speed_loads_the_slow_voice_where_one_exists()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var resources = host.Game.Resources;
        // The name is loaded at normal speed first, so a clip kept from this load and handed out
        // again after the change of speed would fail the next check.
        Assert.Equal("Sounds/a", resources.Load<SoundClip>("Sounds/a")!.ResourcePath);

        (new PlayerSettings { VoiceSpeed = VoiceSpeed.Slow }).SaveAndApply(host.Game);
        var slow = resources.Load<SoundClip>("Sounds/a")!;
        Assert.Equal("Sounds/slow/a", slow.ResourcePath);
        Assert.Equal(SoundKind.Voice, SoundKinds.Of(slow));
        // Interface sounds keep their speed; a name with no slow file plays the normal one.
        Assert.Equal("Sounds/ui-click", resources.Load<SoundClip>("Sounds/ui-click")!.ResourcePath);
        // With neither a slow nor a normal file the result is null, so falling back does not hide
        // a missing sound.
        Assert.Null(resources.LoadQuiet<SoundClip>("Sounds/no-such-voice"));

        (new PlayerSettings()).SaveAndApply(host.Game);
        Assert.Equal("Sounds/a", resources.Load<SoundClip>("Sounds/a")!.ResourcePath);
    }

    [Fact]
    public void The_sound_level_scales_voices_and_the_music_level_scales_music_only()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var voice = new SoundClip("a", null, 0.5f) { ResourcePath = "Sounds/a" };
        var theme = new SoundClip("theme", null, 60f) { ResourcePath = "Music/theme" };
        SoundSource source = null!, music = null!;
        host.LoadScene("Levels", s =>
        {
            source = s.CreateNode("Sound").AddComponent<SoundSource>();
            music = s.CreateNode("Music").AddComponent<SoundSource>();
        });
        host.Step();
        (new PlayerSettings { SoundLevel = 0.5f, MusicLevel = 0.25f }).ApplyTo(host.Game);
        music.Clip = theme;
        music.Play();
        host.Step();
        // The two levels differ on purpose: music scaled by the sound level would give 0.5 here
        // instead of 0.25.
        Assert.Equal(0.25f, host.PlaysOf("Music/theme")[0].Volume, 3);
        source.PlayOneShot(voice);
        host.Step();
        Assert.Equal(0.5f, host.PlaysOf("Sounds/a")[0].Volume, 3);
    }

    [Fact]
    public void High_contrast_and_text_size_change_what_is_drawn_not_the_scene()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_Settings");
        host.Step(3);
        // Read from a newly built draw list at each call, not from the component, because the
        // change is expected in the drawing alone.
        Color Background() => DrawnItemOf("Canvas/Background").Color;
        UiDrawItem DrawnItemOf(string path)
        {
            var node = host.Node(path);
            var list = host.Game.BuildDrawList();
            foreach (var item in list.Items) if (item.Node == node) return item;
            throw new InvalidOperationException(path + " was not drawn");
        }
        var cream = Background();
        int titleSize = DrawnItemOf("Canvas/HeaderBar/Title").FontSize;

        host.Click("Canvas/ButtonContrast");
        host.Click("Canvas/ButtonTextSize");
        host.Step(2);
        Assert.NotEqual(cream, Background());
        Assert.Equal(Color.White, Background());
        // One click is one size up, a factor of 1.15 rounded to a whole number: a title of 40
        // would be drawn at 46.
        Assert.Equal((int)MathF.Round(titleSize * 1.15f), DrawnItemOf("Canvas/HeaderBar/Title").FontSize);
        // The component keeps its unscaled size, so the factor cannot pile up from one frame to
        // the next.
        Assert.Equal(titleSize, host.Component<TextLabel>("Canvas/HeaderBar/Title").FontSize);
    }
}
