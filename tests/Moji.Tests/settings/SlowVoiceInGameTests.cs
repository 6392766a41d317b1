/*
 * Checks that the voice speed chosen on the settings screen reaches the questions of a quiz level.
 * The level is opened before and after the switch, because the clips are looked up again when the
 * scene loads.
 */
using Moji.Platform;
using Moji.Settings;
using Zelkora;

namespace Moji.Tests.Settings;

public class SlowVoiceInGameTests
{
    [Fact]
    public void A_quiz_level_opened_after_the_switch_to_slow_plays_the_slow_voices()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_Game1");
        host.Step(2);
        Assert.DoesNotContain(host.Component<ZLKGameController>("GameController").questions, q => q.audio?.ResourcePath?.StartsWith("Sounds/slow/") == true);

        host.LoadScene("CS_Settings");
        host.Step(3);
        host.Click("Canvas/ButtonVoice");
        host.Step();
        Assert.Equal(VoiceSpeed.Slow, PlayerSettings.Load(host.Prefs).VoiceSpeed);
        host.LoadScene("CS_Game1");
        host.Step(2);
        var voiced = host.Component<ZLKGameController>("GameController").questions.Where(q => q.audio is not null).ToList();
        // Assert.All passes on an empty list, so this makes sure there are voiced questions to
        // check.
        Assert.NotEmpty(voiced);
        Assert.All(voiced, q => Assert.StartsWith("Sounds/slow/", q.audio!.ResourcePath));
    }
}
