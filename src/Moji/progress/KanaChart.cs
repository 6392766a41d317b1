using Moji.Learning;
using Moji.Platform;

namespace Moji.Progress;

/// <summary>How well a kana is held, from the learning record's chance of recall.</summary>
public enum RecallBand { New, Weak, Fading, Good, Strong }

/// <summary>One kana of the chart: where it sits, what it is, and how well it is held.</summary>
public sealed record KanaCell(int Line, int Column, LearningItem Item, double? Recall, RecallBand Band, bool LastMissed = false);

/// <summary>
/// The kana chart of one script: the 71 rows of the kana table laid out in the lines of the
/// syllabary (あ, か, … ぱ, with ん on a line of its own), each coloured by its chance of recall
/// now; a kana whose last answer was wrong shows as weak, whatever the model says of the hours
/// just after a miss (its chance is highest right then). Bands differ in lightness (new is white, strong is darkest) and in a symbol, so the chart
/// reads without telling colours apart.
/// </summary>
public static class KanaChart
{
    /// <summary>The lines of the chart by hiragana; a blank keeps a column empty (や　ゆ　よ).</summary>
    public static readonly string[] Lines =
    {
        "あいうえお", "かきくけこ", "さしすせそ", "たちつてと", "なにぬねの", "はひふへほ", "まみむめも",
        "や　ゆ　よ", "らりるれろ", "わ　　　を", "ん", "がぎぐげご", "ざじずぜぞ", "だぢづでど", "ばびぶべぼ", "ぱぴぷぺぽ",
    };

    public const int Columns = 5;

    public readonly record struct BandStyle(Color Fill, Color Text, string Symbol, string Name);

    static readonly BandStyle[] Styles =
    {
        new(Hex(0xFFFFFF), Hex(0x2B2B2B), "·", "not met yet"),
        new(Hex(0xFBE1DB), Hex(0x2B2B2B), "✕", "weak"),
        new(Hex(0xF6D88E), Hex(0x2B2B2B), "△", "fading"),
        new(Hex(0x8ED1A8), Hex(0x2B2B2B), "○", "good"),
        new(Hex(0x2E7D52), Hex(0xFFFFFF), "◎", "strong"),
    };

    public static BandStyle StyleOf(RecallBand band) => Styles[(int)band];

    /// <summary>The band of a chance of recall; null (never answered) is new.</summary>
    public static RecallBand BandOf(double? recall) => recall switch
    {
        null => RecallBand.New,
        < 0.5 => RecallBand.Weak,
        < 0.8 => RecallBand.Fading,
        < 0.95 => RecallBand.Good,
        _ => RecallBand.Strong,
    };

    /// <summary>The chance of recalling the item now, or null when it has no counted answer.</summary>
    public static double? RecallOf(LearningRecord record, string itemId, DateTimeOffset now)
    {
        if (record.Find(itemId) is not { State: { } state } schedule) return null;
        double days = Math.Max(0, (now - schedule.LastCountedAt).TotalDays);
        return Fsrs.Retrievability(days, state.Stability);
    }

    /// <summary>Whether the latest answer to the item (slips aside) was wrong.</summary>
    public static bool LastAnswerMissed(LearningRecord record, string itemId)
    {
        if (record.Find(itemId) is not { } schedule) return false;
        var history = schedule.History;
        for (int i = history.Count - 1; i >= 0; i--)
            if (!history[i].Slip) return !history[i].Correct;
        return false;
    }

    /// <summary>Every kana of the script in chart order, with its band now.</summary>
    public static List<KanaCell> Build(LearningRecord record, ItemCatalog catalog, KanaScript script, DateTimeOffset now)
    {
        var byHiragana = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in catalog.Items)
            if (item.Kind == ItemKind.Kana && item.Script == KanaScript.Hiragana) byHiragana.TryAdd(item.Text, item.Row);
        var cells = new List<KanaCell>(71);
        for (int line = 0; line < Lines.Length; line++)
        {
            var kana = Lines[line];
            for (int col = 0; col < kana.Length; col++)
            {
                if (!byHiragana.TryGetValue(kana[col].ToString(), out int row)) continue;
                if (catalog.ById(LearningItem.KanaId(row, script)) is not { } item) continue;
                var recall = RecallOf(record, item.Id, now);
                bool missed = LastAnswerMissed(record, item.Id);
                cells.Add(new KanaCell(line, col, item, recall, missed ? RecallBand.Weak : BandOf(recall), missed));
            }
        }
        return cells;
    }

    static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
