namespace Moji.Desktop.Text;

/// <summary>
/// The code points rasterised at start-up: printable ASCII, as raylib's own font loading does.
/// Everything else (kana, kanji, hanzi, Latin-1) is rasterised when text first needs it, so
/// start-up pays only for what the first screen shows.
/// </summary>
public static class Codepoints
{
    public static int[] StartSet()
    {
        var list = new int[0x7E - 0x20 + 1];
        for (int i = 0; i < list.Length; i++) list[i] = 0x20 + i;
        return list;
    }
}
