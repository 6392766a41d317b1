using System.Numerics;
using Moji.Desktop.Tests.Content;
using Moji.Platform;

namespace Moji.Desktop.Tests.Window;

/// <summary>
/// The desktop program started on its start menu in a 540 × 960 window and played by xdotool, one
/// step after another: key:NAME, click:X,Y (window pixels), wait:SECONDS, shot (F12, waiting for the
/// file). Where to click comes from the same game run without a window.
/// </summary>
static class RealInputRoad
{
    public const float Scale = 0.75f; // 540 × 960 window

    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --window-size 540x960 --no-ads --seed 5 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        if [ -z "$win" ]; then kill "$pid"; wait "$pid"; echo "no window appeared" >&2; exit 90; fi
        sleep 1.5
        eval "$(xdotool getwindowgeometry --shell "$win")"
        # Keys go to the window under the pointer (no window manager): rest it on the banner strip.
        rest() { xdotool mousemove $((X + 530)) $((Y + 950)); }
        rest
        n=0
        for step in $STEPS; do
          case "$step" in
            key:*) xdotool key "${step#key:}"; sleep 0.4 ;;
            click:*) xy=${step#click:}; xdotool mousemove $((X + ${xy%,*})) $((Y + ${xy#*,})) mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.3; rest ;;
            wait:*) sleep "${step#wait:}" ;;
            shot) n=$((n + 1)); xdotool key F12
                  for i in $(seq 1 100); do [ "$(ls "$DATA"/screenshots/*.png 2>/dev/null | wc -l)" -ge "$n" ] && break; sleep 0.1; done
                  sleep 0.2 ;;
          esac
        done
        kill -TERM "$pid"
        wait "$pid"
        """;

    /// <summary>Plays the steps; the data folder is <paramref name="dir"/>/data (write preferences there first to start with progress).</summary>
    public static DrivenWindow.Outcome Play(string dir, string content, IEnumerable<string> steps) =>
        DrivenWindow.Drive(dir, Script, content, env => env["STEPS"] = string.Join(' ', steps), TimeSpan.FromMinutes(3));

    /// <summary>A click on the middle of the node, as the headless game lays it out.</summary>
    public static string Click(HeadlessHost host, string path) => Click(host.Node(path).Rect!.WorldCenter);

    public static string Click(Vector2 canvasPoint) =>
        FormattableString.Invariant($"click:{(int)(canvasPoint.X * Scale)},{(int)((1280 - canvasPoint.Y) * Scale)}");

    /// <summary>Labels of a screen the game opens later, placed by the same game without a window.</summary>
    public static List<ShownLabels.Label> LabelsOf(string content, string scene, string screen, string title, params string[] paths)
    {
        using var host = new HeadlessHost(seed: 5, inMemoryPreferences: true, contentDir: content);
        host.LoadScene(scene);
        host.Step(5);
        host.Node(screen).SetActive(true);
        // End screens get their title from the controller when they open.
        if (host.Game.FindByPath(screen + "/TextTitle")?.GetComponent<TextLabel>() is { Text.Length: 0 } label) label.Text = title;
        host.RunFor(1f);
        return ShownLabels.Find(host, paths, Scale);
    }

    /// <summary>Why labels do not show in screenshot <paramref name="shot"/> (counted from 0), one line each.</summary>
    public static IEnumerable<string> Problems(string[] shots, int shot, IEnumerable<ShownLabels.Label> labels)
    {
        var png = PngImage.Read(shots[shot]);
        foreach (var label in labels)
            if (ShownLabels.Problem(png, label) is { } p) yield return $"screenshot {shot + 1}: {p}";
    }

    /// <summary>The share of a node's plate (inset by 10 units) in the given colour, in a screenshot.</summary>
    public static double PlateShare(PngImage png, HeadlessHost host, string path, (byte, byte, byte) colour, int tolerance)
    {
        var b = host.Node(path).Rect!.WorldBounds;
        int x0 = (int)((b.X + 10) * Scale), x1 = (int)((b.XMax - 10) * Scale), y0 = (int)((1280 - b.YMax + 10) * Scale), y1 = (int)((1280 - b.Y - 10) * Scale);
        return png.Share(x0, y0, x1, y1, colour, tolerance);
    }
}
