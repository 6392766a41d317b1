using System.Xml;

namespace Moji.Platform;

/// <summary>
/// The one way the game reads XML: no DTDs, no external resolver, so a downloaded list can
/// neither expand entities without bound nor make the game fetch or read anything else.
/// </summary>
public static class SafeXml
{
    static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = false,
        IgnoreComments = false,
        MaxCharactersInDocument = 16 * 1024 * 1024,
    };

    /// <summary>Parses a document; throws XmlException (with line and position) when it is not well formed.</summary>
    public static XmlDocument Parse(string text)
    {
        var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, Settings());
        doc.Load(reader);
        return doc;
    }

    public static bool TryParse(string text, out XmlDocument? doc, out string error)
    {
        try
        {
            doc = Parse(text);
            error = "";
            return true;
        }
        catch (XmlException ex)
        {
            doc = null;
            error = ex.Message;
            return false;
        }
    }
}
