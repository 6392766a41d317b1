using Moji.Desktop.Audio;
using Moji.Desktop.Cli;
using Moji.Desktop.Logging;
using Moji.Desktop.Render;
using Moji.Desktop.Text;
using Moji.Desktop.Window;
using Moji.Platform;

namespace Moji.Desktop.App;

/// <summary>What the start-up made ready: the game with its log file, the fonts (rasterised,
/// not yet uploaded), the textures' cache and the sound device being opened.</summary>
public sealed record PreparedGame(Game Game, StreamWriter? LogFile, GlyphAtlas Atlas, TextureCache Textures, Task<bool> Audio);

/// <summary>
/// Opening the window is about a tenth of a second of native work, so meanwhile the game, its
/// fonts and the sound device are made on worker threads, the code of the first frames is
/// compiled, SQLite is loaded for the learning record (the start menu reads it on its first
/// step), and the first scene is built once (which reads its files into the caches and shows
/// which pictures to decode and which glyphs to rasterise; the real load on the main thread
/// then only assembles it).
/// </summary>
public static class ParallelStartUp
{
    public static PreparedGame Run(DesktopOptions options, StartupMarks marks)
    {
        bool heapKept = MallocTuning.Apply();
        RaylibLogBridge.Install(options.Verbose);
        Capture.RaylibFileGuard.Install();
        var audio = RaylibAudio.BeginOpen();
        var setup = Task.Run(() => SetUpGame(options));
        var icon = WindowIcon.BeginLoad(options.ContentDir);
        CodeWarmUp.Start();
        Task.Run(Moji.Learning.LearningStore.WarmUp);
        marks.Mark("threads started");
        GameWindow.Open(options);
        WindowIcon.Apply(icon);
        marks.Mark("window open");
        var prepared = setup.GetAwaiter().GetResult();
        marks.Mark("game set up");
        audio.Wait();
        marks.Mark("audio");
        prepared.Game.Log.Info(heapKept ? "Heap: freed memory kept for reuse (glibc trim and mmap thresholds raised)" : "Heap: the C library's defaults");
        return prepared with { Audio = audio };
    }

    /// <summary>Worker thread: the game, its log, the fonts, a first build of the scene.</summary>
    static PreparedGame SetUpGame(DesktopOptions options)
    {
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

        var sw = System.Diagnostics.Stopwatch.StartNew();
        var atlas = GlyphAtlas.Open(FontFiles.Latin(game.ContentDir), FontFiles.Cjk(game.ContentDir), game.Log, uploadTextures: false);
        atlas.Request(Codepoints.StartSet());
        atlas.Flush(reportMissing: false);
        game.Log.Info(FormattableString.Invariant($"Fonts ready: {atlas.GlyphCount} glyphs in {sw.Elapsed.TotalMilliseconds:F1} ms"));

        var textures = new TextureCache(game.Log);
        Scene? scene = null;
        try
        {
            scene = game.Scenes.Build(game.Options.StartScene);
        }
        catch (SceneLoadException)
        {
            // The real load on the main thread reports what is wrong and shows the test pattern.
        }
        if (scene is not null)
        {
            foreach (var root in scene.Roots) PrepareAssets(root, atlas, textures);
            scene.Discard();
        }
        // Outside any catch: a font that fails to rasterise is a fault to see, not to hide.
        atlas.Flush();
        return new PreparedGame(game, logFile, atlas, textures, Task.FromResult(false));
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
