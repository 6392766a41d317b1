using System.Numerics;
using Moji.Platform;

namespace Zelkora;

public sealed partial class ZLKGameController
{
    /// <summary>Key navigation follows the last input kind: direction keys on, the pointer or a touch off.</summary>
    void UpdateInputMode()
    {
        var input = Game.Input;
        if (!keyboardControls && (input.GetAxis("Horizontal") != 0 || input.GetAxis("Vertical") != 0))
        {
            keyboardControls = true;
            if (askingQuestion && Game.Focus.Focused is null && answerObjects.Length > 0) Game.Focus.Focus(answerObjects[0]);
        }
        if (input.GetAxisRaw("Mouse X") != 0 || input.GetAxisRaw("Mouse Y") != 0 || input.GetMouseButtonDown(0) || input.TouchCount > 0)
            keyboardControls = false;
    }

    /// <summary>Pulls a zoomed-in picture back into its frame, then shows it whole.</summary>
    internal IEnumerator<Wait> RevealImage(float revealTime)
    {
        if (imageCloseupZoom <= 0 || imageObject?.Rect is not { } rect) yield break;
        while (revealTime > 0)
        {
            revealTime -= Time.DeltaTime;
            yield return Wait.NextFixedStep;
            float dt = Time.DeltaTime;
            var min = rect.OffsetMin;
            var max = rect.OffsetMax;
            rect.OffsetMin = new Vector2(GameMath.SmoothStep(min.X, 0, dt, 10f), GameMath.SmoothStep(min.Y, 0, dt, 10f));
            rect.OffsetMax = new Vector2(GameMath.SmoothStep(max.X, 0, dt, 10f), GameMath.SmoothStep(max.Y, 0, dt, 10f));
        }
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>Opens the enlarged picture of the current question (the question panel's own button).</summary>
    public void ShowLargerImage()
    {
        if (largerImageCanvas is null) return;
        largerImageCanvas.SetActive(true);
        if (CurrentQuestionOrNull?.image is { } picture)
        {
            QuizLookup.Show(largerImageCanvas.FindChild("Video"), false);
            if (largerImageCanvas.FindChild("Image") is { } image)
            {
                image.SetActive(true);
                if (image.GetComponent<ImageWidget>() is { } widget) widget.Sprite = picture;
            }
        }
    }

    /// <summary>Plays the last pronunciation again (the replay button).</summary>
    public void pronounce() => PlaySound(soundPronounce);

    /// <summary>The share button: waits for the end of the frame; nothing is taken or shared.</summary>
    public void shareScreenShot() => StartSequence(ShareAtEndOfFrame());

    static IEnumerator<Wait> ShareAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
    }
}
