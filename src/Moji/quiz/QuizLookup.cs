/*
 * Helpers that reach scene nodes and tolerate gaps: a missing node, child or component yields null
 * or no action.
 */
using Moji.Platform;

namespace Zelkora;

/// <summary>Finding the scene objects the quiz drives by name or path.</summary>
static class QuizLookup
{
    public static T? Child<T>(Node? node, string path) where T : class => node?.FindChild(path)?.GetComponent<T>();

    public static void SetText(Node? node, string path, string text)
    {
        if (Child<TextLabel>(node, path) is { } label) label.Text = text;
    }

    /// <summary>
    /// Writes to the label on the node itself, not on a child.
    /// </summary>
    public static void SetText(Node? node, string text)
    {
        if (node?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }

    public static void Show(Node? node, bool shown) => node?.SetActive(shown);
}
