/*
 * Plays matching scenes to an end screen through clicks and key presses, then checks scores,
 * labels, sounds and saved preferences. Levels feeds the two theories from the level plan, Start
 * loads a scene and steps it once, and Partners and OpenCards tell a bot which cards belong
 * together and which can still be picked. The winning tests repeat one cycle: match what is open,
 * wait until new cards are dealt or isGameOver is set, and at the end wait for the victory screen.
 */
using System.Text.Json;
using Moji.Platform;
using Moji.Tests.Content;
using Polvane;

namespace Moji.Tests.Matching;

/// <summary>Bots play the shipped matching levels from their first frame, as a player would.</summary>
public class LevelBotTests
{
    /// <summary>
    /// One row per plan entry whose game is matching: the scene, the first of its lists and the
    /// perfect score. A new matching entry in the plan is therefore played without a change here.
    /// </summary>
    public static TheoryData<string, string, int> Levels()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var level in ContentFolder.Json("lists/level-plan.json").EnumerateArray())
            if (level.GetProperty("game").GetString() == "matching")
                data.Add(level.GetProperty("scene").GetString()!, level.GetProperty("lists")[0].GetString()!, level.GetProperty("perfect").GetInt32());
        return data;
    }

    /// <summary>What each card shows mapped to what its partner shows.</summary>
    static Dictionary<string, string> Partners(string list)
    {
        // The indexer overwrites, so two entries with the same first text would leave one key. The
        // winning test compares this map's Count with the sounds played, so first texts must be
        // unique.
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in ContentFolder.Json(list).EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                // A picture entry such as Images/いぬ is cut to いぬ after its seven-character prefix
                // and mapped to itself, since a picture card and its name card are matched by the
                // same text.
                var name = e.GetString()!["Images/".Length..];
                map[name] = name;
                continue;
            }
            map[e.GetProperty("firstText").GetString()!] = e.GetProperty("secondText").GetString()!;
        }
        return map;
    }

    /// <summary>
    /// ToList takes a snapshot, so clicks that close cards do not disturb a loop over the result.
    /// </summary>
    static List<Node> OpenCards(HeadlessHost host, string group) =>
        host.Node("Canvas/Board/" + group).Children
            .Where(c => c.ActiveInHierarchy && c.GetComponent<Button>()!.IsInteractable).ToList();

    static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(seed: scene.Length, inMemoryPreferences: true);
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_that_knows_the_pairs_clicks_its_way_from_the_first_frame_to_the_victory_screen(string scene, string list, int perfect)
    {
        using var host = Start(scene);
        var controller = host.Component<PLVGameController>("GameController");
        // No start screen: the clock runs from the first frame.
        float time = controller.time;
        host.Step(3);
        Assert.True(controller.timeLeft < time);
        Assert.Equal(MathF.Round(controller.timeLeft).ToString(), host.Label("Canvas/Board/TimerIcon/Text"));

        var partners = Partners(list);
        int levels = 0;
        while (!controller.isGameOver)
        {
            levels++;
            Assert.Equal($"レベル {levels}", host.Label("Canvas/Board/LevelPanel/LevelText"));
            foreach (var first in OpenCards(host, "FirstGroup"))
            {
                // The partner is found by its shown text, not by its place in pairsArray; First
                // throws if no open card carries that text.
                var wanted = partners[MatchingFixture.Shown(first)];
                var partner = OpenCards(host, "SecondGroup").First(c => MatchingFixture.Shown(c) == wanted);
                Assert.True(host.Click(first), $"{scene}: the click on '{MatchingFixture.Shown(first)}' missed it");
                Assert.True(host.Click(partner), $"{scene}: the click on '{wanted}' missed it");
            }
            Assert.Empty(OpenCards(host, "SecondGroup"));
            // Gives up after 120 frames, so a level that is neither followed by new cards nor
            // ended fails here instead of looping for ever.
            Assert.True(host.RunUntil(() => OpenCards(host, "FirstGroup").Count > 0 || controller.isGameOver, 120));
        }

        Assert.True(host.RunUntil(() => host.Node("Canvas/VictoryScreen").ActiveSelf, 120));
        Assert.Equal(PLVGameController.VictoryTitle, host.Label("Canvas/VictoryScreen/TextTitle"));
        Assert.Equal($"分數 {perfect}", host.Label("Canvas/VictoryScreen/ScoreTexts/TextScore"));
        // The floor of 1000 does not come from the plan, so a plan entry with a lower score fails
        // too.
        Assert.True(host.Pref(scene + "HighScore") >= 1000);
        Assert.Equal(perfect, host.Pref(scene + "HighScore"));
        Assert.False(host.Node("Canvas/GameOverScreen").ActiveSelf);
        // Every matched pair was spoken: its kana or its word, never the plain right-answer sound.
        Assert.False(host.WasPlayed("Sounds/ui-correct"));
        // Counts sounds under Sounds/ except those named ui-, and expects one per pair: a list of
        // 8 pairs needs exactly 8.
        Assert.Equal(partners.Count, host.PlayedSounds.Count(p => p.ResourcePath is { } r && r.StartsWith("Sounds/", StringComparison.Ordinal)
            && !r.StartsWith("Sounds/ui-", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.ErrorsAndWarnings, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        host.RunFor(5f, 0.1f);
        Assert.False(host.Node("Canvas/GameOverScreen").ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_that_never_finds_a_pair_runs_out_of_time_and_stays_on_the_game_over_screen(string scene, string list, int perfect)
    {
        _ = (list, perfect);
        using var host = Start(scene);
        var controller = host.Component<PLVGameController>("GameController");
        // Two wrong picks cost three seconds each; then it only waits.
        var first = OpenCards(host, "FirstGroup")[0];
        // Both picks come from the first group, and partners are in the second, so they cannot
        // match.
        var wrong = OpenCards(host, "FirstGroup")[1];
        host.Click(first);
        host.Click(wrong);
        host.RunFor(controller.time, 0.1f);
        Assert.True(host.RunUntil(() => host.Node("Canvas/GameOverScreen").ActiveSelf, 60));
        Assert.Equal(PLVGameController.GameOverTitle, host.Label("Canvas/GameOverScreen/TextTitle"));
        Assert.Equal("分數 0", host.Label("Canvas/GameOverScreen/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 0", host.Label("Canvas/GameOverScreen/ScoreTexts/TextHighScore"));
        Assert.True(host.WasPlayed("Sounds/ui-timeup"));
        Assert.True(host.WasPlayed("Sounds/ui-gameover"));

        // Cards under the end screen take no pick, and nothing turns the loss into a win.
        var card = OpenCards(host, "SecondGroup")[0];
        // Press acts on the button itself instead of clicking at a position, so the end screen
        // lying over the card is not what stops the pick.
        card.GetComponent<Button>()!.Press();
        card.GetComponent<Button>()!.Press();
        host.RunFor(5f, 0.1f);
        Assert.True(host.Node("Canvas/GameOverScreen").ActiveSelf);
        Assert.False(host.Node("Canvas/VictoryScreen").ActiveSelf);
        Assert.False(host.Prefs.HasKey(scene + "HighScore"));
        Assert.Equal(scene, host.Game.Scenes.ActiveSceneName);

        // The pause key leaves for the start menu, running and unpaused.
        host.PressButton("Cancel");
        Assert.Equal("CS_StartMenu", host.Game.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void A_player_with_only_the_keyboard_plays_the_picture_level_to_the_victory_screen_and_restarts_it()
    {
        using var host = Start("CS_Game10");
        var controller = host.Component<PLVGameController>("GameController");
        var cursor = host.Node("Canvas/Board/Cursor");
        while (!controller.isGameOver)
        {
            foreach (var picture in OpenCards(host, "FirstGroup"))
            {
                var name = OpenCards(host, "SecondGroup").First(c => MatchingFixture.Shown(c) == MatchingFixture.Shown(picture));
                FocusByKeys(host, picture);
                Assert.True(cursor.ActiveSelf);
                Assert.Equal(picture.Position, cursor.Position);
                host.PressButton("Submit");
                FocusByKeys(host, name);
                host.PressButton("Submit");
            }
            Assert.True(host.RunUntil(() => OpenCards(host, "FirstGroup").Count > 0 || controller.isGameOver, 120));
        }
        Assert.True(host.RunUntil(() => host.Node("Canvas/VictoryScreen").ActiveSelf, 120));
        Assert.Equal(1300f, controller.score);

        // On the end screen the focus is on the restart button, and Return presses it.
        host.Step(2);
        Assert.Equal("ButtonRestart", host.FocusedNode?.Name);
        var loads = new List<string>();
        // Registering a recorder under the scene's own name catches the restart as a load request,
        // and the list shows that it came exactly once.
        host.Game.Scenes.Register("CS_Game10", _ => loads.Add("CS_Game10"));
        host.PressButton("Submit");
        host.RunFor(1f);
        Assert.Equal(new[] { "CS_Game10" }, loads);
    }

    /// <summary>Arrow keys until the card has the focus, the way a player steers: the longer way first, the other when that key moves nothing.</summary>
    static void FocusByKeys(HeadlessHost host, Node target)
    {
        // Each round stops at the first key that moves the focus, and 20 rounds bound the search.
        // Unless the target already has the focus, some other node must have it, because before is
        // dereferenced.
        for (int i = 0; i < 20 && host.FocusedNode != target; i++)
        {
            var before = host.FocusedNode;
            var d = target.Rect!.WorldCenter - before!.Rect!.WorldCenter;
            // Y grows upwards, and an axis off by 40 or less counts as aligned and gets no key. An
            // offset of (120, -200) tries DownArrow, then RightArrow if the focus stayed; (30,
            // -200) tries only DownArrow.
            var vertical = MathF.Abs(d.Y) > 40 ? (d.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow) : (KeyCode?)null;
            var horizontal = MathF.Abs(d.X) > 40 ? (d.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (KeyCode?)null;
            var keys = MathF.Abs(d.X) > MathF.Abs(d.Y) ? new[] { horizontal, vertical } : new[] { vertical, horizontal };
            foreach (var key in keys)
            {
                if (key is null) continue;
                host.TapKey(key.Value);
                host.Step();
                if (host.FocusedNode != before) break;
            }
        }
        Assert.True(target == host.FocusedNode, $"focus on {host.FocusedNode?.Path} {host.FocusedNode?.Rect?.WorldCenter}, wanted {target.Rect!.WorldCenter}");
    }
}
