namespace Moji.Platform;

/// <summary>An audio asset (OGG or WAV).</summary>
public sealed class SoundClip
{
    public SoundClip(string name, string? filePath, float lengthSeconds)
    {
        Name = name;
        FilePath = filePath;
        Length = lengthSeconds;
    }

    public string Name { get; set; }
    public string? FilePath { get; }
    /// <summary>The path it was loaded by ("Sounds/ui-click"), or null for a clip made in code.</summary>
    public string? ResourcePath { get; init; }
    /// <summary>Seconds; 0 when unknown.</summary>
    public float Length { get; }
    /// <summary>Music: the desktop streams it from disk instead of decoding it whole.</summary>
    public bool IsStreamed { get; init; }
    /// <summary>Whatever the audio backend keeps for it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
