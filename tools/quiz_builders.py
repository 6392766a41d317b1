"""Builds the quiz question lists (records of question, answers, bonus, time, sounds and pictures)."""

import random
from collections import namedtuple

import greetings_data as G
import lessons as L
from kana_phrase_tables import KANA_TABLE
from vocabulary import BY_KANA, NUMERALS, WORDS, pictured, voice

# answers: list of (text, is_correct, sound name or "")
Q = namedtuple("Q", "question answers bonus time audio image followup")

GOJUON = ("あいうえお かきくけこ さしすせそ たちつてと なにぬねの はひふへほ まみむめも やゆよ らりるれろ わをん").replace(" ", "")
HIRAGANA_1 = GOJUON[:15]     # あ–そ
HIRAGANA_2 = GOJUON[15:30]   # た–ほ
HIRAGANA_3 = GOJUON[30:]     # ま–ん
BY_HIRAGANA = {h: (h, r, k) for h, r, k in KANA_TABLE}
KATAKANA = "".join(BY_HIRAGANA[h][2] for h in GOJUON)
BY_ANY = {}
for row in KANA_TABLE:
    for text in row:
        BY_ANY.setdefault(text, row)

LOOKALIKE_HIRAGANA = {
    "あ": "おめぬ", "い": "こりに", "う": "らつろ", "え": "んわれ", "お": "あむす", "か": "やりけ", "き": "さちら",
    "く": "へしつ", "け": "はほに", "こ": "にいた", "さ": "きちら", "し": "つもく", "す": "むおあ", "せ": "さやち",
    "そ": "てろる", "た": "なにこ", "ち": "さらき", "つ": "うしく", "て": "そとろ", "と": "をてこ", "な": "たはま",
    "に": "こいた", "ぬ": "めのあ", "ね": "れわぬ", "の": "めぬあ", "は": "ほけま", "ひ": "しいへ", "ふ": "らうろ",
    "へ": "くしひ", "ほ": "はまけ", "ま": "ほはよ", "み": "るろめ", "む": "すおあ", "め": "ぬあの", "も": "しよま",
    "や": "せかち", "ゆ": "ぬわれ", "よ": "まほも", "ら": "うちさ", "り": "いこけ", "る": "ろそみ", "れ": "わねぬ",
    "ろ": "るそう", "わ": "れねぬ", "を": "とちせ", "ん": "えそし",
}
LOOKALIKE_KATAKANA = {
    "ア": "マヤフ", "イ": "トノム", "ウ": "ワフラ", "エ": "ユコニ", "オ": "ホネキ", "カ": "ヤセク", "キ": "モチサ",
    "ク": "ケタワ", "ケ": "クタテ", "コ": "ユロヨ", "サ": "セナキ", "シ": "ツンソ", "ス": "ヌフメ", "セ": "ヤサヒ",
    "ソ": "ンリツ", "タ": "クケヌ", "チ": "テナキ", "ツ": "シソン", "テ": "チラモ", "ト": "イヒノ", "ナ": "メチサ",
    "ニ": "ユエコ", "ヌ": "スメフ", "ネ": "ホオス", "ノ": "メソイ", "ハ": "ルヘソ", "ヒ": "セレト", "フ": "ウワヌ",
    "ヘ": "ハクレ", "ホ": "オネキ", "マ": "ムアヤ", "ミ": "シニツ", "ム": "マスア", "メ": "ヌナノ", "モ": "キチテ",
    "ヤ": "セカマ", "ユ": "コエヨ", "ヨ": "ユコヲ", "ラ": "ヲフウ", "リ": "ソルノ", "ル": "レハリ", "レ": "ルヒノ",
    "ロ": "コユヨ", "ワ": "ウクフ", "ヲ": "ラヨフ", "ン": "ソシツ",
}


def romaji(kana):
    return BY_ANY[kana][1]


# Kana whose voices say the same sound: を is read "o" like お. They never stand beside each other
# in one question, where the learner could not tell them apart by ear (or by their romaji).
SOUND_ALIKE = [("お", "を"), ("オ", "ヲ"), ("じ", "ぢ"), ("ジ", "ヂ"), ("ず", "づ"), ("ズ", "ヅ")]


def sounds_alike(a, b):
    return any({a, b} == set(pair) for pair in SOUND_ALIKE)


def answers(correct, wrong, sound=lambda text: ""):
    """Four answers: the correct one first (the game shuffles them)."""
    items = [correct] + list(wrong)
    assert len(items) == 4 and len(set(items)) == 4, items
    return [(t, t == correct, sound(t)) for t in items]


# Words that could also be right for each other's picture or sound: never one as the wrong answer for the other.
OVERLAPPING = [("はな", "さくら"), ("はな", "ひまわり"), ("とり", "にわとり"), ("とり", "ペンギン"), ("でんしゃ", "しんかんせん"),
               ("あめ", "くも"), ("かみなり", "くも"), ("ごはん", "おにぎり"), ("ごはん", "すし"), ("みかん", "オレンジ"),
               ("ゆき", "ゆきだるま"), ("あかちゃん", "こども"), ("おとうさん", "ちち"), ("おかあさん", "はは"),
               ("おにいさん", "あに"), ("おねえさん", "あね"), ("かぞく", "りょうしん")]
CLASHES = {frozenset(p) for p in OVERLAPPING}


def clash(a, b):
    return frozenset((a, b)) in CLASHES


def pick(rng, pool, exclude, n=3):
    """n wrong answers from pool: none excluded, none that could also be right for an excluded one."""
    choices = [p for p in dict.fromkeys(pool) if p not in exclude and not any(clash(p, e) for e in exclude)]
    return rng.sample(choices, n)


def lookalikes(rng, kana, table, learned):
    near = [k for k in table[kana] if k in learned and k != kana and not sounds_alike(k, kana)]
    rest = [k for k in learned if k != kana and k not in near and not sounds_alike(k, kana)]
    rng.shuffle(rest)
    return (near + rest)[:3]


WO_NOTE = ("を is written “wo” in romaji but read “o”, like お. It marks the object of a verb: "
           "げんきをだして (genki o dashite), “cheer up”.")


def kana_quiz(kana_set, learned, seed, katakana=False):
    rng = random.Random(seed)
    qs = []
    kana_sound = lambda text: romaji(text) if text in BY_ANY else ""
    name = "katakana" if katakana else "kana"
    for k in kana_set:
        r = romaji(k)
        others = [x for x in kana_set if x != k and not sounds_alike(x, k)]
        qs.append(Q(f"How do you read {k}?", answers(r, [romaji(x) for x in rng.sample(others, 3)], lambda t: t),
                    100, 10, "", "", WO_NOTE if k in ("を", "ヲ") else ""))
        if katakana:
            hira = BY_ANY[k][0]
            qs.append(Q(f"Which katakana matches {hira}?", answers(k, rng.sample(others, 3), kana_sound), 150, 10, "", "", ""))
        else:
            qs.append(Q(f"Which kana is “{r}”?", answers(k, rng.sample(others, 3), kana_sound), 150, 10, "", "", ""))
        qs.append(Q(f"Which {name} do you hear?", answers(k, rng.sample(others, 3), kana_sound), 200, 12, r, "", ""))
        table = LOOKALIKE_KATAKANA if katakana else LOOKALIKE_HIRAGANA
        qs.append(Q(f"Which one is “{r}”?", answers(k, lookalikes(rng, k, table, learned), kana_sound), 250, 12, "", "", ""))
    return qs


def similarity(a, b):
    shared = len(set(a) & set(b))
    return shared * 2 + (1 if len(a) == len(b) else 0) + (1 if a[0] == b[0] else 0)


def picture_quiz(seed):
    rng = random.Random(seed)
    words = [w for w in pictured() if w.group != "icon"]
    kanas = [w.kana for w in words]
    qs = []
    for w in words:
        same = [x.kana for x in words if x.group == w.group]
        other = [x.kana for x in words if x.group != w.group]
        what = "What colour is this?" if w.group == "colour" else "What is this?"
        qs.append(Q(what, answers(w.kana, pick(rng, other, {w.kana}), voice), 100, 12, "", w.kana, ""))
        qs.append(Q(what, answers(w.kana, pick(rng, same, {w.kana}), voice), 150, 12, "", w.kana, ""))
        qs.append(Q("Which word do you hear?", answers(w.kana, pick(rng, same, {w.kana}), voice), 200, 12, voice(w.kana), "", ""))
        ranked = sorted((k for k in kanas if k != w.kana and not clash(k, w.kana)),
                        key=lambda k: (-similarity(w.kana, k), rng.random()))
        qs.append(Q(what, answers(w.kana, ranked[:3], voice), 250, 15, "", w.kana, ""))
    return qs


def phrase_sound(text):
    for group in (G.SITUATIONS, G.REPLIES, G.EVERYDAY):
        for row in group:
            if row[1] == text:
                return row[3]
    return ""


def greetings_quiz():
    qs = []
    # Easy and hardest: no follow-up, so the right answer is spoken when the result shows.
    for question, correct, wrong, sound, _ in G.SITUATIONS:
        qs.append(Q(question, answers(correct, wrong, lambda t: sound if t == correct else phrase_sound(t)), 100, 15, "", "", ""))
    # Middle: the phrase is heard with the question and again with its follow-up explanation.
    for phrase, meaning, wrong, sound, followup in G.MEANINGS:
        qs.append(Q("Listen. What does it mean?", answers(meaning, wrong), 150, 15, sound, "", followup))
    for question, correct, wrong, sound, followup, said in G.REPLIES:
        qs.append(Q(question, answers(correct, wrong, lambda t: sound if t == correct else phrase_sound(t)), 200, 15, said, "", followup))
    for question, correct, wrong, sound, _ in G.EVERYDAY:
        qs.append(Q(question, answers(correct, wrong, lambda t: sound if t == correct else phrase_sound(t)), 250, 15, "", "", ""))
    return qs


def wheel_greetings(seed):
    rng = random.Random(seed)
    qs = []
    pool = [(row[1], row[3]) for row in G.SITUATIONS + G.EVERYDAY]
    meaning_of = {
        "おはようございます": "good morning", "こんにちは": "hello (during the day)", "こんばんは": "good evening",
        "おやすみなさい": "good night", "さようなら": "goodbye", "どうもありがとうございます": "thank you very much",
        "はじめまして": "nice to meet you", "ごめんなさい": "I'm sorry", "いただきます": "let's eat (before a meal)",
        "ごちそうさまでした": "thank you for the meal",
    }
    phrases = list(meaning_of)
    sound_of = dict(pool)
    for p in phrases:
        qs.append(Q(f"How do you say “{meaning_of[p]}”?", answers(p, pick(rng, phrases, {p}), lambda t: sound_of.get(t, "")),
                    100, 15, "", "", ""))
    for p in phrases:
        qs.append(Q("Listen. What does it mean?", answers(meaning_of[p], [meaning_of[x] for x in pick(rng, phrases, {p})]),
                    150, 15, sound_of[p], "", ""))
    for question, correct, wrong, sound, _ in G.SITUATIONS[:6] + G.EVERYDAY[:2]:
        qs.append(Q(question, answers(correct, wrong, lambda t: sound if t == correct else phrase_sound(t)), 200, 15, "", "", ""))
    for question, correct, wrong, sound, followup, said in G.REPLIES:
        qs.append(Q(question, answers(correct, wrong, lambda t: sound if t == correct else phrase_sound(t)), 250, 15, said, "", followup))
    return qs


def word_category_quiz(group, seed, lookalike_pool=None):
    """Animals or food: picture → word, English → word, hear → English, picture → similar-looking words."""
    rng = random.Random(seed)
    words = [w for w in WORDS if w.group == group]
    kanas = [w.kana for w in words]
    english = {w.kana: w.english for w in words}
    qs = []
    for w in words:
        qs.append(Q("What is this?", answers(w.kana, pick(rng, kanas, {w.kana}), voice), 100, 12, "", w.kana if w.emoji else "", ""))
        qs.append(Q(f"How do you say “{w.english}”?", answers(w.kana, pick(rng, kanas, {w.kana}), voice), 150, 12, "", "", ""))
        qs.append(Q("What do you hear?", answers(w.english, [english[k] for k in pick(rng, kanas, {w.kana})]), 200, 12,
                    voice(w.kana), "", ""))
        pool = [k for k in (lookalike_pool or kanas) if k != w.kana and not clash(k, w.kana)]
        ranked = sorted(pool, key=lambda k: (-similarity(w.kana, k), rng.random()))
        qs.append(Q("What is this?", answers(w.kana, ranked[:3], voice), 250, 15, "", w.kana, ""))
    return qs


COLOUR_OF = [  # (picture, colour, colours that could also be said of it)
    ("バナナ", "きいろ", {"みどり"}), ("りんご", "あか", {"みどり"}), ("トマト", "あか", {"みどり"}), ("みかん", "オレンジ", {"きいろ"}),
    ("ぶどう", "むらさき", {"くろ"}), ("くま", "ちゃいろ", set()), ("うみ", "あお", {"しろ"}), ("き", "みどり", {"ちゃいろ"}),
    ("にんじん", "オレンジ", {"みどり"}), ("ひまわり", "きいろ", {"ちゃいろ", "みどり", "オレンジ"}),
]


def wheel_colours(seed):
    rng = random.Random(seed)
    colours = [w for w in WORDS if w.group == "colour"]
    kanas = [w.kana for w in colours]
    english = {w.kana: w.english for w in colours}
    qs = []
    for w in colours:
        qs.append(Q("What colour is this?", answers(w.kana, pick(rng, kanas, {w.kana}), voice), 100, 12, "", w.kana, ""))
        qs.append(Q(f"How do you say “{w.english}”?", answers(w.kana, pick(rng, kanas, {w.kana}), voice), 150, 12, "", "", ""))
        qs.append(Q("Which colour do you hear?", answers(w.english, [english[k] for k in pick(rng, kanas, {w.kana})]), 200, 12,
                    voice(w.kana), "", ""))
    for thing, colour, also in COLOUR_OF:
        qs.append(Q("What colour is it?",
                    answers(colour, pick(rng, kanas, {colour} | also), voice), 250, 15, "", thing, ""))
    return qs


def wheel_numbers(seed):
    rng = random.Random(seed)
    readings = list(NUMERALS)
    small = [r for r in readings if NUMERALS[r][1] <= 10]
    by_value = {NUMERALS[r][1]: r for r in readings}
    qs = []
    for r in readings:
        kanji, value = NUMERALS[r]
        qs.append(Q(f"How do you read {kanji}?", answers(r, pick(rng, readings, {r}), voice), 100, 12, "", "", ""))
        qs.append(Q(f"How do you say {value} in Japanese?", answers(r, pick(rng, readings, {r}), voice), 150, 12, "", "", ""))
        qs.append(Q("Which number do you hear?",
                    answers(str(value), [str(NUMERALS[x][1]) for x in pick(rng, readings, {r})]), 200, 12, voice(r), "", ""))
    sums = [(2, 3), (1, 5), (4, 4), (3, 6), (2, 5), (3, 3), (6, 4), (1, 1), (5, 4), (7, 3)]
    for a, b in sums:
        total = by_value[a + b]
        qs.append(Q(f"{by_value[a]} + {by_value[b]} = ?", answers(total, pick(rng, small, {total}), voice), 250, 15, "", "", ""))
    return qs


FAMILY_POLITE = ["おとうさん", "おかあさん", "おにいさん", "おねえさん", "おとうと", "いもうと", "おじいさん", "おばあさん",
                 "あかちゃん", "こども", "かぞく", "りょうしん"]
FAMILY_OWN = [  # (question, answer, wrong answers)
    ("Speaking of your own mother to others, you say…", "はは", ["おかあさん", "おばあさん", "あね"]),
    ("Speaking of your own father to others, you say…", "ちち", ["おとうさん", "おじいさん", "あに"]),
    ("Speaking of your own older brother to others, you say…", "あに", ["おにいさん", "おとうと", "ちち"]),
    ("Speaking of your own older sister to others, you say…", "あね", ["おねえさん", "いもうと", "はは"]),
    ("Asking about someone else's mother, you say…", "おかあさん", ["はは", "あね", "おばあさん"]),
    ("Asking about someone else's father, you say…", "おとうさん", ["ちち", "あに", "おじいさん"]),
    ("Asking about someone else's older brother, you say…", "おにいさん", ["あに", "ちち", "おとうと"]),
    ("Asking about someone else's older sister, you say…", "おねえさん", ["あね", "はは", "いもうと"]),
]


def wheel_family(seed):
    rng = random.Random(seed)
    english = {k: BY_KANA[k].english for k in FAMILY_POLITE}
    qs = []
    for k in FAMILY_POLITE:
        qs.append(Q(f"How do you say “{english[k]}”?", answers(k, pick(rng, FAMILY_POLITE, {k}), voice), 100, 12, "", "", ""))
    for w in [w for w in WORDS if w.group == "family" and w.emoji]:
        qs.append(Q("Who is this?" if w.kana != "かぞく" else "What is this?",
                    answers(w.kana, pick(rng, FAMILY_POLITE, {w.kana}), voice), 150, 12, "", w.kana, ""))
    for k in FAMILY_POLITE:
        qs.append(Q("What do you hear?", answers(english[k], [english[x] for x in pick(rng, FAMILY_POLITE, {k})]), 200, 12,
                    voice(k), "", ""))
    for question, correct, wrong in FAMILY_OWN:
        qs.append(Q(question, answers(correct, wrong, voice), 250, 15, "", "", ""))
    return qs


def youon_lesson(seed, bonus=300):
    """Small ゃゅょ: read a combined kana, then hear one and tell it from the same kana with a big や/ゆ/よ."""
    rng = random.Random(seed)
    qs = []
    for kana, rom, big, big_rom in L.YOUON:
        near = [r for k, r, _, _ in L.YOUON if r != rom and r[:-1] == rom[:-1]]   # the same kana with the other small kana
        qs.append(Q(f"How do you read {kana}?", answers(rom, [big_rom] + rng.sample(near, 2), lambda t: t if t == rom else ""),
                    bonus, 12, "", "", f"A small ゃ, ゅ or ょ joins the kana before it into one sound: {kana} is “{rom}”, "
                                      f"one beat; {big} with a big one is “{big_rom}”, two beats."))
        others = [k for k, r, _, _ in L.YOUON if r != rom and r[:-1] == rom[:-1]]
        qs.append(Q("Which do you hear?", answers(kana, [big] + rng.sample(others, 2),
                                                  lambda t: next((r for k, r, _, _ in L.YOUON if k == t), "")),
                    bonus, 12, rom, "", ""))
    return qs


def sokuon_lesson(seed, bonus=350):
    """Small っ: a word with it and the same word without it, read and heard."""
    rng = random.Random(seed)
    qs = []
    sound = {}
    for long_, lr, _, short, sr, _ in L.SOKUON:
        sound[long_], sound[short] = L.lesson_voice(long_, lr), L.lesson_voice(short, sr)
    for long_, lr, lm, short, sr, sm in L.SOKUON:
        big = long_.replace("っ", "つ")
        qs.append(Q(f"How do you read {long_} ({lm})?", answers(lr, [sr, big_romaji(lr), lr[:-1] + lr[-1] * 2], lambda t: ""),
                    bonus, 12, "", "", f"A small っ holds the next sound for one beat: {long_} is “{lr}”; {short} is “{sr}”, {sm}."))
        for word, rom, meaning, other, other_rom in ((long_, lr, lm, short, sr), (short, sr, sm, long_, lr)):
            wrong = [other, word.replace("っ", "つ") if "っ" in word else other.replace("っ", "つ"),
                     rng.choice([w for w in sound if w not in (word, other) and "っ" in w])]
            qs.append(Q("Which word do you hear?", answers(word, wrong, lambda t: sound.get(t, "")), bonus, 12, sound[word], "", ""))
    return qs


def big_romaji(rom):
    """The romaji of a っ word written with a big つ instead: kitte → kitsute."""
    for i in range(len(rom) - 1):
        if rom[i] == rom[i + 1] and rom[i] not in "aeiou":
            return rom[:i] + "tsu" + rom[i + 1:]
    return rom + "tsu"


def voiced_katakana_lesson(seed, bonus=300):
    """Voiced and half-voiced katakana: read them, hear them."""
    rng = random.Random(seed)
    qs = []
    rows = L.VOICED_KATAKANA
    for hira, rom, kata in rows:
        plain = BY_HIRAGANA.get(chr(ord(hira) - (2 if rom[0] == "p" else 1)))   # か → が, は → ぱ in Unicode
        others = [r for r in rows if r[2] != kata]
        wrong_rom = [r[1] for r in rng.sample([r for r in others if r[1] != rom], 3)]
        note = f"The two marks ゛ make {plain[2]} “{plain[1]}” voiced: {kata} is “{rom}”." if plain and rom[0] != "p" else \
            (f"The small circle ゜ turns {plain[2]} “{plain[1]}” into {kata} “{rom}”." if plain else "")
        qs.append(Q(f"How do you read {kata}?", answers(rom, wrong_rom, lambda t: t if t == rom else ""), bonus, 12, "", "", note))
        wrong = [plain[2]] if plain else []
        wrong += [r[2] for r in rng.sample([r for r in others if r[2] not in wrong], 3 - len(wrong))]
        qs.append(Q("Which katakana do you hear?", answers(kata, wrong, lambda t: romaji(t)), bonus, 12, rom, "", ""))
    return qs


def katakana_long_lesson(seed, bonus=350):
    """The long-vowel mark ー and small ャュョッ in katakana words: read them, find the right spelling."""
    rng = random.Random(seed)
    qs = []
    for word, rom, meaning, misspelt, wrong_rom in L.KATAKANA_LONG:
        sound = L.lesson_voice(word, rom)
        qs.append(Q(f"How do you read {word} ({meaning})?", answers(rom, wrong_rom), bonus, 12, "", "",
                    f"{word} is “{rom}”. In katakana ー makes the vowel before it long; a small ャ, ュ, ョ joins the kana "
                    f"before it, and a small ッ holds the next sound."))
        qs.append(Q("Which word do you hear?", answers(word, misspelt), bonus, 12, sound, "", ""))
    rng.shuffle(qs)
    return qs
