namespace Moji.Learning;

public enum ItemKind { Kana, Word, Phrase }

public enum KanaScript { None, Hiragana, Katakana }

/// <summary>
/// One thing to learn: a kana (a row of the kana table, in one script: あ and ア are learned
/// apart), a word of the vocabulary or a phrase of the phrase table. Its Id is what the record stores.
/// </summary>
public sealed record LearningItem(
    string Id, ItemKind Kind, string Text, string Reading, string Meaning, string? Sound, string? Image, int Row, KanaScript Script)
{
    public static string KanaId(int row, KanaScript script) => $"kana:{row}:{(script == KanaScript.Katakana ? 'k' : 'h')}";
    public static string WordId(string kana) => "word:" + kana;
    public static string PhraseId(string phrase) => "phrase:" + phrase;

    /// <summary>The question a review deck asks of it, in the learner's language.</summary>
    public string Prompt => Kind switch
    {
        ItemKind.Kana => $"Which kana is “{Reading}”?",
        ItemKind.Word => $"Which word means “{Meaning}”?",
        _ => $"How do you say “{Meaning}”?",
    };
}
