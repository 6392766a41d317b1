#!/usr/bin/env python3
"""Writes the screens around the games, in the house look: CS_Settings (a column of buttons that
flip or step one setting each, two level sliders, a voice sample, back), CS_Progress (the kana
chart, best scores and calendar, practice and the Anki export) and CS_Practice (the quiz round of
one line of the chart)."""

import json
import os

from media_common import CONTENT

TOP = -150          # first row, from the top
ROW = 112           # row pitch
WIDTH = 600


def top_rect(y, w=WIDTH, h=96):
    return {"anchors": "top", "pivot": [0.5, 1], "pos": [0, y], "size": [w, h]}


def label(name, rect, text, size=32, color="#2B2B2B", align="MiddleLeft"):
    return {"name": name, "rect": rect,
            "components": [{"type": "TextLabel", "text": text, "fontSize": size, "color": color,
                            "alignment": align, "wrap": False, "raycastTarget": False}]}


def setting_button(name, y, call):
    return {"prefab": "common/button", "name": name, "rect": top_rect(y),
            "components": [{"type": "Button", "onClick": [{"target": "Settings", "call": call}]}],
            "set": {"Text": {"components": [{"type": "TextLabel", "text": "", "fontSize": 34}]}}}


def slider_row(name, y, caption, call):
    path = f"Canvas/{name}/Slider"
    return {"name": name, "rect": top_rect(y, h=84),
            "components": [{"type": "ImageWidget", "color": "#FFFFFF", "raycastTarget": False}],
            "children": [
                label("Caption", {"anchors": "left-stretch", "pivot": [0, 0.5], "pos": [20, 0], "size": [190, 0]}, caption, 30),
                {"name": "Slider", "rect": {"anchors": "stretch", "offsetMin": [220, 26], "offsetMax": [-130, -26]},
                 "components": [
                     {"type": "ImageWidget", "color": "#C9CED6"},
                     {"type": "Slider", "minValue": 0, "maxValue": 10, "wholeNumbers": True, "value": 10,
                      "fillRect": f"{path}/Fill", "handleRect": f"{path}/Handle",
                      "normalColor": "#2D5B8C", "hoverColor": "#3D6FA6", "pressedColor": "#1F4266",
                      "selectedColor": "#F2B632",
                      "onValueChanged": [{"target": "Settings", "call": call}]}],
                 "children": [
                     {"name": "Fill", "rect": {"anchors": "stretch"},
                      "components": [{"type": "ImageWidget", "color": "#4A90D9", "raycastTarget": False}]},
                     {"name": "Handle", "rect": {"anchors": "left-stretch", "size": [36, 24]},
                      "components": [{"type": "ImageWidget", "color": "#FFFFFF", "raycastTarget": False}]}]},
                label("Value", {"anchors": "right-stretch", "pivot": [1, 0.5], "pos": [-16, 0], "size": [90, 0]}, "100%", 30,
                      "#B07A00", "MiddleRight")]}


def settings_scene():
    rows = [("ButtonVoice", "SettingsScreen.ToggleVoiceSpeed"),
            ("ButtonTextSize", "SettingsScreen.CycleTextSize"),
            ("ButtonContrast", "SettingsScreen.ToggleHighContrast"),
            ("ButtonReadings", "SettingsScreen.ToggleReadings")]
    y = TOP
    children = [
        {"name": "Background", "rect": {"anchors": "stretch"},
         "components": [{"type": "ImageWidget", "color": "#F3EEE4", "raycastTarget": False}]},
        {"prefab": "common/header-bar",
         "set": {"Title": {"components": [{"type": "TextLabel", "text": "設定 Settings"}]}}},
    ]
    for name, call in rows:
        children.append(setting_button(name, y, call))
        y -= ROW
    y -= 8
    children.append(slider_row("Music", y, "音楽 Music", "SettingsScreen.SetMusicLevel"))
    y -= 100
    children.append(slider_row("Sound", y, "効果音 Sound", "SettingsScreen.SetSoundLevel"))
    y -= 112
    sample = setting_button("ButtonSample", y, "SettingsScreen.PlaySample")
    sample["set"]["Text"]["components"][0]["text"] = "▶ 声を聞く Hear a voice"
    children.append(sample)
    y -= ROW + 16
    children.append({
        "prefab": "common/button", "name": "ButtonBack", "rect": top_rect(y, 420, 100),
        "components": [
            {"type": "Bravetta.BRVLoadLevel", "levelName": "CS_StartMenu", "soundLoad": "Sounds/ui-click", "loadDelay": 0.3},
            {"type": "Button", "onClick": [{"call": "BRVLoadLevel.LoadLevel"}]},
            {"type": "BackKeyNavigation"}],
        "set": {"Text": {"components": [{"type": "TextLabel", "text": "戻る Back"}]}}})
    children.append(label("Keys", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 112], "size": [-40, 40]},
                          "↑↓ choose · Enter change · ←→ level · Esc back", 24, "#6B6B6B", "MiddleCenter"))
    children.append({"prefab": "common/banner-space"})
    return {
        "$comment": "Written by tools/make_settings_scenes.py. The player's settings; every change is kept at once.",
        "scene": "CS_Settings",
        "nodes": [
            {"prefab": "common/music"},
            {"name": "Sound", "tag": "Sound", "components": [{"type": "SoundSource", "playOnAwake": False}]},
            {"name": "Settings", "components": [{
                "type": "Moji.Settings.SettingsScreen",
                "voiceSpeedText": "Canvas/ButtonVoice", "textSizeText": "Canvas/ButtonTextSize",
                "contrastText": "Canvas/ButtonContrast", "readingsText": "Canvas/ButtonReadings",
                "musicSlider": "Canvas/Music/Slider", "soundSlider": "Canvas/Sound/Slider",
                "musicValueText": "Canvas/Music/Value", "soundValueText": "Canvas/Sound/Value"}]},
            {"name": "Canvas", "rect": {"anchors": "stretch"},
             "components": [{"type": "Canvas"},
                            {"type": "Bravetta.BRVSelectButton", "selectedButton": "Canvas/ButtonVoice", "forceSelect": True}],
             "children": children},
        ],
    }


def write(scene):
    path = os.path.join(CONTENT, "scenes", scene["scene"] + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(scene, f, ensure_ascii=False, indent=1)
        f.write("\n")
    print("wrote", os.path.relpath(path, CONTENT))


def small_button(name, x, y, text, call, target="Progress", w=210, h=86, size=30):
    return {"prefab": "common/button", "name": name,
            "rect": {"anchors": "bottom" if y >= 0 else "top", "pivot": [0.5, 0 if y >= 0 else 1], "pos": [x, y], "size": [w, h]},
            "components": [{"type": "Button", "onClick": [{"target": target, "call": call}]}],
            "set": {"Text": {"components": [{"type": "TextLabel", "text": text, "fontSize": size}]}}}


CELL = (128, 46)
CHART_W = 5 * CELL[0] + 4 * 6


def progress_scene():
    cell = {"name": "CellTemplate", "rect": {"anchors": "top-left", "pivot": [0, 1], "pos": [0, 0], "size": list(CELL)},
            "components": [{"type": "ImageWidget", "color": "#FFFFFF"},
                           {"type": "Button", "normalColor": "#D9D2C5", "hoverColor": "#6FA9E6", "pressedColor": "#2E6AAE",
                            "selectedColor": "#F2B632", "disabledColor": "#C9CED6"}],
            "children": [
                {"name": "Fill", "rect": {"anchors": "stretch", "offsetMin": [4, 4], "offsetMax": [-4, -4]},
                 "components": [{"type": "ImageWidget", "color": "#FFFFFF", "raycastTarget": False}]},
                label("Kana", {"anchors": "left-stretch", "pivot": [0, 0.5], "pos": [8, 0], "size": [50, 0]}, "", 30, align="MiddleCenter"),
                label("Reading", {"anchors": "left-stretch", "pivot": [0, 0.5], "pos": [58, 0], "size": [40, 0]}, "", 20, align="MiddleCenter"),
                label("Symbol", {"anchors": "right-stretch", "pivot": [1, 0.5], "pos": [-6, 0], "size": [28, 0]}, "", 24, align="MiddleCenter"),
            ]}
    day = {"name": "DayTemplate", "rect": {"anchors": "top-left", "pivot": [0, 1], "pos": [0, 0], "size": [88, 44]},
           "components": [{"type": "ImageWidget", "color": "#FFFFFF", "raycastTarget": False}],
           "children": [label("Number", {"anchors": "stretch"}, "", 24, align="MiddleCenter"),
                        {"name": "Today", "active": False, "rect": {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 0], "size": [0, 5]},
                         "components": [{"type": "ImageWidget", "color": "#2D5B8C", "raycastTarget": False}]}]}
    weekdays = [label(f"W{i}", {"anchors": "top-left", "pivot": [0, 1], "pos": [i * 92, -44], "size": [88, 34]}, w, 22,
                      "#6B6B6B", "MiddleCenter") for i, w in enumerate(["月", "火", "水", "木", "金", "土", "日"])]
    panel_rect = {"anchors": "top", "pivot": [0.5, 1], "pos": [0, -212], "size": [CHART_W, 796]}
    scores = {"name": "ScoresPanel", "active": False, "rect": panel_rect,
              "children": [
                  {"name": "Card", "rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, 0], "size": [0, 380]},
                   "components": [{"type": "ImageWidget", "color": "#FFFFFF", "raycastTarget": False}]},
                  label("Names1", {"anchors": "top-left", "pivot": [0, 1], "pos": [12, -14], "size": [250, 350]}, "", 22, align="UpperLeft"),
                  label("Values1", {"anchors": "top-left", "pivot": [0, 1], "pos": [252, -14], "size": [70, 350]}, "", 22, "#B07A00", "UpperRight"),
                  label("Names2", {"anchors": "top-left", "pivot": [0, 1], "pos": [342, -14], "size": [240, 350]}, "", 22, align="UpperLeft"),
                  label("Values2", {"anchors": "top-left", "pivot": [0, 1], "pos": [582, -14], "size": [70, 350]}, "", 22, "#B07A00", "UpperRight"),
                  {"name": "Calendar", "rect": {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, -396], "size": [0, 400]},
                   "children": [label("Title", {"anchors": "top-stretch", "pivot": [0.5, 1], "pos": [0, 0], "size": [0, 40]}, "", 24,
                                      align="MiddleCenter")] + weekdays + [
                       {"name": "Days", "rect": {"anchors": "top-left", "pivot": [0, 1], "pos": [0, -82], "size": [CHART_W, 300]},
                        "children": [day]}]},
              ]}
    children = [
        {"name": "Background", "rect": {"anchors": "stretch"},
         "components": [{"type": "ImageWidget", "color": "#F3EEE4", "raycastTarget": False}]},
        {"prefab": "common/header-bar", "set": {"Title": {"components": [{"type": "TextLabel", "text": "記録 Progress"}]}}},
        small_button("TabHiragana", -222, -132, "ひらがな", "ProgressScreen.ShowHiragana", h=66),
        small_button("TabKatakana", 0, -132, "カタカナ", "ProgressScreen.ShowKatakana", h=66),
        small_button("TabScores", 222, -132, "得点と日々", "ProgressScreen.ShowScores", h=66),
        {"name": "ChartPanel", "rect": panel_rect, "children": [cell]},
        scores,
        label("Status", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 232], "size": [-32, 34]}, "", 24, align="MiddleCenter"),
        small_button("ButtonPractise", -222, 140, "この行を練習", "ProgressScreen.PractiseLine", size=28),
        small_button("ButtonAnki", 0, 140, "Anki 書き出し", "ProgressScreen.ExportToAnki", size=28),
        {"prefab": "common/button", "name": "ButtonBack",
         "rect": {"anchors": "bottom", "pivot": [0.5, 0], "pos": [222, 140], "size": [210, 86]},
         "components": [
             {"type": "Bravetta.BRVLoadLevel", "levelName": "CS_StartMenu", "soundLoad": "Sounds/ui-click", "loadDelay": 0.3},
             {"type": "Button", "onClick": [{"call": "BRVLoadLevel.LoadLevel"}]},
             {"type": "BackKeyNavigation"}],
         "set": {"Text": {"components": [{"type": "TextLabel", "text": "戻る Back", "fontSize": 30}]}}},
        label("Keys", {"anchors": "bottom-stretch", "pivot": [0.5, 0], "pos": [0, 104], "size": [-32, 30]},
              "Arrows choose · Enter hear · P practise the line · Esc back", 22, "#6B6B6B", "MiddleCenter"),
        {"prefab": "common/banner-space"},
    ]
    return {
        "$comment": "Written by tools/make_settings_scenes.py. The learner's progress: kana chart by chance of recall, best scores, days played, practice and the Anki export.",
        "scene": "CS_Progress",
        "nodes": [
            {"prefab": "common/music"},
            {"name": "Sound", "tag": "Sound", "components": [{"type": "SoundSource", "playOnAwake": False}]},
            {"name": "Progress", "components": [{
                "type": "Moji.Progress.ProgressScreen",
                "chartPanel": "Canvas/ChartPanel", "cellTemplate": "Canvas/ChartPanel/CellTemplate",
                "scoresPanel": "Canvas/ScoresPanel",
                "scoresNames1": "Canvas/ScoresPanel/Names1", "scoresValues1": "Canvas/ScoresPanel/Values1",
                "scoresNames2": "Canvas/ScoresPanel/Names2", "scoresValues2": "Canvas/ScoresPanel/Values2",
                "calendarTitle": "Canvas/ScoresPanel/Calendar/Title", "calendarArea": "Canvas/ScoresPanel/Calendar/Days",
                "dayTemplate": "Canvas/ScoresPanel/Calendar/Days/DayTemplate",
                "statusText": "Canvas/Status", "practiseButton": "Canvas/ButtonPractise"}]},
            {"name": "Canvas", "rect": {"anchors": "stretch"},
             "components": [{"type": "Canvas"},
                            {"type": "Bravetta.BRVSelectButton", "selectedButton": "Canvas/TabHiragana", "forceSelect": True}],
             "children": children},
        ],
    }


def practice_scene():
    return {
        "$comment": "Written by tools/make_settings_scenes.py. A quiz round of one line of the kana chart, handed over by the progress screen.",
        "scene": "CS_Practice",
        "nodes": [
            {"prefab": "common/music"},
            {"prefab": "quiz/controller",
             "components": [{"type": "ZLKGameController", "questions": []},
                            {"type": "Moji.Progress.PracticeQuestions", "titleText": "Canvas/Header/Title",
                             "startTitleText": "Canvas/StartCanvas/Title"}]},
            {"prefab": "quiz/canvas",
             "set": {"StartCanvas/Info": {"components": [{"type": "TextLabel",
                     "text": "Read and hear the kana of this line, as often as you like."}]}}},
        ],
    }


if __name__ == "__main__":
    write(settings_scene())
    write(progress_scene())
    write(practice_scene())
