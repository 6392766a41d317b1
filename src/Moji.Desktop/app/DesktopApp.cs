using System.Diagnostics;
using Moji.Desktop.Audio;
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
/// The desktop game: opens the window, runs the frame loop (wall clock into Game.Step, then the
/// UI drawn letterboxed), handles F11 and F12, and on the way out unloads what it loaded.
/// </summary>
public sealed class WindowNotOpenedException : Exception
{
    public WindowNotOpenedException()
        : base("The window could not be opened: the display in DISPLAY or WAYLAND_DISPLAY cannot be reached, or it offers no OpenGL 3.3.") { }
}

public sealed class DesktopApp : IDisposable
{
    public const string WindowTitle = "Moji Arcade";

    readonly DesktopOptions _options;
    readonly RaylibInput _input = new();
    Game? _game;
    StreamWriter? _logFile;
    GlyphAtlas? _atlas;
    Painter? _painter;
    TextureCache? _textures;
    UiRenderer? _renderer;
    bool _windowOpen;

    public DesktopApp(DesktopOptions options) => _options = options;

    /// <summary>The game, once Start has made it.</summary>
    public Game? Game => _game;
    public UiRenderer? Renderer => _renderer;
    public Painter? Painter => _painter;

    /// <summary>
    /// Opens the window and everything that needs it, and loads the first scene. Opening the
    /// window is slow native work, so the game, the fonts and the sound device are made on worker
    /// threads meanwhile, and the first scene is built once there (which also warms up the code
    /// the first frame runs).
    /// </summary>
    public void Start()
    {
        RaylibLogBridge.Install();
        RaylibFileGuard.Install();
        var audio = RaylibAudio.BeginOpen();
        var setup = Task.Run(SetUpGame);
        CodeWarmUp.Start();
        Mark("threads started");
        OpenWindow();
        Mark("window open");
        setup.GetAwaiter().GetResult();
        Mark("game set up");
        audio.Wait();
        Mark("audio");
        var game = _game!;
        RaylibLogBridge.Attach(game.Log);
        RaylibFileGuard.AttachLog(game.Log);

        _atlas!.StartUploading();
        _painter = new Painter(_atlas);
        _renderer = new UiRenderer(_textures!);
        _input.Fit = CurrentFit();
        game.Input.Backend = _input;
        game.App.Opener = new DesktopUrlOpener();
        game.Audio.UseBackend(new RaylibAudio(game.Log, audio));
        LoadFirstScene();
        Mark("scene loaded");
    }

    readonly List<(string Name, double Ms)> _marks = new();
    readonly long _created = Stopwatch.GetTimestamp();

    void Mark(string name) => _marks.Add((name, Stopwatch.GetElapsedTime(_created).TotalMilliseconds));

    /// <summary>Worker thread: the game, its log file, the fonts (rasterised, not yet uploaded), a first build of the scene.</summary>
    void SetUpGame()
    {
        var game = new Game(new GameOptions
        {
            Seed = _options.Seed,
            DataDir = _options.DataDir,
            ContentDir = _options.ContentDir,
            NoAds = _options.NoAds,
            StartScene = _options.Scene ?? new GameOptions().StartScene,
        });
        LogSinks.ToStandardError(game.Log);
        _logFile = LogSinks.ToFile(game.Log, game.DataDir);

        var sw = Stopwatch.StartNew();
        _atlas = GlyphAtlas.Open(FontFiles.Latin(game.ContentDir), FontFiles.Cjk(game.ContentDir), game.Log, uploadTextures: false);
        _atlas.Request(Codepoints.StartSet());
        _atlas.Flush(reportMissing: false);
        game.Log.Info($"Fonts ready: {_atlas.GlyphCount} glyphs in {sw.Elapsed.TotalMilliseconds:F1} ms");

        // Building the scene once reads its files and resources into the caches, and shows which
        // pictures to decode and which glyphs to rasterise; the real load on the main thread then
        // only assembles it. Problems are reported by that load.
        _textures = new TextureCache(game.Log);
        try
        {
            var scene = game.Scenes.Build(game.Options.StartScene);
            foreach (var root in scene.Roots) PrepareAssets(root);
            _atlas.Flush();
            scene.Discard();
        }
        catch (Exception) { /* only a warm-up: the real load on the main thread reports what is wrong */ }
        _game = game;
    }

    void PrepareAssets(Node node)
    {
        foreach (var c in node.Components)
        {
            switch (c)
            {
                case ImageWidget { Sprite: { } sprite }: _textures!.Predecode(sprite); break;
                case SpriteView { Sprite: { } sprite }: _textures!.Predecode(sprite); break;
                case TextLabel label: _atlas!.Request(label.Text); break;
                case WorldText text: _atlas!.Request(text.Text); break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) PrepareAssets(node.GetChild(i));
    }

    /// <summary>Runs until the window closes or the game quits; the process exit code.</summary>
    public int Run(long processStartTimestamp)
    {
        Start();
        var game = _game!;
        var clock = new FrameClock(fixedStep: _options.ScreenshotFile is not null);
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
            Step(clock.Next());
            if (frame == 0) Mark("first step");
            frame++;

            bool lastFrame = _options.ScreenshotFile is not null && frame >= _options.ScreenshotFrames;
            string? shot = lastFrame ? _options.ScreenshotFile
                : game.Input.GetKeyDown(KeyCode.F12) ? Screenshot.TimestampedPath(game.DataDir, DateTime.Now) : null;
            bool saved = DrawFrame(shot);
            if (lastFrame) return saved ? 0 : 1;
            if (_options.StartupProbe)
            {
                Mark("first frame presented");
                foreach (var (name, ms) in _marks) Console.Out.WriteLine($"mark {ms:F1} {name}");
                // The start-up benchmark reads these lines.
                Console.Out.WriteLine($"first-frame-utc-ticks {DateTime.UtcNow.Ticks}");
                Console.Out.WriteLine($"first-frame-ms-since-process-start {Stopwatch.GetElapsedTime(processStartTimestamp).TotalMilliseconds:F1}");
                return 0;
            }
        }
    }

    /// <summary>One game frame with the given delta (window keys included); no drawing.</summary>
    public void Step(float delta)
    {
        _input.Fit = CurrentFit();
        _game!.Step(delta);
        // Through the game's input, which sees taps that begin and end between two frames.
        if (_game.Input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
    }

    void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, WindowTitle);
        // raylib returns from a failed start quietly; any window call after it would crash.
        if (!Raylib.IsWindowReady()) throw new WindowNotOpenedException();
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(_options.Unthrottled ? 0 : 60);
        if (_options.Fullscreen) ToggleFullscreen();
    }

    void ToggleFullscreen()
    {
        // Borderless windowed rather than exclusive full screen: it behaves on Linux desktops.
        Raylib.ToggleBorderlessWindowed();
        _game?.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen" : "Windowed");
    }

    void LoadFirstScene()
    {
        var game = _game!;
        var name = game.Options.StartScene;
        try
        {
            game.Scenes.LoadNow(name);
        }
        catch (SceneLoadException ex)
        {
            game.Log.Error(ex.Message);
            TestPattern.Register(game, $"Scene {name} could not be shown: {ex.Message}");
            game.Scenes.LoadNow(TestPattern.SceneName);
        }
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
        painter.End();
        painter.DrawBars(width, height);
        bool saved = screenshotPath is not null && Screenshot.SaveCurrentFrame(screenshotPath, _game!.Log);
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        _game?.Audio.Shutdown();
        _textures?.Dispose();
        _atlas?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        _game?.Log.Info("Moji Arcade closed");
        _logFile?.Dispose();
        _logFile = null;
    }
}
