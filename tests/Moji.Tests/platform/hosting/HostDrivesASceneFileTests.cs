/*
 * Plays one small scene end to end through the host. A click on Start sends StartGame to the
 * controller, which starts the UpdateLevel sequence by name and schedules Ring one second later.
 * The test then holds time, lets it run past the first second, and waits for the sequence to load
 * the Menu scene. CountdownGame shares its public fields with the scene text, which fills them by
 * name, and with the test, which reads them back.
 */
using Moji.Platform;
using Moji.Tests.Platform.Scenes;

namespace Moji.Tests.Platform.Hosting;

/// <summary>A tiny timed game of the shape the real controllers have: a countdown sequence started by name,
/// a delayed call, a start message from a button, a label that shows the time, and a scene change at the end.</summary>
public sealed class CountdownGame : Component
{
    public float seconds = 3;
    public TextLabel? timeLabel;
    public string nextScene = "";
    public bool started;
    public bool rang;

    public void StartGame()
    {
        // Makes a repeated start message harmless: without it the second StartGame in the test
        // would run another countdown on the same label.
        if (started) return;
        started = true;
        StartSequence("UpdateLevel");
        Invoke(nameof(Ring), 1f);
    }

    public IEnumerator<Wait> UpdateLevel()
    {
        // With seconds = 3 the label shows 3, 2 and 1 for a second apiece, then 0 just before the
        // load.
        for (float left = seconds; left > 0; left -= 1)
        {
            timeLabel!.Text = GameMath.FormatGeneral(left);
            yield return Wait.Seconds(1);
        }
        timeLabel!.Text = "0";
        Game.Scenes.Load(nextScene);
    }

    void Ring() => rang = true;
}

public class HostDrivesASceneFileTests
{
    const string Level = """
        { "scene": "Level",
          "nodes": [
            { "name": "GameController", "tag": "GameController",
              "components": [ { "type": "CountdownGame", "seconds": 3, "timeLabel": "Canvas/Time", "nextScene": "Menu" } ] },
            { "name": "Canvas", "rect": { "anchors": "stretch" }, "components": [ { "type": "Canvas" } ],
              "children": [
                { "name": "Time", "rect": { "anchors": "top", "pos": [0, -100], "size": [300, 80] },
                  "components": [ { "type": "TextLabel", "text": "-" } ] },
                { "name": "Start", "rect": { "anchors": "center", "size": [300, 120] },
                  "components": [ { "type": "ImageWidget" },
                                  { "type": "Button", "onClick": [ { "target": "GameController", "call": "CountdownGame.StartGame" } ] } ] } ] } ] }
        """;

    [Fact]
    public void A_button_starts_a_named_sequence_and_a_delayed_call_that_pause_holds_and_a_scene_load_ends()
    {
        using var content = new ContentFixture()
            .With("scenes/Level.json", Level)
            .With("scenes/Menu.json", """{ "scene": "Menu", "nodes": [ { "name": "Title" } ] }""");
        using var host = content.Host();
        host.LoadScene("Level");
        host.Step();
        var game = host.Component<CountdownGame>("GameController");

        Assert.True(host.Click("Canvas/Start"));
        Assert.True(game.started);
        Assert.Equal("3", host.Label("Canvas/Time"));

        // Five unscaled seconds would outlast the whole countdown, so an unchanged label proves
        // that both the sequence wait and the delayed call follow scaled time.
        host.TimeScale = 0;
        host.RunFor(5);
        Assert.Equal("3", host.Label("Canvas/Time"));
        Assert.False(game.rang);

        host.TimeScale = 1;
        // Slightly over one second, so that rounding in the summed frame times cannot leave either
        // timer just short.
        host.RunFor(1.05f);
        Assert.Equal("2", host.Label("Canvas/Time"));
        Assert.True(game.rang);

        host.Node("GameController").SendMessage("StartGame");
        Assert.True(host.RunUntil(() => host.Game.Scenes.ActiveSceneName == "Menu", maxFrames: 400));
        Assert.True(game.IsDestroyed);
        Assert.NotNull(host.Game.Find("Title"));
        Assert.Empty(host.ErrorsAndWarnings);
    }
}
