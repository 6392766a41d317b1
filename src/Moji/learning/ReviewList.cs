using Moji.Platform;

namespace Moji.Learning;

/// <summary>
/// The review after a game: one row per item missed in it (what was asked, what was picked, the
/// right answer, a voice button and the "slip" mark), and "practise these now", which plays the
/// missed items again: on a matching board or scrambled tiles after those games when they fit
/// one, else in the review deck's quiz.
/// </summary>
public sealed class ReviewList : Component
{
    public const int MaxRows = 5;
    public const string SlipText = "slip";
    public const string SlipMarkedText = "slip ✓";

    public Node? rowTemplate;
    public Node? rows;
    public Node? summary;
    public Node? more;
    public Button? practiseButton;
    public string practiceScene = "CS_ReviewDeck";
    public string matchingPracticeScene = "CS_PractiseMatching";
    public string wordsPracticeScene = "CS_PractiseWords";
    public string phrasesPracticeScene = "CS_PractisePhrases";
    public float loadDelay = 0.3f;
    public SoundClip? soundClick;

    readonly List<RecordedAnswer> _missed = new();

    /// <summary>The missed answers shown, in row order (tests read it).</summary>
    public IReadOnlyList<RecordedAnswer> Missed => _missed;

    protected internal override void OnStart()
    {
        var run = LearningRun.Of(Game);
        var game = run.LastGame;
        if (game is not null) _missed.AddRange(game.Missed());
        rowTemplate?.SetActive(false);

        SetText(summary, game is null ? "No game played yet."
            : _missed.Count == 0 ? "Nothing missed in this game. Well done!"
            : _missed.Count == 1 ? "1 item to look at again:" : $"{_missed.Count} items to look at again:");
        SetText(more, _missed.Count > MaxRows ? $"and {_missed.Count - MaxRows} more: the practice round has them all" : "");
        if (practiseButton is not null) practiseButton.Interactable = _missed.Count > 0;

        Node? firstFocus = null;
        for (int i = 0; i < _missed.Count && i < MaxRows && rowTemplate is not null; i++)
        {
            var row = MakeRow(run, _missed[i]);
            firstFocus ??= row.FindChild("Voice");
        }
        if (practiseButton is not null && _missed.Count > 0) Game.Focus.Focus(practiseButton.Node);
        else if (firstFocus is not null) Game.Focus.Focus(firstFocus);
    }

    Node MakeRow(LearningRun run, RecordedAnswer answer)
    {
        var row = rowTemplate!.Clone(rows ?? rowTemplate.Parent, "Row(Clone)");
        row.SetActive(true);
        var item = run.Catalog.ById(answer.ItemId);
        SetText(row.FindChild("Item"), item?.Text ?? answer.ItemId);
        SetText(row.FindChild("Prompt"), item is null ? "" : item.Kind == ItemKind.Kana ? item.Reading : $"{item.Meaning} · {item.Reading}");
        SetText(row.FindChild("Picked"), answer.Picked switch
        {
            "" => "time ran out",
            "hint" => "solved with the hint",
            var p => "you picked " + p,
        });
        if (row.FindChild("Voice") is { } voiceNode && voiceNode.GetComponent<Button>() is { } voice)
        {
            var clip = item?.Sound is { } path ? Game.Resources.LoadQuiet<SoundClip>(path) : null;
            voice.Interactable = clip is not null;
            voice.OnClick.AddListener(() => Play(clip));
        }
        if (row.FindChild("Slip") is { } slipNode && slipNode.GetComponent<Button>() is { } slip)
        {
            SetText(slipNode.FindChild("Text"), answer.Slip ? SlipMarkedText : SlipText);
            slip.OnClick.AddListener(() =>
            {
                run.Record.SetSlip(answer, !answer.Slip);
                SetText(slipNode.FindChild("Text"), answer.Slip ? SlipMarkedText : SlipText);
                Play(soundClick);
            });
        }
        return row;
    }

    /// <summary>"practise these now": the missed items, dealt again by their own game or the review deck's quiz.</summary>
    public void Practise()
    {
        if (_missed.Count == 0) return;
        var run = LearningRun.Of(Game);
        run.PracticeItems.Clear();
        foreach (var a in _missed) run.PracticeItems.Add(a.ItemId);
        // Misses are played again by the game that missed them when they make a round of it; anything else is a quiz round.
        var items = _missed.Select(a => run.Catalog.ById(a.ItemId)).OfType<LearningItem>().ToList();
        bool allKnown = items.Count == _missed.Count;
        _practiceTarget = run.LastGame?.Kind switch
        {
            GameKind.Matching when allKnown && PracticePairs.Fits(items) => matchingPracticeScene,
            GameKind.Scramble when allKnown && PracticeScramble.RoundKindOf(run, items) is { } kind =>
                kind == ItemKind.Phrase ? phrasesPracticeScene : wordsPracticeScene,
            _ => practiceScene,
        };
        Play(soundClick);
        Time.TimeScale = 1f;
        Invoke(nameof(LoadPractice), loadDelay);
    }

    string _practiceTarget = "";

    /// <summary>The scene "practise these now" opened last.</summary>
    public string PracticeTarget => _practiceTarget;

    internal void LoadPractice() => Game.Scenes.Load(_practiceTarget);

    void Play(SoundClip? clip)
    {
        if (clip is not null) Game.FindWithTag("Sound")?.GetComponent<SoundSource>()?.PlayOneShot(clip);
    }

    static void SetText(Node? node, string text)
    {
        if (node?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }
}
