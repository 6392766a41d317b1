using System.Runtime.CompilerServices;
using Moji.Platform;

namespace Moji.Settings;

public enum VoiceSpeed { Normal, Slow }

/// <summary>
/// The player's settings, kept in the preferences under keys of their own (never the sound
/// switches' "SoundVolume" or "MusicVolume"), and applied to a game: voice speed, text size,
/// the high-contrast palette, readings shown or hidden, and the music and sound levels.
/// A stored value that is out of range or not a number reads as the default.
/// </summary>
public sealed record PlayerSettings
{
    public const string VoiceSpeedKey = "Settings.VoiceSpeed";
    public const string TextSizeKey = "Settings.TextSize";
    public const string HighContrastKey = "Settings.HighContrast";
    public const string ShowReadingsKey = "Settings.ShowReadings";
    public const string MusicLevelKey = "Settings.MusicLevel";
    public const string SoundLevelKey = "Settings.SoundLevel";

    /// <summary>The folder under Sounds/ of the slow voices.</summary>
    public const string SlowVoiceFolder = "slow";

    /// <summary>Text scales of the sizes 0 (standard), 1 (large) and 2 (larger).</summary>
    public static readonly float[] TextScales = { 1f, 1.15f, 1.3f };

    public VoiceSpeed VoiceSpeed { get; init; } = VoiceSpeed.Normal;
    public int TextSize { get; init; }
    public bool HighContrast { get; init; }
    public bool ShowReadings { get; init; } = true;
    public float MusicLevel { get; init; } = 1f;
    public float SoundLevel { get; init; } = 1f;

    public float TextScale => TextScales[Math.Clamp(TextSize, 0, TextScales.Length - 1)];

    public static PlayerSettings Load(Preferences prefs) => new()
    {
        VoiceSpeed = Whole(prefs, VoiceSpeedKey, 0, 1, 0) == 1 ? VoiceSpeed.Slow : VoiceSpeed.Normal,
        TextSize = Whole(prefs, TextSizeKey, 0, TextScales.Length - 1, 0),
        HighContrast = Whole(prefs, HighContrastKey, 0, 1, 0) == 1,
        ShowReadings = Whole(prefs, ShowReadingsKey, 0, 1, 1) == 1,
        MusicLevel = Level(prefs, MusicLevelKey),
        SoundLevel = Level(prefs, SoundLevelKey),
    };

    public void Save(Preferences prefs)
    {
        prefs.SetFloat(VoiceSpeedKey, VoiceSpeed == VoiceSpeed.Slow ? 1f : 0f);
        prefs.SetFloat(TextSizeKey, Math.Clamp(TextSize, 0, TextScales.Length - 1));
        prefs.SetFloat(HighContrastKey, HighContrast ? 1f : 0f);
        prefs.SetFloat(ShowReadingsKey, ShowReadings ? 1f : 0f);
        prefs.SetFloat(MusicLevelKey, Math.Clamp(MusicLevel, 0f, 1f));
        prefs.SetFloat(SoundLevelKey, Math.Clamp(SoundLevel, 0f, 1f));
    }

    public void ApplyTo(Game game)
    {
        game.Resources.VoiceVariant = VoiceSpeed == VoiceSpeed.Slow ? SlowVoiceFolder : null;
        game.Look.TextScale = TextScale;
        game.Look.HighContrast = HighContrast;
        game.Audio.MusicVolume = MusicLevel;
        game.Audio.SoundVolume = SoundLevel;
    }

    /// <summary>Stores and applies in one go, as the settings screen does at every change.</summary>
    public void SaveAndApply(Game game)
    {
        Save(game.Prefs);
        ApplyTo(game);
    }

    static int Whole(Preferences prefs, string key, int min, int max, int fallback)
    {
        float v = prefs.GetFloat(key, fallback);
        if (!float.IsFinite(v) || v != MathF.Floor(v) || v < min || v > max) return fallback;
        return (int)v;
    }

    static float Level(Preferences prefs, string key)
    {
        float v = prefs.GetFloat(key, 1f);
        return float.IsFinite(v) && v >= 0f && v <= 1f ? v : 1f;
    }

#pragma warning disable CA2255 // every game starts with the player's stored settings, before its first scene
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameStartHooks.Add(static game => Load(game.Prefs).ApplyTo(game));
}
