using System.Diagnostics;

namespace Moji.Bench.Desktop;

/// <summary>
/// Start-up to the first presented frame: the desktop program (window, fonts, game, first scene,
/// first frame) against the bare program, started alternately, each run timed from just before
/// the process starts to the first frame it reports. Medians of the runs.
/// </summary>
static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = int.Parse(Program.Option(args, "--runs", "11"));
        var scene = Program.Option(args, "--scene", "Gallery");
        var here = AppContext.BaseDirectory;
        var ours = Path.Combine(here, "Moji.Desktop.dll");
        var bare = Path.Combine(here, "Moji.Bench.Desktop.dll");
        var data = Path.Combine(Path.GetTempPath(), "moji-bench-startup");
        var oursTimes = new List<double>();
        var bareTimes = new List<double>();
        // One of each first, not counted: the disk cache and the X server warm up.
        Time(ours, ["--startup-probe", "--scene", scene, "--window-size", "720x1280", "--data-dir", data]);
        Time(bare, ["bare-startup"]);
        for (int i = 0; i < runs; i++)
        {
            bareTimes.Add(Time(bare, ["bare-startup"]));
            oursTimes.Add(Time(ours, ["--startup-probe", "--scene", scene, "--window-size", "720x1280", "--data-dir", data]));
        }
        double o = Median(oursTimes), b = Median(bareTimes);
        Console.WriteLine();
        Console.WriteLine($"Start-up to the first presented frame ({runs} runs each, medians, 720 × 1280 window)");
        Console.WriteLine();
        Console.WriteLine("| program | first frame | ratio |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine($"| bare Raylib-cs (window + the two fonts) | {b:F0} ms | 1.00 |");
        Console.WriteLine($"| Moji.Desktop --scene {scene} | {o:F0} ms | {o / b:F2} |");
        Console.WriteLine();
        Console.WriteLine("Milestones of the last desktop run (ms after the app object was made, so not counting the runtime's own start):");
        Console.WriteLine(string.Join("; ", LastMarks));
        return 0;
    }

    static readonly List<string> LastMarks = new();

    static double Time(string dll, string[] args)
    {
        LastMarks.Clear();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        long start = DateTime.UtcNow.Ticks;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string? line;
        long first = 0;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("first-frame-utc-ticks ", StringComparison.Ordinal)) first = long.Parse(line["first-frame-utc-ticks ".Length..]);
            else if (line.StartsWith("mark ", StringComparison.Ordinal)) LastMarks.Add(line["mark ".Length..]);
        p.WaitForExit();
        if (first == 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} reported no first frame:\n{err.Result}");
        return (first - start) / 10_000.0;
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
