using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

/// <summary>
/// What the quiz keeps for a whole run of the game, across scene loads: the downloaded question
/// lists by address, and the address the command line put in place of a scene's own.
/// </summary>
public sealed class QuizRun
{
    readonly Dictionary<string, Question[]> _fromWeb = new(StringComparer.Ordinal);

    public static QuizRun Of(Game game) => game.RunState.GetOrAdd<QuizRun>();

    /// <summary>Plays this address in every quiz scene that reads its list from an address (--question-list).</summary>
    public string? QuestionListOverride { get; set; }

    /// <summary>The list downloaded from the address, or an empty array when none was stored yet.</summary>
    public Question[] Downloaded(string address) => _fromWeb.TryGetValue(address, out var list) ? list : [];

    public void StoreDownloaded(string address, Question[] questions) => _fromWeb[address] = questions;
}
