namespace Moji.Platform;

/// <summary>How an image is cut by its fill amount. None draws it whole.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Default means: left for a horizontal fill, bottom for a vertical fill
/// and top for a radial fill.
/// </summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>
/// Shows a sprite (or a plain rectangle of its colour when there is none) in its rect. Its drawn
/// colour is Color × MaterialColor × the tint of a control that targets it.
/// </summary>
public sealed class ImageWidget : UiGraphic, IFillable
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The colour of the image's material; the sound switch reads it back.</summary>
    public Color MaterialColor { get; set; } = Color.White;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1; values outside are limited.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Radial fills sweep clockwise (as seen on screen) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rect without stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
