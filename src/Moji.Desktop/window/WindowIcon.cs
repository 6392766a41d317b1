using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Window;

/// <summary>
/// The window's icon: the same picture as the menu entry's, beside the program in a published
/// folder or in packaging/linux beside the content folder of a source tree. It is decoded on a
/// worker thread while the window opens; a missing or broken icon leaves raylib's default.
/// </summary>
public static class WindowIcon
{
    public const string FileName = "moji-arcade.png";

    public static string? Find(string? contentDir)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(beside)) return beside;
        var content = contentDir ?? ContentRoot.Find();
        if (content is null) return null;
        var inTree = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content).TrimEnd(Path.DirectorySeparatorChar)) ?? "", "packaging", "linux", FileName);
        return File.Exists(inTree) ? inTree : null;
    }

    /// <summary>Decodes the icon (CPU only, no window needed); null when there is none.</summary>
    public static Task<Image?> BeginLoad(string? contentDir) => Task.Run<Image?>(() =>
    {
        if (Find(contentDir) is not { } path) return null;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return null;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    });

    /// <summary>Sets the decoded icon on the open window and frees it.</summary>
    public static void Apply(Task<Image?> loading)
    {
        if (loading.GetAwaiter().GetResult() is not { } image) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
