namespace Moji.Platform;

/// <summary>
/// While an interstitial is on screen it takes every input, so the game beneath sees none. A
/// click, "Submit" or "Cancel" closes it on release, and only when the press came while the ad
/// was showing: the press that led to the ad cannot close it at once, and the release that
/// closes it never reaches the game (the back key cannot quit through it). Installed by what
/// draws the ad (the desktop's house ads); without it a shown ad takes nothing.
/// </summary>
public sealed class InterstitialCapture : IInputCapture
{
    readonly Ads _ads;
    InterstitialAd? _seen;
    bool _click, _submit, _cancel;

    public InterstitialCapture(Ads ads) => _ads = ads;

    public bool WantsInput => _ads.Showing is not null;

    public void Take(InputState input)
    {
        if (!ReferenceEquals(_seen, _ads.Showing))
        {
            _seen = _ads.Showing;
            _click = _submit = _cancel = false;
        }
        _click |= input.CapturedMouseButtonDown(0);
        _submit |= input.CapturedButtonDown("Submit");
        _cancel |= input.CapturedButtonDown("Cancel");
        bool closes = (_click && input.CapturedMouseButtonUp(0))
                      || (_submit && input.CapturedButtonUp("Submit"))
                      || (_cancel && input.CapturedButtonUp("Cancel"));
        if (closes) _ads.CloseShownAd();
    }
}
