# Writes the action machines (hammer and ram, head cannon, drill, resizing wheel, pole dancer) under
# content/Resources/Devices, the road pieces that carry one per lane under Pieces, and their materials; edit here and
# re-run, not the JSON.
import json, math, os
from pieces import (R, W, LANES, RAGDOLL, node, piece, road_section, bollards, gems, ref, save_device, kin_body,
                    pushback, tween)

LANE_NAMES = ("Right", "Mid", "Left")
HEAD_Y = 1.55        # a walking racer's head passes here, neck forward or back
DEVICE = "Device"    # rolling and flying machine bodies: they touch no racer and no other lane's machine
WATER = "Water"      # layer 4: the drill's diggable ground
ROCK = "Rock"        # the rocks in it: they stop the drill, not its rider


def materials():
    for name, color in (("Crate", "#C98A4B"), ("Dirt", "#8B5E3C"), ("Rock", "#8E9099"), ("Metal", "#5B6270")):
        with open(f"{R}/Materials/{name}.json", "w") as f:
            f.write('{ "color": "%s", "shader": "Lit" }\n' % color)


def carry_socket(name, pos, body_path, movement, stable=1.0, size=(0.9, 0.9, 0.9)):
    """A carrying socket: the machine jumps onto the head that enters it and rides on it, the racer walking on."""
    snap = {"type": "TimingSnap", "fields": {"jointTransform": ref(f"{body_path}/{name}"), "onLoseControlForceT": ref("Force"),
            "shouldKillPuppet": False, "movementType": movement, "stableSpeed": stable}}
    return node(name, pos, comps=[snap, {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": list(size)}}],
                children=[node("Cup", [0, 0.1, 0], [0.36, 0.2, 0.36], "Checker", shape="Cylinder")])


HANG_Y = 2.45        # a hanging socket's point: a limp racer, neck stretched, hangs about 2.4 below it
HANG_REACH = 1.25    # its trigger reaches this far down, to a walking racer's head


def hang_socket(name, pos, body_path, reach=HANG_REACH):
    """A hanging socket: the racer's head is held here and the limp body hangs below it, clear of the road. The
    point sits above a walking head; the trigger reaches down to it, and the head is taken up on plugging in."""
    snap = {"type": "TimingSnap", "fields": {"jointTransform": ref(f"{body_path}/{name}"), "onLoseControlForceT": ref("Force")}}
    trigger = {"_isTrigger": True, "_size": [0.9, reach + 0.4, 0.9], "_center": [0, -reach / 2 + 0.2, 0]}
    return node(name, pos, comps=[snap, {"type": "BoxCollider", "fields": trigger}],
                children=[node("Ring", [0, 0.06, 0], [0.5, 0.08, 0.5], "Checker", shape="Cylinder"),
                          node("Plate", [0, 0.1, 0], [0.38, 0.1, 0.38], "LaneMark", shape="Cylinder")])


def spin(turn, duration):
    """A transform (not a body) turning on and on: the drill's dust."""
    return {"type": "TweenAnimation", "fields": {"Steps": [{"Kind": "Rotate", "TargetBody": False, "EndValue": turn, "Relative": True,
            "Duration": duration, "Ease": "Linear", "Loops": -1, "LoopType": "Incremental"}]}}


def bot_hands(z, new_type, stop=None, length=0.8, y=1.2):
    """One trigger per bot lane (mid, left) that hands every passing bot a machine's behaviour; with stop (a range of
    seconds) the bot first lets go for that long: a bot holding the hammer's head back that long charges it."""
    out = []
    for lx in LANES[1:]:
        f = {"newBehaviourType": new_type, "interactingLayers": RAGDOLL, "shouldOnlyEffectTapHold": False, "makeItStop": stop is not None}
        if stop is not None: f["stopRandomInterval"] = list(stop)
        out.append(node("BotChanger", [lx, y, z], comps=[
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [1.2, 2.4, length]}},
            {"type": "TimingBotBehaviourChanger", "fields": f}]))
    return out


def solid_body(mass=1.0, gravity=True, constraints=None, continuous=False):
    f = {"_mass": mass, "_useGravity": gravity}
    if constraints: f["_constraints"] = constraints
    if continuous: f["_continuous"] = True
    return {"type": "RigidBody", "fields": f}


def lane_row(template, z, lane_overrides=None):
    """One copy of a machine per lane; lane_overrides[i] is a list of (path, component, fields) for lane i."""
    out = []
    for i, (lx, name) in enumerate(zip(LANES, LANE_NAMES)):
        n = {"template": template, "name": name + template.split("/")[-1], "position": [lx, 0, z]}
        if lane_overrides and lane_overrides[i]:
            n["overrides"] = [{"path": p, "component": c, "fields": f} for (p, c, f) in lane_overrides[i]]
        out.append(n)
    return out


def crane(z, top, side=-0.78):
    """A post beside the lane with an arm over its middle, the machine hanging from the arm's end: from behind, the
    camera sees past it."""
    return [node("Post", [side, top / 2, z], [0.14, top, 0.14], "VehicleBody"),
            node("Foot", [side, 0.05, z], [0.45, 0.1, 0.45], "VehicleBody", shape="Cylinder"),
            node("Arm", [side / 2, top, z], [abs(side) + 0.14, 0.14, 0.2], "Decor")]


def crate(name, pos, size, comps):
    """A breakable crate: a solid box with two darker bands and a light cross, all shrinking with it (its body keeps
    it out of the merged scenery)."""
    sx, sy, sz = size
    return node(name, pos, [sx, sy, sz], "Crate", comps=[kin_body(), {"type": "BoxCollider"}] + comps, children=[
        node("BandTop", [0, 0.3, 0], [1.02, 0.12, 1.02], "VehicleBody"),
        node("BandLow", [0, -0.3, 0], [1.02, 0.12, 1.02], "VehicleBody"),
        node("Cross", [0, 0, -0.5], [0.14, 1.0, 0.04], "LaneMark", euler=[0, 0, 35])])


# ---------------- hammer and ram ----------------

HAMMER_L = 0.95      # socket below the body origin: the hammer stands this far out of the head along the neck


def hammer_device(name, movement, stable, head_parts, comment, release_z, doors=()):
    B = "Body"
    parts = [node("Handle", [0, -HAMMER_L / 2, 0], [0.11, HAMMER_L, 0.11], "Metal", shape="Cylinder")] + head_parts
    body = node(B, [0, HEAD_Y + HAMMER_L, 0], layer=DEVICE, comps=[
        {"type": "HammerVehicle", "fields": {
            "vehicleRb": ref(B), "parentOfRigidbodies": ref(""), "cameraLerpTransform": ref("CamTarget"),
            "lastTransform": ref("Release"), "vanishOnDetach": True, "destroyTransforms": [ref(B)], "vanishDelay": 0.6,
            **({"chargeGlow": ref(B + "/Charge")} if any(p["name"] == "Charge" for p in head_parts) else {})}},
        kin_body(), {"type": "SphereCollider", "fields": {"_radius": 0.3}}],
        children=parts + [carry_socket("Socket", [0, -HAMMER_L, 0], B, movement, stable)])
    ch = [body, node("Force", [0, HEAD_Y, 0]), node("Release", [0, 0, release_z]),
          node("CamTarget", [0.9, HEAD_Y + HAMMER_L + 2.6, -5.8], euler=[20, -6, 0])]
    ch += crane(0, HEAD_Y + HAMMER_L + 0.55)
    ch.append(node("Chain", [0, HEAD_Y + HAMMER_L + 0.28, 0], [0.05, 0.5, 0.05], "Metal"))  # mallet to arm
    ch += list(doors)
    save_device(name, comment, {"name": name, "children": ch})


def hammer_striker():
    """The mallet across the head of the handle, its charge gauge (a light sleeve that fills it from the middle) and
    its striking part, a trigger tagged "Hammer"."""
    return [node("Mallet", [0, 0, 0], [0.5, 0.95, 0.5], "Obstacles", shape="Cylinder", euler=[0, 0, 90]),
            node("CapL", [-0.49, 0, 0], [0.54, 0.06, 0.54], "LaneMark", shape="Cylinder", euler=[0, 0, 90]),
            node("CapR", [0.49, 0, 0], [0.54, 0.06, 0.54], "LaneMark", shape="Cylinder", euler=[0, 0, 90]),
            node("Charge", [0, 0, 0], [0.56, 0.98, 0.56], "PoleLight", shape="Cylinder", euler=[0, 0, 90]),
            node("Striker", [0, 0, 0], tag="Hammer", comps=[{"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [1.0, 0.8, 0.8]}}])]


DOOR_Z = (6.0, 10.5)


def hammer():
    doors = [crate(f"Door{i}", [0, 1.05, z], [1.25, 2.1, 0.45], [{"type": "DestroyableBlock"}]) for i, z in enumerate(DOOR_Z)]
    hammer_device("Hammer", "normal", 1.2, hammer_striker(),
                  "A hammer hanging over the lane; plugged in it rides on the head: hold the head back to charge it, then\n"
                  "// tilt forward to slam through the crates ahead. It drops away past the last crate.", DOOR_Z[-1] + 2.0, doors)


# The ram's run, from its post: its rider, whose body trails the ram by about 1.7 m, is let go well clear of the
# last sweeper (13 m from the piece's start, 11 m from the post) and its arm's reach, or the arm knocks it back behind
# the sweepers, which no racer passes on foot.
RAM_RELEASE = 15.5


def ram():
    head = [node("Log", [0, 0.05, 0], [0.42, 0.9, 0.42], "Crate", shape="Cylinder"),
            node("Cap", [0, 0.55, 0], [0.5, 0.22, 0.5], "Metal", shape="Cylinder"),
            node("Tip", [0, 0.72, 0], [0.42, 0.2, 0.42], "Obstacles", shape="Cone")]
    hammer_device("Ram", "hammerSlam", 1.0, head,
                  "A ram hanging over the lane; plugged in it rides on the head and charges forward at its own speed,\n"
                  "// the neck pointed ahead, whatever the player does, and drops away at the end of its run.", RAM_RELEASE)


def hammer_piece():
    L = 16
    ch = road_section("", 0, L) + bollards(L, 8)
    ch += lane_row("Devices/Hammer", 2.5)
    # At each crate a bot lets go long enough to charge, then presses: the slam.
    for z in DOOR_Z:
        ch += bot_hands(2.5 + z - 1.0, "AlwaysOneInput", stop=(4.6, 5.4), length=0.5)
    piece("Hammer", "Hammers, one per lane, each in front of two crates: charge (head back), slam (head forward), smash through.", L, ch)


def sweeper(lx, z, k):
    """A low bar turning over one lane at shin height: it pushes a walking racer back."""
    return node("Sweeper", [lx, 0.3, z], comps=[kin_body(), pushback("Back", 8), tween("Rotate", [0, 360 if k % 2 else -360, 0], 1.6, k * 0.4, ease="Linear", loop="Incremental")],
                children=[node("Hub", [0, 0, 0], [0.3, 0.5, 0.3], "Decor", shape="Cylinder"),
                          node("Blade", [0, 0, 0], [1.15, 0.22, 0.18], "Obstacles", comps=[{"type": "BoxCollider"}])])


def ram_piece():
    L = 20
    ch = road_section("", 0, L) + bollards(L, 10)
    ch += lane_row("Devices/Ram", 2.0)
    ch += [sweeper(lx, z, k) for lx in LANES for k, z in enumerate((7.0, 10.0, 13.0))]
    ch += gems([8.5, 11.5, 15.5])
    piece("Ram", "Rams, one per lane, before three sweepers: a racer carrying one charges on through them, never pushed back.", L, ch)


# ---------------- head cannon ----------------

CANNON_L = 0.55
TARGETS = [(4.0, 2.15), (5.0, 2.25), (6.0, 2.35), (7.0, 2.45)]   # (z, centre height) of the four targets


def cannon_ball():
    t = {"name": "CannonBall", "tag": "Projectile", "layer": DEVICE,
         "mesh": {"shape": "Sphere", "material": "Checker", "size": [0.3, 0.3, 0.3]},
         "components": [solid_body(0.5, continuous=True), {"type": "SphereCollider", "fields": {"_radius": 0.5}},
                        {"type": "HeadCannonProjectile"}],
         "children": [node("Shine", [0.18, 0.2, -0.2], [0.3, 0.3, 0.3], "LaneMark", shape="Sphere")]}
    save_device("CannonBall", "A head cannon's shot: it ends on its first contact, and breaks a target of its own cannon's path.", t)


def cannon():
    B = "Body"
    parts = [node("Barrel", [0, 0.05, 0], [0.34, 0.7, 0.34], "Metal", shape="Cylinder"),
             node("Ring", [0, 0.38, 0], [0.42, 0.1, 0.42], "Obstacles", shape="Cylinder"),
             node("Breech", [0, -0.3, 0], [0.44, 0.44, 0.44], "VehicleBody", shape="Sphere"),
             node("Muzzle", [0, 0.45, 0], euler=[-90, 0, 0])]
    body = node(B, [0, HEAD_Y + CANNON_L, 0], layer=DEVICE, comps=[
        {"type": "HeadCannonVehicle", "fields": {
            "vehicleRb": ref(B), "parentOfRigidbodies": ref(""), "cameraLerpTransform": ref("CamTarget"),
            "spawnPoint": ref(B + "/Muzzle"), "throwObject": {"template": "Devices/CannonBall"}, "projectileSpeed": 24,
            "launchPeriod": 1.6, "pathID": 1, "targetCount": len(TARGETS),
            "lastTransform": ref("Release"), "vanishOnDetach": True, "destroyTransforms": [ref(B)]}},
        kin_body()], children=parts + [carry_socket("Socket", [0, -CANNON_L, 0], B, "stop")])
    targets = [crate(f"Target{i}", [0, y, z], [0.95, 0.8, 0.5], [{"type": "DestroyableBlock", "fields": {"pathID": 1, "cannonVehicle": ref(B)}}])
               for i, (z, y) in enumerate(TARGETS)]
    frame_top = TARGETS[-1][1] + 0.8
    ch = [body, node("Force", [0, HEAD_Y, 0]), node("Release", [0, 0, TARGETS[-1][0] + 3.0]),
          node("CamTarget", [0.9, HEAD_Y + CANNON_L + 2.0, -5.6], euler=[14, -6, 0]),
          node("Targets", children=targets)]
    ch += crane(0, HEAD_Y + CANNON_L + 0.75)
    ch.append(node("Chain", [0, HEAD_Y + CANNON_L + 0.6, 0], [0.05, 0.3, 0.05], "Metal"))  # muzzle to arm
    for z in (TARGETS[0][0] - 0.6, TARGETS[-1][0] + 0.6):
        ch += [node("FramePost", [s * 0.72, frame_top / 2, z], [0.12, frame_top, 0.12], "VehicleBody") for s in (-1, 1)]
    ch.append(node("FrameBeamL", [-0.72, frame_top, (TARGETS[0][0] + TARGETS[-1][0]) / 2], [0.1, 0.1, TARGETS[-1][0] - TARGETS[0][0] + 1.3], "Decor"))
    ch.append(node("FrameBeamR", [0.72, frame_top, (TARGETS[0][0] + TARGETS[-1][0]) / 2], [0.1, 0.1, TARGETS[-1][0] - TARGETS[0][0] + 1.3], "Decor"))
    save_device("Cannon", "A head cannon over the lane and its four targets hung ahead; plugged in it rides on the head and fires\n"
                "// where the head points, every launch period; the last target broken lets the racer go.", {"name": "Cannon", "children": ch})


def cannon_piece():
    L = 14
    ch = road_section("", 0, L) + bollards(L, 7)
    lanes = [[("Body", "HeadCannonVehicle", {"pathID": k + 1})] +
             [(f"Targets/Target{i}", "DestroyableBlock", {"pathID": k + 1}) for i in range(len(TARGETS))] for k in range(3)]
    ch += lane_row("Devices/Cannon", 2.5, lanes)
    piece("Cannon", "Head cannons, one per lane, each with its own four targets: hold the head forward to aim at them.", L, ch)


# ---------------- drill ----------------

DRILL_Y = HANG_Y + 0.4     # the drill body: its tail socket at hanging height
HILL_Z, HILL_L, HILL_H = 2.6, 14.0, 5.4
ROCKS = [(HILL_Z + 5.0, 2.3, 1.3), (HILL_Z + 10.0, 4.3, 1.3)]   # (z, centre height, size) of the rocks in the hill


def drill():
    B = "Body"
    dust = [node("Dust", [math.sin(a) * 0.4, math.cos(a) * 0.4, 0.0], [0.3, 0.3, 0.3], "Dirt", shape="Sphere") for a in (0.5, 2.6, 4.5)]
    parts = [node("Casing", [0, 0, -0.2], [0.6, 1.1, 0.6], "VehicleBody", shape="Cylinder", euler=[90, 0, 0]),
             node("Bit", [0, 0, 0.75], [0.6, 0.8, 0.6], "Metal", shape="Cone", euler=[90, 0, 0]),
             node("Band", [0, 0, 0.3], [0.66, 0.12, 0.66], "LaneMark", shape="Cylinder", euler=[90, 0, 0]),
             node("FinL", [-0.38, 0, -0.6], [0.3, 0.05, 0.4], "Obstacles"), node("FinR", [0.38, 0, -0.6], [0.3, 0.05, 0.4], "Obstacles"),
             node("FinT", [0, 0.38, -0.6], [0.05, 0.3, 0.4], "Obstacles"),
             node("Particle", [0, 0, 1.2], active=False, comps=[spin([0, 0, 360], 0.4)], children=dust)]
    body = node(B, [0, DRILL_Y, 0], layer=DEVICE, comps=[
        {"type": "DrillVehicle", "fields": {
            "vehicleRb": ref(B), "parentOfRigidbodies": ref(""), "cameraLerpTransform": ref("CamTarget"),
            "lastTransform": ref("Release"), "digScript": ref("Hill"), "Particle": ref(B + "/Particle"),
            "minMaxLocalXAngle": [-25, 25], "vehicleVelocity": 5, "smoothMultiplier": 5,
            "shouldChangeConstraint": True, "shouldAddForce": True, "forceAmount": 8,
            "vanishOnDetach": True, "destroyTransforms": [ref(B)]}},
        {"type": "RigidBody", "fields": {"_isKinematic": True, "_useGravity": False, "_constraints": ["FreezePositionX", "FreezeRotation"]}},
        {"type": "SphereCollider", "fields": {"_radius": 0.32, "_center": [0, 0, 0.7]}}],
        children=parts + [hang_socket("Socket", [0, -0.4, -0.95], B)])
    rocks = [node(f"Rock{i}", [0, y, z], [1.32, s, s * 0.9], "Rock", layer=ROCK, comps=[{"type": "BoxCollider"}]) for i, (z, y, s) in enumerate(ROCKS)]
    hill = node("Hill", [0, 0, HILL_Z], layer=WATER, comps=[
        {"type": "DigLayer", "fields": {"length": HILL_L, "height": HILL_H, "width": 1.2, "cellSize": 0.3, "crustRows": 1,
                                        "soilMaterial": "Dirt", "crustMaterial": "Ground", "clipper": ref("Hill"),
                                        "rocks": [ref(f"Rocks/Rock{i}") for i in range(len(ROCKS))]}},
        {"type": "DigClipper", "fields": {"radius": 0.85, "hangDepth": 2.3}},
        {"type": "BoxCollider", "fields": {"_center": [0, HILL_H / 2, HILL_L / 2], "_size": [1.2, HILL_H, HILL_L]}}])
    ch = [body, hill, node("Rocks", children=rocks),
          node("Force", [0, DRILL_Y, 0], euler=[-35, 0, 0]), node("Release", [0, 0, HILL_Z + HILL_L + 0.8]),
          node("CamTarget", [7.5, DRILL_Y + 0.8, 0.8], euler=[4, -90, 0]),
          node("Stand", [0, (DRILL_Y - 0.35) / 2, 0.2], [0.12, DRILL_Y - 0.35, 0.12], "Decor"),
          node("StandFoot", [0, 0.05, 0.2], [0.7, 0.1, 0.7], "VehicleBody", shape="Cylinder")]
    save_device("Drill", "A drill hovering before a hill of diggable ground with two rocks in it; the racer hangs from its tail\n"
                "// and steers it (hold: dive, release: climb) through the hill, which it digs away; it lets go past the hill.",
                {"name": "Drill", "children": ch})


def drill_piece():
    L = 22
    ch = road_section("", 0, L) + bollards(L, 11)
    ch += lane_row("Devices/Drill", 2.0)
    ch += bot_hands(0.8, "VehicleDrill") + bot_hands(HILL_Z + HILL_L + 3.0, "Normal")
    piece("Drill", "Drills, one per lane, each before its own hill of diggable ground: steer through it past the rocks.", L, ch)


# ---------------- resizing wheel ----------------

WHEEL_MIN, WHEEL_MAX = 3.0, 4.0     # wheel radius: scale of the unit wheel
WHEEL_HANG = HANG_Y + 0.3            # the wheel lifts its rider higher: the small wheel would drag it
ARM = WHEEL_MIN - WHEEL_HANG         # the socket hangs this far below the hub
BARS = (10.0, 17.0)
BAR_Y = 7.0                          # underside of the bars: a wheel up to radius 3.5 rolls under


def resize_wheel():
    n = 16
    rim = []
    for i in range(n):
        a = 360.0 * i / n
        ar = math.radians(a)
        seg = 2 * math.sin(math.pi / n) + 0.02
        rim.append(node("Rim", [0, -math.cos(ar), math.sin(ar)], [0.08, 0.06, seg], "VehicleBody", euler=[-a, 0, 0]))
        if i % 2 == 0:
            rim.append(node("Spoke", [0, -math.cos(ar) / 2, math.sin(ar) / 2], [0.025, 1.0, 0.025], "Decor", euler=[-a, 0, 0]))
        rim.append(node("Tread", [0, -1.02 * math.cos(ar), 1.02 * math.sin(ar)], [0.1, 0.03, seg * 0.5], "Checker", euler=[-a, 0, 0]))
    wheel = node("Wheel", [0, WHEEL_MIN, 0], [WHEEL_MIN] * 3, layer=DEVICE, comps=[
        solid_body(1.0, constraints=["FreezePositionX", "FreezeRotationY", "FreezeRotationZ"]),
        {"type": "SphereCollider", "fields": {"_radius": 1.0}},
        {"type": "HingeJoint", "fields": {"_connectedBody": ref("Hub"), "_axis": [1, 0, 0], "_useMotor": True, "_motorMaxTorque": 500}}],
        children=rim)
    hub = node("Hub", [0, WHEEL_MIN, 0], layer=DEVICE, comps=[solid_body(1.0, constraints=["FreezePositionX", "FreezeRotation"])],
               children=[node("Axle", [0, 0, 0], [0.34, 0.5, 0.34], "Metal", shape="Cylinder", euler=[0, 0, 90]),
                         node("Cap", [0, 0, 0], [0.5, 0.16, 0.5], "Obstacles", shape="Cylinder", euler=[0, 0, 90])])
    B = "Body"
    body = node(B, [0, WHEEL_MIN - ARM, 0], layer=DEVICE, comps=[
        {"type": "WheelResizeVehicle", "fields": {
            "vehicleRb": ref(B), "parentOfRigidbodies": ref(""), "cameraLerpTransform": ref("CamTarget"), "lastTransform": ref("Release"),
            "wheelRb": ref("Wheel"), "centralRb": ref("Hub"), "bodyRb": ref(B), "bodyJoint": ref(B), "wheelJoint": ref("Wheel"),
            "wheelTransforms": [ref("Wheel")], "targetMinLocalScale": [WHEEL_MIN] * 3, "targetMaxLocalScale": [WHEEL_MAX] * 3,
            "minScaleAngularSpeed": 50, "maxScaleAngularSpeed": 100, "scaleSpeed": 1.2, "wheelMotorForce": 500,
            "shouldChangeConstraint": True, "shouldAddForce": True, "forceAmount": 6}},
        solid_body(1.0, constraints=["FreezePositionX", "FreezeRotationY", "FreezeRotationZ"]),
        {"type": "ConfigurableJoint", "fields": {"_connectedBody": ref("Hub"), "_anchor": [0, ARM, 0],
                                                 "_angularXMotion": "Limited", "_angularYMotion": "Locked", "_angularZMotion": "Locked",
                                                 "_lowAngularXLimit": -30, "_highAngularXLimit": 30, "_useAngularXDrive": True}}],
        children=[node("Arm", [0, ARM / 2, 0], [0.12, ARM, 0.12], "Metal"),
                  node("Seat", [0, 0.1, 0.15], [0.5, 0.1, 0.3], "Obstacles"),
                  hang_socket("Socket", [0, 0, 0], B, reach=HANG_REACH + 0.3)])
    ch = [wheel, hub, body, node("Force", [0, HEAD_Y, 0], euler=[-30, 0, 0]), node("Release", [0, 0, BARS[-1] + 5.0]),
          node("CamTarget", [1.0, WHEEL_HANG + 3.2, -10.0], euler=[14, -6, 0])]
    save_device("ResizeWheel", "A wheel the racer hangs inside, below its hub: held it grows and rolls faster, released it shrinks;\n"
                "// a motor turns it, faster the bigger it is. It lets go at the end of its run.", {"name": "ResizeWheel", "children": ch})


def wheel_piece():
    L = 26
    ch = road_section("", 0, L) + bollards(L, 13)
    ch += lane_row("Devices/ResizeWheel", 2.5)
    for k, z in enumerate(BARS):
        for s in (-1, 1):
            ch.append(node("BarPost", [s * 3.75, (BAR_Y + 0.4) / 2, z], [0.4, BAR_Y + 0.4, 0.4], "VehicleBody"))
        ch.append(node("Bar", [0, BAR_Y + 0.2, z], [7.9, 0.4, 0.5], "Obstacles", comps=[{"type": "BoxCollider"}], children=[
            node("Stripe", [0, 0, -0.52], [0.95, 1.02, 0.1], "LaneMark")]))
    # Before each bar a riding bot lets the wheel shrink a while, then sizes it on.
    ch += bot_hands(1.0, "VehicleResizeWheel") + bot_hands(BARS[-1] + 7.0, "Normal")
    for z in BARS:
        ch += bot_hands(z - 4.5, "VehicleResizeWheel", stop=(2.0, 2.6), y=2.0)
    piece("Wheel", "Resizing wheels, one per lane, and two low bars across the road: grow to roll fast, shrink to pass under.", L, ch)


# ---------------- pole dancer ----------------

POLE_H = 3.6
POLE_ARM = 1.0
SWAY = 100.0         # the arm rocks this far, half to each side of straight back


def pole_dancer():
    B = "Body"
    drop = POLE_H - 0.2 - HANG_Y
    body = node(B, [0, 0, 0], euler=[0, -SWAY / 2, 0], comps=[kin_body()], children=[
        node("Pole", [0, POLE_H / 2, 0], [0.16, POLE_H, 0.16], "Metal", shape="Cylinder"),
        node("Top", [0, POLE_H + 0.05, 0], [0.45, 0.2, 0.45], "Obstacles", shape="Cylinder"),
        node("Ball", [0, POLE_H + 0.3, 0], [0.3, 0.3, 0.3], "PoleLight", shape="Sphere"),
        node("Arm", [0, POLE_H - 0.2, -POLE_ARM / 2], [0.1, 0.1, POLE_ARM], "Decor"),
        node("Rope", [0, POLE_H - 0.2 - drop / 2, -POLE_ARM], [0.05, drop, 0.05], "Checker"),
        hang_socket("Socket", [0, HANG_Y, -POLE_ARM], B)])
    t = {"name": "PoleDancer", "components": [{"type": "PoleDancer", "fields": {
        "vehicleRb": ref(B), "parentOfRigidbodies": ref(""), "cameraLerpTransform": ref("CamTarget"), "doHaveLastT": False,
        "shouldAddForce": True, "forceAmount": 9,
        "startDelay": 0.05, "endDelay": 0.15, "durationEachTour": 2.4, "delayEachTour": 1.0,
        "offsetPointFromObjectAtStart": [0, 1.6, 11.0], "isStartAnimCurve": False, "startMoveEase": "InOutSine",
        "endEuler": [0, 360, 0], "rotateEase": "InOutSine",
        "startSequenceEndEuler": [0, SWAY, 0], "startSequenceDuration": 0.9, "startSequenceDelay": 0.05}}],
        "children": [body, node("Force", [0, POLE_H, 0], euler=[-30, 0, 0]),
                     node("CamTarget", [0.8, 5.2, -8.0], euler=[20, -5, 0]),
                     node("Plinth", [0, 0.08, 0], [1.6, 0.16, 1.6], "VehicleBody", shape="Cylinder"),
                     node("Track", [0, 0.02, 5.5], [0.2, 0.04, 11.0], "LaneMark")]}
    save_device("PoleDancer", "A pole dancer: its arm rocks over the lane while it waits; a racer hanging from it is spun round the\n"
                "// pole and carried up and forward over the sweepers, then thrown on.", t)


def pole_piece():
    L = 20
    ch = road_section("", 0, L) + bollards(L, 10)
    ch += lane_row("Devices/PoleDancer", 2.5)
    ch += [sweeper(lx, z, k) for lx in LANES for k, z in enumerate((7.0, 10.5))]
    piece("PoleDancer", "Pole dancers, one per lane, before two low sweepers: one that catches its racer spins it over them.", L, ch)


if __name__ == "__main__":
    materials()
    hammer(); ram(); hammer_piece(); ram_piece()
    cannon_ball(); cannon(); cannon_piece()
    drill(); drill_piece()
    resize_wheel(); wheel_piece()
    pole_dancer(); pole_piece()
    print("ok")
