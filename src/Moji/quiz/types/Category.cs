using Moji.Platform;

namespace Zelkora.Types;

/// <summary>One category of the category wheel: its slice's name, icon and colour, and its questions.</summary>
public sealed class Category : Component
{
    public string categoryName = "";
    public Sprite? categoryIcon;
    public Color categoryColor;
    public List<Question> questions = new();
    /// <summary>The slice built for this category.</summary>
    internal Node? categoryObject;

    /// <summary>Replaces the questions with those of a question list's text.</summary>
    public void LoadXml(string xmlPath)
    {
        QuestionListReader.Read(xmlPath, Game, read => questions = new List<Question>(read), int.MaxValue, out _);
    }
}
