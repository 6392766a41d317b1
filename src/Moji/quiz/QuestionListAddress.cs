using Moji.Platform;

namespace Zelkora;

/// <summary>
/// Question list addresses. Besides http, https and file addresses, which the web fetch takes as
/// they are, "content:PATH" names a list shipped in the content folder ("content:questions/greetings.xml"):
/// it becomes the file address of that file, and a path that would leave the folder is refused.
/// </summary>
public static class QuestionListAddress
{
    public const string ContentScheme = "content:";

    /// <summary>The address to fetch, or null with the reason when a content address is refused.</summary>
    public static string? Resolve(string address, string contentDir, out string error)
    {
        error = "";
        if (!address.StartsWith(ContentScheme, StringComparison.OrdinalIgnoreCase)) return address;
        var path = address[ContentScheme.Length..];
        if (!ResourcePath.IsSafe(path, out var problem) || ResourcePath.Under(contentDir, path) is not { } full)
        {
            error = $"Invalid content address: {(problem.Length > 0 ? problem : "it leaves the content folder")}";
            return null;
        }
        return new Uri(full).AbsoluteUri;
    }
}
