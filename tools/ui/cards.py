# Writes the desktop cards drawn over the HUD: content/Resources/UI/Pause.json (the pause card and the corner
# pause button of a race) and UI/Settings.json (the settings card); edit here and re-run, not the files.
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from hud import INK, CREAM, ORANGE, GREEN, BLUE, GREY, WHITE, compact, rect, image, text, node  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI")
TRACK = "#D9DEE8"
SHADOW = "#10162A40"
DIM = "#10162AA6"


def calls(component, method):
    return [{"target": "", "component": component, "method": method}]


def pop():
    """The card's entrance: it grows in from 70 %, on unscaled time so it plays while the game stands still."""
    return {"type": "EnableAnimation", "fields": {"startScale": 0.7, "scaleDuration": 0.3, "unscaledTime": True}}


def panel(title, color, w, h, kids, close=None):
    """A cream card with a soft shadow and a coloured title ribbon across its top edge."""
    inner = [node("Shadow", rect((0.5, 0.5), (0, -16), (w, h)), image(SHADOW, 0.07)),
             node("Face", rect(fill=True), image(CREAM, 0.07)),
             node("Ribbon", rect((0.5, 1), (0, 0), (w * 0.72, 150)), image(color, 0.35), children=[
                 node("Title", rect(fill=True), text(title, 84))])]
    if close:
        inner.append(node("Close", rect((1, 1), (-20, -20), (110, 110)), image(WHITE, 0.5),
                          {"type": "Button", "fields": {"OnClick": close}}, children=[
            node("Bar", rect(fill=True), text("X", 56, GREY))]))
    return node("Panel", rect((0.5, 0.5), (0, 20), (w, h)), pop(), children=inner + kids)


def wide_button(name, y, color, label, on_click, sub=None, group=False):
    """A full-width card button: a darker lip under a rounded face, the label centred."""
    comps = [rect((0.5, 0.5), (0, y), (620, 130)), image(color, 0.45), {"type": "Button", "fields": {"OnClick": on_click}}]
    if group: comps.append({"type": "CanvasGroup", "fields": {}})
    kids = [node("Label", rect((0.5, 0.5), (0, 8 if sub else 0), (600, 90)), text(label, 66))]
    if sub: kids.append(node("Sub", rect((0.5, 0.5), (0, -38), (600, 40)), text(sub, 28, "#FFFFFFCC")))
    return node(name, *comps, children=kids)


def pause_icon(d):
    bar = (d * 0.14, d * 0.44)
    return [node("BarLeft", rect((0.5, 0.5), (-d * 0.12, 0), bar), image(INK, 0.4)),
            node("BarRight", rect((0.5, 0.5), (d * 0.12, 0), bar), image(INK, 0.4))]


# ---- the pause card ----
PW, PH = 860, 1080
pause_panel = panel("PAUSED", ORANGE, PW, PH, [
    node("Hint", rect((0.5, 1), (0, -200), (760, 60)), text("The race waits for you", 46, GREY)),
    wide_button("Resume", 180, GREEN, "RESUME", calls("PauseMenu", "Resume")),
    wide_button("Restart", 10, ORANGE, "RESTART", calls("PauseMenu", "Restart"), sub="this level from the start", group=True),
    wide_button("Settings", -160, BLUE, "SETTINGS", calls("PauseMenu", "OpenSettings")),
    wide_button("Quit", -330, "#9AA3B5", "QUIT GAME", calls("PauseMenu", "Quit")),
    node("Keys", rect((0.5, 0), (0, 55), (760, 50)), text("Esc: resume     Tab, arrows: move     Enter: press", 32, GREY)),
])

pause = {
    "name": "Pause",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 20}},
        {"type": "PauseMenu", "fields": {
            "card": {"ref": "Card"}, "pauseButton": {"ref": "PauseButton"},
            "resumeButton": {"ref": "Card/Panel/Resume"}, "restartButton": {"ref": "Card/Panel/Restart"},
            "settingsButton": {"ref": "Card/Panel/Settings"}, "restartGroup": {"ref": "Card/Panel/Restart"}}},
    ],
    "children": [
        # Beside the race's restart button (the HUD's top-left corner), while a race runs.
        node("PauseButton", rect((0, 1), (270, -150), (140, 140)), image(WHITE, 0.5),
             {"type": "Button", "fields": {"OnClick": calls("PauseMenu", "Pause")}}, children=pause_icon(140), active=False),
        node("Card", rect(fill=True), children=[node("Dim", rect(fill=True), image(DIM, catch=True)), pause_panel], active=False),
    ],
}


# ---- the settings card ----
SW, SH = 900, 1250
ROW_W = 780


def row(name, y, label, control, sub=None):
    kids = [node("Label", rect((0, 0.5), (0, 14 if sub else 0), (380, 70), pivot=(0, 0.5)), text(label, 52, INK, "Left"))]
    if sub: kids.append(node("Sub", rect((0, 0.5), (0, -34), (420, 40), pivot=(0, 0.5)), text(sub, 32, GREY, "Left")))
    return node(name, rect((0.5, 1), (0, y), (ROW_W, 130)), children=kids + control)


def strip(h):
    """The parent's full width, h high, across its middle."""
    return {"type": "UIRect", "fields": {"AnchorMin": [0, 0.5], "AnchorMax": [1, 0.5], "AnchoredPosition": [0, 0], "SizeDelta": [0, h]}}


def slider(path):
    """Track, green fill and a white knob that follows the value; the value in per cent beside it."""
    knob = node("Knob", rect((1, 0.5), (0, 0), (74, 74)), children=[
        node("Shadow", rect((0.5, 0.5), (0, -4), (74, 74)), image(SHADOW, 0.5)),
        node("Face", rect(fill=True), image(WHITE, 0.5)),
        node("Dot", rect((0.5, 0.5), (0, 0), (30, 30)), image(GREEN, 0.5))])
    return [node("Slider", rect((1, 0.5), (-130, 0), (330, 90), pivot=(1, 0.5)),
                 {"type": "Slider", "fields": {"FillImage": {"ref": path + "/Slider/Fill"}, "Handle": {"ref": path + "/Slider/Knob"},
                                               "KeyStep": 0.1}}, children=[
                node("Track", strip(26), image(TRACK, 0.5)),
                node("Fill", strip(26), image(GREEN, 0.5, Fill="Horizontal")),
                knob]),
            node("Value", rect((1, 0.5), (0, 0), (110, 70), pivot=(1, 0.5)), text("100%", 44, INK, "Right"))]


def switch(path):
    """A pill switch: grey with the knob left when off; the green face with the knob right is its check mark."""
    toggle = {"type": "Toggle", "fields": {"Checkmark": {"ref": path + "/Switch/On"}}}
    return [node("Switch", rect((1, 0.5), (0, 0), (180, 92), pivot=(1, 0.5)), image(TRACK, 0.5), toggle, children=[
        node("KnobOff", rect((0, 0.5), (46, 0), (74, 74)), image(WHITE, 0.5)),
        node("On", rect(fill=True), image(GREEN, 0.5), children=[
            node("Text", rect((0, 0.5), (52, 0), (70, 50)), text("ON", 32, WHITE)),
            node("KnobOn", rect((1, 0.5), (-46, 0), (74, 74)), image(WHITE, 0.5))])])]


def divider(y):
    return node("Divider", rect((0.5, 1), (0, y), (ROW_W, 4)), image("#27324D14", 0.5))


P = "Card/Panel/"
settings_panel = panel("SETTINGS", BLUE, SW, SH, [
    node("SoundHead", rect((0.5, 1), (0, -205), (ROW_W, 50)), text("SOUND", 36, GREY, "Left")),
    row("Music", -290, "Music", slider(P + "Music")),
    row("Effects", -420, "Effects", slider(P + "Effects")),
    divider(-505),
    node("GameHead", rect((0.5, 1), (0, -560), (ROW_W, 50)), text("GAME", 36, GREY, "Left")),
    row("Haptics", -645, "Vibration", switch(P + "Haptics"), sub="buzz on bumps and wins"),
    row("Analytics", -785, "Analytics", switch(P + "Analytics"), sub="share anonymous play data"),
    row("Fullscreen", -925, "Full screen", switch(P + "Fullscreen"), sub="or press F11"),
    wide_button("Done", -SH / 2 + 140, GREEN, "DONE", calls("SettingsCard", "Close")),
], close=calls("SettingsCard", "Close"))

settings = {
    "name": "Settings",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 21}},
        {"type": "SettingsCard", "fields": {
            "card": {"ref": "Card"},
            "musicSlider": {"ref": P + "Music/Slider"}, "sfxSlider": {"ref": P + "Effects/Slider"},
            "musicValue": {"ref": P + "Music/Value"}, "sfxValue": {"ref": P + "Effects/Value"},
            "hapticToggle": {"ref": P + "Haptics/Switch"}, "analyticsToggle": {"ref": P + "Analytics/Switch"},
            "fullscreenToggle": {"ref": P + "Fullscreen/Switch"}}},
    ],
    "children": [node("Card", rect(fill=True), children=[node("Dim", rect(fill=True), image(DIM, catch=True)), settings_panel], active=False)],
}

def write(name, header, tree):
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write(header + compact(tree, 0) + "\n")


write("Pause.json", "// The pause card of a race: resume, restart, settings and quit over a dimmed screen that takes every touch, and\n"
                    "// the corner pause button shown while a race runs; its canvas sits above the HUD. PauseMenu on the root.\n", pause)
write("Settings.json", "// The settings card: music and effects volume, vibration, analytics and full screen over a dimmed screen that\n"
                       "// takes every touch; its canvas sits above the pause card. SettingsCard on the root.\n", settings)
