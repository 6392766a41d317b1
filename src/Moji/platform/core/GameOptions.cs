namespace Moji.Platform;

/// <summary>How a game is set up: where content and data live, the seed, the ad switch.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder (scenes, prefabs, questions, Images, Sounds, ...). Found by ContentRoot when null.</summary>
    public string? ContentDir { get; set; }
    /// <summary>Where preferences, logs and screenshots go. The XDG data directory when null.</summary>
    public string? DataDir { get; set; }
    /// <summary>Keeps preferences in memory only (tests that do not care about files).</summary>
    public bool InMemoryPreferences { get; set; }
    public int? Seed { get; set; }
    public bool NoAds { get; set; }
    /// <summary>The scene the game opens with.</summary>
    public string StartScene { get; set; } = "CS_StartMenu";
}
