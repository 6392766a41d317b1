#!/usr/bin/env python3
"""Writes every list: question lists (XML), word lists, pair sets, the kana and phrase tables and the level plan (JSON)."""

import json
import os
import xml.etree.ElementTree as ET

import quiz_builders as QB
from kana_phrase_tables import KANA_TABLE, PHRASE_TABLE
from level_plan import LEVELS, WHEEL_CATEGORIES, perfect_points
from media_common import CONTENT, REPO
from phrase_lists import PHRASE_LISTS, SPLITS, hint
from vocabulary import BY_KANA, WORDS, voice

QUESTIONS = os.path.join(CONTENT, "questions")
LISTS = os.path.join(CONTENT, "lists")


def write_json(rel, value):
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(value, f, ensure_ascii=False, indent=2)
        f.write("\n")


def write_questions(rel, questions):
    root = ET.Element("questions")
    for q in questions:
        rec = ET.SubElement(root, "record")
        ET.SubElement(rec, "Question").text = q.question
        if q.image:
            ET.SubElement(rec, "Image").text = q.image
        if q.audio:
            ET.SubElement(rec, "Audio").text = q.audio
        if q.followup:
            ET.SubElement(rec, "Followup").text = q.followup
        ET.SubElement(rec, "Bonus").text = str(q.bonus)
        ET.SubElement(rec, "Time").text = str(q.time)
        answers = ET.SubElement(rec, "Answers")
        for text, correct, sound in q.answers:
            # The right answer's voice plays over the question's when the result shows: never the same voice twice.
            if correct and sound == q.audio:
                sound = ""
            # The reader takes the first attribute as "is correct" and the second as the sound, by position.
            a = ET.SubElement(answers, "Answer", {"correct": "true" if correct else "false", "audio": sound})
            a.text = text
    ET.indent(root, space="  ")
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    ET.ElementTree(root).write(path, encoding="utf-8", xml_declaration=True)
    with open(path, "a", encoding="utf-8") as f:
        f.write("\n")


def word_entry(kana, picture=True):
    w = BY_KANA[kana]
    entry = {"word": w.kana, "textHint": w.english}
    if picture and w.emoji:
        entry["imageHint"] = "Images/" + w.kana
    return entry


# A word is dealt one kana per tile, so a word with small ゃゅょ, っ or ー would deal that mark as a
# tile of its own. The word levels can be played before the kana lessons that teach these (the
# second series is open from the start), so such words stay out of the word lists.
LONE_MARKS = set("ゃゅょぁぃぅぇぉっャュョァィゥェォッー")


def dealable(w):
    return not LONE_MARKS & set(w.kana)


WORD_LISTS = {
    "words-animals": [w.kana for w in WORDS if w.group == "animal" and dealable(w)],
    "words-food": [w.kana for w in WORDS if w.group == "food" and dealable(w)],
    "words-home": [w.kana for w in WORDS if w.group == "home" and dealable(w)],
    "words-nature-colours": [w.kana for w in WORDS if w.group in ("nature", "colour") and len(w.kana) > 1 and dealable(w)],
    "words-long": [w.kana for w in WORDS if w.group not in ("icon", "reply", "number") and 4 <= len(w.kana) <= 6
                   and w.emoji and dealable(w)],
}

PICTURE_MATCHING = ["いぬ", "ねこ", "うま", "うし", "ぶた", "さる", "ぞう", "くま", "さかな", "うさぎ", "りんご", "バナナ", "みかん",
                    "いちご", "パン", "たまご", "すし", "いす", "かぎ", "ほん", "かさ", "くつ", "テレビ", "やま", "つき", "ほし"]

VOICED = [row for row in KANA_TABLE[46:] if row[0] not in ("ぢ", "づ")]   # ぢ and づ read like じ and ず


def text_pairs(rows, second):
    return [{"firstText": r[0], "secondText": r[second]} for r in rows]


def main():
    # Tables the game can load as they are.
    write_json("lists/kana-table.json", [{"hiragana": h, "romaji": r, "katakana": k, "sound": "Sounds/" + r}
                                         for h, r, k in KANA_TABLE])
    write_json("lists/phrase-table.json", [
        {"phrase": p, "sound": "Sounds/" + s, "reading": reading, "meaning": meaning, **({"problem": problem} if problem else {})}
        for p, s, reading, meaning, problem in PHRASE_TABLE])
    write_json("lists/vocabulary.json", [
        {"kana": w.kana, "romaji": w.romaji, "english": w.english, "sound": "Sounds/" + voice(w.kana),
         **({"image": "Images/" + w.kana} if w.emoji else {})} for w in WORDS])

    # Quiz lists.
    quizzes = {
        "questions/kana-hiragana-1.xml": QB.kana_quiz(QB.HIRAGANA_1, QB.HIRAGANA_1, 101),
        "questions/kana-hiragana-2.xml": QB.kana_quiz(QB.HIRAGANA_2, QB.HIRAGANA_1 + QB.HIRAGANA_2, 102),
        # The last hiragana level also teaches small ゃゅょ and っ, the katakana level ゛゜, ー and small ャュョッ:
        # the picture quiz that follows uses them all.
        "questions/kana-hiragana-3.xml": QB.kana_quiz(QB.HIRAGANA_3, QB.GOJUON, 103) + QB.youon_lesson(112)
        + QB.sokuon_lesson(113),
        "questions/kana-katakana.xml": QB.kana_quiz(QB.KATAKANA, QB.KATAKANA, 104, katakana=True)
        + QB.voiced_katakana_lesson(114) + QB.katakana_long_lesson(115),
        "questions/pictures.xml": QB.picture_quiz(105),
        "questions/greetings.xml": QB.greetings_quiz(),
        "questions/wheel-animals.xml": QB.word_category_quiz("animal", 106),
        "questions/wheel-food.xml": QB.word_category_quiz("food", 107),
        "questions/wheel-colours.xml": QB.wheel_colours(108),
        "questions/wheel-numbers.xml": QB.wheel_numbers(109),
        "questions/wheel-greetings.xml": QB.wheel_greetings(110),
        "questions/wheel-family.xml": QB.wheel_family(111),
    }
    for rel, qs in quizzes.items():
        write_questions(rel, qs)

    # Scrambled-word lists.
    for name, kanas in WORD_LISTS.items():
        write_json(f"lists/{name}.json", [word_entry(k) for k in kanas])
    meanings = {row[0]: row[3] for row in PHRASE_TABLE}
    for name, phrases in PHRASE_LISTS.items():
        write_json(f"lists/phrases-{name}.json", [{"word": SPLITS[p], "textHint": hint(p, meanings[p])} for p in phrases])

    # Matching sets.
    gojuon_rows = [QB.BY_HIRAGANA[h] for h in QB.GOJUON]
    write_json("lists/pairs-hiragana-romaji-1.json", text_pairs(gojuon_rows[:25], 1))
    write_json("lists/pairs-hiragana-romaji-2.json", text_pairs(gojuon_rows[25:], 1))
    write_json("lists/pairs-hiragana-katakana.json", text_pairs(gojuon_rows, 2))
    write_json("lists/pairs-voiced-romaji.json", text_pairs(VOICED, 1))
    write_json("lists/pictures-matching.json", ["Images/" + k for k in PICTURE_MATCHING])

    # The category wheel and the level plan.
    write_json("lists/wheel-categories.json", WHEEL_CATEGORIES)
    plan = []
    for level in LEVELS:
        plan.append({**level, "perfect": perfect_points(level, CONTENT)})
    write_json("lists/level-plan.json", plan)
    update_docs(plan)
    print(f"lists: {len(quizzes)} question lists, {len(WORD_LISTS) + len(PHRASE_LISTS)} word lists, 5 pair sets, level plan")


def update_docs(plan):
    """Rewrites the level table in docs/CONTENT.md between its markers."""
    path = os.path.join(REPO, "docs", "CONTENT.md")
    if not os.path.exists(path):
        return
    lines = ["| level | game | list(s) | designer settings | perfect game | threshold |", "|---|---|---|---|---|---|"]
    for lv in plan:
        lists = "<br>".join(f"`{x}`" for x in lv["lists"])
        settings = ", ".join(f"`{k}` {json.dumps(v)}" for k, v in lv["settings"].items())
        game = f"{lv['game']} (`{lv['component']}.{lv['field']}`)"
        lines.append(f"| {lv['scene']} | {game} | {lists} | {settings} | {lv['perfect']} | {lv['threshold']} |")
    text = open(path, encoding="utf-8").read()
    start, end = "<!-- level-table:start -->", "<!-- level-table:end -->"
    before, rest = text.split(start, 1)
    _, after = rest.split(end, 1)
    with open(path, "w", encoding="utf-8") as f:
        f.write(before + start + "\n" + "\n".join(lines) + "\n" + end + after)


if __name__ == "__main__":
    main()
