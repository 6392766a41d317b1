using System.Text;

namespace Moji.Platform;

/// <summary>
/// Reads a content text file as strict UTF-8. The lenient decoder turns bad bytes into U+FFFD,
/// so a list saved in another encoding would pass the checks and show replacement marks in play;
/// here it is an error that says where the first bad byte sits.
/// </summary>
public static class ContentText
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of the file; throws InvalidDataException naming the byte offset of invalid UTF-8.</summary>
    public static string ReadUtf8(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException($"not valid UTF-8 (bad byte at offset {start + Math.Max(0, ex.Index)})");
        }
    }
}
