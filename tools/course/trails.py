# Writes the trail pickup (content/Resources/Props/TrailPickup.json) that the start piece carries on the hero's lane;
# it shows only on trail levels. Edit here and re-run (then pieces.py, whose start piece nests it), not the JSON.
import json, os
from pieces import R, node

def pickup():
    spin = {"type": "TweenAnimation", "fields": {"Steps": [{"Kind": "LocalRotate", "EndValue": [0, 360, 0], "Relative": True,
            "Duration": 1.6, "Ease": "Linear", "Loops": -1, "LoopType": "Restart"}]}}
    bob = {"type": "TweenAnimation", "fields": {"Steps": [{"Kind": "LocalMove", "EndValue": [0, 0.18, 0], "Relative": True,
            "Duration": 0.8, "Ease": "InOutSine", "Loops": -1, "LoopType": "Yoyo"}]}}
    sparkle = {"type": "ParticleSystem", "fields": {"MaxParticles": 40, "StartLifetime": 0.9, "StartSpeed": 0.8, "StartSize": 0.16,
            "StartColor": "#FFE36B", "EmissionRate": 18, "ConeAngle": 180, "ShapeRadius": 0.35, "Space": "World", "Additive": True,
            "Shape": "Star", "ColorOverLife": {"AlphaKeys": [{"Alpha": 1, "Time": 0}, {"Alpha": 0, "Time": 1}]}}}
    gem = node("Gem", [0, 1.25, 0], comps=[bob], children=[node("Spin", comps=[spin], children=[
        node("Core", [0, 0, 0], [0.42, 0.42, 0.42], "TrailPickupCore", euler=[45, 0, 45]),
        node("RingA", [0, 0, 0], [0.95, 0.05, 0.95], "TrailPickupRing", shape="Cylinder", euler=[90, 0, 0]),
        node("RingB", [0, 0, 0], [0.95, 0.05, 0.95], "TrailPickupRing", shape="Cylinder", euler=[90, 90, 0])])])
    t = {"name": "TrailPickup", "components": [
            {"type": "TrailChanger"},
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_center": [0, 1.2, 0], "_size": [1.2, 2.4, 0.6]}}],
         "children": [gem, node("Sparkles", [0, 1.25, 0], comps=[sparkle])]}
    os.makedirs(f"{R}/Props", exist_ok=True)
    with open(f"{R}/Props/TrailPickup.json", "w") as f:
        f.write("// The trail pickup: on a trail level the first racer through it wears the level's trail for the race.\n")
        json.dump(t, f, indent=1); f.write("\n")
    for name, color in (("TrailPickupCore", "#FF4FD8"), ("TrailPickupRing", "#FFE36B")):
        with open(f"{R}/Materials/{name}.json", "w") as f:
            f.write('{ "color": "%s", "shader": "Lit" }\n' % color)

if __name__ == "__main__":
    pickup()
    print("ok")
