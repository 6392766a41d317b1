/*
 * Checks that Parse throws and TryParse returns false with a message for the same refused texts,
 * and that accepted text keeps its comments, entities and spaces.
 */
using System.Xml;
using Moji.Platform;

namespace Moji.Tests.Platform.Xml;

public class SafeXmlTests
{
    [Theory]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><r>&b;</r>")]
    [InlineData("<!DOCTYPE r SYSTEM \"file:///etc/passwd\"><r/>")]
    [InlineData("<r><record>")]
    [InlineData("")]
    public void Documents_with_dtds_or_broken_structure_are_refused(string text)
    {
        Assert.ThrowsAny<XmlException>(() => SafeXml.Parse(text));
        Assert.False(SafeXml.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Comments_entities_and_inner_text_survive()
    {
        var doc = SafeXml.Parse("<list><record><Question> &lt;いぬ&gt; </Question><!-- c --></record></list>");
        var record = doc.GetElementsByTagName("record")[0]!;
        // The escaped brackets come back as characters and the outer spaces stay, so callers
        // receive untrimmed text.
        Assert.Equal(" <いぬ> ", record.FirstChild!.InnerText);
        Assert.Equal(XmlNodeType.Comment, record.ChildNodes[1]!.NodeType);
    }
}
