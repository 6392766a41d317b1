#!/usr/bin/env python3
"""Writes the menu scenes (content/scenes/CS_StartMenu.json, CS_LevelSelect.json, CS_LevelSelectS.json).

The level buttons come from the tables below; run this again after changing them."""

import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "scenes")

CREAM, NAVY, WHITE, BLUE, GOLD, DARK, GREY = "#F3EEE4", "#2D5B8C", "#FFFFFF", "#4A90D9", "#F2B632", "#2B2B2B", "#6B6B6B"
CLICK = "Sounds/ui-click"
MENU_DELAY = 0.5

# (scene, title, kind) in button order; the twelfth button of each screen is read by no unlock table.
SERIES_1 = [
    ("CS_Game1", "ひらがな あ–そ", "Quiz"),
    ("CS_Game2", "ひらがな た–ほ", "Quiz"),
    ("CS_Game3", "あ–の ⇄ romaji", "Matching"),
    ("CS_Game4", "ひらがな ま–ん", "Quiz"),
    ("CS_Game5", "は–ん ⇄ romaji", "Matching"),
    ("CS_Game6", "カタカナ", "Quiz"),
    ("CS_Game7", "ひらがな ⇄ カタカナ", "Matching"),
    ("CS_Game8", "が ざ だ ば ぱ", "Matching"),
    ("CS_Game9", "えとことば", "Quiz"),
    ("CS_Game10", "えあわせ", "Matching"),
    ("CS_Game11", "あいさつ", "Quiz"),
    ("CS_GameVertical", "ことばの輪", "Wheel quiz"),
]
SERIES_2 = [
    ("CS_GameS1", "あいさつ", "Phrases"),
    ("CS_GameWord", "どうぶつ", "Words"),
    ("CS_GameS2", "まいにち", "Phrases"),
    ("CS_GameWord2", "たべもの", "Words"),
    ("CS_GameS3", "ていねいに", "Phrases"),
    ("CS_GameWord3", "いえのもの", "Words"),
    ("CS_GameS4", "しつもん", "Phrases"),
    ("CS_GameWord4", "しぜんといろ", "Words"),
    ("CS_GameS5", "きもち", "Phrases"),
    ("CS_GameWord5", "ながいことば", "Words"),
    ("CS_GameS6", "ぜんぶのフレーズ", "Phrases"),
    ("CS_GamePhrasebook", "フレーズ集", "All phrases"),
]


def threshold(scene):
    return 600 if scene.startswith("CS_GameWord") else 1000


def label(name, rect, text, size, color=WHITE, align="MiddleCenter", wrap=False):
    return {"name": name, "rect": rect,
            "components": [{"type": "TextLabel", "text": text, "fontSize": size, "color": color, "alignment": align,
                            "wrap": wrap, "raycastTarget": False}]}


def text_of(text, size=None):
    c = {"type": "TextLabel", "text": text}
    if size:
        c["fontSize"] = size
    return {"components": [c]}


def nav(level, delay=MENU_DELAY):
    return [{"type": "Bravetta.BRVLoadLevel", "levelName": level, "soundLoad": CLICK, "loadDelay": delay},
            {"type": "Button", "onClick": [{"call": "BRVLoadLevel.LoadLevel"}]}]


def common_roots():
    return [
        {"prefab": "common/music"},
        {"name": "Sound", "tag": "Sound", "components": [{"type": "SoundSource", "playOnAwake": False}]},
    ]


def background():
    return {"name": "Background", "rect": {"anchors": "stretch"},
            "components": [{"type": "ImageWidget", "color": CREAM, "raycastTarget": False}]}


def header(title):
    return {"prefab": "common/header-bar", "set": {"Title": text_of(title)}}


def level_button(index, scene, title, kind, previous):
    locked = index > 1
    node = {
        "name": f"Button{index}",
        "components": [
            {"type": "ImageWidget", "color": WHITE},
            {"type": "Button", "interactable": not locked, "normalColor": BLUE, "hoverColor": "#6FA9E6",
             "pressedColor": "#2E6AAE", "selectedColor": GOLD, "disabledColor": "#C9CED6"},
            {"type": "Bravetta.BRVLoadLevel", "levelName": scene, "soundLoad": CLICK, "loadDelay": MENU_DELAY},
            {"type": "LevelButtonInfo", "highScoreKey": scene + "HighScore", "kindText": kind,
             "lockedText": f"Score {threshold(previous)} on {index - 1}" if locked else ""},
        ],
        "children": [
            label("Number", {"anchors": "top-left", "pivot": [0, 1], "pos": [14, -8], "size": [60, 36]},
                  str(index), 26, align="UpperLeft"),
            label("Lock", {"anchors": "top-right", "pivot": [1, 1], "pos": [-12, -8], "size": [120, 36]},
                  "LOCKED" if locked else "", 22, color=GREY, align="UpperRight"),
            label("Title", {"anchors": "middle-stretch", "pos": [0, 6], "size": [-20, 50]}, title, 32),
            label("Info", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 10], "size": [-16, 34]},
                  kind, 24),
        ],
    }
    node["components"][1]["onClick"] = [{"call": "BRVLoadLevel.LoadLevel"}]
    return node


def level_select(scene, script, title, levels):
    buttons = [level_button(i + 1, s, t, k, levels[i - 1][0] if i > 0 else None) for i, (s, t, k) in enumerate(levels)]
    return {
        "$comment": f"Written by tools/make_menu_scenes.py. {script} unlocks Button2 to Button12 from the stored best scores.",
        "scene": scene,
        "nodes": common_roots() + [
            {"name": "Canvas", "rect": {"anchors": "stretch"},
             "components": [{"type": "Canvas"}, {"type": script},
                            {"type": "Bravetta.BRVSelectButton", "selectedButton": "Canvas/Levels/Button1", "forceSelect": True}],
             "children": [
                 background(),
                 header(title),
                 {"name": "Levels", "rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -138], "size": [-24, 898]},
                  "components": [{"type": "GridLayout", "cellSize": [334, 138], "spacing": [16, 14],
                                  "constraint": "FixedColumnCount", "constraintCount": 2, "childAlignment": "UpperCenter"}],
                  "children": buttons},
                 {"prefab": "common/button", "name": "ButtonBack",
                  "rect": {"anchors": "bottom", "pivot": [0.5, 0], "pos": [0, 140], "size": [420, 100]},
                  "components": nav("CS_StartMenu") + [{"type": "BackKeyNavigation"}],
                  "set": {"Text": text_of("◀ メニュー")}},
                 {"prefab": "common/banner-space"},
             ]},
        ],
    }


def menu_button(name, y, text, sub, level, height=120, extra=()):
    return {"prefab": "common/button", "name": name,
            "rect": {"anchors": "top", "pivot": [0.5, 1], "pos": [0, y], "size": [580, height]},
            "components": nav(level) + list(extra),
            "set": {"Text": {"rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -10], "size": [-32, 60]},
                             "components": [{"type": "TextLabel", "text": text}]}},
            "children": [label("Sub", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 10], "size": [-32, 40]},
                               sub, 26, color="#EAF2FB")]}


def corner_button(name, side, text, level):
    """A small button in a corner of the header bar."""
    x = 12 if side == "left" else -12
    return {"prefab": "common/button", "name": name,
            "rect": {"anchors": "top-" + side, "pivot": [0 if side == "left" else 1, 1], "pos": [x, -14], "size": [130, 92]},
            "components": nav(level),
            "set": {"Text": {"components": [{"type": "TextLabel", "text": text, "fontSize": 34}]}}}


def start_menu():
    return {
        "$comment": "Written by tools/make_menu_scenes.py. The start menu: both level-select screens, the category wheel with its best score, the review deck with the items due, sound and music switches; Escape quits.",
        "scene": "CS_StartMenu",
        "nodes": common_roots() + [
            {"name": "Back", "components": [{"type": "backButton"}]},
            {"name": "Canvas", "rect": {"anchors": "stretch"},
             "components": [{"type": "Canvas"}, {"type": "HighScore"},
                            {"type": "Bravetta.BRVSelectButton", "selectedButton": "Canvas/ButtonSeries1", "forceSelect": True}],
             "children": [
                 background(),
                 header("Moji Arcade"),
                 corner_button("ButtonProgress", "left", "記録", "CS_Progress"),
                 corner_button("ButtonSettings", "right", "設定", "CS_Settings"),
                 {"name": "Hero", "rect": {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -144], "size": [640, 226]},
                  "components": [{"type": "ImageWidget", "color": WHITE, "raycastTarget": False}],
                  "children": [
                      label("Kana", {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -18], "size": [0, 120]},
                            "あ ア 字", 96, color=NAVY),
                      label("Tagline", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 56], "size": [-40, 44]},
                            "ひらがな・カタカナ・ことば", 32, color=DARK),
                      label("English", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 16], "size": [-40, 36]},
                            "Play, listen and learn Japanese", 26, color=GREY),
                  ]},
                 menu_button("ButtonSeries1", -390, "かなとことば", "Levels 1–12 · kana, words, greetings", "CS_LevelSelect"),
                 menu_button("ButtonSeries2", -522, "フレーズとことば", "Levels 1–12 · build phrases and words", "CS_LevelSelectS"),
                 menu_button("ButtonWheel", -654, "ことばの輪", "Category wheel quiz", "CS_GameVertical"),
                 {"name": "WheelBest", "rect": {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -778], "size": [580, 48]},
                  "children": [
                      label("Caption", {"anchors": "left-stretch", "pivot": [0, 0.5], "pos": [0, 0], "size": [400, 0]},
                            "ことばの輪 · 最高得分", 30, color=GREY, align="MiddleLeft"),
                      label("HighScore", {"anchors": "right-stretch", "pivot": [1, 0.5], "pos": [0, 0], "size": [180, 0]},
                            "0", 36, color="#B07A00", align="MiddleRight"),
                  ]},
                 # The review deck; its line says how many items are due.
                 menu_button("ButtonReview", -840, "復習 Review", "", "CS_ReviewDeck",
                             extra=[{"type": "Moji.Learning.ReviewDueLabel"}]),
                 {"prefab": "common/sound-switch", "name": "SoundSwitch",
                  "rect": {"anchors": "top", "pivot": [1, 1], "pos": [-10, -980], "size": [280, 96]},
                  "set": {"Text": text_of("効果音 Sound", 28)}},
                 {"prefab": "common/sound-switch", "name": "MusicSwitch",
                  "rect": {"anchors": "top", "pivot": [0, 1], "pos": [10, -980], "size": [280, 96]},
                  "components": [{"type": "Bravetta.BRVToggleSound", "soundObjectTag": "Music", "playerPref": "MusicVolume",
                                  "volumeOn": 0.5}],
                  "set": {"Text": text_of("音楽 Music", 28)}},
                 label("Hint", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 112], "size": [-40, 40]},
                       "Arrows / pad to choose · Enter to open · Esc to quit", 24, color=GREY),
                 {"prefab": "common/banner-space"},
             ]},
        ],
    }


def write(name, scene):
    path = os.path.join(ROOT, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(scene, f, ensure_ascii=False, indent=1)
        f.write("\n")


if __name__ == "__main__":
    write("CS_StartMenu", start_menu())
    write("CS_LevelSelect", level_select("CS_LevelSelect", "LevelScript", "かなとことば", SERIES_1))
    write("CS_LevelSelectS", level_select("CS_LevelSelectS", "LevelScriptS", "フレーズとことば", SERIES_2))
