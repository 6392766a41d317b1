using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moji.Desktop.Logging;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Audio;

/// <summary>
/// The sound device through raylib. A sound is decoded once; every play of it is a voice on a
/// sound alias of its own (aliases share the samples), so one-shots overlap. Music is streamed
/// and refilled every frame. Looping sounds are restarted when they end. Voices are numbers
/// handed out here; finished ones are forgotten in Update and their aliases reused.
/// The summed mix passes a master limiter (raylib's mixed-audio processor) before it reaches the
/// device, so overlapping plays never clip.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    // raylib mixes in 32-bit float stereo; the device's rate only sets how fast the limiter recovers.
    const int DeviceChannels = 2;
    static readonly PeakLimiter Limiter = new(ceiling: 0.89f, sampleRate: 48000);
    static bool _limiterAttached;

    /// <summary>The master limiter on the device's mix (its gain shows whether it is working).</summary>
    internal static PeakLimiter MasterLimiter => Limiter;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);

    sealed class LoadedSound
    {
        public Sound Base;
        public readonly List<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    sealed class LoadedMusic
    {
        public Music Stream;
        public int Voice;
    }

    struct Voice
    {
        public LoadedSound? Sound;
        public Sound Alias;
        public LoadedMusic? Music;
        public bool Loop;
    }

    readonly Log _log;
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _ended = new();
    readonly List<LoadedSound> _sounds = new();
    readonly List<LoadedMusic> _music = new();
    int _nextVoice = 1;
    bool _open;

    readonly Task<bool>? _opening;

    /// <param name="opening">the device opened ahead on another thread (BeginOpen), or null to open it in Open</param>
    public RaylibAudio(Log log, Task<bool>? opening = null)
    {
        _log = log;
        _opening = opening;
    }

    /// <summary>
    /// Opens the sound device on a worker thread, so that the search for one (which takes a
    /// while when there is none) runs while the window opens.
    /// </summary>
    public static Task<bool> BeginOpen() => Task.Run(OpenDevice);

    static bool OpenDevice()
    {
        AlsaQuiet.Apply();
        using (RaylibLogBridge.Quiet()) Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public bool Open(out string problem)
    {
        bool ready = _opening is not null ? _opening.GetAwaiter().GetResult() : OpenDevice();
        if (!ready)
        {
            problem = "no sound device could be opened";
            return false;
        }
        _open = true;
        problem = "";
        if (!_limiterAttached)
        {
            unsafe { Raylib.AttachAudioMixedProcessor(&LimitMix); }
            _limiterAttached = true;
        }
        _log.Info("Audio device open");
        return true;
    }

    public bool Load(SoundClip clip)
    {
        if (clip.BackendHandle is LoadedSound or LoadedMusic) return true;
        if (!_open || string.IsNullOrEmpty(clip.FilePath) || !File.Exists(clip.FilePath)) return false;
        if (clip.IsStreamed)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(music)) return false;
            var loaded = new LoadedMusic { Stream = music };
            _music.Add(loaded);
            clip.BackendHandle = loaded;
        }
        else
        {
            var sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound)) return false;
            var loaded = new LoadedSound { Base = sound };
            _sounds.Add(loaded);
            clip.BackendHandle = loaded;
        }
        return true;
    }

    public int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        if (!Load(clip)) return 0;
        int id = _nextVoice++;
        if (clip.BackendHandle is LoadedMusic music)
        {
            // One stream per clip: playing it again restarts it under the new voice.
            if (music.Voice != 0) _voices.Remove(music.Voice);
            music.Stream.Looping = loop;
            Raylib.StopMusicStream(music.Stream);
            Raylib.SetMusicVolume(music.Stream, volume);
            Raylib.SetMusicPitch(music.Stream, pitch);
            Raylib.PlayMusicStream(music.Stream);
            music.Voice = id;
            _voices[id] = new Voice { Music = music, Loop = loop };
            return id;
        }
        var sound = (LoadedSound)clip.BackendHandle!;
        var alias = TakeAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        _voices[id] = new Voice { Sound = sound, Alias = alias, Loop = loop };
        return id;
    }

    static Sound TakeAlias(LoadedSound sound)
    {
        int last = sound.FreeAliases.Count - 1;
        if (last >= 0)
        {
            var alias = sound.FreeAliases[last];
            sound.FreeAliases.RemoveAt(last);
            return alias;
        }
        var made = Raylib.LoadSoundAlias(sound.Base);
        sound.AllAliases.Add(made);
        return made;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        End(v);
    }

    void End(in Voice v)
    {
        if (v.Music is { } music)
        {
            Raylib.StopMusicStream(music.Stream);
            music.Voice = 0;
        }
        else if (v.Sound is { } sound)
        {
            Raylib.StopSound(v.Alias);
            sound.FreeAliases.Add(v.Alias);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Playing(v));

    static bool Playing(in Voice v) =>
        v.Music is { } m ? Raylib.IsMusicStreamPlaying(m.Stream) : Raylib.IsSoundPlaying(v.Alias);

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Music is { } m) Raylib.SetMusicVolume(m.Stream, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Music is { } m) Raylib.SetMusicPitch(m.Stream, pitch);
        else Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void Update(float realDeltaSeconds)
    {
        foreach (var pair in _voices)
        {
            var v = pair.Value;
            if (v.Music is { } m)
            {
                Raylib.UpdateMusicStream(m.Stream);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(m.Stream)) _ended.Add(pair.Key);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else _ended.Add(pair.Key);
            }
        }
        for (int i = 0; i < _ended.Count; i++)
            if (_voices.Remove(_ended[i], out var v)) End(v);
        _ended.Clear();
    }

    public void Close()
    {
        foreach (var pair in _voices) End(pair.Value);
        _voices.Clear();
        foreach (var s in _sounds)
        {
            foreach (var alias in s.AllAliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(s.Base);
        }
        _sounds.Clear();
        foreach (var m in _music) Raylib.UnloadMusicStream(m.Stream);
        _music.Clear();
        if (_open)
        {
            if (_limiterAttached)
            {
                unsafe { Raylib.DetachAudioMixedProcessor(&LimitMix); }
                _limiterAttached = false;
            }
            Raylib.CloseAudioDevice();
            _open = false;
        }
    }
}
