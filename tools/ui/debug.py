# Writes content/Resources/UI/Debug.json, the developer's overlay opened with F1 (the on-screen log over the top
# third, the device label, the frame graph and the counters); edit here and re-run, not the file.
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from hud import WHITE, ORANGE, GREY, compact, rect, image, text, node  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI")
SHADE = "#0E1424D0"
ROWS = 22
ROW_H = 27
LOG_H = 640          # a third of the 1920-unit canvas
GRAPH_W, GRAPH_H = 1000, 200
FRAME_COLOR = "#9FB4DDB0"
CPU_COLOR = ORANGE


def row(i):
    return node(f"Row{i}", rect((0, 1), (24, -14 - i * ROW_H - ROW_H / 2), (1032, ROW_H), pivot=(0, 0.5)),
                text("", 22, WHITE, "Left"))


def line(name, ms, label):
    """A level line across the graph at a frame time, with its label."""
    y = GRAPH_H * ms / 33.3
    return node(name, rect((0, 0), (0, y), (GRAPH_W, 2), pivot=(0, 0.5)), image("#FFFFFF55"), children=[
        node("Label", rect((1, 0.5), (-4, 14), (120, 24), pivot=(1, 0.5)), text(label, 20, "#FFFFFFAA", "Right"))])


panel = node("Panel", rect(fill=True), children=[
    node("LogArea", rect((0.5, 1), (0, -LOG_H / 2), (1080, LOG_H)), image(SHADE), children=[row(i) for i in range(ROWS)]),
    node("Info", rect((0.5, 1), (0, -LOG_H - 150), (1080, 300)), image(SHADE), children=[
        node("Device", rect((0.5, 1), (0, -26), (1040, 32)), text("", 24, "#C8D2EA")),
        node("Graph", rect((0.5, 1), (0, -60 - GRAPH_H / 2), (GRAPH_W, GRAPH_H)), image("#FFFFFF10"), children=[
            node("FrameBar", rect((0, 0), (0, 0), (8, 0), pivot=(0.5, 0)), image(FRAME_COLOR)),
            node("CpuBar", rect((0, 0), (0, 0), (8, 0), pivot=(0.5, 0)), image(CPU_COLOR)),
            line("Line60", 16.7, "16.7 ms"),
            line("Line30", 33.3, "33.3 ms"),
        ]),
        node("Counters", rect((0.5, 0), (0, 26), (1040, 32)), text("", 24, WHITE)),
    ]),
    node("Keys", rect((0.5, 1), (0, -LOG_H - 320), (1080, 30)), text("F1 closes   K kicks the hero   frame time: blue   CPU: orange", 22, GREY)),
], active=False)

debug = {
    "name": "Debug",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 90}},
        {"type": "DebugOverlay", "fields": {
            "panel": {"ref": "Panel"}, "graph": {"ref": "Panel/Info/Graph"},
            "frameBar": {"ref": "Panel/Info/Graph/FrameBar"}, "cpuBar": {"ref": "Panel/Info/Graph/CpuBar"},
            "counters": {"ref": "Panel/Info/Counters"}}},
        {"type": "OnScreenLog", "fields": {"rows": [{"ref": f"Panel/LogArea/Row{i}"} for i in range(ROWS)]}},
        {"type": "DeviceLabel", "fields": {"label": {"ref": "Panel/Info/Device"}}},
        {"type": "TorqueKick", "fields": {"overlay": {"ref": ""}}},
    ],
    "children": [panel],
}

with open(os.path.join(OUT, "Debug.json"), "w", encoding="utf-8") as f:
    f.write("// The developer's overlay, opened and closed with F1: the on-screen log over the top third, the device label,\n"
            "// the frame graph and the counters; it takes no touches. DebugOverlay, OnScreenLog, DeviceLabel and TorqueKick on the root.\n"
            + compact(debug, 0) + "\n")
