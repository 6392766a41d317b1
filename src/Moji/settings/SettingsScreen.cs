using Moji.Platform;

namespace Moji.Settings;

/// <summary>
/// The settings screen: each button flips or steps one setting, the sliders set the music and
/// sound levels (0 to 10), and every change is stored and applied at once, so the screen itself
/// already shows the new text size and palette. Its labels say the current values.
/// </summary>
public sealed class SettingsScreen : Component
{
    public Node? voiceSpeedText;
    public Node? textSizeText;
    public Node? contrastText;
    public Node? readingsText;
    public Node? musicSlider;
    public Node? soundSlider;
    public Node? musicValueText;
    public Node? soundValueText;
    public string sampleVoice = "Sounds/a";
    public string soundSourceTag = "Sound";

    static readonly string[] TextSizeNames = { "標準 Standard", "大 Large", "特大 Larger" };

    PlayerSettings _settings = new();

    public PlayerSettings Current => _settings;

    protected internal override void OnStart()
    {
        _settings = PlayerSettings.Load(Game.Prefs);
        musicSlider?.GetComponent<Slider>()?.SetValueWithoutNotify(MathF.Round(_settings.MusicLevel * 10f));
        soundSlider?.GetComponent<Slider>()?.SetValueWithoutNotify(MathF.Round(_settings.SoundLevel * 10f));
        Refresh();
    }

    public void ToggleVoiceSpeed()
    {
        Change(_settings with { VoiceSpeed = _settings.VoiceSpeed == VoiceSpeed.Slow ? VoiceSpeed.Normal : VoiceSpeed.Slow });
        PlaySample();
    }

    public void CycleTextSize() => Change(_settings with { TextSize = (_settings.TextSize + 1) % PlayerSettings.TextScales.Length });

    public void ToggleHighContrast() => Change(_settings with { HighContrast = !_settings.HighContrast });

    public void ToggleReadings() => Change(_settings with { ShowReadings = !_settings.ShowReadings });

    /// <summary>From the music slider, 0 to 10.</summary>
    public void SetMusicLevel(float tenths) => Change(_settings with { MusicLevel = Math.Clamp(tenths / 10f, 0f, 1f) });

    /// <summary>From the sound slider, 0 to 10; a sample plays at the new level.</summary>
    public void SetSoundLevel(float tenths)
    {
        Change(_settings with { SoundLevel = Math.Clamp(tenths / 10f, 0f, 1f) });
        PlaySample();
    }

    public void PlaySample()
    {
        if (string.IsNullOrEmpty(sampleVoice)) return;
        var clip = Game.Resources.Load<SoundClip>(sampleVoice);
        var source = Game.FindWithTag(soundSourceTag)?.GetComponent<SoundSource>();
        if (clip is not null && source is not null) source.PlayOneShot(clip);
    }

    void Change(PlayerSettings next)
    {
        _settings = next;
        _settings.SaveAndApply(Game);
        Refresh();
    }

    void Refresh()
    {
        SetText(voiceSpeedText, "声の速さ  " + (_settings.VoiceSpeed == VoiceSpeed.Slow ? "ゆっくり Slow" : "ふつう Normal"));
        SetText(textSizeText, "文字  " + TextSizeNames[Math.Clamp(_settings.TextSize, 0, TextSizeNames.Length - 1)]);
        SetText(contrastText, "コントラスト  " + (_settings.HighContrast ? "高 High" : "ふつう Normal"));
        SetText(readingsText, "かな表のローマ字  " + (_settings.ShowReadings ? "表示 Shown" : "非表示 Hidden"));
        SetText(musicValueText, Percent(_settings.MusicLevel));
        SetText(soundValueText, Percent(_settings.SoundLevel));
    }

    static string Percent(float level) => ((int)MathF.Round(level * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    static void SetText(Node? node, string text)
    {
        var label = node?.GetComponent<TextLabel>() ?? node?.FindChild("Text")?.GetComponent<TextLabel>();
        if (label is not null) label.Text = text;
    }
}
