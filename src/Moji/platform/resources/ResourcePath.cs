namespace Moji.Platform;

/// <summary>
/// Checks a resource path ("Images/いぬ") before it touches the disk: relative, forward slashes,
/// no "." or ".." segments, nothing that could name a file outside the content folder.
/// </summary>
public static class ResourcePath
{
    public static bool IsSafe(string? path, out string problem)
    {
        if (string.IsNullOrWhiteSpace(path)) { problem = "the path is empty"; return false; }
        if (path.IndexOf('\0') >= 0) { problem = "the path holds a NUL character"; return false; }
        if (path.IndexOf('\\') >= 0) { problem = "the path holds a backslash (use '/')"; return false; }
        if (path[0] == '/' || path[0] == '~' || path.IndexOf(':') >= 0 || Path.IsPathRooted(path))
        {
            problem = "the path is absolute; resource paths are relative to the content folder";
            return false;
        }
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length == 0) { problem = "the path has an empty segment"; return false; }
            if (part is "." or "..") { problem = "the path has a '.' or '..' segment"; return false; }
            if (slash < 0) break;
            start = slash + 1;
        }
        problem = "";
        return true;
    }

    /// <summary>The full file path under the content folder, or null when it would fall outside it.</summary>
    public static string? Under(string contentDir, string relativeFile)
    {
        var root = Path.GetFullPath(contentDir);
        var full = Path.GetFullPath(Path.Combine(root, relativeFile));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The last segment: the asset's name ("Images/animals/いぬ" → "いぬ").</summary>
    public static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        var name = slash < 0 ? path : path[(slash + 1)..];
        var ext = Path.GetExtension(name);
        return ext.Length > 0 && IsKnownExtension(ext) ? name[..^ext.Length] : name;
    }

    internal static bool IsKnownExtension(string ext) =>
        ext.Equals(".png", StringComparison.OrdinalIgnoreCase) || ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase)
        || ext.Equals(".wav", StringComparison.OrdinalIgnoreCase) || ext.Equals(".json", StringComparison.OrdinalIgnoreCase);
}
