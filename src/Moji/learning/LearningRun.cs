using System.Runtime.CompilerServices;
using Moji.Platform;

namespace Moji.Learning;

/// <summary>The answers of one played game (one scene from its start to its end screen).</summary>
public sealed class PlayedGame
{
    internal PlayedGame(Scene scene, string sceneName, GameKind? kind) { Scene = scene; SceneName = sceneName; Kind = kind; }

    internal Scene Scene { get; }
    public string SceneName { get; }
    /// <summary>The game that gave the answers; unknown for a game read back from the record.</summary>
    public GameKind? Kind { get; }
    public List<RecordedAnswer> Answers { get; } = new();

    /// <summary>The missed items, each once, in the order they were first missed, with the first wrong answer.</summary>
    public List<RecordedAnswer> Missed()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var missed = new List<RecordedAnswer>();
        foreach (var a in Answers)
            if (!a.Correct && seen.Add(a.ItemId)) missed.Add(a);
        return missed;
    }
}

public enum GameKind { Quiz, Scramble, Matching }

/// <summary>
/// The learning record of a whole run of the game, kept in <see cref="Game.RunState"/>: the record
/// and its store (opened on first use), the item catalog, the clock, and the game being played.
/// The three games report their answers here; the review screens read it.
/// </summary>
public sealed class LearningRun : IDisposable
{
    const string Key = "Moji.Learning.run";

    readonly Game _game;
    readonly ConditionalWeakTable<object, string> _tagged = new();
    LearningRecord? _record;
    LearningStore? _store;

    LearningRun(Game game, LearningClock clock)
    {
        _game = game;
        Clock = clock;
    }

    /// <summary>The run's record service; the first call makes it with the wall clock.</summary>
    public static LearningRun Of(Game game) => game.RunState.GetOrAdd(Key, () => new LearningRun(game, new LearningClock()));

    /// <summary>Puts a run with its own clock in place before anything records (tests, tools).</summary>
    public static LearningRun Install(Game game, LearningClock clock)
    {
        var run = new LearningRun(game, clock);
        game.RunState.Set(Key, run);
        return run;
    }

    public LearningClock Clock { get; }

    public ItemCatalog Catalog => ItemCatalog.For(_game.ContentDir);

    /// <summary>The record, read from the data directory on first use (in memory for a game without files).</summary>
    public LearningRecord Record
    {
        get
        {
            if (_record is not null) return _record;
            _record = new LearningRecord(Clock);
            if (!_game.Options.InMemoryPreferences)
                _store = LearningStore.Open(Path.Combine(_game.DataDir, LearningStore.FileName), _record, _game.Log);
            return _record;
        }
    }

    public LearningStore? Store { get { _ = Record; return _store; } }

    /// <summary>
    /// The game played last (or being played). Before any answer in this run, the last game in the
    /// record: its trailing answers in one scene, each within half an hour of the next.
    /// </summary>
    public PlayedGame? LastGame => _lastGame ??= RecoverLastGame();
    PlayedGame? _lastGame;

    PlayedGame? RecoverLastGame()
    {
        var all = Record.Answers;
        if (all.Count == 0 || _game.ActiveScene is not { } scene) return null;
        var last = all[^1];
        int first = all.Count - 1;
        while (first > 0 && all[first - 1].Game == last.Game && all[first].At - all[first - 1].At < TimeSpan.FromMinutes(30)) first--;
        var played = new PlayedGame(scene, last.Game, null);
        for (int i = first; i < all.Count; i++) played.Answers.Add(all[i]);
        return played;
    }

    /// <summary>Items that a practice round or the deck should play next, with the scene to come back to.</summary>
    public List<string> PracticeItems { get; } = new();

    /// <summary>Ties a question or entry that a review round made to its item.</summary>
    public void Tag(object made, string itemId) => _tagged.AddOrUpdate(made, itemId);

    public string? TagOf(object made) => _tagged.TryGetValue(made, out var id) ? id : null;

    /// <summary>Records one answer to an item in the running scene's game.</summary>
    public RecordedAnswer? Answer(GameKind kind, LearningItem? item, bool correct, string picked, LearningItem? pickedItem)
    {
        if (item is null) return null;
        var scene = _game.ActiveScene;
        var name = _game.Scenes.ActiveSceneName ?? "";
        if (scene is null) return null;
        if (_lastGame is null || _lastGame.Scene != scene) _lastGame = new PlayedGame(scene, name, kind);
        var answer = Record.Record(item.Id, correct, picked, pickedItem?.Id, name);
        _lastGame.Answers.Add(answer);
        return answer;
    }

    readonly Dictionary<string, string> _scrambleEntries = new(StringComparer.Ordinal);

    /// <summary>The entry a scrambled-word game dealt for an item in this run (a phrase with its blanks), or null.</summary>
    public string? ScrambleEntryOf(string itemId) => _scrambleEntries.TryGetValue(itemId, out var entry) ? entry : null;

    internal void RememberScrambleEntry(string itemId, string entry) => _scrambleEntries[itemId] = entry;

    // The scrambled entry already recorded (hinted) in the running scene.
    (Scene? scene, string entry) _settled;

    internal bool ScrambleSettled(string entry) => _settled.scene == _game.ActiveScene && _settled.entry == entry;
    internal void SettleScramble(string entry) => _settled = (_game.ActiveScene, entry);
    internal void ClearScramble() => _settled = default;

    public void Dispose() => _store?.Dispose();
}
