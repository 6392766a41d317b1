/*
 * Checks how a SoundSource starts, overlaps, changes and ends its sounds. The tests load a small
 * scene in a headless host, play clips through the source, move time on and compare the source's
 * own state with the host's audio recorder. The recorder keeps two things apart: the list of
 * plays, which grows with each start, and the voices still sounding. Clip lengths and stepped
 * times are chosen together, so changing one can break the timing checks. Two further classes
 * cover plays made while a scene is still loading and plays from nodes that share a name.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Audio;

public class SoundSourceTests
{
    static readonly SoundClip Click = new("ui-click", null, 0.2f) { ResourcePath = "Sounds/ui-click" };
    static readonly SoundClip Phrase = new("konnichiha", null, 1.0f) { ResourcePath = "Sounds/konnichiha" };
    static readonly SoundClip Music = new("loop", null, 30f) { ResourcePath = "Music/loop", IsStreamed = true };

    static HeadlessHost NewHost() => new(inMemoryPreferences: true);

    /// <summary>
    /// Loads a scene with one source and returns it. The clip and flags are set after AddComponent
    /// but inside the load callback, which is early enough for PlayOnAwake to use them.
    /// </summary>
    static SoundSource AddSource(HeadlessHost host, string name = "Sound", SoundClip? clip = null, bool playOnAwake = false, bool loop = false)
    {
        SoundSource? source = null;
        host.LoadScene("Audio", s =>
        {
            var node = s.CreateNode(name);
            node.Tag = "Sound";
            source = node.AddComponent<SoundSource>();
            source.Clip = clip;
            source.PlayOnAwake = playOnAwake;
            source.Loop = loop;
        });
        return source!;
    }

    [Fact]
    public void A_source_set_to_play_on_creation_plays_its_clip_when_the_scene_loads()
    {
        using var host = NewHost();
        var source = AddSource(host, clip: Music, playOnAwake: true, loop: true);

        // No frame has been stepped yet, so the play must have started during the load itself.
        var play = Assert.Single(host.PlayedSounds);
        Assert.True(play.Is("Music/loop"));
        Assert.True(play.Loop);
        Assert.True(play.Streamed);
        Assert.False(play.OneShot);
        // 60 s is twice the length of the clip, so a play without looping would have ended.
        host.RunFor(60);
        Assert.True(source.IsPlaying); // a loop never runs out
    }

    [Fact]
    public void A_source_without_play_on_creation_stays_quiet_until_asked()
    {
        using var host = NewHost();
        var source = AddSource(host, clip: Phrase, playOnAwake: false);
        host.Step(3);
        Assert.Empty(host.PlayedSounds);
        source.Play();
        Assert.True(host.WasPlayed("Sounds/konnichiha"));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_after_its_own_length()
    {
        using var host = NewHost();
        var source = AddSource(host);

        source.PlayOneShot(Phrase);
        host.Step(6, 0.1f / 6); // 0.1 s
        source.PlayOneShot(Click);
        source.PlayOneShot(Click);
        Assert.Equal(3, host.AudioRecorder.PlayingVoiceCount);
        Assert.All(host.PlayedSounds, p => Assert.True(p.OneShot));
        Assert.Equal(2, host.PlayCount("ui-click"));

        // The clicks started at 0.1 s and end at 0.3 s. This run stops at 0.35 s, and the next one
        // at 1.35 s, past the end of the phrase.
        host.RunFor(0.25f); // the clicks (0.2 s) are over, the phrase (1 s) is not
        Assert.Equal(1, host.AudioRecorder.PlayingVoiceCount);
        Assert.True(source.IsPlaying);
        host.RunFor(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sounds_run_on_real_time_while_the_game_is_paused()
    {
        using var host = NewHost();
        var source = AddSource(host);
        host.TimeScale = 0;
        source.PlayOneShot(Click);
        // 0.3 s of real time outlasts the 0.2 s click, although game time stands at 0 throughout.
        host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.LastPlayed!.GameTime);
    }

    [Fact]
    public void Play_restarts_the_own_clip_and_leaves_one_shots_playing()
    {
        using var host = NewHost();
        var source = AddSource(host, clip: Phrase);
        source.Play();
        source.PlayOneShot(Click);
        source.Play();
        // Three starts are recorded but two voices remain: the second Play replaced the first
        // phrase, and the click was left alone.
        Assert.Equal(3, host.PlayedSounds.Count);
        Assert.Equal(2, host.AudioRecorder.PlayingVoiceCount); // the first play of the phrase was cut
    }

    [Fact]
    public void Volume_and_pitch_changes_reach_what_already_plays_one_shots_included()
    {
        using var host = NewHost();
        var source = AddSource(host, clip: Music, loop: true);
        source.Volume = 0.7f;
        source.Play();
        // The second argument scales the source volume for this play: 0.7 * 0.5 = 0.35.
        source.PlayOneShot(Phrase, 0.5f);
        var music = host.PlayedSounds[0];
        var phrase = host.PlayedSounds[1];
        Assert.Equal(0.7f, music.Volume, 4);
        Assert.Equal(0.35f, phrase.Volume, 4);

        // Volume 0 does not stop a voice. Both run on unheard, which the timing checks below
        // depend on.
        source.Volume = 0f; // the sound switch turning sound off
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0f, host.AudioRecorder.VolumeOf(music.Voice));
        Assert.Equal(0f, host.AudioRecorder.VolumeOf(phrase.Voice));

        source.Pitch = 2f;
        Assert.Equal(2f, host.AudioRecorder.PitchOf(phrase.Voice));
        // At pitch 2 the 1 s phrase lasts 0.5 s, so it is over after 0.55 s, while the looping
        // music goes on.
        host.RunFor(0.55f); // 1 s of clip at double speed
        Assert.False(host.AudioRecorder.IsPlaying(phrase.Voice));
        Assert.True(host.AudioRecorder.IsPlaying(music.Voice));
    }

    /// <summary>
    /// Values outside the range go to the nearer end: 1.5 reads back as 1 and -0.2 as 0. NaN needs
    /// its own care, because it fails both range comparisons and would slip through a simple clamp;
    /// it must read back as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volume_reads_back_limited_to_0_to_1(float set, float expected)
    {
        using var host = NewHost();
        var source = AddSource(host);
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void The_pitch_of_the_source_applies_to_one_shots_played_through_it()
    {
        using var host = NewHost();
        var source = AddSource(host);
        source.Pitch = 1.08f;
        source.PlayOneShot(Click);
        Assert.Equal(1.08f, host.LastPlayed!.Pitch);
    }

    [Fact]
    public void Stop_cuts_the_clip_and_every_one_shot()
    {
        using var host = NewHost();
        var source = AddSource(host, clip: Music, loop: true);
        source.Play();
        source.PlayOneShot(Phrase);
        // Unlike Play, which restarts only the source's own clip, Stop ends the one-shots as well.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.AudioRecorder.PlayingVoiceCount);
    }

    [Fact]
    public void Deactivation_and_scene_changes_cut_a_source_but_a_kept_node_plays_on()
    {
        using var host = NewHost();
        Node musicNode = null!;
        host.LoadScene("Menu", s =>
        {
            musicNode = s.CreateNode("Music");
            // PlayOnAwake keeps its default here, and that alone starts the music, as the test
            // does not call Play on it. The count of one at the end shows that the second load did
            // not start it again.
            var music = musicNode.AddComponent<SoundSource>();
            music.Clip = Music;
            music.Loop = true;
            var sfx = s.CreateNode("Sound").AddComponent<SoundSource>();
            sfx.PlayOnAwake = false;
        });
        // Must come before the next LoadScene, or the node would go with the old scene.
        musicNode.KeepAcrossLoads();
        var sound = host.Node("Sound").GetComponent<SoundSource>()!;
        sound.PlayOneShot(Phrase);
        host.Node("Sound").SetActive(false);
        Assert.False(sound.IsPlaying);
        host.Node("Sound").SetActive(true);
        // Played again after reactivation, so that a one-shot is sounding when the scene changes.
        // The single voice left afterwards is the music.
        sound.PlayOneShot(Phrase);

        host.LoadScene("Game", s => s.CreateNode("Empty"));
        Assert.Equal(1, host.AudioRecorder.PlayingVoiceCount);
        Assert.True(musicNode.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(1, host.PlayCount("Music/loop"));
    }

    [Fact]
    public void A_missing_clip_is_silent_and_quiet_in_the_log()
    {
        using var host = NewHost();
        // With no clip, three ways to start a sound are tried: on load, by Play and by
        // PlayOneShot. None may record a play or log anything.
        var source = AddSource(host, clip: null, playOnAwake: true);
        source.Play();
        source.PlayOneShot(null);
        Assert.Empty(host.PlayedSounds);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_says_so_once()
    {
        using var host = NewHost();
        var source = AddSource(host);
        source.Node.SetActive(false);
        source.PlayOneShot(Click);
        source.PlayOneShot(Click);
        Assert.Empty(host.PlayedSounds);
        // Two refused plays give one warning, so a sound triggered often does not flood the log.
        Assert.Single(host.Log.Warnings, l => l.Text.Contains("not active"));
    }

    [Fact]
    public void Master_volume_and_mute_scale_every_voice_without_touching_source_volumes()
    {
        using var host = NewHost();
        var source = AddSource(host, clip: Music, loop: true);
        source.Volume = 0.8f;
        source.Play();
        // The voice number is kept here because LastPlayed moves on to the click further down.
        var voice = host.LastPlayed!.Voice;

        host.Game.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.4f, host.AudioRecorder.VolumeOf(voice), 4);
        host.Game.Audio.Muted = true;
        Assert.Equal(0f, host.AudioRecorder.VolumeOf(voice));
        // A play started while muted is still recorded, with volume 0, so tests can count sounds
        // whatever the mute setting.
        source.PlayOneShot(Click);
        Assert.Equal(0f, host.LastPlayed!.Volume);
        host.Game.Audio.Muted = false;
        // Muting leaves the master volume as it was, so the voice returns to 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, host.AudioRecorder.VolumeOf(voice), 4);
        Assert.Equal(0.8f, source.Volume);
    }
}

/// <summary>Plays a click through the source found by tag when it is activated, as a sound player does.</summary>
sealed class ClickOnActivate : Component
{
    public SoundClip? clip;
    /// <summary>
    /// Each lookup may give null, and then nothing plays and no error is raised. A test using this
    /// component must therefore check that the play was recorded.
    /// </summary>
    protected internal override void OnActivate() =>
        Game.FindWithTag("Sound")?.GetComponent<SoundSource>()?.PlayOneShot(clip);
}

public class SoundSourceOrderTests
{
    static readonly SoundClip Click = new("ui-click", null, 0.2f) { ResourcePath = "Sounds/ui-click" };

    [Fact]
    public void A_component_activated_before_the_sources_node_in_the_same_load_plays_through_it_and_the_play_names_the_node()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Order", s =>
        {
            // The button is created before the sound node, so it activates first and plays through
            // a source whose own activation has not run. The clip is assigned after AddComponent
            // but still before activation.
            s.CreateNode("Button").AddComponent<ClickOnActivate>().clip = Click;
            var sound = s.CreateNode("SoundNode");
            sound.Tag = "Sound";
            sound.AddComponent<SoundSource>().PlayOnAwake = false;
        });
        var play = Assert.Single(host.PlayedSounds);
        Assert.True(play.Is("Sounds/ui-click"));
        // The play holds the node itself as well as its path, so it can be matched even where
        // names repeat.
        Assert.Same(host.Node("SoundNode"), play.Source);
        Assert.Equal("SoundNode", play.SourcePath);
        Assert.Empty(host.ErrorsAndWarnings);

        // Once the source's own activation has run, it stays the one live source of its node.
        host.Step();
        Assert.Equal(1, host.Game.Audio.ActiveSourceCount);
        host.Node("SoundNode").SetActive(false);
        Assert.Equal(0, host.Game.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Copies_that_share_a_name_are_told_apart_by_their_node()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Copies", s =>
        {
            var card = s.CreateNode("Card");
            card.AddComponent<SoundSource>().PlayOnAwake = false;
        });
        var first = host.Node("Card");
        // Both nodes are now called Card, so a name cannot tell them apart. PlaysFrom takes the
        // node, and the uneven counts, two and one, would show a mix-up.
        var second = first.Clone(null, "Card");
        second.GetComponent<SoundSource>()!.PlayOneShot(Click);
        second.GetComponent<SoundSource>()!.PlayOneShot(Click);
        first.GetComponent<SoundSource>()!.PlayOneShot(Click);
        Assert.Equal(2, host.PlaysFrom(second).Count);
        Assert.Single(host.PlaysFrom(first));
    }
}
