"""How each phrase of the phrase table is split into word tiles, and the six phrase lists of the scrambled-word game."""

from kana_phrase_tables import PHRASE_TABLE

# Phrase → its words with blanks between; joined without blanks each is exactly its table row.
# もしもし is left out: its two halves would be equal tiles.
# Every split allows one natural order only: where an adverb or the topic could move (すでに 私は…,
# 二度と こんなことは…), the movable words are joined into one tile. あしたまた is left out: people say
# また あした, which is no row of the table, so the natural order would not be spoken.
SPLITS = {
    "おはようございます": "おはよう ございます",
    "こんにちは": "こんにち は",
    "こんばんは": "こんばん は",
    "お休みなさい": "お休み なさい",
    "どうもありがとうございます": "どうも ありがとう ございます",
    "さようなら": "さよう なら",
    "はじめまして": "はじめ まして",
    "どうぞよろしく": "どうぞ よろしく",
    "ごめんなさい": "ごめん なさい",
    "大丈夫です": "大丈夫 です",
    "残念です": "残念 です",
    "おいしいでしょ": "おいしい でしょ",
    "ちょっと待って": "ちょっと 待って",
    "分りました": "分り ました",
    "どなたですか": "どなた です か",
    "いらっしゃいませ": "いらっしゃい ませ",
    "綺麗です": "綺麗 です",
    "これは何ですか": "これ は 何 です か",
    "どうしましたか": "どう しました か",
    "知りません": "知り ません",
    "お願いします": "お願い します",
    "かまいません": "かまい ません",
    "失礼しました": "失礼 しました",
    "こんなことは二度とおこりません": "こんなことは 二度とおこりません",
    "元気を出して": "元気 を 出して",
    "おなかがすきましたか": "おなか が すきました か",
    "寒くないですか": "寒くない です か",
    "お疲れではないですか": "お疲れ では ない です か",
    "取り替えたほうがいいですね": "取り替えた ほう が いい です ね",
    "私はすでに伝えました": "私は すでに伝えました",
    "あなたは今どこにいらっしゃいますか": "あなたは 今どこにいらっしゃいますか",
    "褒めすぎです": "褒めすぎ です",
    "ただいま": "ただ いま",
    "私には向いていそうです": "私 には 向いて いそう です",
    "お元気ですか": "お元気 です か",
    "いくらですか": "いくら です か",
    "すみません": "すみ ません",
    "どういうことですか": "どう いう こと です か",
    "まだまだです": "まだまだ です",
    "どうしたの": "どう した の",
    "なんでもない": "なん でも ない",
    "ちょっと待ってください": "ちょっと 待って ください",
    "約束します": "約束 します",
    "これでいいですか": "これ で いい です か",
    "けっこうです": "けっこう です",
    "どうして": "どう して",
    "いただきます": "いただき ます",
    "ごちそうさまでした": "ごちそうさま でした",
    "どういたしまして": "どう いたしまして",
    "本当ですか": "本当 です か",
    "いってきます": "いって きます",
    "いってらっしゃい": "いって らっしゃい",
    "また、どうぞお越しください": "また、 どうぞお越しください",
    "じゃ、またね": "じゃ、 また ね",
    "信じられない": "信じ られ ない",
    "がんばってください": "がんばって ください",
    "がんばります": "がんばり ます",
}

# Readings of the tiles that hold kanji, shown with the hint (in kana order, so they do not give the order away).
TILE_READINGS = {
    "お休み": "おやすみ", "大丈夫": "だいじょうぶ", "待って": "まって", "分り": "わかり", "綺麗": "きれい", "何": "なん",
    "知り": "しり", "お願い": "おねがい", "二度とおこりません": "にどとおこりません", "元気": "げんき", "出して": "だして",
    "寒くない": "さむくない", "お疲れ": "おつかれ", "取り替えた": "とりかえた", "私は": "わたしは",
    "すでに伝えました": "すでにつたえました", "今どこにいらっしゃいますか": "いまどこにいらっしゃいますか",
    "褒めすぎ": "ほめすぎ", "私": "わたし", "向いて": "むいて", "お元気": "おげんき", "約束": "やくそく",
    "どうぞお越しください": "どうぞおこしください", "信じ": "しんじ",
    "残念": "ざんねん", "失礼": "しつれい", "本当": "ほんとう",
}


def has_kanji(text):
    return any("\u4e00" <= c <= "\u9fff" for c in text)


def hint(phrase, meaning):
    """The English meaning, and the reading of every tile that holds a kanji."""
    readings = sorted(f"{t} ({TILE_READINGS[t]})" for t in SPLITS[phrase].split(" ") if has_kanji(t))
    return meaning + (" · " + ", ".join(readings) if readings else "")


PHRASE_LISTS = {
    "greetings": ["おはようございます", "こんにちは", "こんばんは", "お休みなさい", "さようなら", "はじめまして", "どうぞよろしく",
                  "ただいま", "いってきます", "いただきます", "ごちそうさまでした", "どういたしまして",
                  "どうもありがとうございます", "お元気ですか", "じゃ、またね", "また、どうぞお越しください", "いってらっしゃい"],
    "everyday": ["ちょっと待って", "分りました", "知りません", "大丈夫です", "約束します", "けっこうです", "まだまだです",
                 "ただいま", "いってきます", "いただきます", "どうしたの", "なんでもない", "ちょっと待ってください",
                 "私はすでに伝えました", "こんなことは二度とおこりません", "取り替えたほうがいいですね"],
    "polite": ["ごめんなさい", "お願いします", "すみません", "かまいません", "けっこうです", "どうぞよろしく",
               "がんばってください", "どういたしまして", "どうもありがとうございます", "ちょっと待ってください",
               "どなたですか", "お元気ですか", "また、どうぞお越しください", "いらっしゃいませ", "失礼しました"],
    "questions": ["どうして", "どなたですか", "どうしましたか", "いくらですか", "お元気ですか", "寒くないですか",
                  "どうしたの", "おなかがすきましたか", "これは何ですか", "どういうことですか", "これでいいですか",
                  "お疲れではないですか", "本当ですか"],
    "feelings": ["大丈夫です", "綺麗です", "褒めすぎです", "まだまだです", "がんばります", "がんばってください",
                 "信じられない", "元気を出して", "なんでもない", "寒くないですか", "おなかがすきましたか",
                 "私には向いていそうです", "こんなことは二度とおこりません", "お疲れではないですか", "残念です", "おいしいでしょ"],
    "all": list(SPLITS),
}


def check():
    rows = {r[0]: r for r in PHRASE_TABLE}
    for phrase, split in SPLITS.items():
        assert phrase in rows, phrase
        assert rows[phrase][4] is None, f"{phrase} is misspelt in the table"
        assert split.replace(" ", "") == phrase and " " in split and "  " not in split, split
        tiles = split.split(" ")
        assert len(set(tiles)) > 1, f"{split}: all tiles equal"
        for t in tiles:
            assert not has_kanji(t) or t in TILE_READINGS, f"{t}: no reading"
    for name, phrases in PHRASE_LISTS.items():
        assert len(phrases) == len(set(phrases)), name
        for p in phrases:
            assert p in SPLITS, p


check()
