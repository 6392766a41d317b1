namespace Moji.Platform;

/// <summary>Finds the content folder: MOJI_CONTENT, else the nearest "content" folder above the program or the working directory.</summary>
public static class ContentRoot
{
    /// <summary>The folder a game reads its content from: the one asked for, else the one found, else "content" here.</summary>
    public static string Resolve(string? asked) => asked ?? Find() ?? Path.Combine(Directory.GetCurrentDirectory(), "content");

    public static string? Find()
    {
        var fromEnv = Environment.GetEnvironmentVariable("MOJI_CONTENT");
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
        return SearchUp(AppContext.BaseDirectory) ?? SearchUp(Directory.GetCurrentDirectory());
    }

    static string? SearchUp(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }
}
