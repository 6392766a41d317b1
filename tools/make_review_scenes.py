#!/usr/bin/env python3
"""Writes the review scenes: CS_Review (the items missed in the last game) and CS_ReviewDeck
(a quiz of the items that are due, or of the missed items to practise)."""

import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "scenes")

CREAM, NAVY, WHITE, GOLD, DARK, GREY, GREEN, RED = "#F3EEE4", "#2D5B8C", "#FFFFFF", "#F2B632", "#2B2B2B", "#6B6B6B", "#3BB273", "#E94F37"
CLICK = "Sounds/ui-click"


def label(name, rect, text, size, color=DARK, align="MiddleCenter", wrap=False):
    return {"name": name, "rect": rect,
            "components": [{"type": "TextLabel", "text": text, "fontSize": size, "color": color, "alignment": align,
                            "wrap": wrap, "raycastTarget": False}]}


def text_of(text, size=None):
    c = {"type": "TextLabel", "text": text}
    if size:
        c["fontSize"] = size
    return {"components": [c]}


def nav(member, level):
    return [{"type": member, "levelName": level, "soundLoad": CLICK, "loadDelay": 0.3},
            {"type": "Button", "onClick": [{"call": member.split(".")[-1] + ".LoadLevel"}]}]


def button(name, rect, text, components, size=None):
    return {"prefab": "common/button", "name": name, "rect": rect, "components": components,
            "set": {"Text": text_of(text, size)}}


def review_row():
    return {
        "name": "Row", "active": False,
        "components": [{"type": "ImageWidget", "color": WHITE, "raycastTarget": False}],
        "children": [
            {"name": "Accent", "rect": {"anchors": "left-stretch", "pivot": [0, 0.5], "pos": [0, 0], "size": [10, 0]},
             "components": [{"type": "ImageWidget", "color": RED, "raycastTarget": False}]},
            label("Item", {"anchors": "top-left", "pivot": [0, 1], "pos": [28, -6], "size": [420, 58]}, "", 44, NAVY, "MiddleLeft"),
            label("Prompt", {"anchors": "top-left", "pivot": [0, 1], "pos": [28, -64], "size": [420, 30]}, "", 26, GREY, "MiddleLeft"),
            label("Picked", {"anchors": "top-left", "pivot": [0, 1], "pos": [28, -94], "size": [420, 30]}, "", 26, RED, "MiddleLeft"),
            button("Voice", {"anchors": "right", "pivot": [1, 0.5], "pos": [-170, 0], "size": [110, 90]}, "▶", [], 40),
            button("Slip", {"anchors": "right", "pivot": [1, 0.5], "pos": [-16, 0], "size": [140, 90]}, "slip", [], 32),
        ],
    }


def review():
    return {
        "$comment": "Written by tools/make_review_scenes.py. The items missed in the last game, with a voice button and the slip mark each, and a practice round of them.",
        "scene": "CS_Review",
        "nodes": [
            {"prefab": "common/music"},
            {"name": "Sound", "tag": "Sound", "components": [{"type": "SoundSource", "playOnAwake": False}]},
            {"name": "Canvas", "rect": {"anchors": "stretch"},
             "components": [{"type": "Canvas"},
                            {"type": "Moji.Learning.ReviewList", "rowTemplate": "Canvas/Rows/Row", "rows": "Canvas/Rows",
                             "summary": "Canvas/Summary", "more": "Canvas/More", "practiseButton": "Canvas/ButtonPractise",
                             "soundClick": CLICK}],
             "children": [
                 {"name": "Background", "rect": {"anchors": "stretch"},
                  "components": [{"type": "ImageWidget", "color": CREAM, "raycastTarget": False}]},
                 {"prefab": "common/header-bar", "set": {"Title": text_of("復習 Review")}},
                 label("Summary", {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -132], "size": [-60, 50]}, "", 32, DARK, "MiddleLeft"),
                 {"name": "Rows", "rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -190], "size": [-40, 690]},
                  "components": [{"type": "GridLayout", "cellSize": [680, 130], "spacing": [0, 10],
                                  "constraint": "FixedColumnCount", "constraintCount": 1, "childAlignment": "UpperCenter"}],
                  "children": [review_row()]},
                 label("More", {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -884], "size": [-60, 40]}, "", 26, GREY),
                 button("ButtonPractise", {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -934], "size": [560, 100]},
                        "practise these now",
                        [{"type": "Button", "onClick": [{"target": "Canvas", "call": "ReviewList.Practise"}]}]),
                 button("ButtonMenu", {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -1048], "size": [560, 100]},
                        "メニューへ", nav("Bravetta.BRVLoadLevel", "CS_StartMenu") + [{"type": "BackKeyNavigation"}]),
                 {"prefab": "common/banner-space"},
             ]},
        ],
    }


def review_deck():
    return {
        "$comment": "Written by tools/make_review_scenes.py. A quiz of the items due today (or of the missed items a review screen practises), dealt by ReviewDeck before the quiz starts.",
        "scene": "CS_ReviewDeck",
        "nodes": [
            {"prefab": "common/music"},
            {"prefab": "quiz/controller",
             "components": [
                 {"type": "ZLKGameController", "numberOfPlayers": 1, "randomizeQuestions": False},
                 {"type": "Moji.Learning.ReviewDeck", "startCanvas": "Canvas/StartCanvas", "startTitle": "Canvas/StartCanvas/Title",
                  "startInfo": "Canvas/StartCanvas/Info", "nothingDue": "Overlay/NothingDue", "nothingDueText": "Overlay/NothingDue/Card/Text"}]},
            {"prefab": "quiz/canvas",
             "set": {"Header/Title": text_of("復習 Review"), "StartCanvas/Title": text_of("復習 Review")}},
            {"name": "Overlay", "rect": {"anchors": "stretch"}, "components": [{"type": "Canvas", "sortOrder": 5}],
             "children": [
                 {"name": "NothingDue", "active": False, "rect": {"anchors": "stretch", "offsetMin": [0, 100], "offsetMax": [0, 0]},
                  "components": [{"type": "ImageWidget", "color": CREAM}],
                  "children": [
                      {"prefab": "common/header-bar", "set": {"Title": text_of("復習 Review")}},
                      {"name": "Card", "rect": {"anchors": "center", "pos": [0, 80], "size": [620, 560]},
                       "components": [{"type": "ImageWidget", "color": WHITE, "raycastTarget": False}],
                       "children": [
                           label("Title", {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -40], "size": [-40, 70]}, "お疲れさま", 44, NAVY),
                           label("Text", {"anchors": "stretch", "offsetMin": [40, 40], "offsetMax": [-40, -130]}, "", 32, DARK, "MiddleCenter", True),
                       ]},
                      button("ButtonMenu", {"anchors": "center", "pos": [0, -320], "size": [520, 110]}, "メニューへ",
                             nav("Zelkora.ZLKLoadLevel", "CS_StartMenu") + [{"type": "BackKeyNavigation"},
                                                                              {"type": "Zelkora.ZLKSelectButton", "selectedButton": "Overlay/NothingDue/ButtonMenu", "forceSelect": True}]),
                  ]},
             ]},
        ],
    }


def write(name, scene):
    with open(os.path.join(ROOT, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(scene, f, ensure_ascii=False, indent=1)
        f.write("\n")


def practise_matching():
    """The first matching level's scene, with the missed items in place of its pair set."""
    with open(os.path.join(ROOT, "CS_Game3.json"), encoding="utf-8") as f:
        scene = json.load(f)
    scene["$comment"] = ("Written by tools/make_review_scenes.py from CS_Game3: the matching game with the items a review "
                         "screen practises, dealt by PracticePairs in one level.")
    scene["scene"] = "CS_PractiseMatching"
    for node in scene["nodes"]:
        if node.get("name") == "GameController":
            node["components"].append({"type": "Moji.Learning.PracticePairs"})
    # The level's title gives way to the practice round's.
    text = json.dumps(scene, ensure_ascii=False, indent=2).replace('"ひらがな・ローマ字 1"', '"練習 Practice"')
    return json.loads(text)


def practise_scramble(name, base, title, subtitle):
    """A scrambled-word level's scene with the missed words or phrases in place of its list."""
    with open(os.path.join(ROOT, base + ".json"), encoding="utf-8") as f:
        scene = json.load(f)
    scene["$comment"] = (f"Written by tools/make_review_scenes.py from {base}: the scrambled-word game with the items a "
                         "review screen practises, dealt to the end by PracticeScramble in one level.")
    scene["scene"] = name
    for node in scene["nodes"]:
        if node.get("name") == "GameController":
            node["components"].append({"type": "Moji.Learning.PracticeScramble"})
    # The level's title and subtitle give way to the practice round's.
    text = json.dumps(scene, ensure_ascii=False, indent=2)
    text = text.replace(json.dumps(title, ensure_ascii=False), '"練習 Practice"')
    text = text.replace(json.dumps(subtitle, ensure_ascii=False)[:-1], '"What you missed, once more')
    return json.loads(text)


if __name__ == "__main__":
    write("CS_Review", review())
    write("CS_ReviewDeck", review_deck())
    write("CS_PractiseMatching", practise_matching())
    write("CS_PractiseWords", practise_scramble("CS_PractiseWords", "CS_GameWord", "どうぶつ", "Animals"))
    write("CS_PractisePhrases", practise_scramble("CS_PractisePhrases", "CS_GameS1", "あいさつ", "Greetings"))
