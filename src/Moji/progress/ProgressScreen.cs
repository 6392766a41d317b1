/*
 * Shows how well each kana is held, the best scores and this month's played days, and launches
 * line practice and the Anki export. OnStart fills scores and calendar a single time, then opens
 * the hiragana chart; after that, switching views toggles panels, and each chart switch rebuilds
 * its cells. Clicks and focus changes both go through Pick, which stores the kana in _picked.
 * PractiseLine combines that pick with _script to choose the questions it hands to the practice
 * scene.
 */
using System.Globalization;
using System.Numerics;
using Moji.Learning;
using Moji.Platform;
using Moji.Settings;

namespace Moji.Progress;

/// <summary>
/// The progress screen: the kana chart of either script coloured by the chance of recall (a
/// click or Enter plays a kana's voice and picks its line; "practise" or P starts a quiz round of
/// that line), the best score of every level with a calendar of the days with a finished level,
/// and the export of the missed and due items for Anki.
/// </summary>
public sealed class ProgressScreen : Component
{
    /// <summary>
    /// The node fields may stay unset: each use checks for null, so a missing node drops its part
    /// of the screen instead of throwing.
    /// </summary>
    public Node? chartPanel;
    public Node? cellTemplate;
    public Node? scoresPanel;
    public Node? scoresNames1;
    public Node? scoresValues1;
    public Node? scoresNames2;
    public Node? scoresValues2;
    public Node? calendarTitle;
    public Node? calendarArea;
    public Node? dayTemplate;
    public Node? statusText;
    public Node? practiseButton;
    public string soundSourceTag = "Sound";
    public string practiceScene = "CS_Practice";
    public Vector2 cellSize = new(128, 46);
    public Vector2 cellGap = new(6, 4);
    public Vector2 daySize = new(88, 44);

    /// <summary>
    /// Pairs each cloned node with its kana so that OnUpdate can turn the focused node into a pick.
    /// The clones are destroyed on the next BuildCells.
    /// </summary>
    readonly List<(Node node, KanaCell cell)> _cells = new();
    KanaScript _script = KanaScript.Hiragana;
    KanaCell? _picked;
    /// <summary>
    /// The focus seen in the last frame. Without it Pick would run every frame and overwrite other
    /// status messages, such as the export result.
    /// </summary>
    Node? _lastFocus;
    bool _showReadings = true;

    public KanaScript Script => _script;
    public KanaCell? Picked => _picked;
    public IReadOnlyList<(Node node, KanaCell cell)> Cells => _cells;

    protected internal override void OnStart()
    {
        _showReadings = PlayerSettings.Load(Game.Prefs).ShowReadings;
        // Templates are hidden here and only their clones are activated, so no blank cell or day
        // shows.
        if (cellTemplate is not null) cellTemplate.SetActive(false);
        if (dayTemplate is not null) dayTemplate.SetActive(false);
        FillScores();
        FillCalendar();
        ShowHiragana();
    }

    protected internal override void OnUpdate()
    {
        var focused = Game.Focus.Focused;
        if (!ReferenceEquals(focused, _lastFocus))
        {
            // Focus picks silently; the voice is left to the button's click handler.
            _lastFocus = focused;
            for (int i = 0; i < _cells.Count; i++)
                if (ReferenceEquals(_cells[i].node, focused)) { Pick(_cells[i].cell, play: false); break; }
        }
        if (Game.Input.GetKeyDown(KeyCode.P)) PractiseLine();
    }

    public void ShowHiragana() => ShowChart(KanaScript.Hiragana);

    public void ShowKatakana() => ShowChart(KanaScript.Katakana);

    public void ShowScores()
    {
        chartPanel?.SetActive(false);
        scoresPanel?.SetActive(true);
        practiseButton?.SetActive(false);
        SetText(statusText, "最高得分と遊んだ日 · Best scores and days played");
    }

    void ShowChart(KanaScript script)
    {
        _script = script;
        scoresPanel?.SetActive(false);
        chartPanel?.SetActive(true);
        practiseButton?.SetActive(true);
        BuildCells();
        _picked = null;
        SetText(statusText, "かなを選ぶと声が聞こえます · Pick a kana to hear it");
    }

    void BuildCells()
    {
        // Old nodes go before the null check, so a missing template or panel leaves an empty
        // chart, not stale cells.
        foreach (var (node, _) in _cells) node.Destroy();
        _cells.Clear();
        if (cellTemplate is null || chartPanel is null) return;
        var run = LearningRun.Of(Game);
        var chart = KanaChart.Build(run.Record, run.Catalog, _script, run.Clock.Now);
        foreach (var cell in chart)
        {
            var node = cellTemplate.Clone(chartPanel, "Cell " + cell.Item.Text);
            node.SetActive(true);
            var rect = node.EnsureRect();
            rect.AnchoredPosition = new Vector2(cell.Column * (cellSize.X + cellGap.X), -cell.Line * (cellSize.Y + cellGap.Y));
            rect.SizeDelta = cellSize;
            var style = KanaChart.StyleOf(cell.Band);
            if (node.FindChild("Fill")?.GetComponent<ImageWidget>() is { } fill) fill.Color = style.Fill;
            SetText(node.FindChild("Kana"), cell.Item.Text, style.Text);
            SetText(node.FindChild("Reading"), _showReadings ? cell.Item.Reading : "", style.Text);
            SetText(node.FindChild("Symbol"), style.Symbol, style.Text);
            var picked = cell;
            node.GetComponent<Button>()?.OnClick.AddListener(() => Pick(picked, play: true));
            _cells.Add((node, cell));
        }
    }

    /// <summary>Picks a kana: says how well it is held, and plays its voice when asked.</summary>
    public void Pick(KanaCell cell, bool play)
    {
        _picked = cell;
        var style = KanaChart.StyleOf(cell.Band);
        // A miss last time hides the percentage. Otherwise a recall of 0.876 reads "recall 88%",
        // and a null recall adds nothing.
        var chance = cell.LastMissed ? " · missed last time" : cell.Recall is { } r ? $" · recall {Math.Round(r * 100).ToString(CultureInfo.InvariantCulture)}%" : "";
        var reading = _showReadings ? " " + cell.Item.Reading : "";
        var line = LinePractice.ItemsOf(LearningRun.Of(Game).Catalog, cell.Line, _script);
        // A line is named after its first kana, or after the picked kana when the catalog gives no
        // items for the line.
        var lineName = line.Count > 0 ? line[0].Text : cell.Item.Text;
        SetText(statusText, $"{cell.Item.Text}{reading} {style.Symbol} {style.Name}{chance} · P: {lineName} line");
        if (play) PlayVoice(cell.Item);
    }

    /// <summary>
    /// Stays silent when the item has no sound, the clip does not load, or no tagged node carries a
    /// SoundSource.
    /// </summary>
    void PlayVoice(LearningItem item)
    {
        if (item.Sound is null) return;
        var clip = Game.Resources.Load<SoundClip>(item.Sound);
        var source = Game.FindWithTag(soundSourceTag)?.GetComponent<SoundSource>();
        if (clip is not null && source is not null) source.PlayOneShot(clip);
    }

    /// <summary>Starts a quiz round of the picked kana's line (the first line when none is picked).</summary>
    public void PractiseLine()
    {
        // OnUpdate polls P whichever view is open, so this check keeps the key from starting a
        // round while the scores are shown.
        if (!(chartPanel?.ActiveInHierarchy ?? false)) return;
        var run = LearningRun.Of(Game);
        int line = _picked?.Line ?? 0;
        var questions = LinePractice.Questions(Game, line, _script);
        if (questions.Length == 0) return;
        var first = LinePractice.ItemsOf(run.Catalog, line, _script)[0].Text;
        // The questions are handed over before the scene load, and the time scale is set to 1 so
        // the practice scene does not inherit a changed one.
        LinePractice.Hand(Game, questions, $"{first}行 · {(_script == KanaScript.Katakana ? "カタカナ" : "ひらがな")}");
        Game.Time.TimeScale = 1f;
        Game.Scenes.Load(practiceScene);
    }

    /// <summary>Writes the missed and due items for Anki into the data folder and says where.</summary>
    public void ExportToAnki()
    {
        var run = LearningRun.Of(Game);
        var items = AnkiExport.ItemsToExport(run.Record, run.Catalog, run.Clock.Today);
        // With nothing to export, Write is not called and no file is made.
        if (items.Count == 0)
        {
            SetText(statusText, "まだありません · Nothing missed or due yet");
            return;
        }
        // Only file and access errors become a status message and a log warning; any other
        // exception passes on to the caller.
        try
        {
            var result = AnkiExport.Write(items, Game.ContentDir, Path.Combine(Game.DataDir, "anki"));
            SetText(statusText, $"Anki: {result.Notes} cards → {result.FilePath}");
            Game.Log.Info($"Anki export: {result.Notes} notes and {result.Voices} voices in {Path.GetDirectoryName(result.FilePath)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetText(statusText, "書き出せません · Export failed: " + ex.Message);
            Game.Log.Warning($"Anki export failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Names and values go into separate labels, one row per level in each, so both builders must
    /// gain exactly one line per pass to stay aligned. Scores are read under the scene name plus
    /// "HighScore".
    /// </summary>
    void FillScores()
    {
        var levels = LevelTitles.Read(Game.ContentDir, Game.Log);
        void Column(IReadOnlyList<(string scene, string title)> list, Node? names, Node? values)
        {
            var n = new System.Text.StringBuilder();
            var v = new System.Text.StringBuilder();
            foreach (var (scene, title) in list)
            {
                n.Append(title).Append('\n');
                v.Append(GameMath.FormatGeneral(Game.Prefs.GetFloat(scene + "HighScore"))).Append('\n');
            }
            SetText(names, n.ToString().TrimEnd('\n'));
            SetText(values, v.ToString().TrimEnd('\n'));
        }
        Column(levels.First, scoresNames1, scoresValues1);
        Column(levels.Second, scoresNames2, scoresValues2);
    }

    /// <summary>
    /// Covers the current month only. The day clones are not tracked or removed, so a second call
    /// would stack another set on top.
    /// </summary>
    void FillCalendar()
    {
        if (calendarArea is null || dayTemplate is null) return;
        var clock = LearningRun.Of(Game).Clock;
        var today = FinishedDays.DateOf(clock, clock.Now);
        var played = FinishedDays.Read(Game.Prefs);
        var first = new DateOnly(today.Year, today.Month, 1);
        int days = DateTime.DaysInMonth(today.Year, today.Month);
        // DayOfWeek counts Sunday as 0, so Sunday gives 6 and Wednesday (3) gives 9 % 7 = 2 empty
        // slots before day 1.
        int offset = ((int)first.DayOfWeek + 6) % 7;   // weeks start on Monday
        int count = 0;
        for (int d = 0; d < days; d++)
        {
            var date = first.AddDays(d);
            bool mark = played.Contains(date);
            if (mark) count++;
            int slot = offset + d;
            var node = dayTemplate.Clone(calendarArea, "Day " + (d + 1).ToString(CultureInfo.InvariantCulture));
            node.SetActive(true);
            var rect = node.EnsureRect();
            // With offset 2, the 11th (d = 10) has slot 12: column 5, row 1, so (460, -48) at the
            // default size.
            rect.AnchoredPosition = new Vector2(slot % 7 * (daySize.X + 4), -(slot / 7) * (daySize.Y + 4));
            rect.SizeDelta = daySize;
            if (node.GetComponent<ImageWidget>() is { } plate) plate.Color = mark ? new Color(0.949f, 0.714f, 0.196f) : Color.White;
            SetText(node.FindChild("Number"), (d + 1).ToString(CultureInfo.InvariantCulture) + (mark ? " ★" : ""));
            if (date == today && node.FindChild("Today") is { } ring) ring.SetActive(true);
        }
        var month = first.ToString("yyyy年M月", CultureInfo.InvariantCulture);
        SetText(calendarTitle, count == 0
            ? $"{month} · 遊んだ日はここに★ · Days you play get a ★"
            : $"{month} · {count} 日 · {count} day{(count == 1 ? "" : "s")} with a finished level");
    }

    /// <summary>
    /// Does nothing without a node or label; a null color keeps the label's present one.
    /// </summary>
    static void SetText(Node? node, string text, Color? color = null)
    {
        if (node?.GetComponent<TextLabel>() is not { } label) return;
        label.Text = text;
        if (color is { } c) label.Color = c;
    }
}
