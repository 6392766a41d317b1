using System.Xml;

namespace Moji.Platform;

/// <summary>
/// The one way the game reads XML: no DTDs, no external resolver, so a downloaded list can
/// neither expand entities without bound nor make the game fetch or read anything else.
/// Nesting is capped too: the parser itself copes with any depth, but walking a tree of
/// hundreds of thousands of levels (inner text, the element search) recurses until the
/// stack runs out, which ends the process where no catch reaches.
/// </summary>
public static class SafeXml
{
    /// <summary>The deepest element nesting a document may have; question lists need about five.</summary>
    public const int MaxDepth = 200;

    static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = false,
        IgnoreComments = false,
        MaxCharactersInDocument = 16 * 1024 * 1024,
    };

    /// <summary>Parses a document; throws XmlException (with line and position) when it is not well formed or nested too deep.</summary>
    public static XmlDocument Parse(string text)
    {
        CheckDepth(text);
        var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, Settings());
        doc.Load(reader);
        return doc;
    }

    // A streaming pass first: it holds one path of the tree at a time, so depth costs it nothing.
    static void CheckDepth(string text)
    {
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, Settings());
        while (reader.Read())
        {
            if (reader.Depth < MaxDepth) continue;
            var info = (IXmlLineInfo)reader;
            throw new XmlException($"Elements are nested deeper than {MaxDepth} levels.", null, info.LineNumber, info.LinePosition);
        }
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
