using Moji.Platform;
using Xunit.Abstractions;

namespace Moji.Tests.Hardening;

/// <summary>
/// Every scene in content/scenes played at random from its start, following wherever the
/// buttons lead. MOJI_RANDOM_FRAMES sets the frames per scene (the long run in the README uses
/// 20,000); MOJI_RANDOM_SEED replays one seed.
/// </summary>
public class RandomPlayTests(ITestOutputHelper output)
{
    const int FramesInCi = 1500;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot.Find()!, "scenes"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_from_each_scene_logs_no_error_or_warning_and_throws_nothing(string scene)
    {
        int seed = Setting("MOJI_RANDOM_SEED", StableSeed(scene));
        using var host = new HeadlessHost(seed: seed);
        host.LoadScene(scene);
        var player = new RandomPlayer(host, seed);
        player.Play(Setting("MOJI_RANDOM_FRAMES", FramesInCi));
        Assert.Equal(scene, player.Visited[0]);
        output.WriteLine($"seed {seed}: {string.Join(" → ", player.Visited)}");
    }

    // The same seed for a scene on every run and machine (string.GetHashCode differs per process).
    static int StableSeed(string scene)
    {
        int h = 17;
        foreach (var c in scene) h = unchecked(h * 31 + c);
        return h & 0x7FFFFFFF;
    }
}
