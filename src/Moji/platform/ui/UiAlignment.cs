namespace Moji.Platform;

/// <summary>Where content sits inside a rect: text in its label, cells in a grid.</summary>
public enum UiAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UiAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this UiAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured from the top).</summary>
    public static float FromTop(this UiAlignment a) => ((int)a / 3) * 0.5f;
}
