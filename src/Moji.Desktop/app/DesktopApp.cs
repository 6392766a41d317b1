using System.Diagnostics;
using Moji.Desktop.Capture;
using Moji.Desktop.Cli;
using Moji.Desktop.Logging;
using Moji.Desktop.Render;
using Moji.Desktop.Text;
using Moji.Desktop.Window;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.App;

/// <summary>
/// The desktop game: opens the window, runs the frame loop (wall clock into Game.Step, then the
/// canvas drawn letterboxed), handles F11 and F12, and on the way out unloads what it loaded.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string WindowTitle = "Moji Arcade";

    readonly DesktopOptions _options;
    readonly Game _game;
    StreamWriter? _logFile;
    GlyphAtlas? _atlas;
    Painter? _painter;
    TextureCache? _textures;
    ICanvasView? _view;
    TestPattern? _pattern;
    bool _windowOpen;

    public DesktopApp(DesktopOptions options)
    {
        _options = options;
        _game = new Game(new GameOptions
        {
            Seed = options.Seed,
            DataDir = options.DataDir,
            ContentDir = options.ContentDir,
            NoAds = options.NoAds,
            StartScene = options.Scene ?? new GameOptions().StartScene,
        });
        LogSinks.ToStandardError(_game.Log);
        _logFile = LogSinks.ToFile(_game.Log, _game.DataDir);
    }

    public Game Game => _game;

    /// <summary>Runs until the window closes or the game quits; the process exit code.</summary>
    public int Run(long processStartTimestamp)
    {
        RaylibLogBridge.Attach(_game.Log);
        OpenWindow();
        LoadFonts();
        _textures = new TextureCache(_game.Log);
        _view = StartScene();

        var clock = new FrameClock(fixedStep: _options.ScreenshotFile is not null);
        int frame = 0;
        int exitCode = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                _game.Log.Info("Window closed");
                break;
            }
            if (_game.App.QuitRequested)
            {
                _game.Log.Info("Quit requested");
                break;
            }
            var delta = clock.Next();
            _game.Step(delta);
            _pattern?.Advance(delta);
            HandleWindowKeys();

            frame++;
            bool lastFrame = _options.ScreenshotFile is not null && frame >= _options.ScreenshotFrames;
            DrawFrame(lastFrame ? _options.ScreenshotFile : TakesScreenshotNow() ? Screenshot.TimestampedPath(_game.DataDir, DateTime.Now) : null, out var saved);
            if (lastFrame)
            {
                exitCode = saved ? 0 : 1;
                break;
            }
            if (_options.StartupProbe)
            {
                // The benchmark reads this line: ticks of the wall clock when the first frame was presented.
                Console.Out.WriteLine($"first-frame-utc-ticks {DateTime.UtcNow.Ticks}");
                Console.Out.WriteLine($"first-frame-ms-since-process-start {Stopwatch.GetElapsedTime(processStartTimestamp).TotalMilliseconds:F1}");
                break;
            }
        }
        return exitCode;
    }

    void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, WindowTitle);
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(_options.Unthrottled ? 0 : 60);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    void LoadFonts()
    {
        var sw = Stopwatch.StartNew();
        _atlas = GlyphAtlas.Open(FontFiles.Latin(_game.ContentDir), FontFiles.Cjk(_game.ContentDir), _game.Log);
        _atlas.Request(Codepoints.StartSet());
        _atlas.Flush(reportMissing: false);
        _painter = new Painter(_atlas);
        _game.Log.Info($"Fonts ready: {_atlas.GlyphCount} glyphs on {_atlas.PageCount} page(s) in {sw.Elapsed.TotalMilliseconds:F1} ms");
    }

    ICanvasView StartScene()
    {
        var name = _game.Options.StartScene;
        string reason;
        try
        {
            _game.Scenes.LoadNow(name);
            reason = $"Scene {name} is loaded, but there is no UI drawing yet.";
        }
        catch (SceneLoadException ex)
        {
            _game.Log.Error(ex.Message);
            reason = $"Scene {name} could not be shown: {ex.Message}";
        }
        _pattern = new TestPattern(reason);
        return _pattern;
    }

    void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    static bool TakesScreenshotNow() => Raylib.IsKeyPressed(KeyboardKey.F12);

    void DrawFrame(string? screenshotPath, out bool saved)
    {
        saved = false;
        var atlas = _atlas!;
        var painter = _painter!;
        _view!.Prepare(atlas);
        if (atlas.HasPending)
        {
            atlas.Flush();
            _view.Prepare(atlas); // lay out again with the new glyphs
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(width, height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        painter.Begin(box);
        _view.Draw(painter);
        painter.End();
        painter.DrawBars(width, height);
        if (screenshotPath is not null) saved = Screenshot.SaveCurrentFrame(screenshotPath, _game.Log);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _textures?.Dispose();
        _atlas?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        _game.Log.Info("Moji Arcade closed");
        _logFile?.Dispose();
        _logFile = null;
    }
}
