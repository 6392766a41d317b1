using System.Globalization;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Capture;

/// <summary>Saves what has been drawn this frame (call before EndDrawing) as a PNG.</summary>
public static class Screenshot
{
    public static bool SaveCurrentFrame(string path, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot not saved: the folder of {path} cannot be made ({ex.Message})");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // everything queued must be in the frame buffer
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
                log.Warning($"Screenshot {path} is saved as PNG whatever its name says");
            bool ok = ExportPng(image, path);
            if (ok) log.Info($"Screenshot saved: {path} ({image.Width} × {image.Height})");
            else log.Error($"Screenshot not saved: {path} could not be written");
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static unsafe bool ExportPng(Image image, string path)
    {
        // raylib picks the encoder by extension, so write through a .png name and move it.
        if (Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
            return Raylib.ExportImage(image, path);
        var temp = path + ".png";
        if (!Raylib.ExportImage(image, temp)) return false;
        File.Move(temp, path, overwrite: true);
        return true;
    }

    /// <summary>DATA_DIR/screenshots/moji-YYYYMMDD-HHMMSS.png, with -2, -3 … when taken within one second.</summary>
    public static string TimestampedPath(string dataDir, DateTime now)
    {
        var dir = Path.Combine(dataDir, "screenshots");
        var stem = "moji-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}.png");
        return path;
    }
}
