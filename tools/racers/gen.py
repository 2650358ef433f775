"""Writes the hero and bot racer templates (content/Resources/Racers) and their materials from one rig description."""
import json, os, sys
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources")

def v(*a): return [round(x, 4) for x in a]

# speed cap of every ragdoll body (m/s): a body struck by a moving obstacle must not fly through the road; well
# above push-backs (about 24); at 30 the hero missed the level-end pole of the first level
MAX_MUSCLE_SPEED = 45

# A bot is blind to obstacles and gets up at a fifth of the hero's animation speed (about 8 s a fall): at the hero's
# collision threshold (12) every graze knocked it over, four times a race, and bots won about 1 race in 80. Only a
# full-strength hit knocks a bot over; lighter ones still push it back.
BOT_COLLISION_THRESHOLD = 2000
# Releasing phases of 1 to 2.5 s (not 2.5 to 5) and half the chance to ask for one: bots stop for shorter, rarer
# moments, which with the threshold above lets them win about one race in five against a hero who waits at obstacles.
BOT_PHASES = {"minStopTimeInterval": [1.0, 2.5], "stopPercentage": 0.5}

# rest pose (metres), racer root at the feet, facing +Z
HIPS = 0.85; SPINE = 0.15; CHEST = 0.2; NECKBASE = 0.22
NECK_REST = 0.55  # neck length at reach angle 0 (between 0.25 and 0.85)
HEAD_UP = 0.17    # head centre above the neck's end
SHOULDER_X, SHOULDER_Y = 0.27, 0.14
UPPER_ARM, LOWER_ARM = 0.27, 0.25
HIP_X, HIP_Y = 0.12, -0.05
UPPER_LEG, LOWER_LEG = 0.4, 0.4

y_spine = HIPS + SPINE; y_chest = y_spine + CHEST; y_neck = y_chest + NECKBASE
y_head = y_neck + NECK_REST + HEAD_UP
y_shoulder = y_chest + SHOULDER_Y
y_hip = HIPS + HIP_Y
# where trails are attached: behind the hips, from the hips body's centre
TRAIL_POINT = (0, 0.02, -0.2)

def bones():
    def arm(side, sx):
        return {"name": "UpperArm" + side, "position": v(sx * SHOULDER_X, SHOULDER_Y, 0), "children": [
            {"name": "LowerArm" + side, "position": v(0, -UPPER_ARM, 0)}]}
    def leg(side, sx):
        return {"name": "UpperLeg" + side, "position": v(sx * HIP_X, HIP_Y, 0), "children": [
            {"name": "LowerLeg" + side, "position": v(0, -UPPER_LEG, 0)}]}
    return {"name": "Hips", "position": v(0, HIPS, 0), "children": [
        {"name": "Spine", "position": v(0, SPINE, 0), "children": [
            {"name": "Chest", "position": v(0, CHEST, 0), "children": [
                {"name": "NeckBase", "position": v(0, NECKBASE, 0), "children": [
                    {"name": "RotatingParent", "children": [
                        {"name": "HeadBone", "position": v(0, NECK_REST, 0)}]}]},
                arm("L", -1), arm("R", 1)]}]},
        leg("L", -1), leg("R", 1)]}

P_HIPS = "Hips"; P_SPINE = "Hips/Spine"; P_CHEST = "Hips/Spine/Chest"
P_NECK = P_CHEST + "/NeckBase"; P_PIVOT = P_NECK + "/RotatingParent"; P_HEAD = P_PIVOT + "/HeadBone"
def P_UA(s): return P_CHEST + "/UpperArm" + s
def P_LA(s): return P_UA(s) + "/LowerArm" + s
def P_UL(s): return "Hips/UpperLeg" + s
def P_LL(s): return P_UL(s) + "/LowerLeg" + s

def ch(bone, start=(0,0,0), end=None, swing=(0,0,0), so=(0,0,0), eo=None, swo=(0,0,0), cycles=1, phase=0, ease=True):
    d = {"bone": bone}
    if any(start): d["startEuler"] = v(*start)
    d["endEuler"] = v(*(end if end is not None else start))
    if any(swing): d["swingEuler"] = v(*swing)
    if any(so): d["startOffset"] = v(*so)
    e = eo if eo is not None else so
    if any(e): d["endOffset"] = v(*e)
    if any(swo): d["swingOffset"] = v(*swo)
    if cycles != 1: d["cycles"] = cycles
    if phase: d["phase"] = phase
    if not ease: d["ease"] = False
    return d

def full(extra):
    """Every locomotion bone, so blends between clips cover the same set."""
    base = {b: ch(b) for b in [P_HIPS, P_SPINE, P_CHEST, P_UA("L"), P_UA("R"), P_LA("L"), P_LA("R"), P_UL("L"), P_UL("R"), P_LL("L"), P_LL("R")]}
    for c in extra: base[c["bone"]] = c
    return list(base.values())

clips = [
    {"name": "Idle", "length": 2.0, "loop": True, "channels": full([
        ch(P_HIPS, swo=(0, 0.012, 0), cycles=2),
        ch(P_SPINE, swing=(2, 0, 0)),
        ch(P_CHEST, swing=(-2, 0, 0), phase=0.25),
        ch(P_UA("L"), start=(0, 0, -10), swing=(0, 0, -3)), ch(P_UA("R"), start=(0, 0, 10), swing=(0, 0, 3)),
        ch(P_LA("L"), start=(-12, 0, 0)), ch(P_LA("R"), start=(-12, 0, 0)),
        ch(P_LL("L"), start=(4, 0, 0)), ch(P_LL("R"), start=(4, 0, 0))])},
    {"name": "Walk", "length": 0.6, "loop": True, "rootVelocity": [0, 0, 3], "channels": full([
        ch(P_HIPS, swing=(0, 7, 0), swo=(0, 0.035, 0), cycles=1),
        ch(P_SPINE, start=(8, 0, 0)),
        ch(P_CHEST, swing=(0, -10, 0)),
        ch(P_UL("L"), swing=(38, 0, 0)), ch(P_UL("R"), swing=(38, 0, 0), phase=0.5),
        ch(P_LL("L"), start=(30, 0, 0), swing=(28, 0, 0), phase=0.75), ch(P_LL("R"), start=(30, 0, 0), swing=(28, 0, 0), phase=0.25),
        ch(P_UA("L"), start=(0, 0, -10), swing=(-35, 0, 0)), ch(P_UA("R"), start=(0, 0, 10), swing=(-35, 0, 0), phase=0.5),
        ch(P_LA("L"), start=(-35, 0, 0)), ch(P_LA("R"), start=(-35, 0, 0))])},
    {"name": "Hang", "length": 2.4, "loop": True, "channels": full([
        ch(P_UA("L"), start=(0, 0, -25), swing=(8, 0, 0)), ch(P_UA("R"), start=(0, 0, 25), swing=(8, 0, 0), phase=0.5),
        ch(P_UL("L"), swing=(10, 0, 0)), ch(P_UL("R"), swing=(10, 0, 0), phase=0.5),
        ch(P_LL("L"), start=(20, 0, 0)), ch(P_LL("R"), start=(20, 0, 0))])},
    {"name": "Cheer", "length": 0.8, "loop": True, "channels": full([
        ch(P_HIPS, swo=(0, 0.08, 0), cycles=2),
        ch(P_UA("L"), start=(0, 0, -150), swing=(0, 0, -20)), ch(P_UA("R"), start=(0, 0, 150), swing=(0, 0, 20)),
        ch(P_LA("L"), start=(-20, 0, 0)), ch(P_LA("R"), start=(-20, 0, 0)),
        ch(P_LL("L"), start=(15, 0, 0), swing=(15, 0, 0), cycles=2), ch(P_LL("R"), start=(15, 0, 0), swing=(15, 0, 0), cycles=2)])},
    {"name": "Dance", "length": 1.0, "loop": True, "channels": full([
        ch(P_HIPS, swing=(0, 25, 8), swo=(0, 0.04, 0)),
        ch(P_CHEST, swing=(0, -20, 0)),
        ch(P_UA("L"), start=(-60, 0, -60), swing=(40, 0, 0)), ch(P_UA("R"), start=(-60, 0, 60), swing=(40, 0, 0), phase=0.5),
        ch(P_LA("L"), start=(-60, 0, 0)), ch(P_LA("R"), start=(-60, 0, 0)),
        ch(P_UL("L"), swing=(-20, 0, 0), phase=0.5), ch(P_UL("R"), swing=(-20, 0, 0))])},
    # Lost: head hung low and shaking slowly, shoulders forward, arms dangling, knees soft.
    {"name": "Slump", "length": 2.4, "loop": True, "channels": full([
        ch(P_HIPS, so=(0, -0.05, 0), swo=(0, -0.01, 0)),
        ch(P_SPINE, start=(16, 0, 0), swing=(2, 0, 0)), ch(P_CHEST, start=(10, 0, 0)),
        ch(P_NECK, start=(14, 0, 0), swing=(0, 16, 0), cycles=2),
        ch(P_UA("L"), start=(-14, 0, 6), swing=(4, 0, 0), cycles=2), ch(P_UA("R"), start=(-14, 0, -6), swing=(4, 0, 0), cycles=2, phase=0.5),
        ch(P_LA("L"), start=(-8, 0, 0)), ch(P_LA("R"), start=(-8, 0, 0)),
        ch(P_UL("L"), start=(-10, 0, 0)), ch(P_UL("R"), start=(-10, 0, 0)),
        ch(P_LL("L"), start=(18, 0, 0)), ch(P_LL("R"), start=(18, 0, 0))])},
    # Lost and cross: fists raised and shaking, one foot stamping, the body rocking with each stamp.
    {"name": "Stomp", "length": 0.7, "loop": True, "channels": full([
        ch(P_HIPS, swo=(0, 0.03, 0)),
        ch(P_SPINE, start=(10, 0, 0), swing=(-4, 0, 0)), ch(P_CHEST, swing=(0, 12, 0)),
        ch(P_NECK, start=(6, 0, 0), swing=(0, 10, 0)),
        ch(P_UA("L"), start=(-40, 0, -38), swing=(-18, 0, -8), cycles=2), ch(P_UA("R"), start=(-40, 0, 38), swing=(-18, 0, 8), cycles=2, phase=0.5),
        ch(P_LA("L"), start=(-105, 0, 0), swing=(-15, 0, 0), cycles=2), ch(P_LA("R"), start=(-105, 0, 0), swing=(-15, 0, 0), cycles=2, phase=0.5),
        ch(P_UL("L"), swing=(-38, 0, 0)), ch(P_LL("L"), swing=(45, 0, 0))])},
    # Get up from lying on the back (head towards -Z, face up) and from lying face down (head towards +Z).
    {"name": "GetUpSupine", "length": 1.2, "loop": False, "channels": full([
        ch(P_HIPS, start=(-90, 0, 0), end=(0, 0, 0), so=(0, -0.68, 0), eo=(0, 0, 0)),
        ch(P_SPINE, start=(0, 0, 0), swing=(35, 0, 0), cycles=0.5),
        ch(P_UL("L"), swing=(-85, 0, 0), cycles=0.5), ch(P_UL("R"), swing=(-85, 0, 0), cycles=0.5),
        ch(P_LL("L"), swing=(110, 0, 0), cycles=0.5), ch(P_LL("R"), swing=(110, 0, 0), cycles=0.5),
        ch(P_UA("L"), start=(0, 0, -10), swing=(-40, 0, -30), cycles=0.5), ch(P_UA("R"), start=(0, 0, 10), swing=(-40, 0, 30), cycles=0.5)])},
    {"name": "GetUpProne", "length": 1.2, "loop": False, "channels": full([
        ch(P_HIPS, start=(90, 0, 0), end=(0, 0, 0), so=(0, -0.68, 0), eo=(0, 0, 0)),
        ch(P_UL("L"), swing=(-95, 0, 0), cycles=0.5), ch(P_UL("R"), swing=(-95, 0, 0), cycles=0.5),
        ch(P_LL("L"), swing=(120, 0, 0), cycles=0.5), ch(P_LL("R"), swing=(120, 0, 0), cycles=0.5),
        ch(P_UA("L"), start=(-90, 0, -10), end=(0, 0, -10)), ch(P_UA("R"), start=(-90, 0, 10), end=(0, 0, 10))])},
    # An upgrade bought: a little hop with both arms thrown up and the fists flexed, then back to the pose it left.
    {"name": "Flex", "length": 0.9, "loop": False, "channels": full([
        ch(P_HIPS, swo=(0, 0.1, 0), cycles=0.5),
        ch(P_UA("L"), start=(0, 0, -10), swing=(0, 0, -130), cycles=0.5), ch(P_UA("R"), start=(0, 0, 10), swing=(0, 0, 130), cycles=0.5),
        ch(P_LA("L"), swing=(0, 0, -100), cycles=0.5), ch(P_LA("R"), swing=(0, 0, 100), cycles=0.5),
        ch(P_LL("L"), swing=(30, 0, 0), cycles=0.5), ch(P_LL("R"), swing=(30, 0, 0), cycles=0.5)])},
    {"name": "Jump", "length": 0.5, "loop": False, "channels": full([
        ch(P_UL("L"), end=(-45, 0, 0)), ch(P_UL("R"), end=(-20, 0, 0)),
        ch(P_LL("L"), end=(70, 0, 0)), ch(P_LL("R"), end=(40, 0, 0)),
        ch(P_UA("L"), end=(0, 0, -70)), ch(P_UA("R"), end=(0, 0, 70))])},
    {"name": "PushedBack", "length": 0.4, "loop": False, "channels": full([
        ch(P_SPINE, end=(-25, 0, 0)), ch(P_CHEST, end=(-10, 0, 0)),
        ch(P_UA("L"), end=(-80, 0, -20)), ch(P_UA("R"), end=(-80, 0, 20)),
        ch(P_UL("L"), end=(-25, 0, 0)), ch(P_LL("L"), end=(30, 0, 0))])},
]

states = [
    {"name": "Grounded Directional", "clip": "Idle", "blendClip": "Walk", "blendParameter": "Forward", "blendMin": 0, "blendMax": 1},
    {"name": "tempState", "clip": "Hang"},
    {"name": "Win1", "clip": "Cheer"}, {"name": "Win2", "clip": "Dance"},
    {"name": "Lose1", "clip": "Slump"}, {"name": "Lose2", "clip": "Stomp"},
    {"name": "GetUpSupine", "clip": "GetUpSupine"}, {"name": "GetUpProne", "clip": "GetUpProne"},
    {"name": "Airborne", "clip": "Jump"}, {"name": "PushedBack", "clip": "PushedBack"},
    {"name": "UpgradeSpeed", "clip": "Flex"},
]
params = [{"name": n, "kind": "Float"} for n in ["Forward", "Turn", "Right", "Jump", "JumpLeg"]] + \
         [{"name": n, "kind": "Bool", "defaultValue": 1 if n == "OnGround" else 0} for n in ["Crouch", "OnGround", "IsStrafing", "isPushing", "DoubleJump"]]
transitions = [
    {"from": "Grounded Directional", "to": "Airborne", "parameter": "OnGround", "condition": "IfNot", "duration": 0.1},
    {"from": "Airborne", "to": "Grounded Directional", "parameter": "OnGround", "condition": "If", "duration": 0.15},
    {"from": "Grounded Directional", "to": "PushedBack", "parameter": "isPushing", "condition": "If", "duration": 0.08},
    {"from": "PushedBack", "to": "Grounded Directional", "parameter": "isPushing", "condition": "IfNot", "duration": 0.25},
    {"from": "UpgradeSpeed", "to": "Grounded Directional", "condition": "ExitTimeOnly", "exitTime": 1, "duration": 0.2},
]

def mesh(name, shape, mat, pos, size, euler=None):
    d = {"name": name, "position": v(*pos), "mesh": {"shape": shape, "material": mat, "size": v(*size)}}
    if euler: d["euler"] = v(*euler)
    return d

def muscle_obj(name, pos, mass, collider, meshes, joint=None, tag=None, extra_children=()):
    comps = [{"type": "RigidBody", "fields": {"_mass": mass, "_angularDrag": 0.5, "_interpolate": True, "_maxLinearVelocity": MAX_MUSCLE_SPEED}}, collider]
    if joint: comps.append({"type": "BallSocketJoint", "fields": joint})
    o = {"name": name, "layer": "Ragdoll", "position": v(*pos), "components": comps, "children": list(meshes) + list(extra_children)}
    if tag: o["tag"] = tag
    return o

def capsule(r, h, center=(0, 0, 0)):
    f = {"_radius": r, "_height": h}
    if any(center): f["_center"] = v(*center)
    return {"type": "CapsuleCollider", "fields": f}

def joint(parent, anchor, swing, twist=None, axis=(0, 1, 0)):
    f = {"_connectedBody": {"ref": "Puppet/" + parent}, "_anchor": v(*anchor), "_twistAxis": v(*axis), "_swingLimit": swing}
    if twist is not None: f.update({"_limitTwist": True, "_minTwist": -twist, "_maxTwist": twist})
    return f

def curve(*points):
    """Keys (time, value) joined by straight lines; a bot in hold mode only reads which side of 0.5 a value lies."""
    keys = []
    for i, (t, val) in enumerate(points):
        def slope(a, b): return (b[1] - a[1]) / (b[0] - a[0]) if b[0] != a[0] else 0.0
        tin = slope(points[i - 1], points[i]) if i > 0 else 0.0
        tout = slope(points[i], points[i + 1]) if i + 1 < len(points) else 0.0
        keys.append({"Time": t, "Value": val, "InTangent": round(tin, 4), "OutTangent": round(tout, 4)})
    return {"Keys": keys}

ONE = curve((0, 1), (1, 1))
ZERO = curve((0, 0), (1, 0))

def behaviour(c, duration=5.0, weight=1):
    return {"sameTypeChanceMultiplier": weight, "botBehaviourCurve": c, "curveDuration": duration}

def bot_behaviours():
    """What the bots' pressing phases look like per type: mostly walking with short stops, so a hero who waits
    well at the obstacles wins most races but not every one."""
    dip = lambda a, b: curve((0, 1), (a, 1), (a + 0.01, 0), (b, 0), (b + 0.01, 1), (1, 1))
    return [
        {"behaviourType": "Normal", "botBehaviours": [
            behaviour(dip(0.6, 0.72), 5.0, 2), behaviour(dip(0.25, 0.35), 4.0), behaviour(ONE, 3.0, 2)]},
        {"behaviourType": "Faster", "botBehaviours": [behaviour(ONE, 5.0)]},
        {"behaviourType": "Slower", "botBehaviours": [
            behaviour(curve((0, 1), (0.3, 1), (0.31, 0), (0.68, 0), (0.69, 1), (1, 1)), 4.0, 2),
            behaviour(curve((0, 0), (0.4, 0), (0.41, 1), (1, 1)), 3.0)]},
        {"behaviourType": "AlwaysOneInput", "botBehaviours": [behaviour(ONE, 5.0)]},
        {"behaviourType": "AlwaysZeroInput", "botBehaviours": [behaviour(ZERO, 5.0)]},
        {"behaviourType": "VehicleResizeWheel", "botBehaviours": [behaviour(curve((0, 1), (0.5, 1), (0.51, 0), (1, 0)), 2.0)]},
        {"behaviourType": "VehicleDrill", "botBehaviours": [behaviour(curve((0, 0), (0.5, 0), (0.51, 1), (1, 1)), 2.0)]},
    ]

def ui(name, anchor_min, anchor_max, pos, size, comps=(), children=()):
    return {"name": name, "components": [{"type": "UIRect", "fields": {"AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max),
            "AnchoredPosition": list(pos), "SizeDelta": list(size)}}] + list(comps), "children": list(children)}

def name_tag():
    """The bot's name and flag over its head, a world-space tag that always faces the camera."""
    stripes = [ui("Stripe", (0, 1 - (i + 1) / 3), (1, 1 - i / 3), (0, 0), (0, 0), [{"type": "Image", "fields": {"Color": "#FFFFFF"}}])
               for i in range(3)]
    return {"name": "NameTag", "position": v(0, 2.45, 0), "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [380, 96], "RenderMode": "WorldSpace", "WorldUnitsPerUnit": 0.0036}}],
        "children": [ui("Plate", (0, 0), (1, 1), (0, 0), (0, 0), [{"type": "Image", "fields": {"Color": "#27324DCC", "Roundness": 0.5}}], [
            ui("Flag", (0, 0.5), (0, 0.5), (64, 0), (64, 44), [{"type": "Image", "fields": {"Color": "#FFFFFF", "Roundness": 0.15}}], stripes),
            ui("Name", (0, 0), (1, 1), (36, 0), (-96, 0), [{"type": "Text", "fields": {"Value": "Bot", "FontSize": 56, "Color": "#FFFFFF"}}])])]}

def racer(kind):
    hero = kind == "Hero"
    body, skin, plug = ("RacerHeroBody", "RacerHeroSkin", "RacerHeroPlug") if hero else ("RacerBotBody", "RacerBotSkin", "RacerBotPlug")
    head_tag = "Head" if hero else "BotHead"
    muscles_objs = []
    # centres of the muscle bodies
    c_hips = (0, HIPS + 0.02, 0); c_spine = (0, y_spine + 0.09, 0); c_chest = (0, y_chest + 0.12, 0)
    c_head = (0, y_head, 0)
    def c_ua(sx): return (sx * SHOULDER_X, y_shoulder - UPPER_ARM / 2, 0)
    def c_la(sx): return (sx * SHOULDER_X, y_shoulder - UPPER_ARM - LOWER_ARM / 2, 0)
    def c_ul(sx): return (sx * HIP_X, y_hip - UPPER_LEG / 2, 0)
    def c_ll(sx): return (sx * HIP_X, y_hip - UPPER_LEG - LOWER_LEG / 2 + 0.02, 0)

    muscles_objs.append(muscle_obj("Hips", c_hips, 3.0, {"type": "BoxCollider", "fields": {"_size": v(0.34, 0.2, 0.22)}},
        [mesh("Mesh", "Box", skin, (0, 0, 0), (0.36, 0.2, 0.24))], tag=None if hero else "BotHip"))
    muscles_objs.append(muscle_obj("Spine", c_spine, 2.5, {"type": "BoxCollider", "fields": {"_size": v(0.32, 0.18, 0.2)}},
        [mesh("Mesh", "Capsule", skin, (0, 0, 0), (0.34, 0.13, 0.24))],
        joint("Hips", (0, -0.1, 0), 25, 20)))
    muscles_objs.append(muscle_obj("Chest", c_chest, 3.0, {"type": "BoxCollider", "fields": {"_size": v(0.42, 0.26, 0.26)}},
        [mesh("Mesh", "Box", skin, (0, 0, 0), (0.44, 0.27, 0.27)), mesh("Collar", "Cylinder", body, (0, 0.15, 0), (0.2, 0.04, 0.2))],
        joint("Spine", (0, -0.12, 0), 25, 20), extra_children=[{"name": "NeckStart", "position": v(0, y_neck - c_chest[1], 0)}]))
    # the plug: a rounded casing, a face with two eyes, two metal prongs on top
    head_meshes = [
        mesh("Casing", "Cylinder", plug, (0, -0.02, 0), (0.38, 0.3, 0.38)),
        mesh("Cap", "Sphere", plug, (0, -0.14, 0), (0.38, 0.16, 0.38)),
        mesh("Plate", "Cylinder", body, (0, 0.135, 0), (0.32, 0.03, 0.32)),
        mesh("ProngL", "Box", "RacerProng", (-0.075, 0.24, 0), (0.045, 0.19, 0.02)),
        mesh("ProngR", "Box", "RacerProng", (0.075, 0.24, 0), (0.045, 0.19, 0.02)),
        mesh("EyeL", "Sphere", "RacerEye", (-0.075, 0.0, 0.175), (0.07, 0.09, 0.04)),
        mesh("EyeR", "Sphere", "RacerEye", (0.075, 0.0, 0.175), (0.07, 0.09, 0.04)),
        mesh("Cheek", "Box", "RacerEye", (0, -0.075, 0.185), (0.08, 0.018, 0.02)),
    ]
    muscles_objs.append(muscle_obj("Head", c_head, 1.5, {"type": "SphereCollider", "fields": {"_radius": 0.2}}, head_meshes,
        joint("Chest", (0, y_neck - y_head, 0), 70), tag=head_tag,
        extra_children=[{"name": "NeckEnd", "position": v(0, -0.14, 0)}]))
    for side, sx in (("L", -1), ("R", 1)):
        muscles_objs.append(muscle_obj("UpperArm" + side, c_ua(sx), 0.8, capsule(0.06, UPPER_ARM),
            [mesh("Mesh", "Capsule", skin, (0, 0, 0), (0.12, UPPER_ARM / 2, 0.12))],
            joint("Chest", (0, UPPER_ARM / 2, 0), 110, 45)))
        muscles_objs.append(muscle_obj("LowerArm" + side, c_la(sx), 0.6, capsule(0.055, LOWER_ARM),
            [mesh("Mesh", "Capsule", body, (0, 0, 0), (0.1, LOWER_ARM / 2, 0.1)), mesh("Hand", "Sphere", body, (0, -LOWER_ARM / 2 - 0.02, 0), (0.13, 0.13, 0.13))],
            joint("UpperArm" + side, (0, LOWER_ARM / 2, 0), 80, 10)))
        muscles_objs.append(muscle_obj("UpperLeg" + side, c_ul(sx), 1.5, capsule(0.08, UPPER_LEG),
            [mesh("Mesh", "Capsule", body, (0, 0, 0), (0.15, UPPER_LEG / 2, 0.15))],
            joint("Hips", (0, UPPER_LEG / 2, 0), 75, 20)))
        muscles_objs.append(muscle_obj("LowerLeg" + side, c_ll(sx), 1.2, capsule(0.075, LOWER_LEG),
            [mesh("Mesh", "Capsule", body, (0, 0.02, 0), (0.13, LOWER_LEG / 2, 0.13)), mesh("Foot", "Box", skin, (0, -LOWER_LEG / 2 + 0.04, 0.05), (0.15, 0.09, 0.25))],
            joint("UpperLeg" + side, (0, LOWER_LEG / 2 - 0.02, 0), 80, 10)))

    targets = {"Hips": P_HIPS, "Spine": P_SPINE, "Chest": P_CHEST, "Head": P_HEAD}
    groups = {"Hips": "Hips", "Spine": "Spine", "Chest": "Spine", "Head": "Head"}
    for s in "LR":
        targets.update({"UpperArm" + s: P_UA(s), "LowerArm" + s: P_LA(s), "UpperLeg" + s: P_UL(s), "LowerLeg" + s: P_LL(s)})
        groups.update({"UpperArm" + s: "Arm", "LowerArm" + s: "Hand", "UpperLeg" + s: "Leg", "LowerLeg" + s: "Foot"})
    muscles = []
    for o in muscles_objs:
        n = o["name"]
        m = {"name": n, "group": groups[n], "target": {"ref": "Character/" + targets[n]}, "body": {"ref": "Puppet/" + n}}
        if n != "Hips": m["joint"] = {"ref": "Puppet/" + n}
        if n == "Head":
            # the neck only holds the head while limp; pinned, a head stuck under the road edge is put back on the rig
            m["jointWhenLimpOnly"] = True
            m["maxPinnedDistance"] = 1.5
        if n.startswith("LowerArm"): m["pinWeightMlp"] = 0.6
        muscles.append(m)
    # collider sets: the hips collider is the pinned set; a larger pelvis box takes over when limp so the body lies flatter
    muscles[0]["pinnedColliders"] = [{"ref": "Puppet/Hips"}]
    muscles[0]["unpinnedColliders"] = [{"ref": "Puppet/Hips/Pelvis"}]
    muscles_objs[0]["children"].append({"name": "Pelvis", "layer": "Ragdoll", "components": [{"type": "BoxCollider", "enabled": False, "fields": {"_size": v(0.38, 0.22, 0.26)}}]})
    muscles_objs[0]["children"].append({"name": "TrailPoint", "position": v(*TRAIL_POINT)})
    # the gem collector rides on the hips: a walking racer takes gems up to about 1.45 above the road
    muscles_objs[0]["children"].append({"name": "Collector", "layer": "Ragdoll", "components": [
        {"type": "SphereCollider", "fields": {"_isTrigger": True, "_radius": 0.5}}, {"type": "CollectCollectible"}]})

    body_meshes = []; secondary = []; limbs = []; plugs = []
    for o in muscles_objs:
        for c in o["children"]:
            if "mesh" not in c: continue
            ref = {"ref": "Puppet/" + o["name"] + "/" + c["name"]}
            mat = c["mesh"]["material"]
            (secondary if mat == skin else body_meshes).append(ref)
            if mat == body: limbs.append(ref)
            if mat == plug: plugs.append(ref)
    body_meshes.append({"ref": "NeckMesh"}); limbs.append({"ref": "NeckMesh"})
    customizable = {"type": "Customizable", "fields": {"isBot": not hero,
        "secondaryMeshRenderer": secondary, "bodyMeshRenderer": limbs, "plugMeshRenderer": plugs,
        "headTransform": {"ref": "Puppet/Head"}, "trailInstanceParent": {"ref": "Puppet/Hips/TrailPoint"}}}

    # the hero's level companion: coin counter, camera follow point (behind and above, looking down the lane)
    # and the camera presets the course's camera changers ask for, each a pose relative to the hero
    companion = []; cam_children = []
    if hero:
        presets = [  # kind, position from the racer's feet, euler, lerp speed (negative: no boost)
            ("Original", (0, 4.3, -6.6), (24, 0, 0), -1),
            ("Forward", (0, 2.5, -3.8), (14, 0, 0), 0.6),
            ("Loop", (6.5, 2.8, -0.5), (12, -88, 0), 0.4),
            ("Spiral", (0, 8.5, -4.5), (52, 0, 0), 0.4),
            ("Bridge", (3.8, 5.2, -6.0), (30, -28, 0), 0.5),
            ("Drill", (0, 2.2, -3.2), (10, 0, 0), 0.8),
            ("Wheel", (0, 5.5, -9.5), (20, 0, 0), 0.4),
            ("Static", (0, 5.2, -7.5), (30, 0, 0), -1),
        ]
        cam_children = [{"name": "CameraFollow", "position": v(0, 4.3, -6.6), "euler": v(24, 0, 0)},
            {"name": "CameraPresets", "children": [{"name": n, "position": v(*p), "euler": v(*e)} for n, p, e, _ in presets]}]
        companion = [{"type": "PlayerThirdPerson", "fields": {
            "lerpTargetTransform": {"ref": "CameraFollow"}, "playerTransform": {"ref": "Puppet/Hips"},
            "_playerAngles": [{"type": n, "transform": {"ref": "CameraPresets/" + n}, "lerpSpeed": s} for n, _, _, s in presets]}}]

    # both run the timing controller, its reach angle on the neck pivot NeckStretch reads; the bot's generates its presses
    controller = {"type": "CharControlTiming", "fields": {"rotatingParentT": {"ref": "Character/" + P_PIVOT}}} if hero \
        else {"type": "TimingBot", "fields": {"rotatingParentT": {"ref": "Character/" + P_PIVOT},
            "rootObj": {"ref": ""}, "hipTransform": {"ref": "Puppet/Hips"}, "countdownCloseObject": {"ref": "Controller/NameTag"},
            "behaviourContainers": bot_behaviours(), **BOT_PHASES}}
    root = {
        "name": kind,
        "components": [
            {"type": "TimingCharacterScript", "fields": {
                "ragdollPuppet": {"ref": "Puppet"}, "puppetHeadRb": {"ref": "Puppet/Head"}, "charControllerRb": {"ref": "Controller"},
                "rigHeadTransform": {"ref": "Character/" + P_HEAD}, "hipRb": {"ref": "Puppet/Hips"},
                "charControlTiming": {"ref": "Controller"}, "charAnimThirdPerson": {"ref": "Character"},
                "characterThirdPerson": {"ref": "Controller"}, "behaviourPuppet": {"ref": "Puppet"},
                "rotatingHeadTarget": {"ref": "HeadTarget"}, "headEffector": {"ref": "Character"},
                "isBot": not hero, "bodyMeshes": body_meshes, "secondaryMeshes": secondary}},
            {"type": "NeckStretch", "fields": {
                "rotatingParentT": {"ref": "Character/" + P_PIVOT}, "headBone": {"ref": "Character/" + P_HEAD},
                "minLength": 0.25, "maxLength": 0.85,
                "neckVisual": {"ref": "NeckMesh"}, "neckStart": {"ref": "Puppet/Chest/NeckStart"}, "neckEnd": {"ref": "Puppet/Head/NeckEnd"}}},
            customizable,
        ] + companion,
        "children": [
            {"name": "Controller", "layer": "Racer", **({} if hero else {"children": [name_tag()]}), "components": [
                {"type": "RigidBody", "fields": {"_mass": 20, "_interpolate": True}},
                {"type": "CapsuleCollider", "fields": {"_radius": 0.22, "_height": 1.5, "_center": [0, 0.75, 0]}},
                controller,
                {"type": "CharacterThirdPerson", "fields": {
                    "userControl": {"ref": "Controller"}, "characterAnimation": {"ref": "Character"},
                    "groundLayers": -1793, "airborneThreshold": 0.6, "spherecastRadius": 0.1, "jumpRepeatDelayTime": 0.1,
                    "pushBackAnimCurve": {"Keys": [{"Time": 0, "Value": 1}, {"Time": 1, "Value": 1}]}}}]},
            {"name": "Character", "components": [
                {"type": "Animator", "fields": {"clips": clips, "states": states, "parameters": params, "transitions": transitions,
                    "defaultState": "Grounded Directional"}},
                {"type": "CharacterAnimationThirdPerson", "fields": {"characterController": {"ref": "Controller"}, "animator": {"ref": "Character"}}},
                {"type": "HeadEffector", "fields": {"animator": {"ref": "Character"}, "bone": {"ref": "Character/" + P_NECK}, "target": {"ref": "HeadTarget/Aim"}, "maxAngle": 60}}],
             "children": [bones()]},
            {"name": "Puppet", "components": [
                {"type": "Puppet", "fields": {"muscles": muscles, "targetRoot": {"ref": "Character"}, "targetAnimator": {"ref": "Character"}}},
                {"type": "BehaviourPuppet", "fields": {"puppet": {"ref": "Puppet"}, "getUpRoot": {"ref": "Controller"},
                    **({} if hero else {"collisionThreshold": BOT_COLLISION_THRESHOLD})}}],
             "children": muscles_objs},
            {"name": "HeadTarget", "position": v(0, y_neck, 0), "components": [
                {"type": "RotatingHeadTarget", "fields": {"targetTransform": {"ref": "Character/" + P_NECK}}}],
             "children": [{"name": "Aim", "position": [0, 0, 5]}]},
            {"name": "NeckMesh", "mesh": {"shape": "Cylinder", "material": body, "size": [0.12, NECK_REST, 0.12]}, "position": v(0, y_neck + NECK_REST / 2, 0)},
        ] + cam_children}
    return root

def preview():
    """The shop's display racer: the hero's rig and pieces without physics, each piece on the bone its body follows,
    idling, walking in place while "CanGo" is set and cheering on "newSkin"."""
    hero = racer("Hero")
    puppet = next(c for c in hero["children"] if c["name"] == "Puppet")
    muscle_pos = {m["name"]: m["position"] for m in puppet["children"]}
    rig = bones()
    def walk(node, parent_path, at):
        path = (parent_path + "/" if parent_path else "") + node["name"]
        world = [a + b for a, b in zip(at, node.get("position", [0, 0, 0]))]
        yield path, node, world
        for c in node.get("children", []):
            yield from walk(c, path, world)
    by_path = {p: (n, w) for p, n, w in walk(rig, "", [0, 0, 0])}
    targets = {m["name"]: m["target"]["ref"].split("/", 1)[1] for m in puppet["components"][0]["fields"]["muscles"]}
    for m in puppet["children"]:
        bone, world = by_path[targets[m["name"]]]
        off = [a - b for a, b in zip(muscle_pos[m["name"]], world)]
        for c in m["children"]:
            if "mesh" not in c and c["name"] != "TrailPoint": continue
            piece = dict(c); piece["position"] = v(*[a + b for a, b in zip(off, c.get("position", [0, 0, 0]))])
            bone.setdefault("children", []).append(piece)
        if m["name"] == "Head":
            bone.setdefault("children", []).append({"name": "HeadAnchor", "position": v(*off)})
    pivot, _ = by_path[P_PIVOT]
    pivot.setdefault("children", []).append(
        {"name": "NeckMesh", "mesh": {"shape": "Cylinder", "material": "RacerHeroBody", "size": [0.12, NECK_REST, 0.12]}, "position": v(0, NECK_REST / 2, 0)})
    secondary, limbs, plugs = [], [], []
    for p, n, _ in walk(rig, "", [0, 0, 0]):
        for c in n.get("children", []):
            if "mesh" not in c: continue
            ref = {"ref": "Character/" + p + "/" + c["name"]}
            mat = c["mesh"]["material"]
            if mat == "RacerHeroSkin": secondary.append(ref)
            elif mat == "RacerHeroBody": limbs.append(ref)
            elif mat == "RacerHeroPlug": plugs.append(ref)
    preview_states = [{"name": "Idle", "clip": "Idle"}, {"name": "Walk", "clip": "Walk"}, {"name": "Cheer", "clip": "Cheer"}]
    preview_params = [{"name": "CanGo", "kind": "Bool"}, {"name": "newSkin", "kind": "Trigger"}]
    preview_transitions = [
        {"from": "Idle", "to": "Walk", "parameter": "CanGo", "condition": "If", "duration": 0.2},
        {"from": "Walk", "to": "Idle", "parameter": "CanGo", "condition": "IfNot", "duration": 0.2},
        {"from": "Idle", "to": "Cheer", "parameter": "newSkin", "condition": "Trigger", "duration": 0.1},
        {"from": "Walk", "to": "Cheer", "parameter": "newSkin", "condition": "Trigger", "duration": 0.1},
        {"from": "Cheer", "to": "Idle", "condition": "ExitTimeOnly", "exitTime": 2, "duration": 0.25},
    ]
    used = {"Idle", "Walk", "Cheer"}
    animator = {"type": "Animator", "fields": {"clips": [c for c in clips if c["name"] in used], "states": preview_states,
        "parameters": preview_params, "transitions": preview_transitions, "defaultState": "Idle", "applyRootMotion": False}}
    return {"name": "Preview", "components": [
        {"type": "Customizable", "fields": {"secondaryMeshRenderer": secondary, "bodyMeshRenderer": limbs, "plugMeshRenderer": plugs,
            "headTransform": {"ref": "Character/" + P_HEAD + "/HeadAnchor"}, "trailInstanceParent": {"ref": "Character/Hips/TrailPoint"}}}],
        "children": [{"name": "Character", "components": [animator], "children": [rig]}]}


def main():
    os.makedirs(OUT + "/Racers", exist_ok=True)
    with open(f"{OUT}/Racers/Preview.json", "w") as f:
        f.write("// The shop's display racer: the hero's look on its animated rig, no physics; skins and trails are put on it like on a racer.\n")
        json.dump(preview(), f, indent=1)
        f.write("\n")
    for kind in ("Hero", "Bot"):
        with open(f"{OUT}/Racers/{kind}.json", "w") as f:
            f.write(f"// The {'hero' if kind == 'Hero' else 'bot'} racer: controller capsule, animated rig, ragdoll with a plug head, head aim target.\n")
            json.dump(racer(kind), f, indent=1)
            f.write("\n")
    mats = {"RacerHeroBody": "#FFC845", "RacerHeroSkin": "#2F7DE1", "RacerHeroPlug": "#FAFAF5",
            "RacerBotBody": "#E9E4DC", "RacerBotSkin": "#E8453C", "RacerBotPlug": "#34373F",
            "RacerProng": "#C8CDD6", "RacerEye": "#1C1C24"}
    for n, c in mats.items():
        with open(f"{OUT}/Materials/{n}.json", "w") as f:
            json.dump({"color": c, "shader": "Lit"}, f); f.write("\n")
    print("ok")

if __name__ == "__main__":  # vehicle.py imports the rig above
    main()
