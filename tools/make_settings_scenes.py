#!/usr/bin/env python3
"""Writes content/scenes/CS_Settings.json: the settings screen in the house look (header, a column
of buttons that flip or step one setting each, two level sliders, a voice sample, back)."""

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


if __name__ == "__main__":
    write(settings_scene())
