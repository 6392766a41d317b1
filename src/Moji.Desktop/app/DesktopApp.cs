using Moji.Desktop.Audio;
using Moji.Desktop.Ads;
using Moji.Desktop.Capture;
using Moji.Desktop.Cli;
using Moji.Desktop.Input;
using Moji.Desktop.Logging;
using Moji.Desktop.Render;
using Moji.Desktop.Text;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.App;

/// <summary>
/// The desktop game: starts up (<see cref="ParallelStartUp"/>), runs the frame loop (wall clock
/// into Game.Step, then the UI drawn letterboxed), and on the way out unloads what it loaded.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    readonly DesktopOptions _options;
    RaylibInput? _input;
    readonly StartupMarks _marks;
    readonly FrameClock _clock;
    readonly ScreenNote _note = new();
    Game? _game;
    StreamWriter? _logFile;
    GlyphAtlas? _atlas;
    Painter? _painter;
    TextureCache? _textures;
    UiRenderer? _renderer;

    /// <param name="startedAt">when the program began (a Stopwatch timestamp), where the start-up marks count from</param>
    public DesktopApp(DesktopOptions options, long? startedAt = null)
    {
        _options = options;
        _marks = new StartupMarks(startedAt);
        _clock = new FrameClock(fixedStep: options.ScreenshotFile is not null);
    }

    /// <summary>The game, once Start has made it.</summary>
    public Game? Game => _game;
    public UiRenderer? Renderer => _renderer;
    public Painter? Painter => _painter;

    /// <summary>Opens the window and everything that needs it, with the first scene loaded and stepped once.</summary>
    public void Start()
    {
        var prepared = ParallelStartUp.Run(_options, _marks, _clock.Next());
        _input = prepared.Input;
        var game = _game = prepared.Game;
        _logFile = prepared.LogFile;
        _atlas = prepared.Atlas;
        _textures = prepared.Textures;
        RaylibLogBridge.Attach(game.Log);

        _atlas.StartUploading();
        _painter = new Painter(_atlas);
        _renderer = new UiRenderer(_textures);
        _input.Fit = CurrentFit();
        game.Log.Info(_input.ReadsRawButtons ? "Mouse buttons: read from the X server, so quick clicks count"
            : "Mouse buttons: from raylib's state (a click shorter than a frame may be missed)");
        _marks.Mark("ready to draw");
    }

    /// <summary>Runs until the window closes, the game quits or a quit signal comes; the process exit code.</summary>
    public int Run(long processStartTimestamp)
    {
        // Before the start-up, so that a SIGTERM while the window opens still ends the run cleanly.
        using var signal = new QuitSignal();
        Start();
        var game = _game!;
        // The first step ran while the window opened; the second counts from now.
        _clock.Restart();
        int frame = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                game.Log.Info("Window closed");
                return 0;
            }
            if (game.App.QuitRequested)
            {
                game.Log.Info("Quit requested");
                return 0;
            }
            if (signal.Received)
            {
                game.Log.Info("Stopped by a signal");
                return 0;
            }
            if (frame > 0) Step(_clock.Next());
            if (HotKeys.QuitPressed(game))
            {
                game.Log.Info("Quit with Ctrl+Q");
                return 0;
            }
            frame++;

            bool lastFrame = _options.ScreenshotFile is not null && frame >= _options.ScreenshotFrames;
            string? shot = lastFrame ? _options.ScreenshotFile : HotKeys.ScreenshotRequest(game);
            bool saved = DrawFrame(shot);
            if (saved)
            {
                Console.Out.WriteLine($"Screenshot saved: {Path.GetFullPath(shot!)}");
                if (!lastFrame) _note.Show($"Screenshot saved: {Path.GetFileName(shot)}");
            }
            else if (shot is not null && !lastFrame)
            {
                _note.Show("Screenshot not saved (see the log)");
            }
            if (lastFrame) return saved ? 0 : 1;
            if (_options.StartupProbe)
            {
                _marks.Mark("first frame presented");
                StartupProbeOutput.Write(Console.Out, _marks, processStartTimestamp);
                return 0;
            }
        }
    }

    /// <summary>One game frame with the given delta (window keys included); no drawing.</summary>
    public void Step(float delta)
    {
        _input!.Fit = CurrentFit();
        _game!.Step(delta);
        HotKeys.Handle(_game);
    }

    static CanvasFit CurrentFit() => CanvasFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the frame and presents it; saves it first when a path is given. True when saved.</summary>
    public bool DrawFrame(string? screenshotPath = null)
    {
        var painter = _painter!;
        _renderer!.Prepare(_game!, _atlas!);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        painter.Begin(CanvasFit.For(width, height));
        _renderer.Draw(painter);
        if (screenshotPath is null) _note.Draw(painter, _atlas!); // a picture shows the game, not the note
        painter.End();
        painter.DrawBars(width, height);
        bool saved = screenshotPath is not null && Screenshot.SaveCurrentFrame(screenshotPath, _game!.Log);
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        _game?.Audio.Shutdown();
        _input?.Dispose();
        _textures?.Dispose();
        _atlas?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        _game?.Log.Info("Moji Arcade closed");
        _logFile?.Dispose();
        _logFile = null;
    }
}
