namespace Moji.Platform;

/// <summary>An image asset. Its name is text the games compare (a picture's name is the word it shows).</summary>
public sealed class Sprite
{
    public Sprite(string name, string? filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    /// <summary>The PNG on disk, or null for a sprite made in code.</summary>
    public string? FilePath { get; }
    /// <summary>The path it was loaded by ("Images/いぬ"), or null for a sprite made in code.</summary>
    public string? ResourcePath { get; init; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Whatever the drawing backend keeps for it (a texture).</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
