namespace Moji.Platform;

/// <summary>Something with a colour that animations and colour cyclers can set (labels, images, sprites).</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>Something with a fill amount from 0 to 1 (image widgets).</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
