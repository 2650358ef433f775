# Writes the road pieces under content/Resources/Pieces; edit here and re-run, not the JSON.
import json, math, os
R = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources")
D = 1.5          # lane offset (PathManager.offset)
W = 6.4          # road width
LANES = [1.5, 0.0, -1.5]   # right (hero), mid, left
RAGDOLL = 512
def r3(v): return [round(x, 4) for x in v]

def node(name, pos=None, size=None, mat=None, shape="Box", euler=None, comps=None, children=None, tag=None, layer=None, active=None):
    n = {"name": name}
    if tag: n["tag"] = tag
    if layer: n["layer"] = layer
    if active is not None: n["active"] = active
    if pos is not None: n["position"] = r3(pos)
    if euler is not None and any(abs(e) > 1e-6 for e in euler): n["euler"] = r3(euler)
    if mat: n["mesh"] = {"shape": shape, "material": mat, "size": r3(size)}
    elif size is not None: n["scale"] = r3(size)
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n

def collider(): return {"type": "BoxCollider"}

def road_section(prefix, z0, z1, x=0.0, y=0.0, width=W, lines=True, curbs=True, base=True, yaw=0.0, collide=True):
    """A flat slab of road from z0 to z1 (local to its own centre line), lane lines and curbs."""
    L = z1 - z0; zc = (z0 + z1) / 2
    out = [node(prefix + "Road", [x, y - 0.25, zc], [width, 0.5, L], "Ground", euler=[0, yaw, 0], comps=[collider()] if collide else None)]
    if base:
        out.append(node(prefix + "Base", [x, y - 1.0, zc], [width - 0.4, 1.0, L], "Decor", euler=[0, yaw, 0]))
    if lines:
        for s in (-0.75, 0.75):
            dx, dz = rot(s, 0, yaw)
            out.append(node(prefix + "Line", [x + dx, y + 0.012, zc + dz], [0.1, 0.025, L], "LaneMark", euler=[0, yaw, 0]))
    if curbs:
        for s in (-1, 1):
            dx, dz = rot(s * (width / 2 + 0.15), 0, yaw)
            out.append(node(prefix + "Curb", [x + dx, y + 0.02, zc + dz], [0.3, 0.44, L], "VehicleBody", euler=[0, yaw, 0]))
    return out

def rot(x, z, yaw):
    a = math.radians(yaw)
    return (x * math.cos(a) + z * math.sin(a), -x * math.sin(a) + z * math.cos(a))

def anchors(L, exit_x=0.0):
    return [node("Exit", [exit_x, 0, L]), node("Entry", [0, 0, 0])]

def platform(straight=True, mid=None, right=None, left=None):
    f = {"BurayaBasarayBuYolunDuzOldugunuOnaylıyorumm": straight}
    if not straight:
        f["PathPointsMid"] = mid; f["PathPointsRight"] = right; f["PathPointsLeft"] = left
    return {"type": "PlatformScript", "fields": f}

STATIC = {"type": "StaticGeometry"}

def piece(name, comment, L, children, comps=None, exit_x=0.0, straight=True):
    comps = (comps or [platform(straight)]) + [STATIC]
    t = {"name": name, "components": comps, "children": anchors(L, exit_x) + children}
    with open(f"{R}/Pieces/{name}.json", "w") as f:
        f.write(f"// {comment}\n")
        json.dump(t, f, indent=1, ensure_ascii=False)
        f.write("\n")

def bollards(L, step, y=0.0, width=W, x=0.0):
    out = []
    z = step / 2
    while z < L:
        for s in (-1, 1):
            out.append(node("Bollard", [x + s * (width / 2 + 0.15), y + 0.45, z], [0.34, 0.5, 0.34], "Decor", shape="Cylinder"))
        z += step
    return out

def gems(zs, lanes=LANES, y=0.75):
    out = []
    for z in zs:
        for lx in lanes:
            out.append(node("Gem", [lx, y, z], [0.42, 0.42, 0.42], "Gem", euler=[45, 0, 45], tag="Collectible",
                            comps=[{"type": "BoxCollider", "fields": {"_isTrigger": True}}]))
    return out

def gems_at(points, lanes=LANES):
    """Gems at (z, y) points in every lane: the places a ride sweeps through, above a walking racer's reach."""
    out = []
    for z, y in points:
        out += gems([z], lanes, y)
    return out

# A walking racer takes gems up to about 1.45 above the road; gems a ride sweeps through stand higher.
def arc_gems(z0, hub_y, radius, angles, below=0.5):
    """Gems along a socket's circle (turning about the lane's x axis), a little below the socket, where the hanging
    rider passes: angle 0 is the bottom, positive angles toward +z."""
    return gems_at([(z0 + radius * math.sin(math.radians(a)), hub_y - radius * math.cos(math.radians(a)) - below) for a in angles])

def tree(x, z, y=0.0, s=1.0):
    return node("Tree", [x, y, z], children=[
        node("Trunk", [0, 0.5 * s, 0], [0.3 * s, 1.0 * s, 0.3 * s], "Decor", shape="Cylinder"),
        node("Crown", [0, 1.6 * s, 0], [1.3 * s, 1.8 * s, 1.3 * s], "VehicleBody", shape="Cone")])

# ---------------- Start ----------------
def start():
    L = 12
    ch = road_section("", -5, L)
    # start line and gate
    for i in range(16):
        for row in range(2):
            x = -W / 2 + 0.2 + i * 0.4
            ch.append(node("StartLine", [x, 0.013, 4.6 + row * 0.4], [0.4, 0.026, 0.4], "LaneMark" if (i + row) % 2 == 0 else "Checker"))
    for s in (-1, 1):
        ch.append(node("GatePillar", [s * 3.7, 2.3, 9.0], [0.5, 4.6, 0.5], "VehicleBody"))
    ch.append(node("GateBeam", [0, 4.8, 9.0], [7.9, 0.6, 0.6], "Decor"))
    ch.append(node("GateBanner", [0, 4.8, 8.68], [4.0, 0.42, 0.05], "LaneMark"))
    ch += bollards(L, 6)
    ch.append(node("BackWall", [0, 0.3, -5.15], [W + 0.6, 0.6, 0.3], "VehicleBody"))
    ch.append({"template": "Props/TrailPickup", "name": "TrailPickup", "position": [LANES[0], 0, 7.0]})  # tools/course/trails.py
    ch.append(node("CamStart", [0, 7.9, -8.0], euler=[25, 0, 0]))
    ch.append(node("CamPress", [1.2, 5.4, -4.6], euler=[23, 0, 0]))
    comps = [{"type": "CameraTargetChanger", "fields": {
        "newLerpTargetTransforms": [{"ref": "CamStart"}, {"ref": "CamPress"}], "speedMultiplier": -1}}]
    t = {"name": "Start", "components": comps + [platform(), STATIC], "children": anchors(L) + ch}
    with open(f"{R}/Pieces/Start.json", "w") as f:
        f.write("// The start of every level: clear road behind the start line for the spawn offset, the gate, and the two\n"
                "// camera targets (0: the three lanes before the race, 1: closer to the hero at the start press).\n")
        json.dump(t, f, indent=1, ensure_ascii=False); f.write("\n")

# ---------------- End ----------------
def end():
    L = 22
    ch = road_section("", 0, L)
    for i in range(16):
        for row in range(2):
            x = -W / 2 + 0.2 + i * 0.4
            ch.append(node("FinishLine", [x, 0.013, 4.0 + row * 0.4], [0.4, 0.026, 0.4], "LaneMark" if (i + row) % 2 == 0 else "Checker"))
    for s in (-1, 1):
        ch.append(node("ArchPillar", [s * 3.75, 2.3, 4.2], [0.6, 4.6, 0.6], "VehicleBody"))
        ch.append(node("ArchFoot", [s * 3.75, 0.2, 4.2], [1.0, 0.4, 1.0], "Decor"))
        ch.append(node("ArchBall", [s * 3.75, 4.95, 4.2], [0.8, 0.8, 0.8], "Decor", shape="Sphere"))
    for i in range(10):
        for row in range(2):
            ch.append(node("ArchBoard", [-3.6 + i * 0.8 + 0.4, 4.15 + row * 0.5, 4.2], [0.8, 0.5, 0.3], "LaneMark" if (i + row) % 2 == 0 else "Checker"))
    ch += bollards(L, 5.5)
    ch.append(node("Podium", [0, 0.3, POLE_Z], [4.5, 0.6, 4.5], "Decor", shape="Cylinder"))
    ch.append(node("PodiumRim", [0, 0.62, POLE_Z], [3.2, 0.05, 3.2], "LaneMark", shape="Cylinder"))
    ch.append(node("EndWall", [0, 0.5, L - 0.2], [W, 1.0, 0.4], "VehicleBody"))
    ch += end_gems()
    ch.append(node("Finish", [0, 1.5, 4.2], comps=[
        {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [W, 8, 0.6], "_center": [0, 2.5, 0]}},
        {"type": "TimingTriggerLevelEnd", "fields": {"lerpTargetT": {"ref": "Finish/FinishCam"}, "CamTransSpeed": 1}}],
        children=[node("FinishCam", [2.6, 3.4, 5.4], euler=[20, 205, 0]), level_end_pole("Finish/", [0, 0.6 - 1.5, POLE_Z - 4.2])]))
    piece("End", "The end of every level: the finish line across all lanes (it reacts to racer ragdolls), the arch, the\n"
          "// camera target at the finish, looking back at the arrivals, and the level-end pole on the podium behind it.", L, ch)

POLE_Z = 12.0

def end_gems(rings=5, per_ring=4, first=2.6, step=1.2):
    """Rings of end gems round the pole at the socket arm's reach: the arm's collector sweeps through them as the
    pole rises and spins, so a taller pole takes more of them. The lowest ring is out of a walking racer's reach."""
    out = []
    for r in range(rings):
        for k in range(per_ring):
            a = math.radians(360.0 * (k + 0.5 * (r % 2)) / per_ring)
            out.append(node("EndGem", [ARM * math.sin(a), first + r * step, POLE_Z - ARM * math.cos(a)], [0.36, 0.36, 0.36], "Gem",
                            euler=[45, 0, 45], tag="Collectible", comps=[{"type": "BoxCollider", "fields": {"_isTrigger": True}}]))
    return out
POLE_SEGMENTS = 8
ARM = 2.12       # the socket arm, pointing back at the finish line
# A finished racer walks from its lane (1.5 to the side at the finish line) straight for the pole; turned by this
# much, the arm meets it on the way.
POLE_TURN = round(math.degrees(math.atan2(1.5, POLE_Z - 4.2)), 1)

def level_end_pole(prefix, pos):
    """The telescopic pole: a sleeve, the rod with its segments (bottom to top, one unit apart, each with its light
    as first child) and the top platform and ball, and the collar body that climbs it with the socket arm. Only the
    top segment shows before the ride; the turning part swings the arm toward a side lane's winner."""
    P = prefix + "LevelEndPole/"
    segs = []
    for i in range(POLE_SEGMENTS):
        kids = [node("Light", [0, 0, 0], [0.58, 0.24, 0.58], "PoleLight", shape="Cylinder"),
                node("Band", [0, 0, 0], [0.55, 0.2, 0.55], "LaneMark", shape="Cylinder")]
        if i == POLE_SEGMENTS - 1:
            kids.append(node("Top", [0, 0.46, 0], children=[
                node("Platform", [0, 0.06, 0], [1.9, 0.12, 1.9], "Checker", shape="Cylinder"),
                node("Ball", [0, 0.42, 0], [0.62, 0.62, 0.62], "PoleLight", shape="Sphere")]))
        segs.append(node(f"Seg{i}", [0, i - (POLE_SEGMENTS - 1), 0], [0.46, 0.94, 0.46], "VehicleBody", shape="Cylinder",
                         active=(i == POLE_SEGMENTS - 1), children=kids))
    top = P + f"Turn/Rod/Seg{POLE_SEGMENTS - 1}/Top"
    socket = node("Socket", [0, 0.3, -ARM], [0.36, 0.36, 0.36], "PoleLight", comps=[
        {"type": "SphereCollider", "fields": {"_isTrigger": True, "_radius": 1.2}},
        {"type": "TimingSnap", "fields": {"jointTransform": {"ref": P + "Turn/Body/Socket"}, "onLoseControlForceT": {"ref": P + "Turn/Body/Socket"}}}])
    body = node("Body", [0, 1.0, 0], comps=[kin_body()], children=[
        node("Collar", [0, 0, 0], [0.95, 0.38, 0.95], "Obstacles", shape="Cylinder"),
        node("Indicator", [0, 0.3, 0]),
        node("Arm", [0, 0.3, -ARM / 2], [0.18, 0.18, ARM], "Decor"),
        node("ArmTip", [0, 0.02, -ARM], [0.14, 0.4, 0.14], "Decor"),
        socket,
        node("Collector", [0, 0, -ARM], comps=[{"type": "SphereCollider", "fields": {"_isTrigger": True, "_radius": 1.0}},
                                              {"type": "CollectCollectible", "fields": {"isChar": False, "isEnd": True}}])])
    turn = node("Turn", [0, 0, 0], comps=[kin_body()], children=[node("Rod", [0, 1.2, 0], children=segs), body])
    fields = {
        "vehicleRb": {"ref": P + "Turn/Body"}, "cameraLerpTransform": {"ref": P + "PoleCam"}, "doHaveLastT": False,
        "gostergeTransform": {"ref": P + "Turn/Body/Indicator"}, "cibikTransform": {"ref": P + "Turn/Rod"},
        "segmentTransforms": [{"ref": P + f"Turn/Rod/Seg{i}"} for i in range(POLE_SEGMENTS)],
        "levelEndPlatformAndBallParent": {"ref": top}, "levelEndPlatform": {"ref": top + "/Platform"}, "levelEndBall": {"ref": top + "/Ball"},
        "collectorCollider": {"ref": P + "Turn/Body/Collector"}, "levelEndTriggerRotateT": {"ref": P + "Turn"},
        "endAngleWholeThing": POLE_TURN, "rotateDuration": 0.9, "rotateStartDelay": 0.1, "rotateEase": "InOutSine",
        "poleMoveIsAnimCurve": False, "poleMoveEase": "InOutSine", "poleMoveStartDelay": 0.6}
    return node("LevelEndPole", pos, comps=[{"type": "LevelEndPoleDancer", "fields": fields}], children=[
        node("Sleeve", [0, 0.35, 0], [0.8, 0.7, 0.8], "Decor", shape="Cylinder"),
        node("SleeveRing", [0, 0.72, 0], [0.9, 0.08, 0.9], "LaneMark", shape="Cylinder"),
        node("PoleCam", [0.0, 6.0, -9.5], euler=[25, 0, 0]),  # above the arch, far enough back to keep the spinning arm and its rider in view
        turn])

def straight():
    L = 14
    ch = road_section("", 0, L) + bollards(L, 7)
    for s in (-1, 1):
        ch.append(node("Lamp", [s * 3.6, 1.0, 7], [0.22, 2.0, 0.22], "Decor", shape="Cylinder"))
        ch.append(node("LampArm", [s * 3.3, 2.05, 7], [0.7, 0.12, 0.12], "Decor"))
        ch.append(node("LampTop", [s * 2.95, 1.9, 7], [0.4, 0.3, 0.4], "LaneMark", shape="Sphere"))
        ch.append(node("Pennant", [s * 3.6, 1.55, 7 - s * 0.3], [0.04, 0.5, 0.55], "Obstacles"))
    ch += gems([3.0, 4.4, 10.0, 11.4])
    piece("Straight", "A plain stretch of three-lane road with a pair of lamps and a few gems.", L, ch)

def sbend(name, sign):
    L, A = 24.0, 4.0 * sign
    def cx(z): return A * (1 - math.cos(math.pi * z / L)) / 2
    def yaw(z):
        dxdz = A * math.pi / (2 * L) * math.sin(math.pi * z / L)
        return math.degrees(math.atan(dxdz))
    ch = []
    N = 8
    for i in range(N):
        z0, z1 = L * i / N, L * (i + 1) / N
        zm = (z0 + z1) / 2
        x0, x1 = cx(z0), cx(z1)
        seg = math.hypot(x1 - x0, z1 - z0) + 0.35
        y = math.degrees(math.atan2(x1 - x0, z1 - z0))
        ch += road_section(f"S{i}", zm - seg / 2, zm + seg / 2, x=(x0 + x1) / 2, yaw=y)
        # road_section centres at zc given; fix: section must be centred at (x, zm)
    # recentre: road_section used zc=(z0+z1)/2 which equals zm, good
    def lane_pt(z, off):
        a = math.radians(yaw(z))
        rx, rz = math.cos(a), -math.sin(a)
        return [cx(z) + rx * off, 0, z + rz * off]
    subs = [[2.0, 5.0, 8.0, 11.0], [13.0, 16.0, 19.0, 22.0]]
    lanes_node = []
    refs = {"Mid": [], "Right": [], "Left": []}
    for k, zs in enumerate(subs):
        for lane, off in (("Mid", 0.0), ("Right", D), ("Left", -D)):
            arr = []
            for j, z in enumerate(zs):
                n = f"{lane}{k}{j}"
                lanes_node.append(node(n, lane_pt(z, off)))
                arr.append({"ref": f"Lanes/{n}"})
            refs[lane].append({"InsideArray": arr})
    ch.append(node("Lanes", children=lanes_node))
    comps = [platform(False, refs["Mid"], refs["Right"], refs["Left"])]
    side = "right" if sign > 0 else "left"
    piece(name, f"An S-bend that moves the road 4 units to the {side} and leaves heading +z; its lanes come in two sub-paths.",
          L, ch, comps=comps, exit_x=A, straight=False)

def slope(prefix, z0, z1, y0, y1, width=W):
    L = z1 - z0; h = y1 - y0
    pitch = -math.degrees(math.atan2(h, L))
    length = math.hypot(L, h) + 0.05
    zc, yc = (z0 + z1) / 2, (y0 + y1) / 2
    a = math.radians(-pitch)
    # local up after pitch: (0, cos a, -sin a) for a rise
    upy, upz = math.cos(a), -math.sin(a)
    out = [node(prefix + "Road", [0, yc - 0.25 * upy, zc - 0.25 * upz], [width, 0.5, length], "Ground", euler=[pitch, 0, 0], comps=[collider()]),
           node(prefix + "Base", [0, yc - 1.0 * upy, zc - 1.0 * upz], [width - 0.4, 1.0, length], "Decor", euler=[pitch, 0, 0])]
    for s in (-0.75, 0.75):
        out.append(node(prefix + "Line", [s, yc + 0.012 * upy, zc + 0.012 * upz], [0.1, 0.025, length], "LaneMark", euler=[pitch, 0, 0]))
    for s in (-1, 1):
        out.append(node(prefix + "Curb", [s * (width / 2 + 0.15), yc + 0.02, zc], [0.3, 0.44, length], "VehicleBody", euler=[pitch, 0, 0]))
    return out

def ramp(name="Ramp", with_gems=False):
    L, H = 27.0, 1.2
    ch = road_section("In", 0, 3) + slope("Up", 3, 10, 0, H) + road_section("Top", 10, 17, y=H, base=False) + slope("Down", 17, 24, H, 0) + road_section("Out", 24, L)
    ch.append(node("TopBase", [0, (H - 2.0) / 2, 13.5], [W - 0.4, H + 1.0, 7.4], "Decor"))
    for z in (11.5, 15.5):
        for s in (-1, 1):
            ch.append(node("Lamp", [s * 3.6, H + 0.9, z], [0.3, 1.8, 0.3], "Decor", shape="Cylinder"))
            ch.append(node("LampTop", [s * 3.6, H + 1.95, z], [0.55, 0.55, 0.55], "LaneMark", shape="Sphere"))
    if not with_gems:
        ch += gems([12.0, 13.5, 15.0], y=H + 0.75)
    if with_gems:
        ch += gems([4.5, 6.0, 7.5], y=0.75 + 0.3) + gems([11, 12.5, 14, 15.5], y=H + 0.75) + gems([19.5, 21, 22.5], y=1.05)
    piece(name, "A ramp up onto a raised deck and down again" + (", gems along it for the bonus levels." if with_gems else "."), L, ch)

def pushback(kind, force=12):
    return {"type": "TimingPushBack", "fields": {"pusherLayer": RAGDOLL, "pushForce": force, "pushDir": kind}}

def kin_body(): return {"type": "RigidBody", "fields": {"_isKinematic": True, "_useGravity": False}}

def tween(kind, end, dur, delay=0.0, ease="InOutSine", loop="Yoyo", relative=True):
    return {"type": "TweenAnimation", "fields": {"Steps": [{"Kind": kind, "TargetBody": True, "EndValue": end, "Relative": relative,
            "Duration": dur, "Delay": delay, "Ease": ease, "Loops": -1, "LoopType": loop, "PhysicsStep": True}]}}

def bot_changers(z, new_type, stop=False, length=0.8):
    """One trigger per bot lane (mid, left) that switches a passing bot's behaviour; with stop it waits first."""
    out = []
    for lx in LANES[1:]:
        f = {"newBehaviourType": new_type, "interactingLayers": RAGDOLL, "shouldOnlyEffectTapHold": True, "makeItStop": stop}
        out.append(node("BotChanger", [lx, 1.2, z], comps=[
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [1.2, 2.4, length]}},
            {"type": "TimingBotBehaviourChanger", "fields": f}]))
    return out

def plaza():
    L, PW = 22, 15
    ch = road_section("", 0, L, width=PW, lines=False)
    for s in (-0.75, 0.75):
        ch.append(node("Line", [s, 0.012, L / 2], [0.1, 0.025, L], "LaneMark"))
    for s in (-1, 1):
        ch.append(node("LaneEdge", [s * 3.2, 0.012, L / 2], [0.1, 0.025, L], "LaneMark"))
        for z in (5.0, 17.0):
            ch.append(node("Planter", [s * 5.3, 0.3, z], [2.2, 0.6, 2.2], "Decor"))
            ch.append(tree(s * 5.3, z, y=0.6, s=0.9))
        ch.append(node("Fountain", [s * 5.3, 0.25, 11], [3.0, 0.5, 3.0], "VehicleBody", shape="Cylinder"))
        ch.append(node("FountainTop", [s * 5.3, 0.9, 11], [0.8, 1.3, 0.8], "LaneMark", shape="Cylinder"))
        ch.append(node("Flag", [s * 7.2, 2.0, 2.5], [0.15, 4.0, 0.15], "Decor", shape="Cylinder"))
        ch.append(node("FlagCloth", [s * 7.2 - s * 0.55, 3.5, 2.5], [1.0, 0.7, 0.05], "Obstacles"))
    ch += gems([7.0, 8.4, 9.8, 11.2, 12.6, 15.4])
    ch += bot_changers(3.0, "Faster", stop=True) + bot_changers(14.0, "Normal")
    piece("Plaza", "A wide plaza with planters and fountains either side of the three lanes. Bots wait at its entry,\n"
          "// then hurry across.", L, ch)

def bridge():
    L = 22
    ch = road_section("In", 0, 3) + road_section("Out", 19, L)
    for lx in LANES:
        ch.append(node("Plank", [lx, -0.15, 11], [0.9, 0.3, 16.2], "Decor", comps=[collider()]))
        ch.append(node("PlankLine", [lx, 0.012, 11], [0.1, 0.025, 16.2], "LaneMark"))
        for s in (-1, 1):
            ch.append(node("Rail", [lx + s * 0.5, 0.6, 11], [0.06, 0.06, 16.2], "VehicleBody"))
        for z in (4.5, 11, 17.5):
            for s in (-1, 1):
                ch.append(node("Post", [lx + s * 0.5, 0.3, z], [0.1, 0.6, 0.1], "VehicleBody"))
    for z in (3.0, 19.0):
        for s in (-1, 1):
            ch.append(node("Tower", [s * 3.5, 1.8, z], [0.6, 3.6, 0.6], "VehicleBody"))
            ch.append(node("TowerCap", [s * 3.5, 3.9, z], [0.9, 0.6, 0.9], "Decor", shape="Cone"))
        ch.append(node("TowerBeam", [0, 3.4, z], [7.0, 0.3, 0.3], "Decor"))
    # a racer knocked off a plank lands in the losing end below: the hero fails the level, a bot leaves the race
    ch.append(node("Drop", [0, -3.0, 11], comps=[{"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [W + 6, 2.0, 17.0]}},
                                                {"type": "TriggerBonusEndOrLose", "fields": {"isTriggerWin": False}}]))
    piece("Bridge", "Three narrow plank bridges over the drop, one per lane, between two gate towers; below, the losing end.", L, ch)

def bonus_gems():
    L = 18
    ch = road_section("", 0, L) + bollards(L, 6)
    ch += gems([2.5 + 1.4 * i for i in range(11)])
    for s in (-1, 1):
        for z in (3.0, 9.0, 15.0):
            ch.append(node("Arch", [s * 3.6, 1.4, z], [0.3, 2.8, 0.3], "Decor"))
        ch.append(node("Garland", [s * 3.6, 2.85, 9.0], [0.2, 0.2, 12.3], "Obstacles"))
    piece("BonusGems", "Bonus road: a carpet of gems in all three lanes.", L, ch)

STRIKER_MARKS = 6
STRIKER_BAR_Y = 1.9
STRIKER_TOP_Y = 6.9

def striker(prefix, lx):
    """One lane's striker: two posts with a scale of marks (each with its light as first child), the carriage bar
    with the socket at head height that runs up to the top and back, and the cup on the cap."""
    P = prefix
    marks = [node(f"Mark{i}", [0, 2.6 + i * 0.8, 0.2], [0.9, 0.12, 0.06], "VehicleBody",
                  children=[node("Light", [0, 0, 0], [0.98, 0.18, 0.09], "PoleLight")]) for i in range(STRIKER_MARKS)]
    socket = node("Socket", [0, 0, -0.12], [0.34, 0.34, 0.34], "PoleLight", comps=[
        {"type": "SphereCollider", "fields": {"_isTrigger": True, "_radius": 0.9}},
        {"type": "TimingSnap", "fields": {"jointTransform": {"ref": P + "Carriage/Socket"}, "onLoseControlForceT": {"ref": P + "Carriage/Socket"}}}])
    carriage = node("Carriage", [0, STRIKER_BAR_Y, 0], comps=[kin_body()], children=[
        node("Bar", [0, 0, 0], [1.3, 0.22, 0.3], "Obstacles"), node("Indicator", [0, 0.05, 0]), socket])
    fields = {"vehicleRb": {"ref": P + "Carriage"}, "cameraLerpTransform": {"ref": P + "Cam"}, "doHaveLastT": False,
              "gostergeTransform": {"ref": P + "Carriage/Indicator"}, "cupTransform": {"ref": P + "Cup"},
              "compareTransforms": [{"ref": P + f"Mark{i}"} for i in range(STRIKER_MARKS)],
              "localLastPos": [0, STRIKER_TOP_Y, 0],
              "getUpMoveDuration": 2.2, "getUpStartMoveDelay": 0.4, "getUpEndMoveDelay": 0.5, "getUpEase": "OutQuad",
              "getDownMoveDuration": 1.2, "getDownStartMoveDelay": 0.3, "getDownEndMoveDelay": 0.6, "getDownEase": "OutBounce"}
    name = prefix.rstrip("/").split("/")[-1]
    return node(name, [lx, 0, 0], comps=[{"type": "LevelEndVehicle", "fields": fields}], children=[
        node("PostR", [0.7, 3.65, 0], [0.22, 7.3, 0.22], "Decor"), node("PostL", [-0.7, 3.65, 0], [0.22, 7.3, 0.22], "Decor"),
        node("Board", [0, 4.6, 0.3], [0.62, 5.4, 0.06], "Checker"),
        node("Cap", [0, 7.4, 0], [1.45, 0.3, 0.5], "Decor"),
        node("Cup", [0, 7.9, 0], [0.55, 0.7, 0.55], "PoleLight", shape="Cylinder"),
        node("Foot", [0, 0.1, 0], [1.7, 0.2, 0.6], "VehicleBody"),
        node("Cam", [-2.2, 2.6, -7.5], euler=[12, 16, 0]), carriage] + marks)

def bonus_striker():
    L, Z = 20, 14.0
    ch = road_section("", 0, L) + bollards(L, 5)
    ch += gems([2.0 + 1.2 * i for i in range(7)])
    # on each striker's scale, taken by its rider on the way down only (below the rider's reach at the top, where it may not
    # collect yet: a gem already inside the collector then would stay)
    ch += gems_at([(Z - 0.25, y) for y in (2.3, 3.1, 3.9, 4.7)])
    ch.append(node("Strikers", [0, 0, Z], children=[striker(f"Strikers/Striker{k}/", lx) for k, lx in enumerate(LANES)]))
    piece("BonusStriker", "Bonus finale: gems in every lane, then a striker over each lane; the racer that plugs in is carried\n"
          "// up its scale, lighting the marks, grows the cup at the top, comes down and wins.", L, ch)


# ---- devices: templates under Resources/Devices, nested once per lane by the device pieces ----

def ref(path): return {"ref": path}

def save_template(folder, name, comment, t):
    os.makedirs(f"{R}/{folder}", exist_ok=True)
    with open(f"{R}/{folder}/{name}.json", "w") as f:
        f.write(f"// {comment}\n")
        json.dump(t, f, indent=1, ensure_ascii=False)
        f.write("\n")

def save_device(name, comment, t): save_template("Devices", name, comment, t)

def socket(name, pos, euler, body_path, force_path, plate="LaneMark", comps=None):
    """A hanging socket: a bright plate with a dark ring and a trigger around the socket point. The device pins the
    head there every frame and physics step (a body of its own under the turning body would not follow it). The
    point is turned back by the wheel body's yaw, so a racer hangs upright at the bottom."""
    path = f"{body_path}/{name}"
    snap = {"type": "TimingSnap", "fields": {"jointTransform": ref(path + "/Joint"), "onLoseControlForceT": ref(force_path)}}
    return node(name, pos, euler=euler, comps=(comps or [snap]) + [{"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [0.9, 0.7, 0.9]}}],
                children=[node("Arm", [0, 0.3, 0], [0.1, 0.45, 0.1], "Decor"),
                          node("Ring", [0, 0.1, 0], [0.62, 0.08, 0.62], "Checker", shape="Cylinder"),
                          node("Plate", [0, 0.06, 0], [0.48, 0.1, 0.48], plate, shape="Cylinder"),
                          node("Joint", [0, 0, 0], euler=[0, -90, 0]),
                          rider_collector()])

def rider_collector(radius=1.0, end=False):
    """Collects the gems a ridden device sweeps through for its rider (the hanging body lies within the radius)."""
    return node("Collector", [0, 0, 0], comps=[{"type": "SphereCollider", "fields": {"_isTrigger": True, "_radius": radius}},
                                              {"type": "CollectCollectible", "fields": {"isChar": False, "isEnd": end}}])

WHEEL_Y = 4.65      # hub height: a socket at the bottom passes at a walking racer's head height (1.65)
WHEEL_R = 2.6       # rim radius; the sockets hang further out, at SOCKET_R
SOCKET_R = 3.0

def wheel_body(sockets):
    """The turning part, yawed 90 degrees so that its local Z (the turning axis) is the world X axis."""
    ch = [node("Hub", [0, 0, 0], [0.9, 0.5, 0.9], "VehicleBody", shape="Cylinder", euler=[90, 0, 0])]
    n = 12
    for i in range(n):
        a = 360.0 * i / n
        ar = math.radians(a)
        seg = 2 * WHEEL_R * math.sin(math.pi / n) + 0.08
        ch.append(node("Rim", [WHEEL_R * math.sin(ar), -WHEEL_R * math.cos(ar), 0], [seg, 0.2, 0.22], "VehicleBody", euler=[0, 0, a]))
        if i % 2 == 0:
            ch.append(node("Spoke", [WHEEL_R / 2 * math.sin(ar), -WHEEL_R / 2 * math.cos(ar), 0], [0.1, WHEEL_R, 0.1], "Decor", euler=[0, 0, a]))
    return ch + sockets

def ferris_wheel():
    count = 6
    body = "Body"
    socks = []
    for i in range(count):
        a = 360.0 * i / count
        ar = math.radians(a)
        socks.append(socket(f"Socket{i}", [SOCKET_R * math.sin(ar), -SOCKET_R * math.cos(ar), 0], [0, 0, a], body, "Force"))
    fire = math.radians(100)
    t = {"name": "FerrisWheel",
         "components": [{"type": "TimingDonmeDolap", "fields": {
             "vehicleRb": ref(body), "cameraLerpTransform": ref("CamTarget"), "parentOfRigidbodies": ref(""),
             "_fireTransdorm": ref("Fire"), "_releaseRadius": 0.5, "_particle": ref(body + "/Glow"),
             "doHaveLastT": False, "shouldAddForce": True, "axisToRotateAround": [0, 0, 1],
             "rotateDuration": 2.0, "endDelay": 0.25}}],
         "children": [
             node(body, [0, WHEEL_Y, 0], euler=[0, 90, 0], comps=[kin_body()],
                  children=wheel_body(socks) + [node("Glow", [0, 0, 0], [1.2, 0.2, 1.2], "Gem", shape="Cylinder", euler=[90, 0, 0], active=False)]),
             node("Fire", [0, WHEEL_Y - SOCKET_R * math.cos(fire), SOCKET_R * math.sin(fire)]),
             node("Force", [0, WHEEL_Y, 0], euler=[-28, 0, 0]),
             node("CamTarget", [1.6, WHEEL_Y + 0.5, -12.0], euler=[8, -8, 0]),
             node("Axle", [0, WHEEL_Y, 0], [0.22, 1.5, 0.22], "Decor", shape="Cylinder", euler=[0, 0, 90]),
         ] + [node("Leg", [s * 0.7, WHEEL_Y / 2, dz * 0.9], [0.16, WHEEL_Y + 0.2, 0.16], "Decor", euler=[-dz * 11, 0, 0])
              for s in (-1, 1) for dz in (-1, 1)]}
    save_device("FerrisWheel", "A Ferris wheel with six hanging sockets; carried racers are thrown forward near the front top.", t)

def device_row(template, z, lane_fields):
    """One copy of a device per lane (each racer is tied to its lane); lane_fields overrides the device's fields per lane."""
    out = []
    for lx, fields, name in zip(LANES, lane_fields, ("Right", "Mid", "Left")):
        n = {"template": template, "name": name + template.split("/")[-1], "position": r3([lx, 0, z])}
        if fields: n["overrides"] = [{"path": "", "component": template_component(template), "fields": fields}]
        out.append(n)
    return out

def template_component(template):
    return {"Devices/FerrisWheel": "TimingDonmeDolap", "Devices/Swing": "TimingSwing", "Devices/ColoredWheel": "TimingDonmeDolapColored"}[template]

def d1():
    L = 18
    ch = road_section("", 0, L) + bollards(L, 9)
    ch += device_row("Devices/FerrisWheel", 8.0, [None, {"shouldRewindEachTour": True}, {"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, 3]}])
    ch += arc_gems(8.0, WHEEL_Y, SOCKET_R, [50, 70, 90])
    ch += gems([13.5, 15.0, 16.5])
    piece("D1", "Ferris wheels, one per lane: a head meeting a socket near the bottom rides up and is thrown forward.", L, ch)

SWING_Y = 5.5       # pivot height; the rope reaches a walking racer's head height when it hangs straight down
SWING_R = 3.85

def swing():
    body = "Body"
    fire1, fire2 = math.radians(-50), math.radians(60)  # the main swing passes -50 from any plug-in angle of the start swing
    def at(a): return [0, SWING_Y - SWING_R * math.cos(a), -SWING_R * math.sin(a)]
    t = {"name": "Swing",
         "components": [{"type": "TimingSwing", "fields": {
             "vehicleRb": ref(body), "cameraLerpTransform": ref("CamTarget"), "parentOfRigidbodies": ref(""),
             "fireTransform1": ref("Fire1"), "fireTransform2": ref("Fire2"), "releaseRadius": 0.5,
             "isThereParticle": True, "particle": ref(body + "/Glow"),
             "doHaveLastT": False, "shouldAddForce": True, "axisToRotateAround": [0, 0, 1],
             "shouldRewindEachTour": True, "endEuler": [80, 0, 0], "rotateDuration": 1.6, "rotateEase": "InOutSine", "endDelay": 0.1,
             "isStartDifferent": True, "startEuler": [0, 0, 25], "startRotateDuration": 1.1, "startRotateDelayEachTour": 0.1}}],
         "children": [
             node(body, [0, SWING_Y, 0], euler=[0, 90, 25], comps=[kin_body()], children=[
                 node("Hub", [0, 0, 0], [0.5, 0.3, 0.5], "VehicleBody", shape="Cylinder", euler=[90, 0, 0]),
                 node("Rope", [0, -(SWING_R - 0.5) / 2, 0], [0.09, SWING_R - 0.5, 0.09], "VehicleBody"),
                 node("Glow", [0, -(SWING_R - 0.5) / 2, 0], [0.16, 0.6, 0.16], "Gem", active=False),
                 socket("Socket", [0, -SWING_R, 0], [0, 0, 0], body, "Force")]),
             node("Fire1", at(fire1)), node("Fire2", at(fire2)),
             node("Force", [0, SWING_Y, 0], euler=[-30, 0, 0]),
             node("CamTarget", [2.0, SWING_Y - 1.8, -8.5], euler=[4, -12, 0]),
             node("Beam", [0, SWING_Y + 0.15, 0], [1.5, 0.22, 0.22], "Decor"),
         ] + [node("Post", [s * 0.7, SWING_Y / 2, 0], [0.18, SWING_Y + 0.3, 0.18], "Decor") for s in (-1, 1)]}
    save_device("Swing", "A swing with one hanging socket: small start swings until a racer plugs in, then big swings that throw it forward.", t)

PALETTE = ["Obstacles", "Gem", "Decor"]

# One shape per palette colour, so the colours can be told apart without seeing them: circle, triangle, square.
SHAPES = [("Circle", "Sphere", [0.3, 0.3, 0.3], None), ("Triangle", "Cone", [0.34, 0.32, 0.34], None), ("Square", "Box", [0.26, 0.26, 0.26], [0, 45, 0])]
SIGN_SHAPES = [("Circle", "Cylinder", [0.32, 0.03, 0.32], [90, 0, 0]), ("Triangle", "Cone", [0.36, 0.32, 0.03], None), ("Square", "Box", [0.28, 0.28, 0.03], None)]

def shape_marks(prefix, pos, shapes):
    """The marks of a ColorShapeMarks: a white shape per palette entry at pos, all hidden until the wheel shows one."""
    kids = [node(n, pos, size, "LaneMark", shape=mesh, euler=e, active=False) for n, mesh, size, e in shapes]
    comp = {"type": "ColorShapeMarks", "fields": {"marks": [ref(prefix + n) for n, _, _, _ in shapes]}}
    return comp, kids

def colored_socket(name, pos, euler, body_path):
    path = f"{body_path}/{name}"
    snap = {"type": "TimingSnapRightWrong", "fields": {"jointTransform": ref(path + "/Joint"), "onLoseControlForceT": ref("Force"),
            "snapRenderer": ref(path + "/Plate"), "rendererMatIndex": 0}}
    marks, kids = shape_marks(path + "/", [0, 0.42, 0], SHAPES)
    s = socket(name, pos, euler, body_path, "Force", comps=[snap, marks])
    s["children"] += kids
    return s

def colored_wheel():
    body = "Body"
    socks = []
    for i in range(3):
        a = 360.0 * i / 3
        ar = math.radians(a)
        socks.append(colored_socket(f"Socket{i}", [SOCKET_R * math.sin(ar), -SOCKET_R * math.cos(ar), 0], [0, 0, a], body))
    fire = math.radians(100)
    gate = gate_node("Gate", [0, 0, -3.2], False, marks=True)
    t = {"name": "ColoredWheel",
         "components": [{"type": "TimingDonmeDolapColored", "fields": {
             "vehicleRb": ref(body), "cameraLerpTransform": ref("CamTarget"), "parentOfRigidbodies": ref(""),
             "_fireTransdorm": ref("Fire"), "_releaseRadius": 0.5, "_particle": ref(body + "/Glow"),
             "doHaveLastT": False, "shouldAddForce": True, "axisToRotateAround": [0, 0, 1],
             "rotateDuration": 2.0, "endDelay": 0.25, "materialsToSet": PALETTE, "startColorChanger": ref("Gate")}}],
         "children": [
             node(body, [0, WHEEL_Y, 0], euler=[0, 90, 0], comps=[kin_body()],
                  children=wheel_body(socks) + [node("Glow", [0, 0, 0], [1.2, 0.2, 1.2], "Gem", shape="Cylinder", euler=[90, 0, 0], active=False)]),
             node("Fire", [0, WHEEL_Y - SOCKET_R * math.cos(fire), SOCKET_R * math.sin(fire)]),
             node("Force", [0, WHEEL_Y, 0], euler=[-28, 0, 0]),
             node("CamTarget", [1.6, WHEEL_Y + 0.5, -12.0], euler=[8, -8, 0]),
             node("Axle", [0, WHEEL_Y, 0], [0.22, 1.5, 0.22], "Decor", shape="Cylinder", euler=[0, 0, 90]),
             gate,
         ] + [node("Leg", [s * 0.7, WHEEL_Y / 2, dz * 0.9], [0.16, WHEEL_Y + 0.2, 0.16], "Decor", euler=[-dz * 11, 0, 0])
              for s in (-1, 1) for dz in (-1, 1)]}
    save_device("ColoredWheel", "A coloured wheel with three right-or-wrong sockets and, in front of it, the gate that shows the right colour.", t)

def gate_node(name, pos, normalizer, marks=False):
    """A colour gate over one lane: two posts and a lintel carrying a coloured sign (with the colour's shape on its
    face when marks is set); the racer walks through under it."""
    fields = {"isNormalizer": normalizer, "colorChangerRenderer": ref(name + "/Sign")}
    if normalizer: fields["currentMat"] = "LaneMark"
    comps = [{"type": "ColorChanger", "fields": fields},
             {"type": "BoxCollider", "fields": {"_isTrigger": True, "_center": [0, 1.2, 0], "_size": [1.2, 2.4, 0.4]}}]
    kids = []
    if marks:
        comp, kids = shape_marks(name + "/", [0, 2.38, -0.07], SIGN_SHAPES)
        comps.append(comp)
    return node(name, pos, comps=comps,
                children=[node("PostL", [-0.62, 1.35, 0], [0.14, 2.7, 0.14], "VehicleBody"), node("PostR", [0.62, 1.35, 0], [0.14, 2.7, 0.14], "VehicleBody"),
                          node("Lintel", [0, 2.72, 0], [1.38, 0.14, 0.2], "VehicleBody"),
                          node("Sign", [0, 2.38, 0], [1.1, 0.5, 0.1], "LaneMark" if normalizer else "Obstacles"),
                          node("Sill", [0, 0.03, 0], [1.1, 0.04, 0.3], "LaneMark" if normalizer else "Checker")] + kids)

def d3():
    L = 16
    ch = road_section("", 0, L) + bollards(L, 8)
    ch += device_row("Devices/Swing", 7.0, [None, {"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, 1.2]}, {"startRotateDuration": 1.4}])
    ch += arc_gems(7.0, SWING_Y, SWING_R, [30, 45], below=0.3)
    ch += gems([12.5, 14.0])
    piece("D3", "Swings, one per lane: a head meeting the socket at the bottom of its small swing is swung forward and thrown.", L, ch)

def d2():
    L = 22
    ch = road_section("", 0, L) + bollards(L, 11)
    ch += device_row("Devices/ColoredWheel", 9.0, [None, {"shouldRewindEachTour": True}, {"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, 3]}])
    ch += arc_gems(9.0, WHEEL_Y, SOCKET_R, [50, 70, 90])
    # after the wheels a normaliser gate per lane takes every racer back to white
    for lx, name in zip(LANES, ("Right", "Mid", "Left")):
        ch.append(gate_node("Normalizer" + name, [lx, 0, 17.5], True))
    piece("D2", "Coloured wheels, one per lane: the gate before each wheel shows the right socket; a wrong colour throws the racer off. A white gate follows.", L, ch)

if __name__ == "__main__":  # other generators import the helpers above
    ferris_wheel()
    d1()
    swing()
    d3()
    colored_wheel()
    d2()

    # Pendulums, Hammers and Paddles are written by obstacles.py.
    for fn in (start, end, straight, ramp, plaza, bridge, bonus_gems, bonus_striker):
        fn()
    sbend("SBendRight", 1); sbend("SBendLeft", -1)
    ramp("BonusRamp", True)
    print("ok")
