using Raylib_cs;

namespace Moji.Bench.Desktop;

/// <summary>
/// The bare program the start-up is compared with: open a window, load the same two fonts
/// (Latin at its ASCII, CJK at kana), draw one frame with text, report the time, quit.
/// </summary>
static class BareStartup
{
    public static unsafe int Run(string[] args)
    {
        var latin = Program.Option(args, "--latin", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var cjk = Program.Option(args, "--cjk", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(720, 1280, "bare");
        var latinFont = Raylib.LoadFontEx(latin, 64, null, 0);
        var kana = new int[0x30FF - 0x3041 + 1];
        for (int i = 0; i < kana.Length; i++) kana[i] = 0x3041 + i;
        var cjkFont = Raylib.LoadFontEx(cjk, 64, kana, kana.Length);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawTextEx(latinFont, "Moji Arcade", new System.Numerics.Vector2(40, 40), 64, 0, Color.White);
        Raylib.DrawTextEx(cjkFont, "ひらがな", new System.Numerics.Vector2(40, 140), 64, 0, Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine($"first-frame-utc-ticks {DateTime.UtcNow.Ticks}");
        Raylib.UnloadFont(latinFont);
        Raylib.UnloadFont(cjkFont);
        Raylib.CloseWindow();
        return 0;
    }
}
