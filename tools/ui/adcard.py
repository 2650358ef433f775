# Writes the advert card template content/Resources/UI/AdCard.json; edit here and re-run, not the JSON.
import os
import json

INK = "#27324D"; NIGHT = "#141A33"; WHITE = "#FFFFFF"; GREEN = "#35C46A"; GREY = "#8A93A8"; MIST = "#C5CDE8"
HERO_MAIN = "#2F7DE1"; HERO_TRIM = "#FFC845"; PLUG = "#FAFAF5"; PRONG = "#C8CDD6"; EYE = "#1C1C24"
SCALE = 300  # canvas units per metre of the racer
MID = 1.25   # the racer's middle height (metres), drawn at its group's centre

# The house adverts, shown in turn: skins recolour the racer (main, trim), trails draw a streak in their colour.
HOUSE_ADS = [
    {"name": "MINT", "isTrail": False, "color": "#22B8A8", "trimColor": "#FF8FB8"},
    {"name": "COMET", "isTrail": True, "color": "#FF8A2B"},
    {"name": "LAVA", "isTrail": False, "color": "#E8453C", "trimColor": "#FFB03A"},
    {"name": "GALAXY", "isTrail": False, "color": "#7A55E0", "trimColor": "#7FE0FF"},
    {"name": "AURORA", "isTrail": True, "color": "#4BE38E"},
]


def box(anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), pivot=None, fill=False):
    if fill: anchor, pos, size, far = (0, 0), (0, 0), (0, 0), (1, 1)
    else: far = anchor
    f = {"AnchorMin": list(anchor), "AnchorMax": list(far), "AnchoredPosition": list(pos), "SizeDelta": list(size)}
    if pivot: f["Pivot"] = list(pivot)
    return {"type": "UIRect", "fields": f}


def paint(color, round_=0.0, **extra):
    return {"type": "Image", "fields": dict({"Color": color}, **({"Roundness": round_} if round_ else {}), **extra)}


def label(value, size, color=WHITE, align=None):
    return {"type": "Text", "fields": dict({"Value": value, "FontSize": size, "Color": color}, **({"Align": align} if align else {}))}


def obj(name, *components, kids=(), active=True):
    o = {"name": name, "components": list(components)}
    if kids: o["children"] = list(kids)
    if not active: o["active"] = False
    return o


def calls(method):
    return {"type": "Button", "fields": {"OnClick": [{"target": "", "component": "AdCard", "method": method}]}}


main_parts, trim_parts, accent_parts, trail_parts = [], [], [], []


def part(group_path, name, x, y, w, h, color, round_, into=None):
    """One piece of the racer, in metres from its feet; pieces named in `into` are recoloured by a skin."""
    if into is not None: into.append({"ref": group_path + "/" + name})
    return obj(name, box(pos=(x * SCALE, (y - MID) * SCALE), size=(w * SCALE, h * SCALE)), paint(color, round_))


def racer(path):
    """The racer seen from the front, as the racer template builds it: blue body, yellow limbs, the plug head."""
    pieces = [part(path, "Shadow", 0, 0.0, 0.9, 0.1, "#0000004D", 0.5)]
    for side, sx in (("L", -1), ("R", 1)):
        pieces += [part(path, "UpperLeg" + side, sx * 0.12, 0.6, 0.15, 0.42, HERO_TRIM, 0.5, trim_parts),
                   part(path, "LowerLeg" + side, sx * 0.12, 0.24, 0.13, 0.42, HERO_TRIM, 0.5, trim_parts),
                   part(path, "Foot" + side, sx * 0.13, 0.05, 0.18, 0.1, HERO_MAIN, 0.4, main_parts)]
    pieces += [part(path, "Hips", 0, 0.85, 0.36, 0.2, HERO_MAIN, 0.2, main_parts),
               part(path, "Spine", 0, 1.0, 0.34, 0.26, HERO_MAIN, 0.4, main_parts),
               part(path, "Chest", 0, 1.2, 0.44, 0.27, HERO_MAIN, 0.25, main_parts)]
    for side, sx in (("L", -1), ("R", 1)):
        pieces += [part(path, "UpperArm" + side, sx * 0.29, 1.2, 0.12, 0.3, HERO_MAIN, 0.5, main_parts),
                   part(path, "LowerArm" + side, sx * 0.29, 0.96, 0.1, 0.27, HERO_TRIM, 0.5, trim_parts),
                   part(path, "Hand" + side, sx * 0.29, 0.8, 0.13, 0.13, HERO_TRIM, 0.5, trim_parts)]
    pieces += [part(path, "Collar", 0, 1.355, 0.2, 0.05, HERO_TRIM, 0.3, trim_parts),
               part(path, "Neck", 0, 1.68, 0.12, 0.62, HERO_TRIM, 0.5, trim_parts),
               part(path, "Cap", 0, 1.99, 0.34, 0.14, PLUG, 0.5),
               part(path, "Casing", 0, 2.12, 0.38, 0.3, PLUG, 0.2),
               part(path, "Plate", 0, 2.285, 0.34, 0.045, HERO_TRIM, 0.4, trim_parts),
               part(path, "ProngL", -0.075, 2.4, 0.045, 0.19, PRONG, 0.2),
               part(path, "ProngR", 0.075, 2.4, 0.045, 0.19, PRONG, 0.2),
               part(path, "EyeL", -0.075, 2.14, 0.07, 0.09, EYE, 0.5),
               part(path, "EyeR", 0.075, 2.14, 0.07, 0.09, EYE, 0.5),
               part(path, "Mouth", 0, 2.06, 0.08, 0.02, EYE, 0.5)]
    return pieces


def streak(path):
    """A trail behind the racer: stripes that thin and fade away from it, a few sparks beside them."""
    kids = []
    right = -30  # the first stripe starts behind the racer's body
    for i, (w, h, alpha) in enumerate([(190, 120, "F2"), (140, 96, "BF"), (100, 74, "8C"), (70, 56, "59"), (45, 40, "33")]):
        kids.append(obj("Stripe%d" % i, box(pos=(right - w / 2, -60), size=(w, h)), paint(WHITE + alpha, 0.5)))
        right -= w + 12
    for i, (x, y, d, alpha) in enumerate([(-230, 40, 26, "CC"), (-350, -130, 20, "99"), (-450, 10, 16, "66")]):
        kids.append(obj("Spark%d" % i, box(pos=(x, y), size=(d, d)), paint(WHITE + alpha, 0.5)))
    trail_parts.extend({"ref": path + "/" + k["name"]} for k in kids)
    return obj("Trail", box(pos=(0, 170), size=(10, 10)), kids=kids, active=False)


def glow():
    rings = []
    for i, (d, alpha) in enumerate([(1000, "14"), (780, "1F"), (580, "2E")]):
        rings.append(obj("Ring%d" % i, box(pos=(0, 170), size=(d, d)), paint(WHITE + alpha, 0.5)))
        accent_parts.append({"ref": "Card/Glow/Ring%d" % i})
    return obj("Glow", box(fill=True), kids=rings)


card = obj("Card", box(fill=True), {"type": "EnableAnimation", "fields": {"startScale": 0.94, "scaleDuration": 0.25, "scaleEase": "OutCubic"}}, kids=[
    obj("Backdrop", box(fill=True), paint(NIGHT, RaycastTarget=True)),
    glow(),
    streak("Card/Trail"),
    obj("Racer", box(pos=(0, 170), size=(10, 10)), kids=racer("Card/Racer")),
    obj("Kind", box(pos=(0, -330), size=(380, 84)), paint(WHITE, 0.5), kids=[obj("Text", box(fill=True), label("NEW SKIN", 40))]),
    obj("Name", box(pos=(0, -450), size=(1000, 150)), label("MINT", 128)),
    obj("Pitch", box(pos=(0, -560), size=(1000, 70)), label("A fresh look for your racer", 50, MIST)),
    obj("Cta", box(pos=(0, -730), size=(680, 150)), paint(GREEN, 0.5), calls("AdvertClicked"),
        {"type": "UIPulse", "fields": {"amplitude": 0.03, "period": 1.4}},
        kids=[obj("Label", box(fill=True), label("FIND IT IN THE SHOP", 50))]),
    obj("Progress", box((0.5, 0), (0, 80), (940, 18)), paint("#FFFFFF26", 0.5), kids=[
        obj("Fill", box(fill=True), paint(WHITE, 0.5, Fill="Horizontal"))]),
    obj("AdTag", box((0, 1), (40, -40), (120, 64), pivot=(0, 1)), paint("#FFFFFF26", 0.5), kids=[obj("Text", box(fill=True), label("AD", 34))]),
    obj("Countdown", box((0.5, 1), (0, -47), (400, 96), pivot=(0.5, 1)), paint("#FFFFFF26", 0.5), kids=[
        obj("Text", box(fill=True), label("Reward in 5", 40))]),
    obj("Close", box((1, 1), (-40, -40), (110, 110), pivot=(1, 1)), paint(WHITE, 0.5), calls("CloseButton"), kids=[
        obj("Label", box(fill=True), label("X", 56, INK))], active=False),
], active=False)
accent_parts += [{"ref": "Card/Kind"}, {"ref": "Card/Progress/Fill"}]

banner = obj("Banner", box((0.5, 0), (0, 0), (1080, 120), pivot=(0.5, 0)), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}}, kids=[
    obj("Back", box(fill=True), paint("#FFFFFFF2")),
    obj("Edge", box((0.5, 1), (0, 0), (1080, 4), pivot=(0.5, 1)), paint("#27324D1F")),
    obj("Icon", box((0, 0.5), (90, 0), (86, 86)), paint(HERO_MAIN, 0.3), kids=[
        obj("Plug", box(pos=(0, -8), size=(50, 40)), paint(PLUG, 0.25)),
        obj("ProngL", box(pos=(-11, 22), size=(9, 20)), paint(PRONG, 0.2)),
        obj("ProngR", box(pos=(11, 22), size=(9, 20)), paint(PRONG, 0.2))]),
    obj("Name", box((0, 0.5), (160, 18), (600, 54), pivot=(0, 0.5)), label("MINT", 44, INK, "Left")),
    obj("Pitch", box((0, 0.5), (160, -24), (600, 42), pivot=(0, 0.5)), label("New in the shop", 34, GREY, "Left")),
    obj("AdTag", box((1, 0.5), (-40, 0), (84, 48), pivot=(1, 0.5)), paint("#27324D1F", 0.4), kids=[obj("Text", box(fill=True), label("AD", 28, INK))]),
], active=False)

root = {
    "name": "AdCard",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 30}},
        {"type": "AdCard", "fields": {
            "card": {"ref": "Card"}, "banner": {"ref": "Banner"}, "closeButton": {"ref": "Card/Close"},
            "countdown": {"ref": "Card/Countdown"}, "trail": {"ref": "Card/Trail"},
            "countdownText": {"ref": "Card/Countdown/Text"}, "kindText": {"ref": "Card/Kind/Text"},
            "nameText": {"ref": "Card/Name"}, "pitchText": {"ref": "Card/Pitch"},
            "bannerNameText": {"ref": "Banner/Name"}, "bannerPitchText": {"ref": "Banner/Pitch"},
            "bannerIcon": {"ref": "Banner/Icon"}, "progressFill": {"ref": "Card/Progress/Fill"},
            "mainParts": main_parts, "trimParts": trim_parts, "accentParts": accent_parts, "trailParts": trail_parts,
            "houseAds": HOUSE_ADS,
        }},
    ],
    "children": [banner, card],
}


def compact(v, depth):
    one = json.dumps(v, ensure_ascii=False)
    if len(one) + 2 * depth <= 118 or not isinstance(v, (dict, list)): return one
    inner, pad = "  " * (depth + 1), "  " * depth
    if isinstance(v, dict):
        return "{\n" + ",\n".join(inner + json.dumps(k) + ": " + compact(x, depth + 1) for k, x in v.items()) + "\n" + pad + "}"
    return "[\n" + ",\n".join(inner + compact(x, depth + 1) for x in v) + "\n" + pad + "]"


header = ("// The advert card: a full-screen house advert (the racer in a skin's colours, or with a trail) with its countdown,\n"
          "// close button and call to action, drawn while the ad service shows an advert; and the banner strip at the\n"
          "// bottom. Its own canvas sits above the HUD.\n")
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI", "AdCard.json"), "w", encoding="utf-8") as f:
    f.write(header + compact(root, 0) + "\n")
