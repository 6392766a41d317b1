/*
 * Builds the levels of the matching game from the picture or the text pairs. Start-up may shuffle
 * the list once and deals the first level; LevelUp deals the later ones. Deal clones the template
 * twice per pair, lets a Fill method write what IsPair will compare, hooks the click to
 * SelectObject and then mixes the cards within their groups. currentPair runs on from level to
 * level, while pairsLeft rises here and falls with each match. Deal expects firstOfPair to be true
 * on entry, since picking uses the same flag.
 */
using Moji.Platform;
using Polvane.Types;

namespace Polvane;

// The pair list shuffles and the dealing of a level into the two card groups.
public sealed partial class PLVGameController
{
    public Sprite[] ShuffleSpritePairs(Sprite[] pairs) => ShuffleInPlace(pairs);

    public PairTextText[] ShuffleTextTextPairs(PairTextText[] pairs) => ShuffleInPlace(pairs);

    public string[] ShuffleTexts(string[] pairs) => ShuffleInPlace(pairs);

    // Forward Fisher–Yates on the member cursor: one draw per element, index <= r < length.
    T[] ShuffleInPlace<T>(T[] list)
    {
        // Swaps inside the caller's own array and returns that same array; an empty one passes
        // through untouched. The cursor ends at list.Length, and Deal sets it anew.
        for (index = 0; index < list.Length; index++)
        {
            int r = Random.Range(index, list.Length);
            (list[index], list[r]) = (list[r], list[index]);
        }
        return list;
    }

    /// <summary>Deals the current level from the picture–text pairs.</summary>
    public void UpdateLevel() => Deal(pictures: true);

    /// <summary>Deals the current level from the text–text pairs.</summary>
    public void UpdateLevelTextText() => Deal(pictures: false);

    void Deal(bool pictures)
    {
        if (levelText is not null) levelText.Text = levelNamePrefix + " " + currentLevel;
        int length = pictures ? pairs.Length : pairsTextText.Length;
        if (defaultButton is null || length == 0) return;
        if (pairsCount < 1)
        {
            // A level without slots would lose its cards; deal one pair rather than none.
            Log.Error($"PLVGameController on '{Node.Path}': pairsCount is {pairsCount}; a level needs at least one pair, so one is dealt");
            pairsCount = 1;
        }

        defaultButton.SetActive(false);
        // With 6 pairs in levels of 4 and then 6, the second level starts at currentPair 4 with 12
        // slots and limit 10. The list ends at index 6, so 4 slots are filled and 8 stay null.
        pairsArray = new Node?[2 * pairsCount];
        int limit = currentPair + pairsCount;
        int slot = 0;
        index = currentPair;
        while (true)
        {
            if (index >= length) break;
            var card = defaultButton.Clone(defaultButton.Parent);
            // card is declared inside the loop, so each listener picks its own clone; Lock removes
            // the listener after a match.
            if (card.GetComponent<Button>() is { } button) button.OnClick.AddListener(() => SelectObject(card));
            if (firstOfPair)
            {
                Place(card, firstGroup);
                if (pictures) FillPictureCard(card, pairs[index]);
                else FillTextCard(card, pairsTextText[index].firstText, pairsTextText[index].firstText);
                firstOfPair = false;
                // Cancels the index++ at the loop's end, so the next pass deals the partner from
                // the same pair.
                index--;
            }
            else
            {
                Place(card, secondGroup);
                if (pictures) FillNameCard(card, pairs[index]);
                else FillTextCard(card, pairsTextText[index].secondText, pairsTextText[index].firstText);
                firstOfPair = true;
                currentPair++;
                pairsLeft++;
            }
            card.SetActive(true);
            uiFocus?.Focus(card);
            pairsArray[slot++] = card;
            if (currentPair >= limit) break;
            index++;
        }
        // From here on the flag tells SelectObject that the next pick opens a pair.
        firstOfPair = true;
        ShuffleGroups();
    }

    void Place(Node card, Node? group)
    {
        if (group is null || defaultButton is null) return;
        card.SetParent(group, keepWorldPlacement: true);
        card.LocalScale = defaultButton.LocalScale;
        card.Position = defaultButton.Position;
    }

    // Moves random cards to the front or the back of their own group; the last slot is never drawn.
    void ShuffleGroups()
    {
        // Only the sibling order changes: pairsArray keeps its dealing order, and the null slots
        // of a short level are skipped. A single pair gives length 2, so one round that can only
        // draw slot 0.
        for (int n = pairsArray.Length - 1; n >= 1; n--)
        {
            int r = Random.Range(0, n);
            pairsArray[r]?.SetAsFirstSibling();
            int r2 = Random.Range(0, n);
            pairsArray[r2]?.SetAsLastSibling();
        }
    }

    /// <summary>
    /// IsPair compares the picture's name with the partner's "Text" label. Disabling this card's
    /// own label leaves the template's text in it, still readable by IsPair, so the content check
    /// reports a picture of that name.
    /// </summary>
    static void FillPictureCard(Node card, Sprite? sprite)
    {
        SetEnabled(card.GetComponent<ImageWidget>(), true);
        SetEnabled(Label(card, "Text"), false);
        SetText(card, "Text2", "Text1");
        if (Picture(card) is { } image) image.Sprite = sprite;
    }

    static void FillNameCard(Node card, Sprite? sprite)
    {
        SetEnabled(Picture(card), false);
        var text = Label(card, "Text");
        SetEnabled(text, true);
        if (text is not null) text.Text = sprite?.Name ?? "";
        SetText(card, "Text2", "Text2");
    }

    /// <summary>
    /// Both cards of a pair get firstText as key, whatever they show: for "あ" and "a" both hold "あ"
    /// in "Text2", which is all IsPair compares for text pairs. The matched key is also the word
    /// for the voice lookup.
    /// </summary>
    static void FillTextCard(Node card, string shown, string key)
    {
        SetEnabled(Picture(card), false);
        var text = Label(card, "Text");
        SetEnabled(text, true);
        if (text is not null) text.Text = shown ?? "";
        SetText(card, "Text2", key ?? "");
    }

    static ImageWidget? Picture(Node card) => card.FindChild("Image")?.GetComponent<ImageWidget>();

    static TextLabel? Label(Node card, string child) => card.FindChild(child)?.GetComponent<TextLabel>();

    static void SetText(Node card, string child, string text)
    {
        if (Label(card, child) is { } label) label.Text = text;
    }

    static void SetEnabled(Component? widget, bool enabled)
    {
        if (widget is not null) widget.Enabled = enabled;
    }
}
