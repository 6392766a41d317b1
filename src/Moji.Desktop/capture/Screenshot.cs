/*
 * Turns the pixels raylib has drawn so far this frame into a PNG file under a path the caller
 * picks. SaveCurrentFrame makes the folder, reads the screen back and hands the image to
 * ExportPng, which encodes and writes it. TimestampedPath only chooses a free name, so it runs
 * before the save. I/O and access errors end as a log line and false rather than an exception.
 */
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
            // GetFullPath comes first so that a bare name such as shot.png still yields a folder,
            // the working directory.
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

    /// <summary>Encodes in memory and writes the file ourselves (raylib's own file writing is switched off).</summary>
    static unsafe bool ExportPng(Image image, string path)
    {
        int size = 0;
        // The encoded bytes live in raylib's native memory, so they are released with MemFree in
        // the finally block, also when the write throws.
        byte* png;
        fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
        if (png == null || size <= 0) return false;
        try
        {
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    /// <summary>DATA_DIR/screenshots/moji-YYYYMMDD-HHMMSS.png, with -2, -3 … when taken within one second.</summary>
    public static string TimestampedPath(string dataDir, DateTime now)
    {
        var dir = Path.Combine(dataDir, "screenshots");
        var stem = "moji-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        // With stem.png and stem-2.png present, n reaches 3 and stem-3.png is returned. The name
        // is not reserved.
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}.png");
        return path;
    }
}
