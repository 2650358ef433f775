"""Writes the vehicle race's racers (content/Resources/Racers/VehicleHero, VehicleBot) and its walking robot
(content/Resources/VehicleRace/Robot) from the timing racers' rig in gen.py."""
import copy, json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import gen

OUT = gen.OUT
PIVOT = "Character/" + gen.P_PIVOT
# Ground casts of the vehicle race's motors see everything but racer capsules (8), ragdolls (9), rolling or flying
# devices (10) and this race's capsules (12), as GameLayers.GroundMask.
GROUND = ~((1 << 8) | (1 << 9) | (1 << 10) | (1 << 12))
ARC_MAT = "ElectricArc"


def comp(node, type_name):
    return next(c for c in node["components"] if c["type"] == type_name)


def child(node, name):
    return next(c for c in node["children"] if c["name"] == name)


def curve(*points):
    return gen.curve(*points)


def steering():
    """A swipe bot's steering while it presses: gentle weaves about straight ahead (0.5 is straight on)."""
    weave = lambda a: curve((0, 0.5), (0.25, 0.5 + a), (0.75, 0.5 - a), (1, 0.5))
    return [{"behaviourType": "Normal", "botBehaviours": [
        gen.behaviour(curve((0, 0.5), (1, 0.5)), 3.0, 3),
        gen.behaviour(weave(0.12), 4.0, 2),
        gen.behaviour(weave(-0.12), 4.0, 2),
        gen.behaviour(weave(0.25), 5.0, 1)]}]


def head_arc():
    """The hero's head arc: sparks jumping between the plug's prongs while the fever is lit."""
    return {"name": "HeadArc", "active": False, "components": [
        {"type": "LineRenderer", "fields": {"Width": 0.05, "StartColor": "#FFF59A", "EndColor": "#7FE8FF", "SharedMaterial": ARC_MAT}},
        {"type": "ElectricEffectManager", "fields": {"lRend": {"ref": "Puppet/Head/HeadArc"}, "isElectricHead": True, "pointsCount": 5,
            "transformPointA": {"ref": "Puppet/Head/ProngL"}, "transformPointB": {"ref": "Puppet/Head/ProngR"}}}]}


def sparks():
    return {"name": "Sparks", "components": [{"type": "ParticleSystem", "fields": {
        "PlayOnEnable": False, "Looping": True, "MaxParticles": 60, "EmissionRate": 30, "StartLifetime": 0.4, "StartSpeed": 2.5,
        "StartSize": 0.09, "StartColor": "#FFE95C", "ConeAngle": 80, "Gravity": 2, "Additive": True}}]}


TIMING_ONLY = ("CollectCollectible",)  # parts of the timing racer that look for its racer state

def strip_timing_parts(node):
    node["components"] = [c for c in node.get("components", []) if c["type"] not in TIMING_ONLY]
    for ch in node.get("children", []): strip_timing_parts(ch)


def vehicle_racer(kind):
    hero = kind == "Hero"
    r = gen.racer("Hero" if hero else "Bot")
    strip_timing_parts(r)
    r["name"] = "Vehicle" + kind
    timing = comp(r, "TimingCharacterScript")
    f = timing["fields"]
    script = {"type": "CharacterScript", "fields": {
        "ragdollPuppet": f["ragdollPuppet"], "puppetHeadRb": f["puppetHeadRb"], "rigHeadTransform": f["rigHeadTransform"],
        "charControlTest": {"ref": "Controller"}, "charAnimThirdPerson": f["charAnimThirdPerson"], "behaviourPuppet": f["behaviourPuppet"],
        "fullBodyBipedIK": {"ref": "Character"}, "effectorBones": [{"ref": PIVOT}], "fbbikHeadEffector": {"ref": "HeadTarget/Aim"},
        "electricTargetTransform": {"ref": "Puppet/Head"}, "isBot": not hero}}
    comps = [script, comp(r, "NeckStretch")]
    if hero:
        comps.append({"type": "PlayerCollectibleManager", "fields": {
            "electricHeadEffectObj": {"ref": "Puppet/Head/HeadArc"}, "gainElectricObj": [{"ref": "Puppet/Chest/Sparks"}], "gainLoseObjDuration": 1.2}})
    r["components"] = comps

    controller = child(r, "Controller")
    controller["layer"] = "CharacterController"
    controller.pop("children", None)  # no name tag
    motor = comp(controller, "CharacterThirdPerson")
    motor["fields"]["groundLayers"] = GROUND
    if hero:
        control = {"type": "CharControlTest", "fields": {"puppetAnimator": {"ref": "Character"}}}
    else:
        # A touch quicker on foot than the hero's constant walk: a bot cannot swipe forward.
        control = {"type": "CharControlBot", "fields": {"hipTransform": {"ref": "Puppet/Hips"}, "behaviourContainers": steering(),
                                                        "constantForwardSpeed": 1.2}}
    controller["components"] = [c if c["type"] not in ("CharControlTiming", "TimingBot") else control for c in controller["components"]]

    # Still until the race starts: the piece carrying the racer is made at the origin among the other pieces.
    controller_body = comp(controller, "RigidBody")["fields"]
    controller_body.update({"_isKinematic": True, "_useGravity": False})
    puppet = child(r, "Puppet")
    comp(puppet, "Puppet")["fields"]["_mode"] = "Kinematic"
    # Every ride ends in a fall: racers of this race get up quickly, bots as fast as the hero, and only a real hit
    # (not a crate's nudge) knocks one over.
    comp(puppet, "BehaviourPuppet")["fields"].update({"collisionThreshold": 300, "getUpDelay": 0.3, "maxGetUpVelocity": 1.2})
    comp(child(r, "Character"), "CharacterAnimationThirdPerson")["fields"]["botFallenSpeed"] = 4
    for m in puppet["children"]:
        if m["name"] == "Head":
            m["tag"] = "Player"
            if hero: m["children"].append(head_arc())
        if m["name"] == "Chest" and hero:
            m["children"].append(sparks())
        if m["name"] == "Hips" and hero:
            m["components"].append({"type": "PlayerFlyControl"})
    return r


def scaled(v, s):
    return [round(x * s, 4) for x in v]


def scale_tree(node, s):
    """Every length of a template subtree times s: positions, mesh sizes, collider and joint dimensions."""
    if "position" in node: node["position"] = scaled(node["position"], s)
    if "mesh" in node: node["mesh"]["size"] = scaled(node["mesh"]["size"], s)
    for c in node.get("components", []):
        f = c.get("fields", {})
        for k in ("_size", "_center", "_anchor"):
            if k in f: f[k] = scaled(f[k], s)
        for k in ("_radius", "_height"):
            if k in f: f[k] = round(f[k] * s, 4)
        if c["type"] == "RigidBody" and "_mass" in f: f["_mass"] = round(f["_mass"] * s ** 3, 3)
        if c["type"] == "Animator":
            for clip in f["clips"]:
                if "rootVelocity" in clip: clip["rootVelocity"] = scaled(clip["rootVelocity"], s)
                for ch in clip["channels"]:
                    for k in ("startOffset", "endOffset", "swingOffset"):
                        if k in ch: ch[k] = scaled(ch[k], s)
        if c["type"] == "NeckStretch":
            f["minLength"] = round(f["minLength"] * s, 4); f["maxLength"] = round(f["maxLength"] * s, 4)
    for ch in node.get("children", []): scale_tree(ch, s)


ROBOT_SCALE = 1.6
ROBOT_SOCKET = [0, 2.75, -0.55]    # above and behind the robot's back, where a walking racer's head can reach
ROBOT_RIDE = 20.0                  # it lets go this far on


def recolour(node, mapping):
    if "mesh" in node and node["mesh"]["material"] in mapping: node["mesh"]["material"] = mapping[node["mesh"]["material"]]
    for ch in node.get("children", []): recolour(ch, mapping)


def robot():
    r = gen.racer("Bot")
    strip_timing_parts(r)
    r["name"] = "Robot"
    scale_tree(r, ROBOT_SCALE)
    recolour(r, {"RacerBotBody": "RobotMetal", "RacerBotSkin": "VehicleBody", "RacerBotPlug": "RobotMetal", "RacerProng": "ElectricCoil", "RacerEye": "ElectricArc"})
    r["components"] = [comp(r, "NeckStretch")]
    controller = child(r, "Controller")
    controller["layer"] = "Racer"
    controller.pop("children", None)
    comp(controller, "CharacterThirdPerson")["fields"]["groundLayers"] = GROUND
    comp(controller, "RigidBody")["fields"].update({"_isKinematic": True, "_useGravity": False})
    controller["components"] = [c for c in controller["components"] if c["type"] != "TimingBot"] + [
        {"type": "VehicleRobotControl", "fields": {"constantForwardSpeed": 1.0}},
        {"type": "VehicleRobot", "fields": {
            "robotRagdoll": {"ref": "Puppet"}, "vehicleRb": {"ref": "Controller"}, "targetJoint": {"ref": "Puppet/Chest"},
            "cameraLerpTransform": {"ref": "CamTarget"}, "lastTransform": {"ref": "Last"}, "parentOfRigidbodies": {"ref": ""},
            "isEndGame": False}}]
    puppet = child(r, "Puppet")
    puppet["components"] = [c for c in puppet["components"] if c["type"] == "Puppet"]
    comp(puppet, "Puppet")["fields"]["_mode"] = "Kinematic"
    for m in puppet["children"]:
        m.pop("tag", None)
        if m["name"] == "Chest":
            m["components"].append({"type": "ConfigurableJoint", "enabled": False})
            cy = (gen.y_chest + 0.12) * ROBOT_SCALE
            sy, sz = ROBOT_SOCKET[1] - cy, ROBOT_SOCKET[2]
            # the backpack with the socket
            m["children"] += [
                {"name": "Pack", "position": [0, 0.1, -0.3], "mesh": {"shape": "Box", "material": "VehicleBody", "size": [0.55, 0.6, 0.25]}},
                {"name": "Mast", "position": [0, 0.55, -0.5], "mesh": {"shape": "Box", "material": "RobotMetal", "size": [0.1, 0.7, 0.1]}},
                {"name": "Plate", "position": [0, sy + 0.12, sz], "mesh": {"shape": "Cylinder", "material": "LaneMark", "size": [0.42, 0.08, 0.42]}},
                {"name": "SocketPoint", "position": [0, sy, sz]}]
    r["children"] = [c for c in r["children"] if c["name"] != "HeadTarget"]
    for c in r["children"]:
        if c["name"] == "Character":
            c["components"] = [x for x in c["components"] if x["type"] != "HeadEffector"]
    r["children"] += [
        {"name": "CamTarget", "position": [0, 7.0, -9.5], "euler": [32, 0, 0]},
        {"name": "Last", "position": [0, 0, ROBOT_RIDE]},
        {"name": "Socket", "position": [0, 2.2, -0.9], "components": [
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [1.0, 0.9, 0.9]}},
            {"type": "HeadSnap", "fields": {"jointTransform": {"ref": "Puppet/Chest/SocketPoint"}, "currentVehicle": {"ref": "Controller"},
                                             "headAnim": {"ref": "Reach"}}}]},
        {"name": "Reach", "position": [0, 1.2, -2.4], "components": [
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [2.4, 2.4, 3.0]}},
            {"type": "HeadAnim", "fields": {"target": {"ref": "Puppet/Chest/SocketPoint"}}}]}]
    return r


def write(path, comment, t):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f"// {comment}\n")
        json.dump(t, f, indent=1)
        f.write("\n")


def main():
    write(f"{OUT}/Racers/VehicleHero.json", "The vehicle race's hero: the swipe controller, the fever meter, the head arc and the flight sound; its head is the plug.", vehicle_racer("Hero"))
    write(f"{OUT}/Racers/VehicleBot.json", "A vehicle-race bot: the swipe-steering bot controller on the racer rig.", vehicle_racer("Bot"))
    write(f"{OUT}/VehicleRace/Robot.json", "The walking robot: a racer rig 1.6 times the size with a socket on its back; a rider steers it by swiping.", robot())
    mats = {"RobotMetal": {"color": "#9AA6B8", "shader": "Lit"}, "ElectricCoil": {"color": "#F2C230", "shader": "Lit"},
            ARC_MAT: {"color": "#FFF7B0", "shader": "Unlit"}, "ElectricSpent": {"color": "#3A3A44", "shader": "Lit"}}
    for n, m in mats.items():
        with open(f"{OUT}/Materials/{n}.json", "w") as f:
            json.dump(m, f); f.write("\n")
    print("ok")


if __name__ == "__main__":
    main()
