namespace Moji.Platform;

/// <summary>What a clip is in the mix: voices come first, music and interface sounds duck under them.</summary>
public enum SoundKind
{
    /// <summary>A clip made in code, or anything that is not a voice or music.</summary>
    Interface,
    /// <summary>Spoken Japanese: "Sounds/…" except the "ui-" sounds.</summary>
    Voice,
    /// <summary>Streamed, or under "Music/".</summary>
    Music,
}

public static class SoundKinds
{
    public static SoundKind Of(SoundClip clip)
    {
        var path = clip.ResourcePath ?? clip.Name;
        if (clip.IsStreamed || path.StartsWith("Music/", StringComparison.Ordinal)) return SoundKind.Music;
        var slash = path.LastIndexOf('/');
        var name = slash >= 0 ? path.AsSpan(slash + 1) : path.AsSpan();
        if (name.StartsWith("ui-", StringComparison.Ordinal)) return SoundKind.Interface;
        return path.StartsWith("Sounds/", StringComparison.Ordinal) ? SoundKind.Voice : SoundKind.Interface;
    }
}
