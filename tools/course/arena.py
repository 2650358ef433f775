# Writes the vehicle race: its vehicles and props under content/Resources/VehicleRace and the four arena pieces
# Pieces/Arena1 … Arena4 (with the helpers of pieces.py); edit here and re-run, not the JSON.
#
# The arena is 11.4 m wide between walls, with four corridors (x = 1.25 for the hero, 3.75, -1.25, -3.75 for the
# bots); every row holds one vehicle per corridor. A vehicle's root stands on the ground at the corridor's centre;
# its body carries the socket point SOCKET_Y up, where the joint holds the rider's head; the socket's trigger and the
# neck-reach volume stand still behind it (a racer comes from -z, its head at HEAD_Y).
import json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pieces import R, node, r3, road_section, anchors, platform, STATIC, ref, kin_body, collider, gems  # noqa: E402

CORRIDORS = [1.25, 3.75, -1.25, -3.75]          # hero first, then the bots
CORRIDOR_NAMES = ["Hero", "Bot1", "Bot2", "Bot3"]
AW = 11.4                                       # floor width
WALL_X = 5.85
FENCE_H = 40.0                                  # the unseen fence on each wall
HEAD_Y = 2.15                                   # a walking racer's head
SOCKET_Y = 2.65                                 # where a rider's head is held: its feet hang clear of the ground
RAGDOLL, CONTROLLER = 1 << 9, 1 << 12           # the ragdoll layer and the vehicle race's capsule layer (GameLayers)
CAM = ([0, 7.0, -9.5], [32, 0, 0])              # the camera point behind and above a ridden vehicle

def body(fields=None):
    # Authored still: a road piece is made at the origin, where every piece overlaps, before it is laid; the level
    # wakes the bodies its piece lists once it is in place (PlatformScript.rbsToActivate).
    f = {"_angularDrag": 0.5, "_interpolate": True, "_isKinematic": True, "_useGravity": False}
    f.update(fields or {})
    return {"type": "RigidBody", "fields": f}

# The bodies of each template the level wakes, by path within it.
DYNAMIC = {"VehicleRace/Car": ["Body", "FrontAxle", "BackAxle"], "VehicleRace/Fan": ["Body", "Propeller"],
           "VehicleRace/Vacuum": ["Body", "FrontAxle", "Roller"], "VehicleRace/Mixer": ["Body", "Roller", "Beater0", "Beater1"],
           "VehicleRace/Robot": ["Controller"], "VehicleRace/Crate": [""], "Racers/VehicleHero": ["Controller"],
           "Racers/VehicleBot": ["Controller"]}

def wake(nodes, prefix=""):
    """Paths of the bodies the level wakes among nested templates (and their children)."""
    out = []
    for n in nodes:
        path = prefix + n["name"]
        if "template" in n:
            out += [ref(path + ("/" + b if b else "")) for b in DYNAMIC.get(n["template"], [])]
        out += wake(n.get("children", []), path + "/")
    return out

def trig_box(size, center=None):
    f = {"_isTrigger": True, "_size": r3(size)}
    if center: f["_center"] = r3(center)
    return {"type": "BoxCollider", "fields": f}

def sphere(radius, trigger=False):
    f = {"_radius": radius}
    if trigger: f["_isTrigger"] = True
    return {"type": "SphereCollider", "fields": f}

def box(size, center=None):
    f = {"_size": r3(size)}
    if center: f["_center"] = r3(center)
    return {"type": "BoxCollider", "fields": f}

def joint_off():
    # Unconnected it would hold the body to the world: switched on by the socket when a head plugs in.
    return {"type": "ConfigurableJoint", "enabled": False}

STILL = ("Socket", "Reach", "CamTarget", "Last")

def on_vehicle_layer(n):
    """Every part of a vehicle but its socket's still triggers on the vehicle layer, which ragdolls pass through (a
    hanging rider never drags on its vehicle)."""
    if n["name"].startswith(STILL): return
    n["layer"] = "Vehicle"
    for c in n.get("children", []): on_vehicle_layer(c)

def save(name, comment, t, vehicle=True):
    if vehicle:
        for c in t["children"]: on_vehicle_layer(c)
    os.makedirs(f"{R}/VehicleRace", exist_ok=True)
    with open(f"{R}/VehicleRace/{name}.json", "w") as f:
        f.write(f"// {comment}\n")
        json.dump(t, f, indent=1, ensure_ascii=False)
        f.write("\n")

def socket_parts(vehicle, point, z, x=0.0, reach=3.0, name=""):
    """The socket's trigger at head height just behind the socket point, and the neck-reach volume behind it."""
    return [node("Socket" + name, [x, HEAD_Y, z], comps=[trig_box([1.0, 0.9, 0.8]),
                {"type": "HeadSnap", "fields": {"jointTransform": ref(point), "currentVehicle": ref(vehicle), "headAnim": ref("Reach" + name)}}]),
            node("Reach" + name, [x, 1.3, z - 0.4 - reach / 2], comps=[trig_box([2.3, 2.6, reach]),
                {"type": "HeadAnim", "fields": {"target": ref(point)}}])]

def plug(point_local, mast_from, material="LaneMark"):
    """A mast from mast_from up to the socket point and a bright plate on it (local to the body)."""
    x, y, z = point_local
    fx, fy, fz = mast_from
    h = y - fy
    return [node("Mast", [fx, fy + h / 2, fz], [0.12, h, 0.12], "Decor"),
            node("Arm", [x, y + 0.08, (z + fz) / 2], [0.1, 0.1, abs(z - fz) + 0.1], "Decor"),
            node("Plate", [x, y + 0.12, z], [0.42, 0.08, 0.42], material, shape="Cylinder"),
            node("Ring", [x, y + 0.07, z], [0.56, 0.05, 0.56], "Checker", shape="Cylinder"),
            node("SocketPoint", [x, y, z])]

def vehicle_fields(extra):
    f = {"vehicleRb": ref("Body"), "targetJoint": ref("Body"), "cameraLerpTransform": ref("CamTarget"),
         "lastTransform": ref("Last"), "parentOfRigidbodies": ref(""), "isEndGame": False}
    f.update(extra)
    return f

def cam_and_last(body_pos, ride):
    return [node("CamTarget", [body_pos[0] + CAM[0][0], body_pos[1] + CAM[0][1], body_pos[2] + CAM[0][2]], euler=CAM[1]),
            node("Last", [0, 0, ride])]

def wheel_axle(name, pos, radius, mass, joint_fields):
    kids = []
    for s in (-1, 1):
        kids.append(node("Wheel", [s * 0.72, 0, 0], [radius * 2, 0.28, radius * 2], "Tyre", shape="Cylinder", euler=[0, 0, 90], comps=[sphere(radius)]))
        kids.append(node("Hub", [s * 0.8, 0, 0], [radius, 0.06, radius], "LaneMark", shape="Cylinder", euler=[0, 0, 90]))
    f = {"_connectedBody": ref("Body"), "_axis": [-1, 0, 0]}
    f.update(joint_fields)
    return node(name, pos, comps=[body({"_mass": mass}), {"type": "HingeJoint", "fields": f}], children=kids)

def roller(name, pos, radius=0.22):
    """A free ball under a body, so it rolls instead of dragging."""
    return node(name, pos, comps=[body({"_mass": 2}), sphere(radius),
                                  {"type": "BallSocketJoint", "fields": {"_connectedBody": ref("Body")}}],
                children=[node("Ball", [0, 0, 0], [radius * 2] * 3, "Tyre", shape="Sphere")])

# ---------------- vehicles ----------------

def car():
    y = 0.55
    point = [0, SOCKET_Y - y, -1.45]
    kids = [node("Chassis", [0, 0, 0], [1.3, 0.5, 2.0], "VehicleBody", comps=[box([1.3, 0.5, 2.0])]),
            node("Cabin", [0, 0.45, -0.1], [1.0, 0.45, 1.0], "Decor"),
            node("Screen", [0, 0.47, 0.41], [0.86, 0.32, 0.04], "LaneMark"),
            node("Bumper", [0, -0.05, 1.03], [1.36, 0.2, 0.1], "Decor"),
            node("LightL", [-0.45, 0.1, 1.01], [0.2, 0.12, 0.05], "LaneMark"),
            node("LightR", [0.45, 0.1, 1.01], [0.2, 0.12, 0.05], "LaneMark"),
            node("Stripe", [0, 0.252, 0.3], [0.3, 0.01, 1.3], "Checker")]
    kids += plug(point, [0, 0.25, -0.95])
    t = {"name": "Car", "children": [
        node("Body", [0, y, 0], comps=[body({"_mass": 40}), trig_box([1.7, 1.6, 2.5], [0, 0.4, 0]), joint_off(),
            {"type": "VehicleCar", "fields": vehicle_fields({"frontWheelsJoint": ref("FrontAxle"), "backWheelsJoint": ref("BackAxle"),
                                                            "targetVelocity": 1800})}], children=kids),
        wheel_axle("FrontAxle", [0, 0.35, 0.7], 0.35, 5, {}),
        wheel_axle("BackAxle", [0, 0.35, -0.7], 0.35, 5, {}),
    ] + socket_parts("Body", "Body/SocketPoint", -1.75) + cam_and_last([0, y, 0], 24)}
    save("Car", "A car: pressing drives both axles; it picks up gems and lets go of its rider at its Last point.", t)

def fan():
    y = 0.32
    point = [0, SOCKET_Y - y, -0.15]
    kids = [node("Board", [0, 0, 0], [1.1, 0.24, 1.5], "VehicleBody", comps=[box([1.1, 0.24, 1.5])]),
            node("Skirt", [0, -0.06, 0], [1.2, 0.1, 1.6], "Decor"),
            node("Guard", [0, 0.5, -0.78], [1.05, 1.05, 0.14], "Decor", shape="Cylinder", euler=[90, 0, 0]),
            node("GuardHole", [0, 0.5, -0.74], [0.86, 0.86, 0.16], "Checker", shape="Cylinder", euler=[90, 0, 0]),
            node("Thrust", [0, 0, 0], euler=[-24, 0, 0])]
    kids += plug(point, [0, 0.12, -0.15])
    prop = node("Propeller", [0, y + 0.5, -0.86], comps=[body({"_mass": 1}), {"type": "HingeJoint", "fields": {
        "_connectedBody": ref("Body"), "_axis": [0, 0, 1]}}], children=[
        node("Blade", [0, 0, 0], [0.8, 0.14, 0.04], "LaneMark"), node("Blade2", [0, 0, 0], [0.14, 0.8, 0.04], "LaneMark"),
        node("Spinner", [0, 0, -0.04], [0.16, 0.16, 0.16], "Obstacles", shape="Sphere")])
    t = {"name": "Fan", "children": [
        node("Body", [0, y, 0], comps=[body({"_mass": 28}), trig_box([1.6, 3.0, 2.0], [0, 1.2, 0]), joint_off(),
            {"type": "VehicleFan", "fields": vehicle_fields({"propellerJoint": ref("Propeller"), "bodyRb": ref("Body"),
                "fanForceTransform": ref("Body/Thrust"), "fanForceMagnitude": 12, "zVelocityLimit": 7.5})}], children=kids),
        prop,
    ] + socket_parts("Body", "Body/SocketPoint", -0.55) + cam_and_last([0, y, 0], 22)}
    save("Fan", "A fan craft: pressing tips it to its thrust and pushes it on and up; it picks up gems in the air.", t)

def crate():
    t = {"name": "Crate", "components": [body({"_mass": 6}), box([0.45, 0.45, 0.45]), {"type": "VacuumableObject"}],
         "children": [node("Mesh", [0, 0, 0], [0.45, 0.45, 0.45], "Obstacles"), node("Band", [0, 0, 0], [0.47, 0.12, 0.47], "LaneMark")]}
    save("Crate", "Something a vacuum sucks in: each one reaching the mouth is a coin for the hero.", t, vehicle=False)

def vacuum():
    y = 0.45
    point = [0, SOCKET_Y - y, -1.15]
    nozzle = node("Nozzle", [0, -0.05, 0.95], children=[
        node("Mouthpiece", [0, 0, 0.1], [0.6, 0.36, 0.5], "Obstacles"),
        node("Lip", [0, 0, 0.38], [0.7, 0.44, 0.06], "Decor"),
        node("Field", [0, 0.2, 2.0], comps=[{"type": "BoxCollider", "enabled": False, "fields": {"_isTrigger": True, "_size": [2.4, 1.4, 3.4]}},
                                             {"type": "VehicleVacuumCollisionSender", "fields": {"isField": True}}]),
        node("Mouth", [0, 0, 0.45], comps=[sphere(0.55, True), {"type": "VehicleVacuumCollisionSender", "fields": {"isField": False}}]),
    ], comps=[{"type": "VehicleVacuumField", "fields": {"fieldCol": ref("Body/Nozzle/Field"), "collectCol": ref("Body/Nozzle/Mouth"),
                                                        "vacuumTargetTransform": ref("Body/Nozzle/Mouth")}}])
    kids = [node("Tank", [0, 0, 0], [1.2, 0.6, 1.6], "VehicleBody", comps=[box([1.2, 0.6, 1.6])]),
            node("Dome", [0, 0.38, -0.2], [0.9, 0.5, 0.9], "Decor", shape="Sphere"),
            node("Hose", [0, 0.1, 0.7], [0.3, 0.3, 0.5], "Decor", shape="Cylinder", euler=[90, 0, 0]), nozzle]
    kids += plug(point, [0, 0.3, -0.75])
    t = {"name": "Vacuum", "children": [
        node("Body", [0, y, 0], comps=[body({"_mass": 35}), joint_off(),
            {"type": "VehicleVacuum", "fields": vehicle_fields({"frontWheelsJoint": ref("FrontAxle"), "rotatingCube": ref("Body/Nozzle"),
                "vacuumerMinMaxYAngle": [35, -35], "targetVelocity": 1800, "gainControlTorque": -20})}], children=kids),
        wheel_axle("FrontAxle", [0, 0.3, 0.5], 0.3, 5, {}),
        roller("Roller", [0, 0.22, -0.55]),
    ] + socket_parts("Body", "Body/SocketPoint", -1.45) + cam_and_last([0, y, 0], 22)}
    save("Vacuum", "A vacuum cart: pressing drives it and sucks crates in; a sideways swipe turns the nozzle.", t)

def overhead(name, ride, y_top, comps, hook_len, extra_kids=(), comment=""):
    """A trolley on an overhead rail with a hook down to the socket point (the mover and the sway)."""
    point = [0, SOCKET_Y - y_top, 0]
    kids = [node("Trolley", [0, 0, 0], [0.7, 0.4, 1.0], "VehicleBody"),
            node("Hook", [0, -hook_len / 2, 0], [0.1, hook_len, 0.1], "Decor"),
            node("Plate", [0, point[1] + 0.12, 0], [0.42, 0.08, 0.42], "LaneMark", shape="Cylinder"),
            node("Ring", [0, point[1] + 0.07, 0], [0.56, 0.05, 0.56], "Checker", shape="Cylinder"),
            node("SocketPoint", point)] + list(extra_kids)
    rail = [node("Rail", [0, y_top + 0.3, ride / 2], [0.16, 0.16, ride + 3], "Decor"),
            node("PostA", [0.7, (y_top + 0.3) / 2, -1.5], [0.2, y_top + 0.3, 0.2], "Decor"),
            node("PostB", [0.7, (y_top + 0.3) / 2, ride + 1.5], [0.2, y_top + 0.3, 0.2], "Decor"),
            node("BeamA", [0.35, y_top + 0.3, -1.5], [0.9, 0.14, 0.14], "Decor"),
            node("BeamB", [0.35, y_top + 0.3, ride + 1.5], [0.9, 0.14, 0.14], "Decor")]
    t = {"name": name, "children": [node("Body", [0, y_top, 0], comps=[kin_body(), joint_off()] + comps, children=kids)]
         + rail + socket_parts("Body", "Body/SocketPoint", -0.35) + cam_and_last([0, y_top, 0], ride)}
    save(name, comment, t)

# A ride has to beat walking its length (about 3 m/s) with the fall after it counted (1.5 to 2 s on the ground), or a
# racer who misses the socket loses nothing: the overhead rides and the crane are timed for that.
def mover():
    ride = 15.0
    overhead("Mover", ride, 3.6, [{"type": "VehicleLinearMove", "fields": vehicle_fields({
        "offsetPointFromObject": [0, 0.7, ride], "moveDuration": 1.8, "startMoveDelay": 0.4, "endMoveDelay": 0.3, "moveEase": "InOutSine",
        "doHaveLastT": False})}], 0.95, comment="A cable car: it carries its rider along the rail and lets go at the end.")

def gondola():
    ride = 16.0
    light = node("SwayLight", [0, 0.45, 0], [0.3, 0.3, 0.3], "SwayLight", shape="Sphere")
    overhead("Gondola", ride, 4.4, [{"type": "VehicleSway", "fields": vehicle_fields({
        "offsetPointFromObject": [0, 0, ride], "moveDuration": 2.6, "startMoveDelay": 0.3, "endMoveDelay": 0.3,
        "isSway": True, "doHaveLastT": False, "rotateSpeed": 60, "rotateClamp": 22,
        "activeInSwayObject": ref("Body/SwayLight"), "editorLightPos": ref("Body/SwayLight"), "swayLightRenderer": ref("Body/SwayLight")})}],
        1.75, [light], "A swaying gondola: it carries its rider along the rail, and a sideways swipe rolls it so the rider swings.")

def crane():
    y = 1.5
    point = [0, SOCKET_Y - y, -1.2]
    kids = [node("Hub", [0, 0, 0], [0.5, 0.7, 0.5], "Obstacles", shape="Cylinder", euler=[0, 0, 90]),
            node("Boom", [0, 0.55, -0.6], [0.14, 0.14, 1.65], "Decor", euler=[-44, 0, 0]),
            node("Plate", [point[0], point[1] + 0.12, point[2]], [0.42, 0.08, 0.42], "LaneMark", shape="Cylinder"),
            node("SocketPoint", point)]
    base = node("Base", [0, 0.35, 0], [1.3, 0.7, 1.3], "VehicleBody")
    t = {"name": "Crane", "children": [base, node("Body", [0, y, 0], comps=[kin_body(), joint_off(),
            {"type": "VehicleLinearRotate", "fields": vehicle_fields({"doHaveLastT": False, "offsetPointFromObject": [0, 0.4, 9],
                "moveDuration": 1.6, "startMoveDelay": 0.3, "endMoveDelay": 0.2, "moveEase": "InOutSine",
                "axisToRotateAround": [1, 0, 0], "rotateAngle": 100, "startRotateCounterClockwise": False, "rotateDuration": 1.6,
                "startDelay": 0.3, "endDelay": 0.05, "rotateEase": "InQuad", "shouldAddForce": True, "forceAmount": 30})}], children=kids)]
        + socket_parts("Body", "Body/SocketPoint", -1.5) + cam_and_last([0, y, 0], 9)}
    save("Crane", "A crane: it runs forward and swings its boom over, throwing its rider on.", t)

def catapult():
    y = 0.35
    point = [0, SOCKET_Y - y, 0]
    kids = [node("Pivot", [0, 0, 0], [0.5, 0.5, 0.5], "Obstacles", shape="Cylinder", euler=[0, 0, 90]),
            node("Arm", [0, point[1] / 2, 0], [0.16, point[1], 0.16], "Decor"),
            node("Cup", [0, point[1] + 0.12, 0], [0.42, 0.08, 0.42], "LaneMark", shape="Cylinder"),
            node("SocketPoint", point)]
    t = {"name": "Catapult", "children": [
            node("Frame", [0, 0.12, 0], [1.2, 0.24, 0.9], "VehicleBody"),
            node("Body", [0, y, 0], comps=[kin_body(), joint_off(), {"type": "VehicleRotate", "fields": vehicle_fields({
                "doHaveLastT": False, "axisToRotateAround": [1, 0, 0], "rotateAngle": 50, "startRotateCounterClockwise": False,
                "rotateDuration": 0.3, "startDelay": 0.5, "endDelay": 0.0, "rotateEase": "InQuad",
                "shouldAddForce": True, "forceAmount": 40, "forceDuration": 0.15})}], children=kids)]
        + socket_parts("Body", "Body/SocketPoint", -0.35) + cam_and_last([0, y, 0], 0)}
    save("Catapult", "A catapult: its arm swings forward and flings the rider down the arena.", t)

def mixer():
    y = 0.75
    point = [0, SOCKET_Y - y, -0.95]
    arms = []
    for k, x in enumerate((-0.32, 0.32)):
        arms.append(node(f"Beater{k}", [x, y - 0.25, 0.85], comps=[body({"_mass": 1}), {"type": "HingeJoint", "fields": {
            "_connectedBody": ref("Body"), "_axis": [0, 0, 1]}}], children=[
            node("Whisk", [0, 0, 0], [0.5, 0.08, 0.08], "LaneMark"), node("Whisk2", [0, 0, 0], [0.08, 0.5, 0.08], "LaneMark")]))
    kids = [node("Bowl", [0, 0, 0], [1.3, 0.8, 1.3], "VehicleBody", shape="Cylinder", comps=[box([1.2, 0.8, 1.2])]),
            node("Rim", [0, 0.42, 0], [1.45, 0.08, 1.45], "Decor", shape="Cylinder"),
            node("Head", [0, 0.05, 0.78], [0.7, 0.4, 0.3], "Decor")]
    kids += plug(point, [0, 0.4, -0.62])
    t = {"name": "Mixer", "children": [
        node("Body", [0, y, 0], comps=[body({"_mass": 30, "_constraints": "FreezeRotation", "_drag": 0.7}), joint_off(),
            {"type": "VehicleMixer", "fields": vehicle_fields({"mixerArmsRigidbodies": [ref("Beater0"), ref("Beater1")],
                "forwardMoveSpeed": 5.5})}], children=kids),
        roller("Roller", [0, 0.3, 0], 0.3),
    ] + arms + socket_parts("Body", "Body/SocketPoint", -1.25) + cam_and_last([0, y, 0], 18)}
    save("Mixer", "A mixer: pressing spins its beaters and pushes it on; a drag pushes it sideways.", t)

def turntable():
    y = 0.18
    r = 1.25
    kids = [node("Disc", [0, 0, 0], [2 * r + 0.5, 0.3, 2 * r + 0.5], "VehicleBody", shape="Cylinder"),
            node("Hub", [0, 0.2, 0], [0.6, 0.2, 0.6], "Decor", shape="Cylinder")]
    for side, x in (("Left", -r), ("Right", r)):
        kids += [node("Mast" + side, [x, (SOCKET_Y - y) / 2, 0], [0.12, SOCKET_Y - y, 0.12], "Decor"),
                 node("Plate" + side, [x, SOCKET_Y - y + 0.12, 0], [0.42, 0.08, 0.42], "LaneMark", shape="Cylinder"),
                 node("Point" + side, [x, SOCKET_Y - y, 0])]
    t = {"name": "Turntable", "components": [{"type": "RotatingPlatform", "fields": {
            "leftSnap": ref("SocketLeft"), "rightSnap": ref("SocketRight"), "platformVehicle": ref("Body")}}],
         "children": [node("Body", [0, y, 0], comps=[kin_body(), joint_off(), {"type": "VehicleRotate", "fields": vehicle_fields({
                "doHaveLastT": False, "axisToRotateAround": [0, 1, 0], "rotateAngle": 90, "rotateDuration": 0.55,
                "startDelay": 0.25, "endDelay": 0.0, "rotateEase": "InQuad", "shouldAddForce": True, "forceAmount": 12})}], children=kids)]
         + socket_parts("Body", "Body/PointLeft", -0.35, x=-r, name="Left")
         + socket_parts("Body", "Body/PointRight", -0.35, x=r, name="Right") + cam_and_last([0, y, 0], 0)}
    save("Turntable", "A turntable between two corridors with a socket on either side: it swings its rider round to the front and throws it.", t)

def coil():
    t = {"name": "Coil", "components": [{"type": "ElectricObj", "fields": {
            "tipTransform": ref("Tip"), "characterLayerMask": RAGDOLL | CONTROLLER, "objRenderer": ref("Winding"),
            "shouldTween": True, "firstColor": "#FFE14D", "lastColor": "#4A4E5E", "tempBlackMat": "ElectricSpent"}},
            trig_box([0.9, 3.2, 0.9], [0, 1.6, 0])],
         "children": [node("Foot", [0, 0.1, 0], [0.6, 0.2, 0.6], "Decor", shape="Cylinder"),
                      node("Post", [0, 0.7, 0], [0.14, 1.2, 0.14], "Decor", shape="Cylinder"),
                      node("Winding", [0, 1.45, 0], [0.36, 0.55, 0.36], "ElectricCoil", shape="Cylinder"),
                      node("Tip", [0, 1.86, 0], [0.24, 0.24, 0.24], "LaneMark", shape="Sphere")]}
    save("Coil", "An electric coil: the first racer to pass it takes its charge in an arc; it goes dark.", t, vehicle=False)

def arc():
    t = {"name": "ElectricArc", "components": [
        {"type": "LineRenderer", "fields": {"Width": 0.09, "StartColor": "#FFFBD0", "EndColor": "#86EEFF", "SharedMaterial": "ElectricArc"}},
        {"type": "ElectricEffectManager", "fields": {"lRend": ref(""), "pointsCount": 7}}]}
    save("ElectricArc", "The arc an electric object throws at a racer.", t, vehicle=False)

# ---------------- arena pieces ----------------

def floor(L):
    ch = road_section("", 0, L, width=AW, lines=False, curbs=False)
    # A deep unseen bed under the road: a limb shoved into the thin road slab is pushed back out on top, not below.
    ch.append(node("Bed", [0, -2.0, L / 2], comps=[box([AW, 3.5, L])]))
    for x in (-2.5, 0.0, 2.5):
        ch.append(node("Lane", [x, 0.012, L / 2], [0.08, 0.025, L], "LaneMark"))
    for s in (-1, 1):
        ch.append(node("Wall", [s * WALL_X, 0.6, L / 2], [0.3, 1.2, L], "VehicleBody"))
        ch.append(node("WallTop", [s * WALL_X, 1.24, L / 2], [0.42, 0.08, L], "Decor"))
        # The wall stands on unseen far above its top: nothing thrown or flown leaves the arena (a fan craft held
        # the whole ride lets its rider go some 20 m up).
        ch.append(node("Fence", [s * (WALL_X + 0.1), FENCE_H / 2, L / 2], comps=[box([0.5, FENCE_H, L])]))
    z = 4.0
    while z < L:
        for s in (-1, 1):
            ch.append(node("Pillar", [s * WALL_X, 1.6, z], [0.4, 0.8, 0.4], "Decor", shape="Cylinder"))
            ch.append(node("Lamp", [s * WALL_X, 2.15, z], [0.45, 0.3, 0.45], "LaneMark", shape="Sphere"))
        z += 8.0
    return ch

def row(template, z, fields=None, name=None, last=None, xs=CORRIDORS):
    """One copy of a vehicle per corridor; fields override the vehicle component, last moves its release point."""
    out = []
    kind = template.split("/")[-1]
    for x, who in zip(xs, CORRIDOR_NAMES):
        n = {"template": template, "name": (name or kind) + who, "position": r3([x, 0, z])}
        ov = []
        if fields and who in fields: ov.append(fields[who])
        if last is not None: ov.append({"path": "Last", "position": [0, 0, last]})
        if ov: n["overrides"] = ov
        out.append(n)
    return out

def coils(z, offset=0.95, y=0.0, xs=CORRIDORS):
    out = []
    for x in xs:
        for s in (-1, 1):
            out.append({"template": "VehicleRace/Coil", "name": "Coil", "position": r3([x + s * offset, y, z])})
    return out

def arena_piece(name, comment, L, children, comps=None):
    plat = platform()
    plat["fields"]["rbsToActivate"] = wake(children)
    t = {"name": name, "components": (comps or []) + [plat, STATIC], "children": anchors(L) + floor(L) + children}
    with open(f"{R}/Pieces/{name}.json", "w") as f:
        f.write(f"// {comment}\n")
        json.dump(t, f, indent=1, ensure_ascii=False)
        f.write("\n")

def crates(z0, z1, step):
    out = []
    z = z0
    k = 0
    while z <= z1:
        for x in CORRIDORS:
            dx = (-0.5, 0.2, 0.55, -0.25)[k % 4]
            out.append({"template": "VehicleRace/Crate", "name": f"Crate{len(out)}", "position": r3([x + dx, 0.24, z])})
        z += step
        k += 1
    return out

def tuning():
    return node("Tuning", comps=[{"type": "GameControl", "fields": {
        "electricEffectPrefab": {"template": "VehicleRace/ElectricArc"}, "electricEffectObjCount": 4, "electricEffectDuration": 0.35,
        "staticObjAudioStrings": ["electricZap1", "electricZap2", "electricZap3"],
        "winAnimStateNames": ["Win1", "Win2"], "loseAnimStateNames": ["Lose1", "Lose2"],
        "feverGainFromLastCollected": 0.8, "fullToZeroDurationFever": 8,
        "vacuumCurve": {"Keys": [{"Time": 0, "Value": 0.25, "OutTangent": 0.75}, {"Time": 1, "Value": 1, "InTangent": 0.75}]},
        "vacuumCurveMinToMaxDur": 1.0, "vacuumSpeed": 2.5, "bonusUIVehicleOffset": [0, 3.2, 0]}}])

def arena1():
    L = 56
    cast = [{"template": "Racers/VehicleHero", "name": "Hero", "position": r3([CORRIDORS[0], 0, 2.0])}]
    for k, x in enumerate(CORRIDORS[1:]):
        cast.append({"template": "Racers/VehicleBot", "name": f"Bot{k + 1}", "position": r3([x, 0, 2.0])})
    session = node("Session", comps=[{"type": "VehicleRaceSession", "fields": {
        "hero": ref("Cast/Hero"), "bots": [ref(f"Cast/Bot{k}") for k in (1, 2, 3)], "arenaCameras": ref("Session"),
        "raceEnd": ref("Session/RaceEnd")}},
        {"type": "CameraTargetChanger", "fields": {"newLerpTargetTransforms": [ref("Session/CamStart"), ref("Session/CamPress")], "speedMultiplier": -1}}],
        children=[node("CamStart", [0, 10.0, -9.0], euler=[40, 0, 0]), node("CamPress", [CORRIDORS[0], 7.0, -7.5], euler=[34, 0, 0]),
                  node("RaceEnd", [0, 0, 56 + 64 + 70 + 74])])
    session["position"] = [0, 0, 2.0]
    hud = {"template": "UI/VehicleRace", "name": "VehicleRaceUi"}
    # The hero's car brings the bonus display along.
    car_fields = {"Hero": {"path": "Body", "component": "VehicleCar", "fields": {"isEndGame": True, "fillImageParent": ref("VehicleRaceUi/Bonus")}}}
    air_gems = []
    for i, z in enumerate(range(47, 62, 2)):
        air_gems += gems([z], lanes=CORRIDORS, y=1.0 + 1.4 * math.sin(math.pi * i / 7))
    ch = [node("Cast", children=cast), session, tuning(), hud] + coils(6.5) + row("VehicleRace/Car", 11.0, car_fields) \
        + gems([15 + 2.5 * i for i in range(8)], lanes=CORRIDORS, y=0.95) + coils(38.0, 1.0) + row("VehicleRace/Fan", 43.0) + air_gems
    arena_piece("Arena1", "The vehicle race's first arena piece: the cast (the hero and three bots) with the race's tuning, glue and\n"
                "// screen parts; electric coils, a car for each racer with gems down its corridor, then a fan craft each.", L, ch)

def arena2():
    L = 64
    ch = coils(12.0) + row("VehicleRace/Vacuum", 18.0) + crates(23, 37, 3.5) + coils(41.5, 1.0) + row("VehicleRace/Mover", 47.0)
    arena_piece("Arena2", "The second arena piece: electric coils, a vacuum cart each with crates to suck in, coils, then a cable car each.", L, ch)

def arena3():
    L = 70
    ch = row("VehicleRace/Gondola", 6.0) + coils(12.5, 1.35) + coils(18.5, 1.35) \
        + coils(27.5) + row("VehicleRace/Crane", 33.0) + coils(51.0, 1.0) + row("VehicleRace/Catapult", 58.0)
    arena_piece("Arena3", "The third arena piece: a swaying gondola each past coils within a swing's reach, coils, a crane each and a\n"
                "// catapult each.", L, ch)

def finish(z):
    """The finish along +z: the level-end line, place 1 with the theme fill, places 2 and 3, and the losing end."""
    W, H = AW, 4.0
    def place(name, at, place_no, extra=None, depth=1.5):
        comps = [trig_box([W, H, depth]), {"type": "TriggerWinPlaces", "fields": {"puppetLayer": RAGDOLL, "winPlace": place_no}}] + (extra or [])
        mark = {1: "Gem", 4: "Obstacles"}.get(place_no, "LaneMark")
        return node(name, [0, H / 2, at], comps=comps, children=[node("Mark", [0, 0.013 - H / 2, 0], [W, 0.026, depth], mark)])
    losing = node("Losing", [0, 0, z + 16], children=[place("Place4", 0, 4, depth=2.5)])
    return [node("Finish", [0, 0, 0], comps=[{"type": "EndRaceController", "fields": {"losingCollider": ref("Finish/Losing")}}], children=[
        node("LevelEndLine", [0, H / 2, z], comps=[trig_box([W, H, 0.8]), {"type": "TriggerLevelEnd"}],
             children=[node("Line", [0, 0.013 - H / 2, 0], [W, 0.026, 0.8], "LaneMark")]),
        place("Place1", z + 4, 1, [{"type": "FillThemeVehicle", "fields": {"puppetLayer": RAGDOLL}}]),
        place("Place2", z + 8, 2), place("Place3", z + 12, 3), losing]),
        node("Arch", [0, 4.4, z + 4], [AW, 0.5, 0.5], "Decor"),
        node("EndWall", [0, 1.0, z + 20], [AW, 2.0, 0.5], "VehicleBody", comps=[collider()])]

def arena4():
    L = 100
    ch = row("VehicleRace/Mixer", 6.0) + coils(28.0) \
        + [{"template": "VehicleRace/Turntable", "name": "TurntableRight", "position": [2.5, 0, 34.0]},
           {"template": "VehicleRace/Turntable", "name": "TurntableLeft", "position": [-2.5, 0, 34.0]}] \
        + coils(44.0, 1.0) + row("VehicleRace/Robot", 50.0, last=20) + finish(76.0)
    arena_piece("Arena4", "The last arena piece: a mixer each, two turntables between the corridors, coils, a walking robot each, and\n"
                "// the finish: the level-end line, place 1 with the theme fill, places 2 and 3, and the losing end behind them.", L, ch)

def materials():
    mats = {"Tyre": {"color": "#2E3038", "shader": "Lit"},
            "SwayLight": {"color": "#FFE98A", "shader": "Unlit", "floats": {"_MinY": 0, "_MaxY": 1}}}
    for n, m in mats.items():
        with open(f"{R}/Materials/{n}.json", "w") as f:
            json.dump(m, f); f.write("\n")

if __name__ == "__main__":
    materials()
    for fn in (car, fan, crate, vacuum, mover, gondola, crane, catapult, mixer, turntable, coil, arc):
        fn()
    for fn in (arena1, arena2, arena3, arena4):
        fn()
    print("ok")
