using Moji.Platform;

/// <summary>
/// Shows on a level button what the player needs to know: the kind of game and the best score
/// while the level is open, or what unlocks it while locked. Follows the button's interactable
/// flag, which the level-select screen sets when it starts.
/// </summary>
public sealed class LevelButtonInfo : Component
{
    public string highScoreKey = "";
    public string kindText = "";
    public string lockedText = "";
    public Color openTextColor = new(1f, 1f, 1f, 1f);
    public Color lockedTextColor = new(0.42f, 0.42f, 0.42f, 1f);

    Button? _button;
    TextLabel? _info, _title, _number, _lock;
    bool? _shownOpen;

    protected internal override void OnStart()
    {
        _button = GetComponent<Button>();
        _info = Label("Info");
        _title = Label("Title");
        _number = Label("Number");
        _lock = Label("Lock");
        Refresh();
    }

    TextLabel? Label(string child) => Node.FindChild(child)?.GetComponent<TextLabel>();

    protected internal override void OnUpdate() => Refresh();

    void Refresh()
    {
        var open = _button is null || _button.Interactable;
        if (_shownOpen == open) return;
        _shownOpen = open;
        if (_info is not null) _info.Text = open ? OpenText() : lockedText;
        if (_lock is not null) _lock.Text = open ? "" : "LOCKED";
        var color = open ? openTextColor : lockedTextColor;
        if (_info is not null) _info.Color = color;
        if (_title is not null) _title.Color = color;
        if (_number is not null) _number.Color = color;
    }

    string OpenText()
    {
        var best = highScoreKey.Length == 0 ? 0f : Game.Prefs.GetFloat(highScoreKey, 0f);
        if (best <= 0f) return kindText;
        return kindText.Length == 0 ? "Best " + GameMath.FormatGeneral(best) : kindText + " · Best " + GameMath.FormatGeneral(best);
    }
}
