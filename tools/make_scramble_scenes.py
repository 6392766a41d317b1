#!/usr/bin/env python3
"""Writes the scrambled-word levels (content/scenes/CS_GameS*, CS_GameWord*, CS_GamePhrasebook) and their
prefabs (content/prefabs/scramble/) from the level plan, so that every level has the same layout."""

import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, "..", "content")

NAVY, CREAM, WHITE, BLUE, GOLD, DARK, GREY, GREEN = "#2D5B8C", "#F3EEE4", "#FFFFFF", "#4A90D9", "#F2B632", "#2B2B2B", "#6B6B6B", "#3BB273"

# Title on the header and the start screen, and a line under it, by list.
TITLES = {
    "lists/phrases-greetings.json": ("あいさつ", "Greetings"),
    "lists/phrases-everyday.json": ("まいにちの ことば", "Everyday phrases"),
    "lists/phrases-polite.json": ("ていねいな ことば", "Polite phrases"),
    "lists/phrases-questions.json": ("しつもん", "Questions"),
    "lists/phrases-feelings.json": ("きもち", "Feelings"),
    "lists/phrases-all.json": ("ぜんぶの フレーズ", "Every phrase"),
    "lists/words-animals.json": ("どうぶつ", "Animals"),
    "lists/words-food.json": ("たべもの", "Food"),
    "lists/words-home.json": ("いえの もの", "At home"),
    "lists/words-nature-colours.json": ("しぜんと いろ", "Nature and colours"),
    "lists/words-long.json": ("ながい ことば", "Long words"),
}

# One grid unit is two canvas units: the phrase cells are sized in grid units (30 a letter, 60 high).
GRID_SCALE = 2
GRID_SIZE = [340, 172]


def label(text, size, color=DARK, align="MiddleCenter", wrap=False):
    return {"type": "TextLabel", "text": text, "fontSize": size, "color": color, "alignment": align,
            "wrap": wrap, "raycastTarget": False}


def button(name, text, rect, on_click, font=40, extra=None, active=True):
    node = {"prefab": "common/button", "name": name, "rect": rect, **({} if active else {"active": False}),
            "components": [{"type": "Button", "onClick": on_click}] + (extra or []),
            "set": {"Text": {"components": [{"type": "TextLabel", "text": text, "fontSize": font}]}}}
    return node


def controller_call(op, arg=None):
    call = {"target": "GameController", "call": "BRVGameController." + op}
    if arg is not None:
        call["arg"] = arg
    return call


LETTER = {
    "$comment": "The tile template 'Letter' kept under 'LettersGrid': the controller copies it for every tile. "
                "White plate, gold while focused, pale green while it cannot be picked (dealt, or the word solved); its clips lift a picked tile "
                "and let it go. 'Text' shows the letter or word.",
    "name": "Letter",
    "rect": {"anchors": "top-left", "size": [54, 54]},
    "components": [
        {"type": "ImageWidget", "color": WHITE},
        {"type": "Button", "interactable": False, "normalColor": WHITE, "hoverColor": "#EAF2FB", "pressedColor": "#C9D8EA",
         "selectedColor": GOLD, "disabledColor": "#8FD3A9",
         "onClick": [{"target": "GameController", "call": "BRVGameController.SelectLetter", "arg": "."}]},
        {"type": "ClipPlayer", "clip": "anim/LetterSpawn", "playAutomatically": True,
         "clips": ["anim/LetterSpawn", "anim/LetterSelect", "anim/LetterIdle", "anim/LetterCorrect"]},
    ],
    "children": [
        {"name": "Text", "rect": {"anchors": "stretch", "offsetMin": [2, 2], "offsetMax": [-2, -2]},
         "components": [label("", 30, DARK, wrap=True)]},
    ],
}

START_SCREEN = {
    "$comment": "The start screen of a scrambled-word level: the game waits frozen behind it. 'ButtonStart' resumes "
                "the controller and hides the screen; 'ButtonMenu' goes back to the menu. Set 'TextTitle' and 'TextHow'.",
    "name": "StartScreen",
    "rect": {"anchors": "stretch"},
    "components": [
        {"type": "ImageWidget", "color": "#1E2A38B3"},
        {"type": "Bravetta.BRVHidePanel"},
        {"type": "Bravetta.BRVSelectButton", "selectedButton": "./ButtonStart", "forceSelect": True},
        {"type": "ClipPlayer", "clip": "anim/panel-in"},
        {"type": "ZLKAnimateUI", "introAnimation": "anim/panel-in"},
    ],
    "children": [
        {"name": "Panel", "rect": {"anchors": "center", "pos": [0, 60], "size": [620, 760]},
         "components": [{"type": "ImageWidget", "color": WHITE}],
         "children": [
             {"name": "Band", "rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, 0], "size": [0, 150]},
              "components": [{"type": "ImageWidget", "color": NAVY, "raycastTarget": False}]}]},
        {"name": "TextTitle", "rect": {"anchors": "center", "pos": [0, 365], "size": [580, 120]},
         "components": [label("", 52, WHITE)]},
        {"name": "TextHow", "rect": {"anchors": "center", "pos": [0, 150], "size": [540, 260]},
         "components": [label("", 30, DARK, wrap=True)]},
        button("ButtonStart", "スタート", {"anchors": "center", "pos": [0, -90], "size": [520, 110]},
               [controller_call("Unpause"), {"target": "Overlay/StartScreen", "call": "BRVHidePanel.Hide"}]),
        {"prefab": "common/button", "name": "ButtonMenu", "rect": {"anchors": "center", "pos": [0, -225], "size": [520, 110]},
         "components": [
             {"type": "Bravetta.BRVLoadLevel", "soundLoad": "Sounds/ui-click", "loadDelay": 0.5, "levelName": "CS_StartMenu"},
             {"type": "Button", "onClick": [{"call": "BRVLoadLevel.LoadLevel"}]}],
         "set": {"Text": {"components": [{"type": "TextLabel", "text": "メニューへ"}]}}},
    ],
}

TIMER = {
    "$comment": "The clock: the seconds left in 'Text' over a gold 'Bar' that empties as time runs out; it shakes at time-up (its default clip).",
    "name": "TimerIcon",
    "rect": {"anchors": "top-left", "pivot": [0, 1], "pos": [24, -136], "size": [200, 96]},
    "components": [
        {"type": "ImageWidget", "color": WHITE, "raycastTarget": False},
        {"type": "ClipPlayer", "clip": "anim/shake"},
    ],
    "children": [
        {"name": "Caption", "rect": {"anchors": "top-left", "pivot": [0, 1], "pos": [12, -6], "size": [80, 60]},
         "components": [label("のこり", 26, GREY, align="MiddleLeft")]},
        {"name": "Text", "rect": {"anchors": "top-right", "pivot": [1, 1], "pos": [-12, -2], "size": [100, 64]},
         "components": [label("", 44, DARK, align="MiddleRight")]},
        {"name": "Track", "rect": {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 12], "size": [-24, 16]},
         "components": [{"type": "ImageWidget", "color": "#E6DFD2", "raycastTarget": False}]},
        {"name": "Bar", "rect": {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 12], "size": [-24, 16]},
         "components": [{"type": "ImageWidget", "color": GOLD, "fillMethod": "Horizontal", "fillAmount": 1,
                         "raycastTarget": False}]},
    ],
}

QUESTION = {
    "$comment": "The buttons of a solved board: 'ButtonVoice' speaks the answer again, 'ButtonNext' deals the next one "
                "(and takes the focus when it shows); 'ButtonShare' is never shown.",
    "name": "Question",
    "rect": {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 116], "size": [0, 104]},
    "children": [
        button("ButtonVoice", "♪ もう一度", {"anchors": "center", "pos": [-172, 0], "size": [320, 100]},
               [controller_call("Pronounce")], active=False),
        button("ButtonShare", "シェア", {"anchors": "center", "pos": [0, 0], "size": [10, 10]},
               [controller_call("shareScreenShot")], active=False),
        button("ButtonNext", "つぎへ ▶", {"anchors": "center", "pos": [172, 0], "size": [320, 100]},
               [controller_call("NextQuestion")],
               extra=[{"type": "Bravetta.BRVSelectButton", "selectedButton": "."}], active=False),
    ],
}


def level_scene(level):
    scene = level["scene"]
    rel = level["lists"][0]
    s = level["settings"]
    phrases = "phrases" in rel
    title, subtitle = ("フレーズ集", "Every phrase, to the end") if scene == "CS_GamePhrasebook" else TITLES[rel]
    how = ("タイルを 入れかえて\nただしい じゅんに ならべよう。\n\n"
           + ("Swap the word tiles into the phrase." if phrases else "Swap the kana into the word.")
           + "\nヒント −15秒 / Hint costs 15 s")
    tile_font = 20 if phrases else 28
    cell = [60, 60] if phrases else [54, 54]

    controller = {"type": "Bravetta.BRVGameController",
                  "wordsPerLevel": s["wordsPerLevel"], "bonusPerLevel": s["bonusPerLevel"], "time": s["time"],
                  "startCanvas": "Overlay/StartScreen", "pauseCanvas": "Overlay/PausePanel",
                  "gameOverCanvas": "Overlay/GameOver", "victoryCanvas": "Overlay/Victory",
                  "questionObject": "Canvas/Question",
                  "soundSelect": "Sounds/ui-select", "soundCorrect": "Sounds/ui-correct", "soundSwap": "Sounds/ui-swap",
                  "soundTimeUp": "Sounds/ui-timeup", "soundGameOver": "Sounds/ui-gameover",
                  "soundVictory": "Sounds/ui-victory"}
    words = {"type": "Bravetta.BRVWordsWithHints", "showHintAtStart": s["showHintAtStart"],
             "wordsWithHints": {"$file": rel}}

    hint_children = []
    if not phrases:
        hint_children.append(
            {"name": "ImageHint", "rect": {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -22], "size": [236, 236]},
             "components": [{"type": "ImageWidget", "preserveAspect": True, "raycastTarget": False},
                            {"type": "ClipPlayer", "clips": ["anim/HintIntro", "anim/HintOutro"]}]})
    hint_children.append(
        {"name": "TextHint",
         "rect": ({"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 18], "size": [-40, 96]} if not phrases
                  else {"anchors": "stretch", "offsetMin": [24, 20], "offsetMax": [-24, -20]}),
         "components": [label("", 40 if not phrases else 46, DARK, wrap=True),
                        {"type": "ClipPlayer", "clips": ["anim/HintIntro", "anim/HintOutro"]}]})

    canvas_children = [
        {"name": "Background", "rect": {"anchors": "stretch"},
         "components": [{"type": "ImageWidget", "color": CREAM, "raycastTarget": False}]},
        {"prefab": "common/header-bar",
         "set": {"Title": {"rect": {"anchors": "stretch", "offsetMin": [124, 0], "offsetMax": [-200, 0]},
                           "components": [{"type": "TextLabel", "text": title, "fontSize": 44}]}}},
        # Pause on the left and the sound switch on the right of the header, as in the quiz and matching games.
        button("ButtonPause", "II", {"anchors": "top-left", "pivot": [0, 1], "pos": [16, -15], "size": [100, 90]},
               [controller_call("Pause", True)], font=44),
        TIMER_REF,
        {"name": "TimeBonusText", "rect": {"anchors": "top-left", "pivot": [0, 1], "pos": [24, -236], "size": [200, 40]},
         "components": [label("+0", 32, GREEN, align="MiddleLeft")]},
        {"name": "ScorePanel", "rect": {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -136], "size": [220, 96]},
         "children": [
             {"name": "Caption", "rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, 0], "size": [0, 34]},
              "components": [label("スコア", 26, GREY)]},
             {"name": "ScoreText", "rect": {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 0], "size": [0, 62]},
              "components": [label("0", 48, "#B07A00")]}]},
        {"prefab": "common/sound-switch", "rect": {"anchors": "top-right", "pivot": [1, 1], "pos": [-16, -15], "size": [176, 90]},
         "set": {"Text": {"components": [{"type": "TextLabel", "fontSize": 28}]}}},
        {"name": "HintPanel", "rect": {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -250],
                                       "size": [672, 390 if not phrases else 250]},
         "components": [{"type": "ImageWidget", "color": WHITE, "raycastTarget": False}],
         "children": hint_children},
        button("ButtonHint", "Hint (-15s)",
               {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -660 if not phrases else -520], "size": [360, 84]},
               [], font=34),
        {"name": "Board", "rect": {"anchors": "bottom", "pivot": [0.5, 0], "pos": [0, 236],
                                   "size": [GRID_SIZE[0] * GRID_SCALE, GRID_SIZE[1] * GRID_SCALE]},
         "children": [
             {"name": "LettersGrid", "scale": GRID_SCALE,
              "rect": {"anchors": "center", "size": GRID_SIZE},
              "components": [{"type": "GridLayout", "cellSize": cell, "spacing": [6, 8], "childAlignment": "MiddleCenter"}],
              "children": [
                  {"prefab": "scramble/letter",
                   "rect": {"anchors": "top-left", "size": cell},
                   "set": {"Text": {"components": [{"type": "TextLabel", "fontSize": tile_font}]}}}]}]},
        {"prefab": "scramble/question-buttons"},
        {"name": "Cursor", "rect": {"anchors": "center", "size": [10, 10]},
         "children": [{"name": "Mark", "rect": {"anchors": "center", "pos": [0, -66], "size": [60, 40]},
                       "components": [label("▲", 34, GOLD)]}]},
        {"prefab": "common/banner-space"},
    ]
    return {
        "$comment": f"{title} ({subtitle}): scrambled words from {rel}. Made by tools/make_scramble_scenes.py from the level plan.",
        "scene": scene,
        "nodes": [
            {"prefab": "common/music"},
            {"name": "Sound", "tag": "Sound", "components": [{"type": "SoundSource", "playOnAwake": False}]},
            {"name": "GameController", "tag": "GameController", "components": [controller, words]},
            {"name": "Canvas", "rect": {"anchors": "stretch"}, "components": [{"type": "Canvas"}],
             "children": canvas_children},
            {"name": "Overlay", "rect": {"anchors": "stretch"}, "components": [{"type": "Canvas", "sortOrder": 10}],
             "children": [
                 {"prefab": "scramble/start-screen", "active": False,
                  "set": {"TextTitle": {"components": [{"type": "TextLabel", "text": title}]},
                          "TextHow": {"components": [{"type": "TextLabel", "text": subtitle + "\n\n" + how}]}}},
                 {"prefab": "common/pause-panel-scramble", "active": False,
                  "set": {"ButtonResume": {"components": [{"type": "Button", "onClick": [controller_call("Unpause")]}]}}},
                 {"prefab": "common/end-screen-scramble", "name": "GameOver", "active": False},
                 {"prefab": "common/end-screen-scramble", "name": "Victory", "active": False},
             ]},
        ],
    }


TIMER_REF = {"prefab": "scramble/timer"}


def write(rel, data):
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=2)
        f.write("\n")


def main():
    write("prefabs/scramble/letter.json", LETTER)
    write("prefabs/scramble/start-screen.json", START_SCREEN)
    write("prefabs/scramble/timer.json", TIMER)
    write("prefabs/scramble/question-buttons.json", QUESTION)
    with open(os.path.join(CONTENT, "lists", "level-plan.json"), encoding="utf-8") as f:
        plan = json.load(f)
    levels = [l for l in plan if l["game"] == "scrambled words"]
    for level in levels:
        write(f"scenes/{level['scene']}.json", level_scene(level))
    print(f"scramble: {len(levels)} level scenes, 4 prefabs")


if __name__ == "__main__":
    main()
