/*
 * Maps a solved answer to the path of its recorded voice by a linear scan over a fixed in-memory
 * table. ScrambleContentChecks.ProblemsOf cuts an entry into tiles, joins them without blanks and
 * looks the result up here. Only when no row matches does it turn to the word voices, and an
 * answer found in neither is reported as never heard. The table is static and holds no per-game
 * state, so a lookup needs no setup call first.
 */
namespace Bravetta;

/// <summary>
/// The fixed pronunciation table: solved answers (phrases joined without blanks) and the voice
/// of each, in lookup order. Kept in code because the game depends on its order and paths;
/// a content test checks it against content/lists/phrase-table.json.
/// </summary>
public static class PhraseTable
{
    /// <summary>
    /// A value type, so Find's "no match" is an empty nullable rather than a default row with null
    /// strings.
    /// </summary>
    public readonly record struct Row(string Phrase, string SoundPath);

    /// <summary>
    /// Phrases hold no blanks but keep their punctuation: "じゃ、またね" matches only if the comma is on
    /// one of the entry's tiles. A phrase with a blank in it could not match a joined answer.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("おはようございます", "Sounds/ohayougojiimasu"),
        new("こんにちは", "Sounds/konnichiha"),
        new("こんばんは", "Sounds/konbanha"),
        new("お休みなさい", "Sounds/oyasuminasai"),
        new("どうもありがとうございます", "Sounds/doumoarigatougozaimasu"),
        new("さようなら", "Sounds/sayounara"),
        new("はじめまして", "Sounds/hajimemashite"),
        new("どうぞよろしく", "Sounds/douzoyoroshiku"),
        new("ごめんなさい", "Sounds/gomennasai"),
        new("あしたまた", "Sounds/ashitamata"),
        new("大丈夫です", "Sounds/daijobudesu"),
        new("残念です", "Sounds/zannendesu"),
        new("おいしいでしょ", "Sounds/oishiidesyo"),
        new("ちょっと待って", "Sounds/chottomatte"),
        new("分りました", "Sounds/wakarimashita"),
        new("もしもし", "Sounds/moshimoshi"),
        new("どなたですか", "Sounds/donatadesuka"),
        new("いらっしゃいませ", "Sounds/irasshaimase"),
        new("綺麗です", "Sounds/kireidesu"),
        new("これは何ですか", "Sounds/korehanandesuka"),
        new("どうしましたか", "Sounds/doushimashitaka"),
        new("知りません", "Sounds/shirimasen"),
        new("お願いします", "Sounds/onegaishimasu"),
        new("かまいません", "Sounds/kamaimasen"),
        new("失礼しました", "Sounds/shitsureishimashita"),
        new("こんなことは二度とおこりません", "Sounds/konnakotohanidotookorimasen"),
        new("元気を出して", "Sounds/genkiodashite"),
        new("おなかがすきましたか", "Sounds/onakagasukimashitaka"),
        new("寒くないですか", "Sounds/samukunaidesuka"),
        new("お疲れではないですか", "Sounds/otsukaredehanaidesuka"),
        new("取り替えたほうがいいですね", "Sounds/torikaetahougaiidesune"),
        new("私はすでに伝えました", "Sounds/watashihasudenitsutaemashita"),
        new("あなたは今どこにいらっしゃいますか", "Sounds/anatahaimadokoniirasshaimasuka"),
        new("褒めすぎです", "Sounds/homesugidesu"),
        new("ただいま", "Sounds/tadaima"),
        new("私には向いていそうです", "Sounds/watashinihamuiteisoudesu"),
        new("お元気ですか", "Sounds/ogenkidesuka"),
        new("いくらですか", "Sounds/ikuradesuka"),
        new("すみません", "Sounds/sumimasen"),
        new("どういうことですか", "Sounds/douiukotodesuka"),
        new("まだまだです", "Sounds/madamadadesu"),
        new("どうしたの", "Sounds/doushitano"),
        new("なんでもない", "Sounds/nandemonai"),
        new("ちょっと待ってください", "Sounds/chottottekudasai"),
        new("約束します", "Sounds/yakusokushimasu"),
        new("これでいいですか", "Sounds/koredeiidesuka"),
        new("けっこうです", "Sounds/kekkoudesu"),
        new("どうして", "Sounds/doushite"),
        new("いただきます", "Sounds/itadakimasu"),
        new("ごちそうさまでした", "Sounds/gochisousamadeshita"),
        new("どういたしまして", "Sounds/douitashimashite"),
        new("本当ですか", "Sounds/hontoudesuka"),
        new("いってきます", "Sounds/ittekimasu"),
        new("いってらっしゃい", "Sounds/itterashai"),
        new("また、どうぞお越しください", "Sounds/matadouzookoshikudasai"),
        new("じゃ、またね", "Sounds/jamatane"),
        new("信じられない", "Sounds/shinjirarenai"),
        new("がんばってください", "Sounds/ganbattekudasai"),
        new("がんばります", "Sounds/ganbarimasu"),
    ];

    /// <summary>The first row whose phrase equals the answer (ordinal), or null.</summary>
    public static Row? Find(string answer)
    {
        // The whole string must match, so "ちょっと待って" does not catch "ちょっと待ってください". For example, the
        // entry "お元気 ですか" gives the tiles "お元気" and "ですか", which join to "お元気ですか" and find that
        // row. Ordinal comparison does no Unicode normalization, unlike the second try in
        // WordVoices.SoundPathOf.
        foreach (var row in Rows)
            if (string.Equals(row.Phrase, answer, StringComparison.Ordinal)) return row;
        // An ordinary outcome for single words, and also for an empty answer, since no row has an
        // empty phrase.
        return null;
    }
}
