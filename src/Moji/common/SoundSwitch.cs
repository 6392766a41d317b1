using Moji.Platform;

namespace Moji.Common;

/// <summary>
/// Switches one sound source between an on and an off volume, stores the volume under
/// <see cref="playerPref"/> at every change and shows the state on its own image: fully opaque
/// when on, half transparent otherwise. The members differ in the default tag and in whether a
/// button may call the operations (ZLKToggleSound keeps them to itself).
/// </summary>
public abstract class SoundSwitch : Component
{
    public string soundObjectTag;
    public Node? soundObject;
    public string playerPref = "SoundVolume";
    internal float currentState = 1f;
    public float volumeOn = 1f;
    public float volumeOff = 0f;

    protected SoundSwitch(string defaultSoundObjectTag) => soundObjectTag = defaultSoundObjectTag;

    /// <summary>On is exactly the on volume; anything else shows as off.</summary>
    public bool IsOn => currentState == volumeOn;

    protected internal override void OnCreate()
    {
        FindSoundObject();
        var fallback = soundObject?.GetComponent<SoundSource>() is { } source ? source.Volume : currentState;
        currentState = Game.Prefs.GetFloat(playerPref, fallback);
        ApplySound();
    }

    void FindSoundObject()
    {
        // A music node that removed itself (a later scene's copy) gives way to the kept one.
        if (soundObject is { IsDestroyed: true }) soundObject = null;
        if (soundObject is null && !string.IsNullOrEmpty(soundObjectTag))
            soundObject = Game.FindWithTag(soundObjectTag);
    }

    protected void ApplySound()
    {
        FindSoundObject();
        Game.Prefs.SetFloat(playerPref, currentState);
        if (GetComponent<ImageWidget>() is { } image)
            image.Color = image.MaterialColor.WithAlpha(IsOn ? 1f : 0.5f);
        if (soundObject?.GetComponent<SoundSource>() is { } source)
            source.Volume = currentState;
    }

    protected void ToggleState()
    {
        currentState = currentState == volumeOn ? volumeOff : volumeOn;
        ApplySound();
    }

    protected void StartSoundObject() => soundObject?.GetComponent<SoundSource>()?.Play();
}
