namespace Moji.Platform;

/// <summary>What the game played, read from the recording audio backend.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>The recording backend that the headless game plays into.</summary>
    public RecordingAudioBackend AudioRecorder =>
        Game.Audio.Recording ?? throw new InvalidOperationException("the game does not play into a recording audio backend");

    /// <summary>Every play so far, oldest first.</summary>
    public IReadOnlyList<PlayedSound> PlayedSounds => AudioRecorder.Played;

    public PlayedSound? LastPlayed => PlayedSounds.Count == 0 ? null : PlayedSounds[^1];

    /// <summary>Whether a clip played, by resource path ("Sounds/ui-click") or name ("ui-click").</summary>
    public bool WasPlayed(string clip) => PlayCount(clip) > 0;

    public int PlayCount(string clip)
    {
        int n = 0;
        foreach (var p in PlayedSounds)
            if (p.Is(clip)) n++;
        return n;
    }

    /// <summary>The plays of one clip, oldest first.</summary>
    public List<PlayedSound> PlaysOf(string clip)
    {
        var list = new List<PlayedSound>();
        foreach (var p in PlayedSounds)
            if (p.Is(clip)) list.Add(p);
        return list;
    }

    /// <summary>The plays through the sound source of one node (copies share a name, so this takes the node).</summary>
    public List<PlayedSound> PlaysFrom(Node source)
    {
        var list = new List<PlayedSound>();
        foreach (var p in PlayedSounds)
            if (p.Source == source) list.Add(p);
        return list;
    }

    /// <summary>Forgets the plays so far (voices that play go on).</summary>
    public void ClearPlayedSounds() => AudioRecorder.Clear();
}
