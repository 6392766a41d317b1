"""The proposed level plan: which scene plays which game with which list, and what a perfect game scores there."""

import json
import os
import xml.etree.ElementTree as ET

QUIZ = {"numberOfPlayers": 1, "questionsPerGroup": 2}


def quiz(scene, xml, by_address=False):
    """A quiz level; by_address: the scene downloads its list from the content folder's address "content:<xml>"."""
    return {"scene": scene, "game": "quiz", "component": "ZLKGameController",
            "field": "xmlWebAddress" if by_address else "questions",
            "lists": [xml], "settings": dict(QUIZ), "threshold": 1000}


def matching(scene, rel, bonus, time, pictures=False):
    return {"scene": scene, "game": "matching",
            "component": "PLVPairsImageText" if pictures else "PLVPairsTextText",
            "field": "pairs" if pictures else "pairsTextText", "lists": [rel],
            "settings": {"bonusPerLevel": bonus, "time": time, "pairsCount": 4, "pairsIncrease": 2, "pairsMaximum": 8},
            "threshold": 1000}


def largest_tile_count():
    """Entries of the most common tile count among all phrases: a level that long deals every phrase."""
    from collections import Counter
    from phrase_lists import SPLITS
    return max(Counter(split.count(" ") + 1 for split in SPLITS.values()).values())


def scramble(scene, rel, bonus, time, threshold, per_level=5):
    return {"scene": scene, "game": "scrambled words", "component": "BRVWordsWithHints", "field": "wordsWithHints",
            "lists": [rel], "settings": {"bonusPerLevel": bonus, "wordsPerLevel": per_level, "time": time,
                                         "showHintAtStart": True},
            "threshold": threshold}


WHEEL_CATEGORIES = [
    {"categoryName": "どうぶつ", "categoryIcon": "Images/パンダ", "categoryColor": "#E8716D",
     "questions": {"$xml": "questions/wheel-animals.xml"}},
    {"categoryName": "たべもの", "categoryIcon": "Images/おにぎり", "categoryColor": "#F2B84B",
     "questions": {"$xml": "questions/wheel-food.xml"}},
    {"categoryName": "いろ", "categoryIcon": "Images/いろ", "categoryColor": "#8BC34A",
     "questions": {"$xml": "questions/wheel-colours.xml"}},
    {"categoryName": "すうじ", "categoryIcon": "Images/すうじ", "categoryColor": "#4FB3D9",
     "questions": {"$xml": "questions/wheel-numbers.xml"}},
    {"categoryName": "あいさつ", "categoryIcon": "Images/あいさつ", "categoryColor": "#9575CD",
     "questions": {"$xml": "questions/wheel-greetings.xml"}},
    {"categoryName": "かぞく", "categoryIcon": "Images/かぞく", "categoryColor": "#F06292",
     "questions": {"$xml": "questions/wheel-family.xml"}},
]

LEVELS = [
    # series 1 (LevelScript): each level opens the next at 1000 points
    quiz("CS_Game1", "questions/kana-hiragana-1.xml"),
    quiz("CS_Game2", "questions/kana-hiragana-2.xml"),
    matching("CS_Game3", "lists/pairs-hiragana-romaji-1.json", 50, 150),
    quiz("CS_Game4", "questions/kana-hiragana-3.xml"),
    matching("CS_Game5", "lists/pairs-hiragana-romaji-2.json", 60, 150),
    quiz("CS_Game6", "questions/kana-katakana.xml"),
    matching("CS_Game7", "lists/pairs-hiragana-katakana.json", 30, 300),
    matching("CS_Game8", "lists/pairs-voiced-romaji.json", 60, 150),
    quiz("CS_Game9", "questions/pictures.xml"),
    matching("CS_Game10", "lists/pictures-matching.json", 50, 150, pictures=True),
    quiz("CS_Game11", "questions/greetings.xml", by_address=True),
    # series 2 (LevelScriptS): phrase levels need 1000, word levels 600
    scramble("CS_GameS1", "lists/phrases-greetings.json", 150, 90, 1000),
    scramble("CS_GameWord", "lists/words-animals.json", 100, 90, 600),
    scramble("CS_GameS2", "lists/phrases-everyday.json", 150, 90, 1000),
    scramble("CS_GameWord2", "lists/words-food.json", 100, 90, 600),
    scramble("CS_GameS3", "lists/phrases-polite.json", 150, 90, 1000),
    scramble("CS_GameWord3", "lists/words-home.json", 100, 90, 600),
    scramble("CS_GameS4", "lists/phrases-questions.json", 150, 120, 1000),
    scramble("CS_GameWord4", "lists/words-nature-colours.json", 100, 90, 600),
    scramble("CS_GameS5", "lists/phrases-feelings.json", 150, 120, 1000),
    scramble("CS_GameWord5", "lists/words-long.json", 100, 120, 600),
    scramble("CS_GameS6", "lists/phrases-all.json", 100, 150, 1000),
    # the phrasebook: every phrase of the lists, each tile count dealt to the end
    scramble("CS_GamePhrasebook", "lists/phrases-all.json", 50, 900, 1000, per_level=largest_tile_count()),
    # the start menu's high-score display: the category wheel, three categories a game
    {"scene": "CS_GameVertical", "game": "quiz on the category wheel", "component": "Category", "field": "questions",
     "lists": [c["questions"]["$xml"] for c in WHEEL_CATEGORIES],
     "settings": {**QUIZ, "categoriesToVictory": 3}, "threshold": 1000},
]


def quiz_perfect(bonuses, per_group):
    """Points when every question is answered right at once, following the quiz's question groups."""
    bonuses = sorted(bonuses)
    n, current, count, bonus, score = len(bonuses), -1, 0, 0.0, 0.0
    while True:
        if count < per_group:
            current += 1
        else:
            b = bonuses[current]
            while current < n and bonuses[current] <= b:
                current += 1
            count = 0
        if current >= n:
            return score
        if bonus > bonuses[current]:
            count = 0
        bonus = bonuses[current]
        score += bonus
        count += 1


def tiles(word):
    return word.count(" ") + 1 if " " in word else len(word)


def scramble_perfect(words, per_level, bonus):
    """Points when every dealt entry is solved: the game deals by tile count and is won at the first count it lacks."""
    left = [tiles(w) for w in words]
    count, dealt_in_level, solved = min(left), 1, 0
    while True:
        if count in left:
            left.remove(count)
            solved += 1
            dealt_in_level += 1
            if dealt_in_level > per_level:
                dealt_in_level, count = 1, count + 1
        elif dealt_in_level == 1:
            return solved * bonus
        else:
            dealt_in_level, count = 1, count + 1


def bonuses_of(path):
    return [int(r.find("Bonus").text) for r in ET.parse(path).getroot().iter("record")]


def perfect_points(level, content):
    s = level["settings"]
    if level["game"].startswith("quiz"):
        per_category = [quiz_perfect(bonuses_of(os.path.join(content, x)), s["questionsPerGroup"] * s["numberOfPlayers"])
                        for x in level["lists"]]
        if level["game"] == "quiz":
            return int(per_category[0])
        # On the wheel the score carries over; the lowest-scoring categories give the least a perfect game can make.
        return int(sum(sorted(per_category)[:s["categoriesToVictory"]]))
    with open(os.path.join(content, level["lists"][0]), encoding="utf-8") as f:
        items = json.load(f)
    if level["game"] == "matching":
        return int(len(items) * s["bonusPerLevel"])
    return int(scramble_perfect([i["word"] for i in items], s["wordsPerLevel"], s["bonusPerLevel"]))
