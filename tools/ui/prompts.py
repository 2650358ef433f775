# Writes the platform prompts drawn over the HUD: content/Resources/UI/Review.json (the rating card),
# UI/Toast.json (the notification banner) and UI/Star.png (the star both use); edit here and re-run, not the files.
import math
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from hud import INK, CREAM, ORANGE, GREY, WHITE, GOLD, compact, rect, image, text, node  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI")
STEEL = "#9EA8B8"


def binding(method, argument=None):
    b = {"target": "", "component": "ReviewCard", "method": method}
    if argument is not None: b["argument"] = argument
    return [b]


def plug_icon(name, pos, d):
    """The game's plug head on an orange tile: two prongs, a rounded body and two eyes."""
    return node(name, rect((0.5, 0.5), pos, (d, d)), image(ORANGE, 0.28), children=[
        node("ProngLeft", rect((0.5, 0.5), (-d * 0.16, d * 0.24), (d * 0.11, d * 0.26)), image(WHITE, 0.4)),
        node("ProngRight", rect((0.5, 0.5), (d * 0.16, d * 0.24), (d * 0.11, d * 0.26)), image(WHITE, 0.4)),
        node("Body", rect((0.5, 0.5), (0, -d * 0.08), (d * 0.6, d * 0.44)), image(WHITE, 0.35)),
        node("EyeLeft", rect((0.5, 0.5), (-d * 0.12, -d * 0.06), (d * 0.09, d * 0.09)), image(INK, 0.5)),
        node("EyeRight", rect((0.5, 0.5), (d * 0.12, -d * 0.06), (d * 0.09, d * 0.09)), image(INK, 0.5)),
    ])


# ---- the rating card ----
STAR = 150
star_nodes = [node(f"Star{i + 1}", rect((0.5, 0.5), ((i - 2) * 160, 0), (STAR, STAR)), image("#D9DEE8"),
                   {"type": "Button", "fields": {"OnClick": binding("Rate", i + 1)}}) for i in range(5)]

card = node("Card", rect((0.5, 0.5), (0, 20), (920, 860)),
            {"type": "EnableAnimation", "fields": {"startScale": 0.7, "scaleDuration": 0.35}}, children=[
    node("Shadow", rect((0.5, 0.5), (0, -14), (920, 860)), image("#10162A40", 0.09)),
    node("Face", rect(fill=True), image(CREAM, 0.09)),
    node("Badge", rect((0.5, 1), (0, 0), (230, 230)), image(WHITE, 0.5), children=[
        plug_icon("Icon", (0, 0), 190)]),
    node("Title", rect((0.5, 0.5), (0, 190), (860, 110)), text("Enjoying Craneway?", 80, INK)),
    node("Subtitle", rect((0.5, 0.5), (0, 100), (860, 70)), text("Tap a star to rate it", 48, GREY)),
    node("Stars", rect((0.5, 0.5), (0, -60), (800, STAR)), children=star_nodes),
    node("NotNow", rect((0.5, 0.5), (0, -290), (480, 130)), image("#27324D0D", 0.5),
         {"type": "Button", "fields": {"OnClick": binding("NotNow")}}, children=[
        node("Label", rect(fill=True), text("Not now", 54, GREY))]),
])

review = {
    "name": "Review",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 30}},
        {"type": "ReviewHandler"},
        {"type": "ReviewCard", "fields": {
            "panel": {"ref": "Panel"},
            "stars": [{"ref": f"Panel/Card/Stars/Star{i + 1}"} for i in range(5)],
            "title": {"ref": "Panel/Card/Title"}, "subtitle": {"ref": "Panel/Card/Subtitle"}, "notNow": {"ref": "Panel/Card/NotNow"},
            "starOn": GOLD, "starOff": "#D9DEE8"}},
    ],
    "children": [node("Panel", rect(fill=True), children=[
        node("Dim", rect(fill=True), image("#10162A99", catch=True)), card])],
}

# ---- the notification banner ----
W, H = 980, 240
banner = node("Banner", rect((0.5, 1), (0, -170), (W, H)), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}}, children=[
    node("Shadow", rect((0.5, 0.5), (0, -10), (W, H)), image("#10162A38", 0.2)),
    node("Face", rect(fill=True), image("#FFFFFFF5", 0.2)),
    plug_icon("Icon", (-W / 2 + 115, 0), 150),
    node("Channel", rect((0.5, 0.5), (95, 70), (W - 290, 50)), text("CRANEWAY - Reminders", 34, GREY, "Left")),
    node("When", rect((0.5, 0.5), (95, 70), (W - 290, 50)), text("now", 34, GREY, "Right")),
    node("Title", rect((0.5, 0.5), (95, 8), (W - 290, 64)), text("Title", 50, INK, "Left")),
    node("Body", rect((0.5, 0.5), (95, -60), (W - 290, 56)), text("Body", 40, "#5B6479", "Left")),
], active=False)

toast = {
    "name": "Toast",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 25}},
        {"type": "NotificationToast", "fields": {
            "toast": {"ref": "Banner"}, "group": {"ref": "Banner"}, "channelText": {"ref": "Banner/Channel"},
            "titleText": {"ref": "Banner/Title"}, "bodyText": {"ref": "Banner/Body"}}},
    ],
    "children": [banner],
}


# ---- the star picture: white, anti-aliased, transparent around it (tinted by the image's colour) ----
def star_png(size=128, samples=4):
    cx = cy = size / 2
    outer, inner = size * 0.48, size * 0.2
    pts = []
    for k in range(10):
        a = -math.pi / 2 + k * math.pi / 5
        r = outer if k % 2 == 0 else inner
        pts.append((cx + r * math.cos(a), cy + 0.04 * size + r * math.sin(a)))

    def inside(x, y):
        hit = False
        j = len(pts) - 1
        for i in range(len(pts)):
            (xi, yi), (xj, yj) = pts[i], pts[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi: hit = not hit
            j = i
        return hit

    rows = []
    for y in range(size):
        row = bytearray([0])
        for x in range(size):
            n = sum(inside(x + (i + 0.5) / samples, y + (j + 0.5) / samples) for i in range(samples) for j in range(samples))
            row += bytes([255, 255, 255, round(255 * n / samples ** 2)])
        rows.append(bytes(row))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b""))


def write(name, header, tree):
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write(header + compact(tree, 0) + "\n")


write("Review.json", "// The review service's rating prompt: five stars and \"Not now\" on a card over a dimmed screen that takes\n"
                     "// every touch while it shows; drawn above the HUD. The handler that asks for it sits on the same root.\n", review)
write("Toast.json", "// The notification service's banner: the notifications that came due while the game was closed, one after\n"
                    "// another at the top of the screen, above the HUD; it never takes a touch.\n", toast)
with open(os.path.join(OUT, "Star.png"), "wb") as f:
    f.write(star_png())
