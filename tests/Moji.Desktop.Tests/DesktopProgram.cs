using System.Diagnostics;

namespace Moji.Desktop.Tests;

/// <summary>Runs the built desktop program (copied beside the tests by the project reference).</summary>
public static class DesktopProgram
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Moji.Desktop.dll");

    /// <summary>The repository's content folder, found above the test's folder.</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MojiArcade.sln"))) return dir.FullName;
            throw new InvalidOperationException("MojiArcade.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string ContentDir => Path.Combine(RepoRoot, "content");

    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>Runs the program directly (no display unless the environment has one).</summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null) =>
        Start(DotnetHost, new[] { DllPath }.Concat(args), environment);

    /// <summary>
    /// Runs the program inside a virtual X display of the given screen size; with raw, runs the
    /// given command line there instead (a script that starts the program itself).
    /// </summary>
    public static Result RunUnderXvfb(IEnumerable<string> args, int screenWidth = 1600, int screenHeight = 1600, bool raw = false,
        Action<IDictionary<string, string?>>? environment = null, TimeSpan? timeout = null)
    {
        var command = raw ? args : new[] { DotnetHost, DllPath }.Concat(args);
        return Start("xvfb-run", new[] { "-a", "-s", $"-screen 0 {screenWidth}x{screenHeight}x24" }.Concat(command), environment, timeout);
    }

    static Result Start(string file, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(90);
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        environment?.Invoke(psi.Environment);
        Process? started;
        try
        {
            started = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException(file == "xvfb-run"
                ? "xvfb-run is not installed (apt-get install xvfb xauth): the window tests need it"
                : $"{file} could not be started: is it installed and on PATH?");
        }
        using var p = started ?? throw new InvalidOperationException($"{file} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit.TotalSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static bool XvfbInstalled => OnPath("xvfb-run");

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}

/// <summary>
/// A test that opens the real window in a virtual display. Skipped, with the reason, where
/// xvfb-run (or another tool it Needs) is missing, except in CI (CI=true), where a missing tool
/// must fail the run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    string? _needs;

    public WindowFactAttribute()
    {
        if (!DesktopProgram.XvfbInstalled && !InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth): the window test needs a virtual display";
    }

    static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Another program the test runs (xdotool).</summary>
    public string? Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            if (value is not null && Skip is null && !DesktopProgram.OnPath(value) && !InCi)
                Skip = $"{value} is not installed (apt-get install {value}): the test types into the window with it";
        }
    }
}

/// <summary>
/// Window tests run one after another: two "xvfb-run -a" started at the same moment can pick the
/// same display number and one of them fails.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

