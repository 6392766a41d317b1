using Moji.Platform;

namespace Moji.Settings;

/// <summary>
/// The short line over the banner strip that says a screen's keys, by the game the scene holds.
/// A screen that writes its own key line (a "Hint" or "Keys" label on its canvas) keeps it, and
/// this one stays empty.
/// </summary>
public sealed class KeyLine : Component
{
    public Node? label;

    public const string Quiz = "1–4 answer · arrows choose · Enter press · Esc pause";
    public const string Scramble = "Arrows move · Enter picks a tile, then its swap · Esc pause";
    public const string Matching = "Arrows move · Enter picks a card, then its pair · Esc pause";
    public const string Menu = "Arrows or pad choose · Enter open · Esc back";

    protected internal override void OnStart()
    {
        var text = label?.GetComponent<TextLabel>();
        if (text is null) return;
        text.Text = HasOwnLine() ? "" : TextFor(Game.FindWithTag("GameController"));
    }

    static string TextFor(Node? controller) =>
        controller?.GetComponent<Zelkora.ZLKGameController>() is not null ? Quiz
        : controller?.GetComponent<Bravetta.BRVGameController>() is not null ? Scramble
        : controller?.GetComponent<Polvane.PLVGameController>() is not null ? Matching
        : Menu;

    bool HasOwnLine()
    {
        var canvas = Node.Parent;
        return canvas is not null && (canvas.FindChild("Hint") is not null || canvas.FindChild("Keys") is not null);
    }
}
