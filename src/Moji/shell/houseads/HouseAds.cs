/*
 * Draws the game's banner and interstitial ads from the game's own kana and phrases. Attach
 * registers the object as a frame system; from then on Run compares the ads layer's visible banner
 * and interstitial with the ones last handled, and rebuilds nothing unless one has changed. The
 * node trees are built on first use, then only refilled and switched on or off. Opening a card
 * speaks the kana at once and leaves the phrase pending for a later frame, and closing it cancels
 * that phrase. The ads layer decides what shows and when; this code only follows it.
 */
using System.Numerics;
using Moji.Platform;

/// <summary>
/// The house ads the desktop shows in place of an ad network's: the banner is a strip at the
/// bottom of the screen with the phrase of the day, the interstitial a full-screen card with the
/// kana and the phrase of the day, spoken when it opens. Built from ordinary UI nodes in the set
/// kept across loads, on canvases above every scene's. Closing is the ads layer's input capture:
/// a click, "Submit" or "Cancel".
/// </summary>
public sealed class HouseAds : IFrameSystem
{
    /// <summary>
    /// Lower than the card's order, so that an open interstitial covers a banner that is showing at
    /// the same time.
    /// </summary>
    public const int BannerSortOrder = 900;
    public const int CardSortOrder = 1000;
    /// <summary>The banner stays inside the strip that the scenes keep free.</summary>
    public const float MaxBannerHeight = 100f;
    /// <summary>
    /// Counted on Time.RealTime from the moment the card opens, so that the phrase's voice follows
    /// the kana's instead of starting with it.
    /// </summary>
    const double PhraseVoiceDelay = 1.4;

    static readonly Color Navy = Rgb(0x2D, 0x5B, 0x8C), Gold = Rgb(0xF2, 0xB6, 0x32), Dark = Rgb(0x2B, 0x2B, 0x2B),
        Grey = Rgb(0x6B, 0x6B, 0x6B), White = Color.White, Cream = Rgb(0xFB, 0xF4, 0xE2);

    readonly Game _game;
    readonly HouseAdContent _content;
    /// <summary>
    /// Passed in so that a caller can fix the date; it is asked again at each banner or card, so a
    /// new day is picked up without a restart.
    /// </summary>
    readonly Func<DateOnly> _today;

    /// <summary>
    /// Null until the first banner or card is needed. The labels below are set by the same build
    /// methods, which is why the show methods may use them without a null check once the node
    /// exists.
    /// </summary>
    Node? _banner, _card;
    TextLabel? _bannerText, _kana, _kanaOther, _phrase, _reading, _meaning;
    SoundSource? _voice;
    /// <summary>
    /// The ads last handled, kept only to compare references with the ads layer's current ones;
    /// null means nothing is showing.
    /// </summary>
    InterstitialAd? _shownAd;
    BannerAd? _shownBanner;
    /// <summary>
    /// Goes up by one with each card and is added to the day's starting index, so successive cards
    /// teach different entries until the list wraps round.
    /// </summary>
    int _shownToday;
    HousePhrase? _pendingPhrase;
    double _phraseAt;

    HouseAds(Game game, HouseAdContent content, Func<DateOnly> today)
    {
        _game = game;
        _content = content;
        _today = today;
    }

    /// <summary>Shows the game's ads as house ads from now on. With ads switched off nothing ever shows.</summary>
    public static HouseAds Attach(Game game, HouseAdContent? content = null, Func<DateOnly>? today = null)
    {
        // The tables are read from disk only when the caller brings no content of its own.
        var ads = new HouseAds(game, content ?? HouseAdContent.Load(game), today ?? (() => DateOnly.FromDateTime(DateTime.Now)));
        game.AddSystem(ads);
        // What is drawn over the game takes the game's input while it shows.
        game.Input.Capture = new InterstitialCapture(game.Ads);
        return ads;
    }

    /// <summary>The interstitial card's node while built (tests read its labels).</summary>
    public Node? Card => _card;
    /// <summary>
    /// Stays non-null after the banner is hidden, because the node is only deactivated; check its
    /// active state to learn whether it shows.
    /// </summary>
    public Node? Banner => _banner;
    /// <summary>
    /// Null before the first card; closing a card leaves the last values in place.
    /// </summary>
    public HouseKana? ShownKana { get; private set; }
    public HousePhrase? ShownPhrase { get; private set; }

    void IFrameSystem.Run(FramePhase phase)
    {
        // The other phases return here, so a change in the ads layer is acted on once per Late
        // phase.
        if (phase != FramePhase.Late) return;
        var ads = _game.Ads;
        if (!ReferenceEquals(ads.VisibleBanner, _shownBanner)) ShowBanner(ads.VisibleBanner);
        // Handled before the pending phrase, so that a card closed in this frame clears its phrase
        // before the check below could speak it.
        if (!ReferenceEquals(ads.Showing, _shownAd)) ShowCard(ads.Showing);
        if (_pendingPhrase is { } p && _game.Time.RealTime >= _phraseAt)
        {
            // Cleared first, so that the phrase is spoken once and not again on the next frame.
            _pendingPhrase = null;
            Speak(p.Sound);
        }
    }

    void ShowBanner(BannerAd? banner)
    {
        // Recorded even when null, otherwise Run would see the same difference again on every
        // frame.
        _shownBanner = banner;
        if (banner is null)
        {
            _banner?.SetActive(false);
            return;
        }
        _banner ??= BuildBanner();
        // Offset 0 is the day's first phrase, and the number of cards already shown doesn't move
        // it.
        var phrase = _content.PhraseOf(_today(), 0);
        _bannerText!.Text = phrase.Phrase + "  —  " + phrase.Meaning;
        // The width delta of 0 keeps the strip as wide as its anchors, the full screen. A 150 high
        // ad is cut to 100, while a 50 high one stays 50.
        _banner.Rect!.SizeDelta = new Vector2(0, Math.Min(banner.Size.Height, MaxBannerHeight));
        _banner.SetActive(true);
    }

    void ShowCard(InterstitialAd? ad)
    {
        _shownAd = ad;
        if (ad is null)
        {
            _card?.SetActive(false);
            // Without this the phrase would still be spoken after the player had closed the card.
            _pendingPhrase = null;
            _voice?.Stop();
            return;
        }
        _card ??= BuildCard();
        var day = _today();
        var kana = ShownKana = _content.KanaOf(day, _shownToday);
        // The banner shows the day's first phrase; the cards go on from there.
        var phrase = ShownPhrase = _content.PhraseOf(day, _shownToday + 1);
        // Raised after both picks: the first card uses kana offset 0 and phrase offset 1, the
        // second 1 and 2.
        _shownToday++;
        _kana!.Text = kana.Hiragana;
        _kanaOther!.Text = kana.Katakana + "   " + kana.Romaji;
        // Example sizes: 5 characters give 114, held to 52; 15 give 38; 20 give 28, raised to 32.
        // The Max keeps an empty phrase from dividing by zero.
        _phrase!.Text = phrase.Phrase;
        // A long phrase gets a smaller size, so that it stays on one line where it can.
        _phrase.FontSize = Math.Clamp(570 / Math.Max(1, phrase.Phrase.Length), 32, 52);
        _reading!.Text = phrase.Reading.Length > 0 ? "(" + phrase.Reading + ")" : "";
        _meaning!.Text = phrase.Meaning;
        // Activated only after the labels are filled, so the previous card's text doesn't appear.
        _card.SetActive(true);
        Speak(kana.Sound);
        _pendingPhrase = phrase;
        _phraseAt = _game.Time.RealTime + PhraseVoiceDelay;
    }

    void Speak(string sound)
    {
        // Silent when no card has been built, since BuildCard makes the voice, or when the clip
        // doesn't load; the card shows either way.
        if (_voice is null || _game.Resources.Load<SoundClip>(sound) is not { } clip) return;
        // The player's sound switch counts here too.
        _voice.Volume = Math.Clamp(_game.Prefs.GetFloat("SoundVolume", 1f), 0f, 1f);
        _voice.PlayOneShot(clip);
    }

    // ---------- building ----------

    Node BuildBanner()
    {
        var root = CanvasRoot("(house banner)", BannerSortOrder);
        // The height is a starting value; ShowBanner sets the real one from the ad's size.
        var strip = Box(root, "Strip", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, MaxBannerHeight), White, new Vector2(0.5f, 0));
        var tag = Box(strip, "Tag", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(200, 0), Gold, new Vector2(0, 0.5f));
        Label(tag, "Text", "今日のことば", 28, Dark, UiAlignment.MiddleCenter);
        var textArea = Box(strip, "Phrase", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Color.Clear, new Vector2(0.5f, 0.5f));
        // The left inset clears the 200 wide tag with 16 to spare. The right inset of 56 clears
        // the mark, which takes 44 plus its margin of 6.
        textArea.Rect!.OffsetMin = new Vector2(216, 0);
        textArea.Rect.OffsetMax = new Vector2(-56, 0);
        _bannerText = Label(textArea, "Text", "", 28, Navy, UiAlignment.MiddleLeft);
        var ad = Box(strip, "AdMark", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-6, -6), new Vector2(44, 26), Grey, new Vector2(1, 1));
        Label(ad, "Text", "AD", 18, White, UiAlignment.MiddleCenter);
        return root;
    }

    Node BuildCard()
    {
        var root = CanvasRoot("(house interstitial)", CardSortOrder);
        var backdrop = Box(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Navy.WithAlpha(0.96f), new Vector2(0.5f, 0.5f));
        var mark = Box(backdrop, "Mark", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(230, 40), Gold, new Vector2(0, 1));
        Label(mark, "Text", "PR · Moji Arcade", 24, Dark, UiAlignment.MiddleCenter);

        var card = Box(backdrop, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(640, 1000), Cream, new Vector2(0.5f, 0.5f));
        var band = Box(card, "Band", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 110), Gold, new Vector2(0.5f, 1));
        Label(band, "Text", "今日のかな  Kana of the day", 36, Dark, UiAlignment.MiddleCenter);

        // The areas are stacked by their distance from the card's top and must not overlap: the
        // kana runs from 130 to 390, its reading from 400 to 490, and the last line ends at 970 of
        // the card's 1000.
        _kana = Label(Area(card, "Kana", -130, 260), "Text", "", 170, Navy, UiAlignment.MiddleCenter);
        _kanaOther = Label(Area(card, "KanaReading", -400, 90), "Text", "", 56, Dark, UiAlignment.MiddleCenter);
        Box(card, "Rule", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -510), new Vector2(-80, 3), Gold, new Vector2(0.5f, 1));
        Label(Area(card, "PhraseTitle", -530, 50), "Text", "今日のフレーズ  Phrase of the day", 28, Grey, UiAlignment.MiddleCenter);
        _phrase = Label(Area(card, "Phrase", -590, 130), "Text", "", 52, Navy, UiAlignment.MiddleCenter);
        _reading = Label(Area(card, "Reading", -730, 50), "Text", "", 28, Grey, UiAlignment.MiddleCenter);
        _meaning = Label(Area(card, "Meaning", -785, 90), "Text", "", 34, Dark, UiAlignment.MiddleCenter);
        Label(Area(card, "Close", -900, 70), "Text", "クリック・Enter・Esc でとじる\nClick, Enter or Esc to close", 26, Grey, UiAlignment.MiddleCenter);

        _voice = root.AddComponent<SoundSource>();
        _voice.PlayOnAwake = false;
        return root;
    }

    Node CanvasRoot(string name, int sortOrder)
    {
        // Created in the kept set, so the cached nodes and labels outlive scene loads and needn't
        // be built again.
        var root = _game.Kept.CreateNode(name);
        // Inactive until the show method has filled it in.
        root.SetActive(false);
        root.Rect = UiRect.Stretch();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>
    /// A transparent row across the parent, hung from its top edge: top is negative going down, and
    /// the -40 leaves 20 free on each side, so 600 of the card's 640.
    /// </summary>
    Node Area(Node parent, string name, float top, float height) =>
        Box(parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, top), new Vector2(-40, height), Color.Clear, new Vector2(0.5f, 1));

    /// <summary>
    /// A fully transparent colour adds no image, which makes the node a pure layout frame. Images
    /// and labels here take no raycasts, because closing goes through the input capture set in
    /// Attach.
    /// </summary>
    Node Box(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Color color, Vector2 pivot)
    {
        var node = _game.Kept.CreateNode(name, parent);
        node.Rect = new UiRect(anchorMin, anchorMax, pos, size, pivot);
        if (color.A > 0f)
        {
            var image = node.AddComponent<ImageWidget>();
            image.Color = color;
            image.RaycastTarget = false;
        }
        return node;
    }

    TextLabel Label(Node parent, string name, string text, int size, Color color, UiAlignment alignment)
    {
        var node = _game.Kept.CreateNode(name, parent);
        node.Rect = UiRect.Stretch();
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
