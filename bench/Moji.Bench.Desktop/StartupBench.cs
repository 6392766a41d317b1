using System.Diagnostics;

namespace Moji.Bench.Desktop;

/// <summary>
/// Start-up to the first presented frame: the desktop program (window, fonts, game, first scene,
/// first frame) against the bare program, each run timed from just before the process starts to
/// the first frame it reports. Two builds of both: as built here (compiled as it runs, what
/// `dotnet run` starts) and as released (published self-contained and precompiled, what a player
/// installs). All four are started in turn, run after run; medians of the runs.
/// </summary>
static class StartupBench
{
    sealed record Timed(string Label, string Build, string[] Command)
    {
        public readonly List<double> Times = new();
        public List<string> LastMarks = new();
    }

    public static int Run(string[] args)
    {
        int runs = int.Parse(Program.Option(args, "--runs", "11"));
        var scene = Program.Option(args, "--scene", "Gallery");
        var data = Path.Combine(Path.GetTempPath(), "moji-bench-startup");
        string[] oursArgs = ["--startup-probe", "--scene", scene, "--window-size", "720x1280", "--data-dir", data];

        var here = AppContext.BaseDirectory;
        var programs = new List<Timed>
        {
            new("bare Raylib-cs (window + the two fonts)", "as built", ["dotnet", Path.Combine(here, "Moji.Bench.Desktop.dll"), "bare-startup"]),
            new($"Moji.Desktop --scene {scene}", "as built", ["dotnet", Path.Combine(here, "Moji.Desktop.dll"), .. oursArgs]),
        };
        if (!args.Contains("--no-release"))
        {
            if (ReleaseBuild.Publish() is not { } folder) return 1;
            programs.Add(new("bare Raylib-cs (window + the two fonts)", "released", [Path.Combine(folder, "Moji.Bench.Desktop"), "bare-startup"]));
            programs.Add(new($"Moji.Desktop --scene {scene}", "released", [Path.Combine(folder, "Moji.Desktop"), .. oursArgs]));
        }

        // One of each first, not counted: the disk cache and the X server warm up.
        foreach (var p in programs) Time(p);
        for (int i = 0; i < runs; i++)
            foreach (var p in programs) p.Times.Add(Time(p));

        Console.WriteLine();
        Console.WriteLine($"Start-up to the first presented frame ({runs} runs each, medians, 720 × 1280 window)");
        Console.WriteLine();
        Console.WriteLine("| program | build | first frame | ratio to bare, same build |");
        Console.WriteLine("|---|---|---:|---:|");
        foreach (var p in programs)
        {
            var bare = programs.First(b => b.Build == p.Build);
            Console.WriteLine($"| {p.Label} | {p.Build} | {Median(p.Times):F0} ms | {Median(p.Times) / Median(bare.Times):F2} |");
        }
        foreach (var p in programs.Where(p => p.LastMarks.Count > 0))
        {
            Console.WriteLine();
            Console.WriteLine($"Milestones of the last run, {p.Build} (ms after Main began, so not counting the runtime's own start):");
            Console.WriteLine(string.Join("; ", p.LastMarks));
        }
        return 0;
    }

    static double Time(Timed program)
    {
        program.LastMarks = new List<string>();
        var psi = new ProcessStartInfo(program.Command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in program.Command.Skip(1)) psi.ArgumentList.Add(a);
        long start = DateTime.UtcNow.Ticks;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string? line;
        long first = 0;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("first-frame-utc-ticks ", StringComparison.Ordinal)) first = long.Parse(line["first-frame-utc-ticks ".Length..]);
            else if (line.StartsWith("mark ", StringComparison.Ordinal)) program.LastMarks.Add(line["mark ".Length..]);
        p.WaitForExit();
        if (first == 0) throw new InvalidOperationException($"{string.Join(' ', program.Command.Take(2))} reported no first frame:\n{err.Result}");
        return (first - start) / 10_000.0;
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}

/// <summary>
/// The released build of both programs: this benchmark project published self-contained and
/// precompiled (ReadyToRun) for linux-x64, which publishes the desktop program beside it with the
/// same settings as its release profile.
/// </summary>
static class ReleaseBuild
{
    public static string? Publish()
    {
        var project = FindProject();
        if (project is null)
        {
            Console.Error.WriteLine("The released build needs the source tree (bench/Moji.Bench.Desktop not found above the benchmark); run with --no-release to time the built one only.");
            return null;
        }
        var folder = Path.Combine(Path.GetTempPath(), "moji-bench-release");
        Console.WriteLine($"Publishing the released build into {folder} ...");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-p:PublishReadyToRun=true", "-o", folder, "-nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"dotnet publish failed (exit {p.ExitCode}):\n{output.Result}{errors}");
            return null;
        }
        return folder;
    }

    static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "Moji.Bench.Desktop", "Moji.Bench.Desktop.csproj");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
