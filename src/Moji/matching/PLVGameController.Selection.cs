using Moji.Learning;
using Moji.Platform;

namespace Polvane;

// Two picks make a pair: judged, scored or penalised, and a matched kana or word is spoken.
public sealed partial class PLVGameController
{
    public const float WrongPairPenalty = 3f;

    public void SelectObject(Node selectedObject)
    {
        // An ended game takes no picks (the cards are still on screen under the end screen),
        // nor does a paused one (key navigation can reach cards under the pause screen).
        if (selectedObject is null || isGameOver || isPaused) return;

        var player = selectedObject.GetComponent<StatePlayer>();
        if (firstOfPair || firstObject is null)
        {
            player?.Play("PairSelect");
            firstObject = selectedObject;
            firstOfPair = false;
            Play(soundSelect);
            return;
        }

        var first = firstObject;
        var firstPlayer = first.GetComponent<StatePlayer>();
        if (selectedObject == first)
        {
            if (player is not null)
            {
                firstPlayer?.Play("PairIdle");
                player.Play("PairIdle");
            }
            firstOfPair = true;
            return;
        }

        bool paired = IsPair(first, selectedObject, out var word);
        GameAnswers.Matching(Game, first, selectedObject, paired);
        if (!paired)
        {
            if (player is not null)
            {
                firstPlayer?.Play("PairWrong");
                player.Play("PairWrong");
            }
            Play(soundWrong);
            timeLeft -= WrongPairPenalty;
            firstOfPair = true;
            return;
        }

        if (player is not null)
        {
            firstPlayer?.Play("PairCorrect");
            player.Play("PairCorrect");
        }
        score += bonusPerLevel;
        UpdateScore();
        Lock(first);
        Lock(selectedObject);
        Pronounce(TextOf(first, "Text"), word);
        Play(soundPronounce ?? soundCorrect);

        pairsLeft--;
        if (pairsLeft <= 0) StartSequence("LevelUp", 0.5f);
        firstOfPair = true;
    }

    /// <summary>The match rule of the pair type; word is the pair's word for the voice lookup.</summary>
    bool IsPair(Node first, Node second, out string? word)
    {
        word = null;
        if (pairsType == ImageText)
        {
            var secondText = TextOf(second, "Text");
            if (secondText is not null && string.Equals(SpriteNameOf(first), secondText, StringComparison.Ordinal)) { word = secondText; return true; }
            var firstText = TextOf(first, "Text");
            if (firstText is not null && string.Equals(SpriteNameOf(second), firstText, StringComparison.Ordinal)) { word = firstText; return true; }
            return false;
        }
        if (pairsType == TextText)
        {
            var key = TextOf(first, "Text2");
            if (key is not null && string.Equals(key, TextOf(second, "Text2"), StringComparison.Ordinal)) { word = key; return true; }
        }
        return false;
    }

    static void Lock(Node card)
    {
        if (card.GetComponent<Button>() is not { } button) return;
        button.Interactable = false;
        button.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// The kana table by the first card's text; a text in no row is looked up as a word of the
    /// vocabulary (a picture's name). With neither, the last voice stays.
    /// </summary>
    void Pronounce(string? key, string? word)
    {
        if (_kana.Find(key) is { } row)
        {
            soundPronounce = Game.Resources.Load<SoundClip>(row.Sound);
            return;
        }
        if (_words.SoundOf(word) is { } path && Game.Resources.LoadQuiet<SoundClip>(path) is { } voice)
            soundPronounce = voice;
    }

    static string? TextOf(Node card, string child) => card.FindChild(child)?.GetComponent<TextLabel>()?.Text;

    static string? SpriteNameOf(Node card) => card.FindChild("Image")?.GetComponent<ImageWidget>()?.Sprite?.Name;
}
