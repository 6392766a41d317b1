/*
 * Checks RunState, a store of values by key or by type that lasts as long as its game. The tests
 * follow values across scene loads, compare two hosts, watch disposal when a host ends, and read
 * values back with right and wrong types.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Core;

public class RunStateTests
{
    sealed class SharedAds { public int loads; }

    [Fact]
    public void A_value_outlives_scene_loads_and_belongs_to_its_own_game()
    {
        using var first = new HeadlessHost(inMemoryPreferences: true);
        using var second = new HeadlessHost(inMemoryPreferences: true);
        first.LoadScene("A", s => s.CreateNode("X"));
        var list = first.Game.RunState.GetOrAdd("Zelkora.questionsFromWeb", () => new List<string> { "あ" });
        first.Game.RunState.GetOrAdd<SharedAds>().loads++;

        first.LoadScene("B", s => s.CreateNode("Y"));
        Assert.Same(list, first.Game.RunState.Get<List<string>>("Zelkora.questionsFromWeb"));
        // The key exists, so the stored list must come back and not the new one the factory would
        // make.
        Assert.Same(list, first.Game.RunState.GetOrAdd("Zelkora.questionsFromWeb", () => new List<string>()));
        Assert.Equal(1, first.Game.RunState.GetOrAdd<SharedAds>().loads);

        Assert.False(second.Game.RunState.Contains("Zelkora.questionsFromWeb"));
        Assert.Null(second.Game.RunState.Get<List<string>>("Zelkora.questionsFromWeb"));
        Assert.Equal(0, second.Game.RunState.GetOrAdd<SharedAds>().loads);
    }

    sealed class FolderWriter(string folder) : IDisposable
    {
        /// <summary>
        /// Stays null until Dispose runs, so the test can tell a missing disposal from one that
        /// came too late; either fails the assertion.
        /// </summary>
        public bool? FolderThereWhenDisposed;
        public void Dispose() => FolderThereWhenDisposed = Directory.Exists(folder);
    }

    [Fact]
    public void Ending_a_host_disposes_its_values_before_their_data_folder_is_removed()
    {
        // Disposed by hand, not with using, because the checks concern the state after disposal.
        // The folder is created explicitly so that its removal can be seen.
        var host = new HeadlessHost();
        Directory.CreateDirectory(host.Game.DataDir);
        var writer = host.Game.RunState.GetOrAdd("test.writer", () => new FolderWriter(host.Game.DataDir));
        host.Dispose();
        Assert.True(writer.FolderThereWhenDisposed, "a background writer must finish while its folder is still there");
        Assert.False(Directory.Exists(host.Game.DataDir));
        Assert.Equal(0, host.Game.RunState.Count);
    }

    [Fact]
    public void Set_replaces_remove_forgets_and_reading_as_another_type_says_which()
    {
        var state = new RunState();
        state.Set("count", 2);
        state.Set("count", 3);
        Assert.True(state.TryGet<int>("count", out var n));
        Assert.Equal(3, n);
        // A missing key reads as the type's default, which looks like a stored 0; TryGet tells the
        // two apart.
        Assert.Equal(0, state.Get<int>("missing"));
        // A wrong type throws instead of giving a default, and the message names the key and both
        // types.
        var ex = Assert.Throws<InvalidOperationException>(() => state.Get<string>("count"));
        Assert.Contains("'count' holds a Int32, read as String", ex.Message);
        Assert.True(state.Remove("count"));
        Assert.False(state.TryGet<int>("count", out _));
    }
}
