using Moji.Platform;

namespace Moji.Tests.Playthrough;

/// <summary>The sound and music switches, turned off in the start menu, stay off in the next run of the game and in its levels.</summary>
public class SwitchesAcrossRestartsTests
{
    [Theory]
    [InlineData("Canvas/ButtonSeries1", "CS_LevelSelect", 1, "CS_Game1", "GameController")]
    [InlineData("Canvas/ButtonSeries2", "CS_LevelSelectS", 1, "CS_GameS1", "Sound")]
    [InlineData("Canvas/ButtonSeries1", "CS_LevelSelect", 3, "CS_Game3", "Sound")]
    public void Switches_turned_off_stay_off_after_a_restart_in_the_menu_and_in_a_level(string menuButton, string screen, int button, string level, string soundTag)
    {
        var dataDir = Directory.CreateTempSubdirectory("moji-switches-").FullName;
        try
        {
            using (var first = new HeadlessHost(seed: 2, dataDir: dataDir))
            {
                var road = new RoadPlayer(first);
                road.OpenStartMenu();
                Assert.Equal(("ON", "ON"), (first.Label("Canvas/SoundSwitch/State"), first.Label("Canvas/MusicSwitch/State")));
                Assert.True(first.Click("Canvas/SoundSwitch"));
                Assert.True(first.Click("Canvas/MusicSwitch"));
                first.Step();
            }

            using var host = new HeadlessHost(seed: 2, dataDir: dataDir);
            host.Prefs.SetFloat("CS_Game2HighScore", 1000); // opens CS_Game3
            var again = new RoadPlayer(host);
            again.OpenStartMenu();
            var music = host.Game.FindWithTag("Music")!.GetComponent<SoundSource>()!;
            Assert.Equal(("OFF", "OFF"), (host.Label("Canvas/SoundSwitch/State"), host.Label("Canvas/MusicSwitch/State")));
            Assert.Equal(0f, music.Volume);
            Assert.Equal(0f, host.Game.FindWithTag("Sound")!.GetComponent<SoundSource>()!.Volume);

            again.ClickThrough(menuButton, screen);
            again.ClickThrough($"Canvas/Levels/Button{button}", level);
            Assert.Equal("OFF", host.Label(host.Node("SoundSwitch").Path + "/State"));
            Assert.Equal(0f, host.Game.FindWithTag(soundTag)!.GetComponent<SoundSource>()!.Volume);
            Assert.Equal(0f, music.Volume);

            // Turned on again in the level, the level's sounds come back; the music stays as its own switch left it.
            // (pressed directly: the quiz and scramble start screens lie over the switch until the game starts)
            Assert.True(host.Node("SoundSwitch").GetComponent<Button>()!.Press());
            Assert.Equal(1f, host.Game.FindWithTag(soundTag)!.GetComponent<SoundSource>()!.Volume);
            Assert.Equal(1f, host.Prefs.GetFloat("SoundVolume"));
            Assert.Equal(0f, music.Volume);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }
}
