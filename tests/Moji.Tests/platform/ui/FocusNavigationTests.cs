/*
 * Checks how keyboard and pad input moves the UI focus between controls and presses the focused
 * one. FocusNavigationTests uses a keypad or a row of buttons: a test sends input through the host
 * and reads FocusedNode. AutomaticFirstFocusTests starts with nothing focused, where a direction
 * key gives a control the focus unless a component such as AnswerFocuser does so in that frame or
 * the scene turns this off. PressKey and SetStick are followed by a step before the focus is read,
 * whereas TapKey is not.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class FocusNavigationTests
{
    // A 3 × 3 keypad of buttons named by row and column: R0C0 at the top left.
    static HeadlessHost Keypad(List<string>? clicks = null) => Host(canvas =>
    {
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                canvas.ButtonBox($"R{row}C{col}", 100 + col * 150, 900 - row * 150, 100, 100, clicks);
    });

    [Theory]
    [InlineData(KeyCode.RightArrow, "R1C2")]
    [InlineData(KeyCode.LeftArrow, "R1C0")]
    [InlineData(KeyCode.UpArrow, "R0C1")]
    [InlineData(KeyCode.DownArrow, "R2C1")]
    [InlineData(KeyCode.D, "R1C2")]
    [InlineData(KeyCode.S, "R2C1")]
    public void A_direction_key_moves_the_focus_to_the_nearest_control_that_way(KeyCode key, string expected)
    {
        using var host = Keypad();
        host.Game.Focus.Focus(host.Node("Canvas/R1C1"));
        host.TapKey(key);
        Assert.Equal(expected, host.FocusedNode?.Name);
    }

    [Fact]
    public void With_nothing_focused_the_first_direction_key_focuses_the_top_left_interactable_control()
    {
        using var host = Keypad();
        host.Component<Button>("Canvas/R0C0").Interactable = false;
        Assert.Null(host.FocusedNode);
        // This key only places the focus. R0C0 is disabled, so R0C1 is next in line; the second
        // press is the first to move, down to R1C1.
        host.TapKey(KeyCode.DownArrow);
        Assert.Equal("R0C1", host.FocusedNode?.Name);
        host.TapKey(KeyCode.DownArrow);
        Assert.Equal("R1C1", host.FocusedNode?.Name);
    }

    [Fact]
    public void Navigation_skips_controls_that_are_not_interactable_and_stops_at_the_edge()
    {
        using var host = Keypad();
        host.Component<Button>("Canvas/R1C1").Interactable = false;
        host.Game.Focus.Focus(host.Node("Canvas/R1C0"));

        host.TapKey(KeyCode.RightArrow);
        Assert.Equal("R1C2", host.FocusedNode?.Name);
        // Nothing lies to the right of R1C2, and the focus does not wrap round to R1C0.
        host.TapKey(KeyCode.RightArrow);
        Assert.Equal("R1C2", host.FocusedNode?.Name);
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        using var host = Host(canvas =>
        {
            for (int i = 0; i < 8; i++) canvas.ButtonBox("B" + i, 10 + i * 85, 600, 80, 80);
        });
        host.Game.Focus.Focus(host.Node("Canvas/B0"));

        host.PressKey(KeyCode.RightArrow);
        host.Step();
        Assert.Equal("B1", host.FocusedNode?.Name);
        // The press itself moved the focus once. After 0.45 s more it is still on B1, after 0.55 s
        // on B2, and a further 0.2 s brings two moves, so repeats follow each other faster than
        // the first one comes.
        host.RunFor(0.45f);
        Assert.Equal("B1", host.FocusedNode?.Name);
        host.RunFor(0.1f);
        Assert.Equal("B2", host.FocusedNode?.Name);
        host.RunFor(0.2f);
        Assert.Equal("B4", host.FocusedNode?.Name);
    }

    [Fact]
    public void The_pad_stick_navigates_like_the_keys()
    {
        using var host = Keypad();
        host.Game.Focus.Focus(host.Node("Canvas/R1C1"));
        // The stick is not quite straight up; the larger axis decides, so the slight 0.1 to the
        // right does not lead to column 2.
        host.SimInput.SetStick(new Vector2(0.1f, 0.9f));
        host.Step();
        Assert.Equal("R0C1", host.FocusedNode?.Name);
    }

    [Fact]
    public void Submit_presses_the_focused_button_and_only_when_it_is_interactable()
    {
        var clicks = new List<string>();
        using var host = Keypad(clicks);
        host.Game.Focus.Focus(host.Node("Canvas/R2C2"));

        host.PressButton("Submit");
        host.SimInput.TapPad(PadButton.A);
        host.Step();
        // From here on presses must add nothing: Space meets a disabled button, then Return finds
        // no focus. The two expected clicks come from Submit and the pad's A.
        host.Component<Button>("Canvas/R2C2").Interactable = false;
        host.TapKey(KeyCode.Space);
        host.Game.Focus.Focus(null);
        host.TapKey(KeyCode.Return);

        Assert.Equal(new[] { "R2C2", "R2C2" }, clicks);
    }

    [Fact]
    public void A_focused_node_that_is_destroyed_reads_as_no_focus()
    {
        using var host = Keypad();
        var node = host.Node("Canvas/R0C0");
        host.Game.Focus.Focus(node);
        node.Destroy();
        host.Step();
        Assert.Null(host.FocusedNode);
    }
}

/// <summary>Focuses its answer when a direction is held and nothing is focused, as a quiz does.</summary>
sealed class AnswerFocuser : Component
{
    public Node? firstAnswer;
    /// <summary>
    /// Leaves an existing focus alone, so holding a direction does not pull the focus back to the
    /// first answer.
    /// </summary>
    protected internal override void OnUpdate()
    {
        if (Game.Input.GetAxisRaw("Vertical") != 0 || Game.Input.GetAxisRaw("Horizontal") != 0)
            if (Game.Focus.Focused is null) Game.Focus.Focus(firstAnswer);
    }
}

public class AutomaticFirstFocusTests
{
    static HeadlessHost Board(bool withFocuser, bool sceneAllowsAuto = true) => UiFixture.Host(canvas =>
    {
        // Pause is highest, so the automatic choice falls on it. Answer2 lies below Answer1, so a
        // Down key that both placed and moved the focus would show up as Answer2.
        canvas.ButtonBox("Pause", 20, 1200);
        var answer = canvas.ButtonBox("Answer1", 300, 400);
        canvas.ButtonBox("Answer2", 300, 300);
        if (withFocuser) canvas.AddComponent<AnswerFocuser>().firstAnswer = answer;
        canvas.Scene!.AutoFirstFocus = sceneAllowsAuto;
    });

    [Theory]
    [InlineData(false, true, "Pause")]
    [InlineData(true, true, "Answer1")]
    [InlineData(false, false, null)]
    public void A_component_that_places_the_focus_in_that_frame_wins_and_a_scene_can_switch_it_off(bool withFocuser, bool sceneAllowsAuto, string? expected)
    {
        using var host = Board(withFocuser, sceneAllowsAuto);
        host.Step();
        host.TapKey(KeyCode.DownArrow);
        Assert.Equal(expected, host.FocusedNode?.Name);
    }

    [Fact]
    public void A_scene_file_switches_the_automatic_first_focus_off()
    {
        var dir = Path.Combine(Path.GetTempPath(), "moji-focus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // The scene holds a usable button, so the null focus checked below comes from the flag and
        // not from a lack of controls.
        File.WriteAllText(Path.Combine(dir, "scenes", "Menu.json"), """
            { "scene": "Menu", "autoFirstFocus": false,
              "nodes": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ],
                "children": [ { "name": "Play", "rect": { "pos": [0, 0], "size": [200, 80] },
                  "components": [ { "type": "ImageWidget" }, { "type": "Button" } ] } ] } ] }
            """);
        try
        {
            // Declared inside the try, so the host is disposed before finally deletes its content
            // folder.
            using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: dir);
            Assert.False(host.LoadScene("Menu").AutoFirstFocus);
            host.TapKey(KeyCode.DownArrow);
            Assert.Null(host.FocusedNode);
            // Loading the same scene name again must read this new text, where a string in place
            // of the boolean is rejected.
            File.WriteAllText(Path.Combine(dir, "scenes", "Menu.json"), """{ "scene": "Menu", "autoFirstFocus": "no", "nodes": [] }""");
            var ex = Assert.Throws<SceneLoadException>(() => host.LoadScene("Menu"));
            Assert.Contains("\"autoFirstFocus\" must be true or false", ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
