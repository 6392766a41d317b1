using System.Globalization;

namespace Moji.Platform;

/// <summary>
/// Whole numbers as label text without a new string each time: clocks and scores change their
/// labels every second or every frame while they ease, and .NET keeps ready strings only up to
/// 299. The texts of 0 to 9,999 are made together on first use (about 400 KB, a millisecond,
/// when a controller first shows its clock); others are formatted as usual.
/// </summary>
public static class NumberText
{
    const int Cached = 10_000;
    static readonly string[] Texts = Make();

    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    static string[] Make()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
