using Moji.Platform;

namespace Zelkora;

/// <summary>Finding the scene objects the quiz drives by name or path.</summary>
static class QuizLookup
{
    /// <summary>An active node by name, or by a path whose first part is an active node's name ("TimerIcon/Bar").</summary>
    public static Node? Find(Game game, string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return game.Find(path);
        var first = game.Find(path[..slash]);
        var node = first?.FindChild(path[(slash + 1)..]);
        return node is { ActiveInHierarchy: true } ? node : null;
    }

    public static T? Child<T>(Node? node, string path) where T : class => node?.FindChild(path)?.GetComponent<T>();

    public static void SetText(Node? node, string path, string text)
    {
        if (Child<TextLabel>(node, path) is { } label) label.Text = text;
    }

    public static void SetText(Node? node, string text)
    {
        if (node?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }

    public static void Show(Node? node, bool shown) => node?.SetActive(shown);
}
