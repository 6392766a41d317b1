using Moji.Desktop.Ads;
using Moji.Desktop.Audio;
using Moji.Desktop.Cli;
using Moji.Desktop.Input;
using Moji.Desktop.Logging;
using Moji.Desktop.Render;
using Moji.Desktop.Text;
using Moji.Desktop.Window;
using Moji.Platform;

namespace Moji.Desktop.App;

/// <summary>What the start-up made ready: the game with its first scene loaded and its log file,
/// the fonts (rasterised, not yet uploaded), the textures' cache (pictures decoded, not yet
/// uploaded), the input and the window's icon being decoded.</summary>
public sealed record PreparedGame(Game Game, StreamWriter? LogFile, GlyphAtlas Atlas, TextureCache Textures, RaylibInput Input, Task<Raylib_cs.Image?> Icon);

/// <summary>
/// Opening the window is most of the start-up (a fifth of a second of native work), and nothing
/// of the game needs it until the first frame is drawn. So the main thread opens it at once,
/// while a start-up thread makes the game with its devices, loads the first scene and runs its
/// first step, and further workers rasterise the fonts, open the sound device, compile the code
/// of the first frames and load SQLite for the learning record. After the window opens, the main
/// thread only uploads and draws: everything it does before is time the player waits for.
/// </summary>
public static class ParallelStartUp
{
    public static PreparedGame Run(DesktopOptions options, StartupMarks marks, float firstDelta)
    {
        // Before the window, so that its lines are caught (this loads raylib, which the window needs anyway).
        RaylibLogBridge.Install(options.Verbose);
        var setup = OnThreadOfItsOwn("start-up", () => SetUp(options, marks, firstDelta));
        marks.Mark("worker started");
        try { GameWindow.Open(options); }
        finally { DisplayCheck.ReleaseConnection(); }
        marks.Mark("window open");
        var prepared = setup.GetAwaiter().GetResult();
        WindowIcon.Apply(prepared.Icon);
        marks.Mark("game set up");
        return prepared;
    }

    /// <summary>Worker thread: the rest of the start-up, begun on more workers where it can run apart.</summary>
    static PreparedGame SetUp(DesktopOptions options, StartupMarks marks, float firstDelta)
    {
        bool heapKept = MallocTuning.Apply();
        Capture.RaylibFileGuard.Install();
        var fontLog = new Log();
        var fonts = OnThreadOfItsOwn("fonts", () => OpenFonts(ContentRoot.Resolve(options.ContentDir), fontLog));
        var helpers = OnThreadOfItsOwn("start-up helpers", () =>
        {
            var audio = RaylibAudio.BeginOpen();
            var icon = WindowIcon.BeginLoad(options.ContentDir);
            // The log's first local time reads the time zone files: tens of milliseconds, done aside.
            Task.Run(() => TimeZoneInfo.Local);
            CodeWarmUp.Start();
            Task.Run(Moji.Learning.LearningStore.WarmUp);
            return (Audio: audio, Icon: icon, Input: new RaylibInput());
        });

        var game = new Game(new GameOptions
        {
            Seed = options.Seed,
            DataDir = options.DataDir,
            ContentDir = options.ContentDir,
            NoAds = options.NoAds,
            StartScene = options.Scene ?? new GameOptions().StartScene,
        });
        if (options.QuestionList is { } list) Zelkora.QuizRun.Of(game).QuestionListOverride = list;
        // Lines the game said while it was made (a damaged preferences file) reach both sinks.
        LogSinks.ToStandardError(game.Log);
        var logFile = LogSinks.ToFile(game.Log, game.DataDir, LogSinks.Header(game));
        fontLog.AddSink(line => game.Log.Write(line.Level, line.Text));
        game.Log.Info(heapKept ? "Heap: freed memory kept for reuse (glibc trim and mmap thresholds raised)" : "Heap: the C library's defaults");

        game.App.Opener = new DesktopUrlOpener();
        DesktopAds.Attach(game, options.ShowHouseAd);
        var (audio, icon, input) = helpers.GetAwaiter().GetResult();
        game.Audio.UseBackend(new RaylibAudio(game.Log, audio));
        LoadFirstScene(game);
        // The first frame's step needs no window either. It reads no input (the window has none
        // to give yet), and it runs before the assets are looked for, so that the texts and
        // pictures its components set are ready for the first frame too.
        game.Step(firstDelta);
        game.Input.Backend = input;
        marks.Mark("first step");

        var atlas = fonts.GetAwaiter().GetResult();
        var textures = new TextureCache(game.Log);
        foreach (var scene in new[] { game.ActiveScene, game.Kept })
            if (scene is not null)
                foreach (var root in scene.Roots) PrepareAssets(root, atlas, textures);
        // Outside any catch: a font that fails to rasterise is a fault to see, not to hide.
        atlas.Flush();
        return new PreparedGame(game, logFile, atlas, textures, input, icon);
    }

    /// <summary>
    /// Work on a thread of its own: the thread pool's first task costs milliseconds to set the
    /// pool up, which the start-up's longest chain should not wait for.
    /// </summary>
    static Task<T> OnThreadOfItsOwn<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        })
        { IsBackground = true, Name = name }.Start();
        return done.Task;
    }

    /// <summary>The fonts with the start set of characters rasterised (not yet uploaded).</summary>
    static GlyphAtlas OpenFonts(string contentDir, Log log)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var atlas = GlyphAtlas.Open(FontFiles.Latin(contentDir), FontFiles.Cjk(contentDir), log, uploadTextures: false);
        atlas.Request(Codepoints.StartSet());
        atlas.Flush(reportMissing: false);
        log.Info(FormattableString.Invariant($"Fonts ready: {atlas.GlyphCount} glyphs in {sw.Elapsed.TotalMilliseconds:F1} ms"));
        return atlas;
    }

    static void LoadFirstScene(Game game)
    {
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

    static void PrepareAssets(Node node, GlyphAtlas atlas, TextureCache textures)
    {
        foreach (var c in node.Components)
        {
            switch (c)
            {
                case ImageWidget { Sprite: { } sprite }: textures.Predecode(sprite); break;
                case SpriteView { Sprite: { } sprite }: textures.Predecode(sprite); break;
                case TextLabel label: atlas.Request(label.Text); break;
                case WorldText text: atlas.Request(text.Text); break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) PrepareAssets(node.GetChild(i), atlas, textures);
    }
}
