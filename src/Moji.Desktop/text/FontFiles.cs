namespace Moji.Desktop.Text;

/// <summary>Where the two fonts are: content/Fonts, else the system's copies of the same fonts.</summary>
public static class FontFiles
{
    public const string LatinFileName = "DejaVuSans.ttf";
    public const string CjkFileName = "DroidSansFallbackFull.ttf";

    static readonly string[] LatinSystemPaths = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    static readonly string[] CjkSystemPaths = { "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf" };

    public static string Latin(string contentDir) => Pick(contentDir, LatinFileName, LatinSystemPaths);
    public static string Cjk(string contentDir) => Pick(contentDir, CjkFileName, CjkSystemPaths);

    static string Pick(string contentDir, string fileName, string[] systemPaths)
    {
        var shipped = Path.Combine(contentDir, "Fonts", fileName);
        if (File.Exists(shipped)) return shipped;
        foreach (var p in systemPaths)
            if (File.Exists(p)) return p;
        return shipped; // so that the error names the file the game ships
    }
}
