# Writes the pick-up and minigame road pieces under content/Resources/Pieces (Boost, Minigame, BonusGate) with the
# helpers of pieces.py; edit here and re-run, not the JSON.
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pieces import LANES, RAGDOLL, W, node, road_section, bollards, gems, piece, ref  # noqa: E402

HERO_LANE = LANES[0]


def speed_power_up(name, lx, z):
    """A speed pick-up over one lane: a glowing pad with two floating chevrons; once taken the chevrons go and a ring
    flashes on the pad."""
    chevrons = []
    for k, dz in enumerate((0.0, 0.55)):
        for s in (-1, 1):
            chevrons.append(node(f"Chevron{k}{'L' if s < 0 else 'R'}", [s * 0.2, 0, dz + 0.18], [0.5, 0.14, 0.16], "PowerUp", euler=[0, s * 40, 0]))
    return node(name, [lx, 0.03, z], [1.1, 0.05, 1.5], "PowerUp", comps=[
        {"type": "BoxCollider", "fields": {"_isTrigger": True, "_center": [0, 1.0, 0], "_size": [1.2, 2.0, 1.5]}},
        {"type": "SpeedPowerUp", "fields": {"componentsToDisableWhenCollected": [ref(name + "/Chevrons")],
                                             "powerUpActivateObj": ref(name + "/Burst"), "_powerUpValue": 3}}],
        children=[node("Chevrons", [0, 0.85, -0.3], children=chevrons),
                  node("Burst", [0, 0.05, 0], [1.6, 0.04, 1.6], "LaneMark", shape="Cylinder", active=False)])


def boost():
    L = 18
    ch = road_section("", 0, L) + bollards(L, 9)
    for lx, name in zip(LANES, ("Right", "Mid", "Left")):
        ch.append(speed_power_up("SpeedPowerUp" + name, lx, 3.5))
    # gems to take at speed
    ch += gems([7.0 + 1.3 * i for i in range(8)])
    piece("Boost", "A speed pad in every lane: the racer who takes it walks three times as fast for a while, through\n"
          "// a run of gems.", L, ch)


# ---- the fill minigame ----
GAUGE = 420          # the quarter's radius on the gauge canvas


def band(name, color, inner, size=GAUGE):
    """A quarter-ring band of the gauge: centre at its pivot (the rectangle's bottom-left corner), radius = width.
    The OK and perfect bands get their width and start when the gauge draws them."""
    return {"name": name, "components": [
        {"type": "UIRect", "fields": {"AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "Pivot": [0, 0],
                                      "AnchoredPosition": [-200, -230], "SizeDelta": [size, size]}},
        {"type": "Image", "fields": {"Color": color, "Fill": "Radial90", "InnerRadius": inner}}]}


def ui(name, pos, size, color=None, text=None, font=0, pivot=None, children=None, roundness=0.0, active=True):
    f = {"AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "AnchoredPosition": pos, "SizeDelta": size}
    if pivot: f["Pivot"] = pivot
    comps = [{"type": "UIRect", "fields": f}]
    if color: comps.append({"type": "Image", "fields": {"Color": color, **({"Roundness": roundness} if roundness else {})}})
    if text is not None: comps.append({"type": "Text", "fields": {"Value": text, "FontSize": font, "Color": "#27324D"}})
    n = {"name": name, "components": comps}
    if children: n["children"] = children
    if not active: n["active"] = False
    return n


def gauge():
    P = "Gauge/Panel/"
    panel = ui("Panel", [0, 0], [600, 600], "#FFF8EEF0", roundness=0.12, children=[
        band("FrameBad", "#27324D", 0.5, size=GAUGE + 16),
        band("BarBad", "#F0544A", 0.54),
        band("FrameOk", "#B07A12", 0.5, size=GAUGE + 16),
        band("BarOk", "#FFC83D", 0.54),
        band("FramePerfect", "#1E7A43", 0.5, size=GAUGE + 16),
        band("BarPerfect", "#35C46A", 0.54),
        ui("Arrow", [-200, -230], [18, GAUGE + 30], "#27324D", pivot=[0.5, 0]),
        ui("Hub", [-200, -230], [56, 56], "#27324D", roundness=0.5),
        ui("Verdict", [80, -250], [400, 100], text="TAP!", font=88),
    ])
    fields = {
        "randomPerfectAngleMinMax": [9, 14], "randomOkAngleMinMax": [26, 38],
        "minMaxSegmentCountsForOkAndBad": {"x": 2, "y": 6},
        "maxMinigameDuration": 5, "slowedTimeScale": 0.1, "rotateSpeed": 1100,
        "segmentSmoothCurve": {"Keys": [{"Time": 0, "Value": 0, "InTangent": 1, "OutTangent": 1}, {"Time": 1, "Value": 1, "InTangent": 1, "OutTangent": 1}]},
        "indicatorText": ref(P + "Verdict"), "gaugePanel": ref("Gauge/Panel"),
        "barBadImg": ref(P + "BarBad"), "barOkImg": ref(P + "BarOk"), "barPerfectImg": ref(P + "BarPerfect"),
        "frameBadImg": ref(P + "FrameBad"), "frameOkImg": ref(P + "FrameOk"), "framePerfectImg": ref(P + "FramePerfect"),
        "arrowTransform": ref(P + "Arrow")}
    return node("Gauge", [HERO_LANE + 1.5, 2.0, 10.0], comps=[
        {"type": "Canvas", "fields": {"RenderMode": "WorldSpace", "WorldUnitsPerUnit": 0.006, "ReferenceResolution": [600, 600]}},
        {"type": "MinigameFillSetter", "fields": fields}], children=[panel])


def minigame():
    L = 16
    ch = road_section("", 0, L) + bollards(L, 8)
    for s in (-1, 1):
        ch.append(node("Post", [HERO_LANE + 1.5 + s * 1.5, 0.2, 10.4], [0.14, 0.4, 0.14], "Decor"))
    ch.append(gauge())
    ch.append(node("MinigameStart", [HERO_LANE, 1.2, 2.0], comps=[
        {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [1.4, 2.4, 0.6]}},
        {"type": "SceneEventTrigger", "fields": {"interactingLayers": RAGDOLL, "heroOnly": True,
                                                 "onEnter": [{"target": "Gauge", "component": "MinigameFillSetter", "method": "StartMinigame"}]}}]))
    ch += gems([12.0, 13.3, 14.6])
    piece("Minigame", "The fill minigame before the finish: crossing the line on the hero's lane starts the gauge (the game\n"
          "// slows down); a tap stops the arrow, and where it stops sets the height of the level-end pole.", L, ch)


def bonus_gate():
    L = 20
    ch = road_section("", 0, L) + bollards(L, 5)
    ch += gems([2.0 + 1.2 * i for i in range(11)])
    for s in (-1, 1):
        ch.append(node("GatePost", [s * 3.7, 2.3, 16.0], [0.5, 4.6, 0.5], "PoleLight"))
    ch.append(node("GateBeam", [0, 4.75, 16.0], [7.9, 0.5, 0.5], "PoleLight"))
    ch.append(node("GateBanner", [0, 4.75, 15.7], [4.2, 0.36, 0.05], "Checker"))
    ch.append(node("BonusEnd", [0, 1.5, 16.0], comps=[
        {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [W, 3.0, 0.6]}},
        {"type": "TriggerBonusEndOrLose", "fields": {"isTriggerWin": True}}]))
    piece("BonusGate", "Bonus finale: a carpet of gems up to the golden gate; the hero passing it wins the level at once,\n"
          "// a bot reaching it stops.", L, ch)


boost()
minigame()
bonus_gate()
print("ok")
