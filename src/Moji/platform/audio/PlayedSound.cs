namespace Moji.Platform;

/// <summary>One play that the recording backend saw: what, how loud, how fast, when, and through which source node.</summary>
public sealed record PlayedSound(
    int Voice,
    string ClipName,
    string? ResourcePath,
    float Volume,
    float Pitch,
    bool Loop,
    bool OneShot,
    bool Streamed,
    double GameTime,
    double RealTime,
    long Frame,
    Node? Source = null)
{
    /// <summary>The path of the node whose sound source played it (copies of one node share a name, not a node).</summary>
    public string? SourcePath => Source?.Path;

    /// <summary>Whether this play is of the clip named so, by resource path ("Sounds/ui-click") or by name ("ui-click").</summary>
    public bool Is(string clip) =>
        string.Equals(ResourcePath, clip, StringComparison.Ordinal) || string.Equals(ClipName, clip, StringComparison.Ordinal);

    public override string ToString() =>
        FormattableString.Invariant($"{ResourcePath ?? ClipName} vol {Volume:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : "")}{(OneShot ? " one-shot" : "")} at {GameTime:0.###} s");
}
