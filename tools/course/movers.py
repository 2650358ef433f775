# Writes the moving devices (linear, tilting and path movers) under content/Resources/Devices and the road pieces that
# carry them, one per lane, under content/Resources/Pieces; edit here and re-run, not the JSON.
import math
from pieces import node, road_section, bollards, gems, kin_body, ref, save_device, piece, LANES, RAGDOLL, r3

DEVICE_MASK = 1 << 10   # the Device layer: the parts of movers that release volumes look for
HOOK_Y = 1.6            # socket height: a walking racer's head meets it
HANG = 1.05             # the carriage runs this far above its socket
BODY_Y = HOOK_Y + HANG
RAIL_UP = 0.34          # the rail runs above the carriage
EASE = {"Keys": [{"Time": 0, "Value": 0}, {"Time": 1, "Value": 1}]}   # slow in, slow out


def trigger(size, center=None):
    f = {"_isTrigger": True, "_size": r3(size)}
    if center: f["_center"] = r3(center)
    return {"type": "BoxCollider", "fields": f}


def hook(body, force, yaw=0.0, size=(0.9, 0.7, 0.9), reach=0.0):
    """A hanging socket HANG below its carriage: the rod, the dark ring and the bright plate, and the trigger, reaching
    reach further down for a hook that rides up out of a walking head's way. The joint point is turned back by the
    carriage's yaw so the racer hangs facing down the course."""
    path = body + "/Socket"
    snap = {"type": "TimingSnap", "fields": {"jointTransform": ref(path + "/Joint"), "onLoseControlForceT": ref(force)}}
    box = trigger((size[0], size[1] + reach, size[2]), [0, -reach / 2, 0] if reach else None)
    return node("Socket", [0, -HANG, 0], comps=[snap, box], children=[
        node("Rod", [0, HANG / 2, 0], [0.07, HANG, 0.07], "Decor"),
        node("Ring", [0, 0.1, 0], [0.62, 0.08, 0.62], "Checker", shape="Cylinder"),
        node("Plate", [0, 0.06, 0], [0.48, 0.1, 0.48], "LaneMark", shape="Cylinder"),
        node("Joint", [0, 0, 0], euler=[0, yaw, 0])])


def carriage(body, force, extra=(), comps=None, reach=0.0):
    """The moving body: a cab under the rail with two wheels on it, the part release volumes see, and the hook."""
    kids = [node("Cab", [0, 0, 0], [0.46, 0.34, 0.62], "VehicleBody"),
            node("Stripe", [0, 0, 0], [0.48, 0.1, 0.64], "LaneMark"),
            node("WheelF", [0, RAIL_UP - 0.08, 0.2], [0.2, 0.06, 0.2], "Checker", shape="Cylinder", euler=[0, 0, 90]),
            node("WheelB", [0, RAIL_UP - 0.08, -0.2], [0.2, 0.06, 0.2], "Checker", shape="Cylinder", euler=[0, 0, 90]),
            node("Probe", [0, 0, 0], layer="Device", comps=[trigger((0.5, 0.5, 0.5))]),
            hook(body, force, reach=reach)] + list(extra)
    return node(body, [0, BODY_Y, 0], comps=[kin_body()] + (comps or []), children=kids)


def pulley(body, force, extra=(), hook_size=(0.9, 0.7, 0.9), comps=None, pos=None):
    """A carriage that turns: yawed a quarter turn back, so that its own Z axis is the world X axis and a roll swings
    its hook forward. It shows a pulley wheel rolling on the rail and a stout arm down to the hook."""
    kids = [node("Pulley", [0, 0, 0], [0.62, 0.22, 0.62], "VehicleBody", shape="Cylinder", euler=[90, 0, 0]),
            node("Hub", [0, 0, 0], [0.26, 0.26, 0.26], "LaneMark", shape="Cylinder", euler=[90, 0, 0]),
            node("Arm", [0, -HANG / 2, 0], [0.16, HANG, 0.16], "VehicleBody"),
            node("Probe", [0, 0, 0], layer="Device", comps=[trigger((0.5, 0.5, 0.5))]),
            hook(body, force, 90, (hook_size[2], hook_size[1], hook_size[0]))] + list(extra)
    return node(body, pos or [0, BODY_Y, 0], euler=[0, 270, 0], comps=[kin_body()] + (comps or []), children=kids)


def rail(points, prefix="Rail", mat="Decor", thick=0.12):
    """Beams between consecutive points (in the device's space), RAIL_UP above the carriage's route."""
    out = []
    for i in range(len(points) - 1):
        (x0, y0, z0), (x1, y1, z1) = points[i], points[i + 1]
        dy, dz = y1 - y0, z1 - z0
        length = math.hypot(dy, dz) + thick * 0.6
        pitch = -math.degrees(math.atan2(dy, dz))
        out.append(node(f"{prefix}{i}", [(x0 + x1) / 2, (y0 + y1) / 2 + RAIL_UP, (z0 + z1) / 2], [thick, thick, length], mat, euler=[pitch, 0, 0]))
    return out


def mast(name, z, top):
    """A slim post on the lane line to the right of the device, with an arm over to the rail at height top: nothing
    stands in a racer's way or across the riding camera's view."""
    return [node(name, [0.75, (top + 0.2) / 2, z], [0.09, top + 0.2, 0.09], "Decor"),
            node(name + "Arm", [0.375, top + 0.14, z], [0.8, 0.07, 0.07], "Decor")]


def cam(offset, pitch, start=(0, BODY_Y, 0)):
    """The camera target while the hero rides: offset from the carriage's start, from behind and beside the road's
    edge, so the machine shows from three quarters."""
    yaw = -math.degrees(math.atan2(offset[0], -offset[2]))
    return node("CamTarget", [start[i] + offset[i] for i in range(3)], euler=[pitch, round(yaw, 1), 0])


def force(pitch):
    """The throw direction on release: down the course, pitched up by pitch degrees."""
    return node("Force", [0, BODY_Y, 0], euler=[-pitch, 0, 0])


# ---------------- zip line: TimingLinear ----------------

ZIP_SLOPE = 0.28     # the cable climbs this much per metre: the racer hangs clear of the road soon
ZIP_END = 10.0       # the bumper near the end of the cable lets the rider go


def zip_y(z): return BODY_Y + ZIP_SLOPE * z


def zip_line():
    body = "Body"
    pts = [(0, zip_y(z), z) for z in (-1.4, 13.0)]
    fields = {
        "vehicleRb": ref(body), "cameraLerpTransform": ref("CamTarget"), "parentOfRigidbodies": ref(""),
        "doHaveLastT": False, "shouldAddForce": True, "forceAmount": 30,
        "offsetPointFromObjectAtStart": [0, ZIP_SLOPE * 2.0, 2.0], "moveDurationEachTour": 1.3, "moveDelayEachTour": 0.3,
        "startDelay": 0.3, "startMoveAnimCurve": EASE,
        "offsetPointFromObject": [0, ZIP_SLOPE * 11.0, 11.0], "moveDuration": 4.0, "startInVehicleMoveDelay": 0.25,
        "endMoveDelay": 0.15, "vehicleAnimCurve": EASE}
    bumper = node("Bumper", [0, zip_y(ZIP_END), ZIP_END], comps=[
        trigger((0.8, 0.8, 0.3)), {"type": "DetachVehicle", "fields": {"vehicleLayerMask": DEVICE_MASK}}],
        children=[node("Pad", [0, RAIL_UP, 0.2], [0.3, 0.3, 0.12], "Obstacles")])
    t = {"name": "ZipLine",
         "components": [{"type": "TimingLinear", "fields": fields}],
         # the idle shuttle climbs the cable: the hook reaches down to a walking head wherever it is
         "children": [carriage(body, "Force", reach=ZIP_SLOPE * 2.0 + 0.1), force(30), cam([2.0, 2.6, -6.5], 20), bumper]
         + rail(pts, "Cable", "Checker", 0.07) + mast("MastLow", -1.2, zip_y(-1.2) + RAIL_UP) + mast("MastHigh", 12.8, zip_y(12.8) + RAIL_UP)}
    save_device("ZipLine", "A zip line: its trolley shuttles near the start of the cable; a racer hooked on slides up the cable and\n"
                "// is let go and thrown at the bumper near its end.", t)


def linear_row(template, component, z, lane_fields):
    out = []
    for lx, fields, name in zip(LANES, lane_fields, ("Right", "Mid", "Left")):
        n = {"template": template, "name": name + template.split("/")[-1], "position": r3([lx, 0, z])}
        if fields: n["overrides"] = [{"path": "", "component": component, "fields": fields}]
        out.append(n)
    return out


def zip_piece():
    L = 20
    ch = road_section("", 0, L) + bollards(L, 9)
    ch += linear_row("Devices/ZipLine", "TimingLinear", 4.0, [
        {"vanishOnDetach": True, "destroyTransforms": [ref("RightZipLine/Body")]},
        {"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, 1.0]},
        {"startDelay": 0.9}])
    ch += gems([17.5, 19.0])
    piece("ZipLine", "Zip lines, one per lane: hook onto the trolley and slide up the cable over the road; the bumper at the\n"
          "// end throws the racer on, and the hero's trolley shrinks away afterwards.", L, ch)


# ---------------- catapult trolley: LinearAndRotateVehicle ----------------

TILT_RUN = 4.5       # the trolley's run along its rail
TILT_HOOK = 2.75     # the hook hangs high: the jump pad below throws a racer up to it
TILT_BODY = TILT_HOOK + HANG


def catapult():
    body = "Body"
    fields = {
        "vehicleRb": ref(body), "cameraLerpTransform": ref("CamTarget"), "parentOfRigidbodies": ref(""),
        "doHaveLastT": False, "shouldAddForce": True, "forceAmount": 45,
        "offsetPointFromObjectAtStart": [0, 0, TILT_RUN], "moveDurationEachTour": 2.0, "moveDelayEachTour": 0.25,
        "startDelay": 0.4, "startMoveAnimCurve": EASE,
        # yawed a quarter turn back, the carriage's own Z axis is the world X axis: a roll swings the arm forward
        "axisToRotateAround": [0, 0, 1], "endEuler": [100, 0, 0], "rotateDuration": 0.45, "rotateStartDelay": 0.15,
        "rotateEndDelay": 0.02, "rotateEase": "InQuad"}
    arm_tip = node("Bucket", [0, -HANG + 0.2, 0], [0.5, 0.12, 0.5], "Obstacles", shape="Cylinder")
    t = {"name": "Catapult",
         "components": [{"type": "LinearAndRotateVehicle", "fields": fields}],
         "children": [pulley(body, "Force", [arm_tip], hook_size=(0.9, 1.0, 1.6), pos=[0, TILT_BODY, 0]),
                      node("Force", [0, TILT_BODY, 0], euler=[-40, 0, 0]),
                      cam([2.0, 1.9, -6.5], 16, (0, TILT_BODY, 0))]
         + rail([(0, TILT_BODY, -1.4), (0, TILT_BODY, TILT_RUN + 1.6)], "Rail", "Checker", 0.1)
         + mast("MastStart", -1.2, TILT_BODY + RAIL_UP) + mast("MastEnd", TILT_RUN + 1.4, TILT_BODY + RAIL_UP)}
    save_device("Catapult", "A catapult trolley: it shuttles along its rail with a hook hanging high; a racer that jumps up to the\n"
                "// hook rides to the end of the rail, where the arm swings up and flings it forward.", t)


def jump_pad(name, pos, force):
    f = {"effectingLayers": RAGDOLL, "jumpForce": force, "airControl": 1, "airSpeed": 6, "forwardSpeedOfJump": 1}
    return node(name, pos, comps=[trigger((1.0, 0.5, 0.9), [0, 0.25, 0]), {"type": "CharJumper", "fields": f}], children=[
        node("Base", [0, 0.04, 0], [1.0, 0.08, 0.9], "Checker"),
        node("Spring", [0, 0.1, 0], [0.8, 0.06, 0.7], "Obstacles"),
    ] + [node(f"Chevron{k}{side}", [s * 0.12, 0.14, dz], [0.36, 0.03, 0.1], "LaneMark", euler=[0, 45 * s, 0])
         for k, dz in enumerate((-0.18, 0.12)) for side, s in (("L", -1), ("R", 1))])


def catapult_piece():
    L = 18
    Z = 5.0
    ch = road_section("", 0, L) + bollards(L, 9)
    ch += linear_row("Devices/Catapult", "LinearAndRotateVehicle", Z, [
        None, {"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, 0.8]}, {"startDelay": 1.1}])
    for lx, name in zip(LANES, ("Right", "Mid", "Left")):
        ch.append(jump_pad("JumpPad" + name, [lx, 0, Z - 2.2], 6))
    ch += gems([15.0, 16.5], y=1.2)
    piece("Catapult", "Catapult trolleys, one per lane, each with a jump pad below: the pad throws the racer up to the\n"
          "// hook, the trolley runs on and its arm swings up and flings the racer forward.", L, ch)


# ---------------- path movers: TimingPathVehicle, TimingPathVehicleWithRotate, LoopPathVehicle ----------------

def path_comp(waypoints, duration):
    """The authored path (in the device's space), there and back again for ever; the device starts it."""
    return {"type": "TweenPath", "fields": {"Waypoints": [r3(p) for p in waypoints], "Duration": duration, "Ease": "InOutSine",
            "Loops": -1, "LoopType": "Yoyo", "AutoPlay": False, "TweenRigidbody": True}}


def path_fields(body, start=0.18, start_mult=1.6):
    return {"vehicleRb": ref(body), "cameraLerpTransform": ref("CamTarget"), "parentOfRigidbodies": ref(""),
            "doHaveLastT": False, "shouldAddForce": True, "tweenPath": ref(body), "detachDelay": 0.1, "delayAfterDetach": 0.6,
            "shouldStartDifferent": True, "turnBackWhenCompleteLoopAtStart": True, "startPercentage": start,
            "startDurationMultiplier": start_mult}


def smooth(points, step=0.7):
    """Points every step metres along straight runs between the given corners, for the path and its rail alike."""
    out = [points[0]]
    for (a, b) in zip(points, points[1:]):
        n = max(1, round(math.dist(a, b) / step))
        for k in range(1, n + 1):
            out.append(tuple(a[i] + (b[i] - a[i]) * k / n for i in range(3)))
    return out


CABLE_TOP = 6.1      # the cable car's highest point, over the arch


def cable_route():
    hump = [(0, BODY_Y + (CABLE_TOP - BODY_Y) * math.sin(math.pi * k / 16), 0.6 + 12.4 * k / 16) for k in range(17)]
    return [(0, BODY_Y, 0.0)] + hump + [(0, BODY_Y + 0.1, 14.0)]


def cable_car():
    body = "Body"
    route = cable_route()
    fields = path_fields(body) | {"forceAmount": 30}
    t = {"name": "CableCar",
         "components": [{"type": "TimingPathVehicle", "fields": fields}],
         "children": [carriage(body, "Force", comps=[path_comp(route[1:], 6.0)]), force(25), cam([2.0, 2.6, -6.5], 20)]
         + rail([(0, BODY_Y, -0.6)] + route + [(0, BODY_Y + 0.1, 14.4)], "Cable", "Checker", 0.07)
         + mast("MastLow", -0.6, BODY_Y + RAIL_UP) + mast("MastTop", 6.8, CABLE_TOP + RAIL_UP) + mast("MastEnd", 14.4, BODY_Y + 0.1 + RAIL_UP)}
    save_device("CableCar", "A cable car: its car waits near the bottom of the cable; a racer hooked on rides up over the arch and\n"
                "// down, and is let go and thrown at the far end.", t)


TOWER_TOP = 7.2


def tower_lift():
    body = "Body"
    top = TOWER_TOP
    route = [(0, BODY_Y, 0.0), (0, BODY_Y + 0.6, 0.15), (0, BODY_Y + 2.0, 0.35), (0, 4.6, 0.5), (0, 5.8, 0.6), (0, top, 0.7)]
    fields = path_fields(body, 0.12, 1.4) | {"forceAmount": 40, "tweenAnimation": ref(body), "detachDelay": 0.04, "delayAfterDetach": 0.7}
    # the turn: about the carriage's own Z axis (the world X axis), so the hook swings forward and up past level
    tip = {"type": "TweenAnimation", "fields": {"AutoPlay": False, "Steps": [
        {"Kind": "Rotate", "TargetBody": True, "EndValue": [0, 0, 115], "Relative": True, "RotateMode": "FastBeyond360",
         "Duration": 0.5, "Ease": "InQuad", "Loops": 1, "PhysicsStep": True}]}}
    bucket = node("Bucket", [0, -HANG + 0.2, 0], [0.5, 0.12, 0.5], "Obstacles", shape="Cylinder")
    t = {"name": "TowerLift",
         "components": [{"type": "TimingPathVehicleWithRotate", "fields": fields}],
         "children": [pulley(body, "Force", [bucket], comps=[path_comp(route[1:], 2.6), tip]),
                      node("Force", [0, top, 0], euler=[-35, 0, 0]), cam([2.2, 2.2, -7.0], 14)]
         + [node("MastL", [-0.5, (top + 0.6) / 2, 0.4], [0.1, top + 0.6, 0.1], "Decor"),
            node("MastR", [0.5, (top + 0.6) / 2, 0.4], [0.1, top + 0.6, 0.1], "Decor")]
         + [node(f"Rung{k}", [0, 3.0 + k * 1.4, 0.4], [1.0, 0.06, 0.06], "Decor") for k in range(4)]}
    save_device("TowerLift", "A tower lift: its car bobs at the foot of the tower; a racer hooked on is lifted to the top, where\n"
                "// the car tips forward and flings it off.", t)


LOOP_C = (4.9, 4.0)   # centre of the loop (y, z)
LOOP_R = 2.25


def loop_track():
    body = "Body"
    cy, cz = LOOP_C
    loop = [(0, cy - LOOP_R * math.cos(a), cz + LOOP_R * math.sin(a)) for a in (2 * math.pi * k / 16 for k in range(17))]
    route = smooth([(0, BODY_Y, 0.0), (0, BODY_Y, cz)]) + loop[1:] + smooth([(0, BODY_Y, cz), (0, BODY_Y + 0.1, 11.0)])[1:]
    fields = path_fields(body, 0.1, 1.5) | {"forceAmount": 30, "shouldChangeConstraint": True}
    # the car's tag: the release volume just past the loop knows it by this part
    tag = node("Tag", [0, 0.3, 0], tag="Deactivate", comps=[trigger((0.3, 0.3, 0.3))])
    release = node("Release", [0, BODY_Y, cz + 3.5], comps=[
        trigger((0.8, 0.9, 0.3), [0, 0.3, 0]), {"type": "VehicleDeactivate", "fields": {"_target": ref(body + "/Tag"), "vehicle": ref("")}}])
    t = {"name": "LoopTrack",
         "components": [{"type": "LoopPathVehicle", "fields": fields}],
         "children": [carriage(body, "Force", [tag], comps=[path_comp(route[1:], 7.5)]), force(25), cam([2.2, 3.0, -7.0], 20), release]
         + rail([(0, BODY_Y, -0.6)] + route + [(0, BODY_Y + 0.1, 11.4)], "Track", "Decor", 0.1)
         + mast("MastLow", -0.6, BODY_Y + RAIL_UP) + mast("MastTop", cz, cy + LOOP_R + RAIL_UP) + mast("MastEnd", 11.4, BODY_Y + 0.1 + RAIL_UP)}
    save_device("LoopTrack", "A loop track: its car waits near the start; a racer hooked on rides through a full loop and is let go\n"
                "// and thrown as the car leaves it.", t)


def hold_zones(z, mover_z):
    """Bot hold zones on the bot lanes, released (their bots knocked back) when the hero reaches the mover on its lane."""
    waiters = [node("HoldZone" + name, [lx, 1.0, z], comps=[trigger((1.2, 2.0, 0.8)),
               {"type": "AIControllerDuoWaiter", "fields": {"interactingLayers": RAGDOLL}}]) for lx, name in zip(LANES[1:], ("Mid", "Left"))]
    mover = node("HoldRelease", [LANES[0], 1.0, mover_z], comps=[trigger((1.2, 2.0, 0.8)),
                 {"type": "AIControllerDuoMover", "fields": {"interactingLayers": RAGDOLL,
                  "duoWaiters": [ref("HoldZoneMid"), ref("HoldZoneLeft")]}}])
    return waiters + [mover]


def path_piece(name, template, component, comment, L, z, lane_fields, extra=()):
    ch = road_section("", 0, L) + bollards(L, L / 2)
    ch += linear_row(template, component, z, lane_fields)
    ch += list(extra)
    ch += gems([L - 2.5, L - 1.0])
    piece(name, comment, L, ch)


def cable_piece():
    path_piece("CableCar", "Devices/CableCar", "TimingPathVehicle",
               "Cable cars, one per lane, up over an arch and down: hook on at the bottom. Bots that get here first wait\n"
               "// at the start until the hero comes, and are knocked back.", 20, 4.0,
               [None, {"startDurationMultiplier": 1.2}, {"startPercentage": 0.12}],
               hold_zones(3.2, 2.6))


def tower_piece():
    path_piece("TowerLift", "Devices/TowerLift", "TimingPathVehicleWithRotate",
               "Tower lifts, one per lane: hook on at the foot, ride up and be flung off the top.", 20, 4.5,
               [None, {"startDurationMultiplier": 1.1}, {"startPercentage": 0.2}])


def loop_piece():
    path_piece("LoopTrack", "Devices/LoopTrack", "LoopPathVehicle",
               "Loop tracks, one per lane: hook on near the start, loop the loop and be thrown on at its exit.", 18, 4.0,
               [None, {"startDurationMultiplier": 1.25}, {"startPercentage": 0.07}])


zip_line(); zip_piece()
catapult(); catapult_piece()
cable_car(); cable_piece()
tower_lift(); tower_piece()
loop_track(); loop_piece()
print("ok")
