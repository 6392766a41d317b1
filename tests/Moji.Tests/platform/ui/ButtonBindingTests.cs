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
            onClick.AddSceneBinding(new Action(() => picker.Pick(tile)));
            tile.GetComponent<Button>()!.OnClick.AddListener(() => codeCalls++);
        });
        var template = host.Node("Canvas/Grid/Letter");

        var copy = template.Clone(host.Node("Canvas/Grid"), "Letter(Clone)");
        copy.Rect!.AnchoredPosition = new System.Numerics.Vector2(300, 0);
        host.Step();
        Assert.True(host.Click("Canvas/Grid/Letter(Clone)"));
        Assert.True(host.Click("Canvas/Grid/Letter"));

        Assert.Equal(new[] { copy, template }, host.Component<Picker>("Canvas").picked);
        Assert.Equal(1, codeCalls);
    }

    [Fact]
    public void Listeners_removed_during_a_click_still_run_this_time_and_a_failing_one_is_logged()
    {
        using var host = Host(canvas => canvas.ButtonBox("Card", 0, 0));
        var button = host.Component<Button>("Canvas/Card");
        var calls = new List<string>();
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
