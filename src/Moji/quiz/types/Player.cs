using Moji.Platform;

namespace Zelkora.Types;

/// <summary>A player slot of the quiz: name, score shown and earned, lives and their displays.</summary>
public sealed class Player
{
    public string name = "Player 1";
    public Node? nameText;
    /// <summary>The shown score; counts up to scoreCount. -1 marks a slot that takes no part.</summary>
    public float score;
    public float scoreCount;
    public Node? scoreText;
    public float lives = 3;
    public ImageWidget? livesBar;
    public Color color;

    public override string ToString() => $"{name}: {score} ({scoreCount}), {lives} lives";
}
