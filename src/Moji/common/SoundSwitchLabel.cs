using Moji.Platform;

namespace Moji.Common;

/// <summary>
/// Writes "ON" or "OFF" on the child "State" of a sound switch, so that the state reads as
/// words and not only as the dimmed plate.
/// </summary>
public sealed class SoundSwitchLabel : Component
{
    public string onText = "ON";
    public string offText = "OFF";
    public string statePath = "State";

    SoundSwitch? _switch;
    TextLabel? _label;
    bool? _shownOn;

    protected internal override void OnStart()
    {
        _switch = GetComponent<SoundSwitch>();
        _label = Node.FindChild(statePath)?.GetComponent<TextLabel>();
        Refresh();
    }

    protected internal override void OnUpdate() => Refresh();

    void Refresh()
    {
        if (_switch is null || _label is null) return;
        var on = _switch.IsOn;
        if (_shownOn == on) return;
        _shownOn = on;
        _label.Text = on ? onText : offText;
    }
}
