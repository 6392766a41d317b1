/*
 * Draws each scene of the shipped content in the real program and compares the picture with a
 * headless run of the same scene. One shell script makes all the screenshots first, leaving a PNG
 * and a log per scene in _dir. The test then loads each scene in a HeadlessHost, asks MainLabels
 * which labels matter and ShownLabels which of them are showing, and looks for those in the PNG.
 * Problems are gathered over all the scenes and reported together.
 */
using Bravetta;
using Moji.Platform;
using Polvane;
using Zelkora;

namespace Moji.Desktop.Tests.Content;

/// <summary>
/// Every scene of the game as the real window draws it a second in: not blank, and its main
/// labels drawn where the scene puts them, in their colours.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneScreenshotTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-scenes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Used by both the program and the headless host, along with seed 1, so that the two are
    /// compared at the same moment of play. Changing only one side would move animated labels
    /// apart.
    /// </summary>
    const int Frames = 60;

    // One virtual display for all the scenes, one program run per scene, four at a time.
    const string Script = """
        set -u
        run() {
          "$DOTNET" "$PROGRAM" --scene "$1" --window-size 720x1280 --no-ads --seed 1 --content-dir "$CONTENT" \
            --data-dir "$OUT/data-$1" --screenshot "$OUT/$1.png" --frames $FRAMES > "$OUT/$1.log" 2>&1
        }
        # A busy X server now and then refuses a connection (exit 3): such a run gets one more go.
        shoot() { run "$1"; s=$?; if [ $s -eq 3 ]; then sleep 1; run "$1"; s=$?; fi; [ $s -eq 0 ] || echo "$1: exit $s"; }
        n=0
        for scene in $SCENES; do
          shoot "$scene" &
          n=$((n + 1))
          if [ $((n % 4)) -eq 0 ]; then wait; fi
        done
        wait
        exit 0
        """;

    /// <summary>The labels a player looks at first on the scene's opening screen.</summary>
    static string[] MainLabels(HeadlessHost host, string scene)
    {
        if (scene == "CS_StartMenu") return ["Canvas/HeaderBar/Title", "Canvas/ButtonSeries1/Text", "Canvas/WheelBest/HighScore"];
        if (scene.StartsWith("CS_LevelSelect", StringComparison.Ordinal))
            return ["Canvas/HeaderBar/Title", "Canvas/Levels/Button1/Title", "Canvas/Levels/Button2/Title", "Canvas/Levels/Button2/Info"];
        // Scenes not known by name are told apart by the component on their GameController. With
        // no such node, or another kind of controller, the list is empty and the scene is only
        // checked for being close to blank.
        if (host.Game.FindByPath("GameController") is not { } controller) return [];
        // The answer depends on the host's state when it is called: the start canvas counts only
        // while it is active, otherwise the header's title is used. The host must therefore be
        // stepped first.
        if (controller.GetComponent<ZLKGameController>() is not null)
            return host.Game.FindByPath("Canvas/StartCanvas") is { ActiveInHierarchy: true }
                ? ["Canvas/StartCanvas/Title", "Canvas/StartCanvas/ButtonStart/Text"]
                : ["Canvas/Header/Title"];
        if (controller.GetComponent<BRVGameController>() is not null) return ["Overlay/StartScreen/TextTitle", "Overlay/StartScreen/ButtonStart/Text"];
        if (controller.GetComponent<PLVGameController>() is not null)
            return ["Canvas/HeaderBar/Title", "Canvas/Board/LevelPanel/LevelText", "Canvas/Board/TimerIcon/Text", "Canvas/Board/ScorePanel/ScoreText"];
        return [];
    }

    [WindowFact]
    public void Every_scene_opens_on_a_drawn_screen_with_its_main_labels_in_place()
    {
        Directory.CreateDirectory(_dir);
        var scenes = Directory.GetFiles(Path.Combine(DesktopProgram.ContentDir, "scenes"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        var script = Path.Combine(_dir, "shots.sh");
        File.WriteAllText(script, Script);
        var run = DesktopProgram.RunUnderXvfb(["bash", script], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = DesktopProgram.ContentDir;
            env["OUT"] = _dir;
            // The script splits this list at spaces, so a scene's file name must not contain one.
            env["SCENES"] = string.Join(' ', scenes);
            env["FRAMES"] = Frames.ToString();
        }, timeout: TimeSpan.FromMinutes(5));
        // The script ends with exit 0 even when a scene fails, and echoes a line such as "Gallery:
        // exit 1" instead. The program's own output goes to the logs, so anything on stdout means
        // a failed run.
        Assert.True(run.ExitCode == 0 && run.Stdout.Trim().Length == 0, run.ToString());

        var problems = new List<string>();
        foreach (var scene in scenes)
        {
            var file = Path.Combine(_dir, scene + ".png");
            if (!File.Exists(file)) { problems.Add($"{scene}: no screenshot\n{File.ReadAllText(Path.Combine(_dir, scene + ".log"))}"); continue; }
            var png = PngImage.Read(file);
            // Counted over the whole picture; fewer than 200 colours is taken as nothing much
            // drawn, and the label checks are skipped because they would only repeat that.
            if (png.DistinctColours(0, 0, png.Width, png.Height) < 200) { problems.Add($"{scene}: the screen is close to blank"); continue; }

            using var host = new HeadlessHost(seed: 1, inMemoryPreferences: true, contentDir: DesktopProgram.ContentDir);
            host.LoadScene(scene);
            host.Step(Frames);
            var main = MainLabels(host, scene);
            var shown = ShownLabels.Find(host, main);
            // A main label that is not showing is passed over as long as another one is; only a
            // scene with none of them showing is a problem.
            if (main.Length > 0 && shown.Count == 0) problems.Add($"{scene}: none of {string.Join(", ", main)} is on screen");
            // Problem gives null for a label that is drawn as expected, so only the others add a
            // line.
            foreach (var label in shown)
                if (ShownLabels.Problem(png, label) is { } problem) problems.Add($"{scene}: {problem}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(screenshots in {_dir})");
    }
}
