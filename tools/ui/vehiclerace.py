# Writes the vehicle race's own screen parts, content/Resources/UI/VehicleRace.json: the steering hint shown before
# the start, the fever meter under the progress bar, and the bonus display that follows a ridden vehicle. The arena's
# first piece nests it. Edit here and re-run, not the JSON.
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from hud import INK, WHITE, GREY, ORANGE, compact, rect, image, text, node  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI")
VOLT = "#FFE14D"
DEEP = "#27324DCC"


def bolt(name, pos, h):
    """A lightning bolt from three slanted bars."""
    w = h * 0.2
    return node(name, rect((0.5, 0.5), pos, (h * 0.6, h)), children=[
        node("Top", rect((0.5, 0.5), (h * 0.08, h * 0.22), (w, h * 0.5)), image(VOLT, 0.3)),
        node("Mid", rect((0.5, 0.5), (0, 0), (h * 0.42, w * 0.8)), image(VOLT, 0.3)),
        node("Low", rect((0.5, 0.5), (-h * 0.08, -h * 0.22), (w, h * 0.5)), image(VOLT, 0.3)),
    ])


def key(name, pos, label):
    return node(name, rect((0.5, 0.5), pos, (104, 104)), image(INK, 0.22), children=[
        node("Label", rect(fill=True), text(label, 58, WHITE))])


fever = node("Fever", rect((0.5, 1), (0, -430), (640, 96)), children=[
    node("Back", rect(fill=True), image(DEEP, 0.5)),
    node("Track", rect((0.5, 0.5), (40, 0), (470, 44)), image("#FFFFFF33", 0.5), children=[
        node("Fill", rect(fill=True), image(VOLT, 0.5, Fill="Horizontal"))]),
    bolt("Bolt", (-262, 0), 70),
    node("Value", rect((1, 0.5), (-62, 0), (110, 80)), text("0%", 44, WHITE)),
], active=False)

# In the place of the HUD's hold hint, which the vehicle race hides.
hint = node("SteerHint", rect((0.5, 0), (0, 640), (800, 300)), image("#FFFFFFEB", 0.22), children=[
    node("Title", rect((0.5, 0.5), (0, 70), (760, 110)), text("Drag to steer", 92, INK)),
    node("Or", rect((0.5, 0.5), (0, -62), (150, 60)), text("or", 46, GREY)),
    key("Left", (-300, -62), "<"), key("A", (-170, -62), "A"),
    key("D", (170, -62), "D"), key("Right", (300, -62), ">"),
])

bonus = node("Bonus", rect((0, 0), (-400, -400), (220, 64)), children=[
    node("Back", rect(fill=True), image(DEEP, 0.5)),
    node("Track", rect((0.5, 0.5), (24, 0), (150, 26)), image("#FFFFFF33", 0.5), children=[
        node("Fill", rect(fill=True), image(ORANGE, 0.5, Fill="Horizontal"))]),
    bolt("Bolt", (-80, 0), 46),
], active=False)

root = {
    "name": "VehicleRace",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 5}},
        {"type": "VehicleRaceHud", "fields": {
            "steerHint": {"ref": "SteerHint"}, "feverPanel": {"ref": "Fever"}, "feverFill": {"ref": "Fever/Track/Fill"},
            "feverLabel": {"ref": "Fever/Value"}, "bonusFill": {"ref": "Bonus/Track/Fill"}}},
    ],
    "children": [hint, fever, bonus],
}

header = ("// The vehicle race's screen parts, over the HUD: the steering hint before the start, the fever meter under the\n"
          "// progress bar, and the bonus display a ridden vehicle brings along (off screen until then).\n")

if __name__ == "__main__":
    with open(os.path.join(OUT, "VehicleRace.json"), "w", encoding="utf-8") as f:
        f.write(header + compact(root, 0) + "\n")
