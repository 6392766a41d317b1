using Moji.Platform;

namespace Bravetta.Types;

/// <summary>One entry of a word list: the answer, with an optional text hint and picture hint.</summary>
public sealed class WordWithHints
{
    /// <summary>A word (one letter per tile) or, with blanks, a phrase (one word per tile).</summary>
    public string? word;
    public string? textHint;
    public Sprite? imageHint;

    /// <summary>Tiles this entry deals: a phrase's word count, else its length in UTF-16 code units.</summary>
    public static int TileCount(string? word)
    {
        if (string.IsNullOrEmpty(word)) return 0;
        int blanks = 0;
        foreach (var c in word) if (c == ' ') blanks++;
        return blanks > 0 ? blanks + 1 : word.Length;
    }

    public static bool IsPhrase(string? word) => word is not null && word.Contains(' ');
}
