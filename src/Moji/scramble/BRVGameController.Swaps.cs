using System.Numerics;
using Moji.Learning;
using Moji.Platform;

namespace Bravetta;

// Picking and swapping tiles, the word check, the next entry and the hint button.
public sealed partial class BRVGameController
{
    public const int SwapMoves = 20;

    public int iterations;

    /// <summary>The click action of every tile, with the tile's own node.</summary>
    public void SelectLetter(Node source)
    {
        // While paused, too: keys can reach the tiles under the pause screen.
        if (source is null || isSwapping || isGameOver || !timeRunning || isPaused) return;

        if (letterCurrent is null)
        {
            letterCurrent = source;
            PlayClip(source, "LetterSelect");
        }
        else if (letterCurrent == source)
        {
            PlayClip(source, "LetterIdle");
            letterCurrent = null;
        }
        else
        {
            isSwapping = true;
            StartSequence(SwapLetters(letterCurrent, source.Position, source, letterCurrent.Position));
            PlayClip(letterCurrent, "LetterIdle");
            PlaySound(soundSwap);
        }
        PlaySound(soundSelect);
    }

    /// <summary>Glides the two tiles toward each other's place on fixed steps, then trades their places in the grid.</summary>
    public IEnumerator<Wait> SwapLetters(Node firstLetter, Vector3 firstTarget, Node secondLetter, Vector3 secondTarget)
    {
        iterations = SwapMoves;
        yield return Wait.NextFixedStep;
        while (true)
        {
            float t = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
            Glide(firstLetter, firstTarget, t);
            Glide(secondLetter, secondTarget, t);
            iterations--;
            if (iterations <= 0) break;
            yield return Wait.NextFixedStep;
        }

        if (!firstLetter.IsDestroyed && !secondLetter.IsDestroyed)
        {
            int secondIndex = secondLetter.SiblingIndex;
            secondLetter.SetSiblingIndex(firstLetter.SiblingIndex);
            firstLetter.SetSiblingIndex(secondIndex);
            lettersGrid?.GetComponent<GridLayout>()?.SetDirty();
        }

        letterCurrent = null;
        isSwapping = false;
        StartSequence(CheckWord());
    }

    static void Glide(Node tile, Vector3 target, float t)
    {
        if (tile.IsDestroyed) return;
        var p = tile.Position;
        tile.Position = new Vector3(p.X + (target.X - p.X) * t, p.Y + (target.Y - p.Y) * t, target.Z);
    }

    /// <summary>Reads the board after a swap; a solved board speaks, scores, locks and freezes the game.</summary>
    public IEnumerator<Wait> CheckWord()
    {
        if (ReadBoard() != currentWord) yield break;
        _solved = true;
        GameAnswers.ScrambleSolved(Game, completeWord, currentWord);

        var source = soundSource?.GetComponent<SoundSource>();
        if (source is not null && source.Volume > 0f) Pronounce();
        PlaySound(soundCorrect);
        buttonHint?.Node.SetActive(false);
        if (lettersGrid is not null)
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                var tile = lettersGrid.GetChild(i);
                if (tile.ActiveSelf && tile.GetComponent<Button>() is { } b) b.Interactable = false;
            }
        ChangeScore(bonusPerLevel * hintBonusLossCount);
        hintBonusLossCount = 1;
        PlaySound(soundCorrect);

        var player = letterDefault?.GetComponent<ClipPlayer>();
        var correct = player?.GetClip("LetterCorrect");
        yield return Wait.Seconds(player is not null && correct is not null ? correct.Length : 0.5f);

        isPaused = true;
        Time.TimeScale = 0f;
        SetQuestionButton("ButtonVoice", true);
        SetQuestionButton("ButtonNext", true);
    }

    /// <summary>Clears the solved board and deals the next entry, levelling up after a full level.</summary>
    public void NextQuestion()
    {
        isPaused = false;
        Time.TimeScale = 1f;
        SetQuestionButton("ButtonVoice", false);
        SetQuestionButton("ButtonShare", false);
        SetQuestionButton("ButtonNext", false);
        buttonHint?.Node.SetActive(true);
        soundSource?.GetComponent<SoundSource>()?.Stop();
        if (textHintObject is not null) PlayClip(textHintObject.Node, "HintOutro");
        if (imageHintObject is not null) PlayClip(imageHintObject.Node, "HintOutro");

        letterDefault?.SetActive(false);
        if (lettersGrid is not null)
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                var child = lettersGrid.GetChild(i);
                if (child == letterDefault) continue;
                // Hidden at once: destruction waits for the end of the frame, and the next deal reads the board before that.
                child.SetActive(false);
                child.Destroy();
            }

        wordsCount++;
        if (wordsCount > wordsPerLevel)
        {
            wordsCount = 1;
            StartSequence("LevelUp", 0f);
        }
        else StartSequence("UpdateLevel");
    }

    /// <summary>Trades 15 seconds of the clock for the answer, once per entry.</summary>
    public void ShowHint()
    {
        timeLeft -= HintCost;
        GameAnswers.ScrambleHinted(Game, completeWord);
        if (textHintObject is not null)
        {
            var before = textHintObject.Text ?? "";
            textHintObject.Text = before.Length == 0 ? completeWord : before + " = " + completeWord;
            // With hints hidden at the start the label is hidden too: show what the time bought.
            SetHintLabelShown(true);
        }
        if (_dealtImageHint) SetHintPictureShown(true);
        buttonHint?.Node.SetActive(false);
    }
}
