/*
 * Checks the calls hung on UI events: bindings made with BoundCall and added through
 * ISceneBindable, and listeners added in code. The tests build a small canvas, clone or trigger
 * its controls, then read what a Picker collected or what the host logged. Two of them follow
 * bindings through Clone, where targets and arguments inside the cloned node move to the copy and
 * those outside stay as they are.
 */
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

/// <summary>Stands for a game component whose operation a tile's button is bound to.</summary>
sealed class Picker : Component
{
    public List<Node> picked = new();
    public void Pick(Node tile) => picked.Add(tile);
}

public class ButtonBindingTests
{
    [Fact]
    public void A_cloned_tile_keeps_its_scene_binding_aimed_at_itself_and_leaves_code_listeners_behind()
    {
        var codeCalls = 0;
        using var host = Host(canvas =>
        {
            var picker = canvas.AddComponent<Picker>();
            var grid = canvas.Box("Grid", 0, 0, 720, 200);
            var tile = grid.ButtonBox("Letter", 0, 0);
            ISceneBindable onClick = tile.GetComponent<Button>()!.OnClick;
            // The target sits on the canvas, outside the tile, while the argument is the tile
            // itself, so cloning the tile changes just the argument.
            onClick.AddSceneBinding(BoundCall.To(picker, nameof(Picker.Pick), tile));
            tile.GetComponent<Button>()!.OnClick.AddListener(() => codeCalls++);
        });
        var template = host.Node("Canvas/Grid/Letter");

        var copy = template.Clone(host.Node("Canvas/Grid"), "Letter(Clone)");
        // Moves the copy to x 300, clear of the template at 0, so that each click reaches its own
        // tile.
        copy.Rect!.AnchoredPosition = new System.Numerics.Vector2(300, 0);
        host.Step();
        Assert.True(host.Click("Canvas/Grid/Letter(Clone)"));
        Assert.True(host.Click("Canvas/Grid/Letter"));

        Assert.Equal(new[] { copy, template }, host.Component<Picker>("Canvas").picked);
        // Both tiles were clicked, yet the count is 1: the listener added in code stayed with the
        // template.
        Assert.Equal(1, codeCalls);
    }

    [Fact]
    public void Listeners_removed_during_a_click_still_run_this_time_and_a_failing_one_is_logged()
    {
        using var host = Host(canvas => canvas.ButtonBox("Card", 0, 0));
        var button = host.Component<Button>("Canvas/Card");
        var calls = new List<string>();
        // Empties the list in the middle of the first press. "third" must still run, so a press
        // works from the listeners present when it began; the second press finds none.
        button.OnClick.AddListener(() => { calls.Add("first"); button.OnClick.RemoveAllListeners(); });
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("third"));

        button.Press();
        button.Press();

        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.Equal(0, button.OnClick.ListenerCount);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("boom"));
    }
}

public class BoundCallCloneTests
{
    [Fact]
    public void A_clone_redirects_a_bound_target_and_argument_inside_it_and_keeps_those_outside()
    {
        using var host = Host(canvas =>
        {
            var board = canvas.AddComponent<Picker>();
            var card = canvas.ButtonBox("Card", 0, 0);
            var own = card.AddComponent<Picker>();
            var label = card.Child("Label");
            ISceneBindable onClick = card.GetComponent<Button>()!.OnClick;
            // Target and argument both belong to the card here, so the copy must get its own
            // Picker and Label. The next binding points at the canvas for both and must not
            // change.
            onClick.AddSceneBinding(BoundCall.To(own, nameof(Picker.Pick), label));
            onClick.AddSceneBinding(BoundCall.To(board, nameof(Picker.Pick), canvas));
        });
        var copy = host.Node("Canvas/Card").Clone(host.Node("Canvas"));
        var bindings = copy.GetComponent<Button>()!.OnClick.Bindings;
        Assert.Same(copy.GetComponent<Picker>(), bindings[0].Target);
        Assert.Same(copy.FindChild("Label"), bindings[0].Argument);
        Assert.Same(host.Component<Picker>("Canvas"), bindings[1].Target);
        Assert.Same(host.Node("Canvas"), bindings[1].Argument);

        copy.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { copy.FindChild("Label") }, copy.GetComponent<Picker>()!.picked);
        // An entry here would mean the copy's button still called the original card's Picker.
        Assert.Empty(host.Node("Canvas/Card").GetComponent<Picker>()!.picked);
        Assert.Equal(new[] { host.Node("Canvas") }, host.Component<Picker>("Canvas").picked);
    }

    [Fact]
    public void A_bound_call_that_gets_a_value_it_cannot_take_logs_both_types()
    {
        using var host = Host(canvas =>
        {
            var picker = canvas.AddComponent<Picker>();
            var slider = canvas.Box("Volume", 0, 0, 300, 40).AddComponent<Slider>();
            ((ISceneBindable)slider.OnValueChanged).AddSceneBinding(BoundCall.To(picker, nameof(Picker.Pick)));
        });
        // The binding has no argument of its own, so the slider's new float value is passed to
        // Pick, which takes a Node.
        host.Component<Slider>("Canvas/Volume").Value = 0.5f;
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("Picker.Pick takes Node; cannot pass it a float"));
    }
}
