namespace Moji.Platform;

/// <summary>
/// Readers that turn a content XML file into a designer field's value, by the field's type
/// ({"$xml": "questions/hiragana-1.xml"} in a scene). The game registers them at start-up.
/// </summary>
public static class SceneDataReaders
{
    public delegate object XmlReader(string xmlText, string displayPath, Game game);

    static readonly Dictionary<Type, XmlReader> XmlReaders = new();

    public static void RegisterXml(Type valueType, XmlReader reader)
    {
        lock (XmlReaders) XmlReaders[valueType] = reader;
    }

    internal static XmlReader? FindXml(Type valueType)
    {
        lock (XmlReaders) return XmlReaders.TryGetValue(valueType, out var r) ? r : null;
    }
}
