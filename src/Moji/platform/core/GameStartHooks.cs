namespace Moji.Platform;

/// <summary>
/// Steps that run at the end of every game's construction, once its services exist: the
/// player's stored settings are applied here, before any scene loads. Parts of the game
/// register theirs when the assembly loads.
/// </summary>
public static class GameStartHooks
{
    static readonly List<Action<Game>> Hooks = new();
    static readonly object Gate = new();

    public static void Add(Action<Game> hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (Gate) Hooks.Add(hook);
    }

    internal static void RunAll(Game game)
    {
        Action<Game>[] hooks;
        lock (Gate) hooks = Hooks.ToArray();
        foreach (var hook in hooks)
        {
            try { hook(game); }
            catch (Exception ex)
            {
                // A broken setting must not keep the game from starting.
                game.Log.Error($"Start-up step failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
