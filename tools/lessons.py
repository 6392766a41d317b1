"""The lessons on what the kana table leaves out: small ゃゅょ, small っ, the long-vowel mark ー and the
voiced katakana. They are extra question groups of the kana quizzes, asked after the basic kana and
before the picture quiz, the first level whose words use them."""

from kana_phrase_tables import KANA_TABLE
from vocabulary import BY_KANA, voice

# Small ゃゅょ after the i-row kana (the voiced ones follow from the voiced lesson of the matching game).
YOUON = [  # (kana, romaji, the same kana with a big や/ゆ/よ, its romaji)
    (base + small, stem + vowel, base + big, rom + "y" + vowel)
    for base, stem, rom in (("き", "ky", "ki"), ("し", "sh", "shi"), ("ち", "ch", "chi"), ("に", "ny", "ni"),
                            ("ひ", "hy", "hi"), ("み", "my", "mi"), ("り", "ry", "ri"))
    for small, big, vowel in (("ゃ", "や", "a"), ("ゅ", "ゆ", "u"), ("ょ", "よ", "o"))
]

# Small っ doubles the next consonant: word pairs that differ only by it, both real words.
SOKUON = [  # (with っ, romaji, meaning, without っ, romaji, meaning)
    ("きって", "kitte", "stamp", "きて", "kite", "come"),
    ("まって", "matte", "wait", "まて", "mate", "wait! (curt)"),
    ("いった", "itta", "went", "いた", "ita", "was there"),
    ("さっか", "sakka", "writer", "さか", "saka", "slope"),
    ("おっと", "otto", "husband", "おと", "oto", "sound"),
    ("かっこ", "kakko", "brackets", "かこ", "kako", "the past"),
    ("せっけん", "sekken", "soap", "せけん", "seken", "society"),
    ("ねっこ", "nekko", "root", "ねこ", "neko", "cat"),
]

# The long-vowel mark and small ャュョッ in katakana words.
# No misspelling may sound like the word: ケイキ and ノウト would (えい and おう are often said as long vowels).
KATAKANA_LONG = [  # (word, romaji, meaning, three misspellings, three wrong readings)
    ("ケーキ", "keeki", "cake", ["ケキ", "ケッキ", "ケーキー"], ["keki", "keiki", "kekki"]),
    ("ノート", "nooto", "notebook", ["ノト", "ノット", "ノートー"], ["noto", "notto", "nootoo"]),
    ("コーヒー", "koohii", "coffee", ["コヒー", "コーヒ", "コヒ"], ["kohii", "koohi", "kohi"]),
    ("スキー", "sukii", "skiing", ["スキ", "スーキ", "ズキー"], ["suki", "suuki", "zukii"]),
    ("ビール", "biiru", "beer", ["ビル", "ビーロ", "ピール"], ["biru", "birru", "piiru"]),
    ("ベッド", "beddo", "bed", ["ベド", "ベツド", "ベッドー"], ["bedo", "betsudo", "beedo"]),
    ("カップ", "kappu", "cup", ["カプ", "カツプ", "カープ"], ["kapu", "katsupu", "kaapu"]),
    ("シャツ", "shatsu", "shirt", ["シヤツ", "シュツ", "シャーツ"], ["shiyatsu", "shutsu", "shaatsu"]),
    ("ジュース", "juusu", "juice", ["ジユース", "ジュス", "ジョース"], ["jiyuusu", "jusu", "joosu"]),
    ("チーズ", "chiizu", "cheese", ["チズ", "チズー", "チース"], ["chizu", "chizuu", "chiisu"]),
]

# Voiced and half-voiced katakana; ヂ and ヅ are left out, they sound like ジ and ズ.
VOICED_KATAKANA = [row for row in KANA_TABLE[46:] if row[2] not in ("ヂ", "ヅ")]


def lesson_voice(kana, romaji):
    """Sound name of a lesson word: its vocabulary voice when it has one, else "word-" + romaji."""
    return voice(kana) if kana in BY_KANA else "word-" + romaji


# (sound name, reading) of the voices the lessons add; words of the vocabulary have theirs already.
LESSON_VOICES = (
    [(romaji, kana) for kana, romaji, _, _ in YOUON]
    + [(lesson_voice(k, r), k) for k, r in
       [(w[0], w[1]) for w in SOKUON] + [(w[3], w[4]) for w in SOKUON] + [(w[0], w[1]) for w in KATAKANA_LONG]
       if k not in BY_KANA]
)
