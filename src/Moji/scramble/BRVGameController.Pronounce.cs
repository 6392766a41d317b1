using Moji.Common;
using Moji.Platform;

namespace Bravetta;

// Speaking the solved answer.
public sealed partial class BRVGameController
{
    /// <summary>
    /// Plays the voice of the answer on the board: the phrase table's clip, else the word's own voice
    /// from the vocabulary, else the last clip played.
    /// </summary>
    public void Pronounce()
    {
        var source = soundSource?.GetComponent<SoundSource>();
        source?.Stop();

        if (PhraseTable.Find(currentWord) is { } row)
            soundPronounce = Game.Resources.Load<SoundClip>(row.SoundPath);
        else if (WordVoices.For(Game).SoundOf(currentWord) is { } wordVoice
                 && Game.Resources.Load<SoundClip>(wordVoice) is { } clip)
            soundPronounce = clip;

        if (source is not null && soundPronounce is not null) source.PlayOneShot(soundPronounce);
    }

    /// <summary>The voice button's action.</summary>
    public void pronounce() => Pronounce();
}
