namespace Moji.Platform;

/// <summary>What a track animates on its target node.</summary>
public enum AnimatedProperty
{
    /// <summary>The rect's anchored position on a rect node, else the local position.</summary>
    Position,
    /// <summary>Local scale; one value scales x and y alike.</summary>
    Scale,
    /// <summary>Local rotation in degrees about z.</summary>
    Rotation,
    /// <summary>All four channels of the node's colour carrier (label, image).</summary>
    Color,
    /// <summary>Only the alpha of the colour carrier.</summary>
    Alpha,
    /// <summary>The fill amount of an image widget.</summary>
    Fill,
}

/// <summary>How values between two keys are found.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out of each key (smoothstep).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Stops on the last pose (the first, when playing backwards).</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Holds the last pose and keeps playing; a queued clip starts once it has reached its end.</summary>
    ClampForever,
}

/// <summary>
/// An animation clip: a length and tracks of keyframes, loaded from content/anim/NAME.json
/// (see AnimationClipLoader for the file format). Clips are shared data: players keep their
/// own times and targets, so one clip can run on many nodes at once.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, IReadOnlyList<AnimationTrack> tracks, WrapMode wrapMode = WrapMode.Once)
    {
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "clip length must be 0 or more");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
        Tracks = tracks.ToArray();
    }

    /// <summary>The clip's name; players add it as a state under this name by default.</summary>
    public string Name { get; set; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public WrapMode WrapMode { get; }
    public AnimationTrack[] Tracks { get; }
    /// <summary>The path it was loaded by ("anim/pop-in"), or null for a clip made in code.</summary>
    public string? ResourcePath { get; init; }

    public override string ToString() => Name;
}
