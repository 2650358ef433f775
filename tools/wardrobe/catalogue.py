"""The wardrobe's items as data: the skins (colours of the racer's parts and a head object of primitives) and the
trails (ribbons and particle streams). gen.py writes their templates; tools/ui/shop.py lays out their buttons."""
import math

# A head object's pieces are placed from the plug's centre: its top plate is at y 0.15, the prongs rise to y 0.34 at
# x ±0.075, the face looks along +z (eyes at z 0.18, y 0 to 0.05) and the casing's radius is 0.19.
# (name, shape, material, position, size, euler)
def P(name, shape, mat, pos, size, euler=None):
    return {"name": name, "shape": shape, "material": mat, "pos": pos, "size": size, "euler": euler}

# Each skin: name; main (torso, upper arms, feet), limb (legs, forearms, hands, neck), plug colours; canBotEquip;
# OfferTurn (-1: never offered by the order); accessory materials by suffix; head pieces.
SKINS = [
    {"name": "Classic", "main": "#2F7DE1", "limb": "#FFC845", "plug": "#FAFAF5", "bot": False, "offer": -1, "mats": {}, "head": []},
    {"name": "Cowboy", "main": "#B8682A", "limb": "#3F6FB0", "plug": "#F6E7CB", "bot": True, "offer": 1,
     "mats": {"Hat": "#8A4B1E", "Band": "#3A2414"}, "head": [
        P("Brim", "Cylinder", "Hat", [0, 0.17, 0], [0.7, 0.035, 0.62]),
        P("Crown", "Cylinder", "Hat", [0, 0.3, 0], [0.34, 0.24, 0.32]),
        P("Dent", "Box", "Band", [0, 0.425, 0], [0.06, 0.02, 0.26]),
        P("Band", "Cylinder", "Band", [0, 0.21, 0], [0.35, 0.05, 0.33])]},
    {"name": "King", "main": "#8E2DE2", "limb": "#F7F2E8", "plug": "#FFE9A8", "bot": False, "offer": 4,
     "mats": {"Gold": "#FFC107", "Ruby": "#E0204A"}, "head": [
        P("Band", "Cylinder", "Gold", [0, 0.2, 0], [0.44, 0.11, 0.44])]
        + [P("Point%d" % i, "Cone", "Gold", [round(0.19 * math.sin(i * math.tau / 5), 3), 0.33, round(0.19 * math.cos(i * math.tau / 5), 3)], [0.1, 0.17, 0.1]) for i in range(5)]
        + [P("Ruby", "Sphere", "Ruby", [0, 0.2, 0.22], [0.08, 0.08, 0.05]),
           P("Orb", "Sphere", "Ruby", [0, 0.31, 0], [0.11, 0.11, 0.11])]},
    {"name": "Viking", "main": "#6E7F91", "limb": "#8B5A2B", "plug": "#EAD9BF", "bot": True, "offer": 2,
     "mats": {"Helm": "#A7B1BC", "Horn": "#FFF3D6"}, "head": [
        P("Helm", "Sphere", "Helm", [0, 0.13, 0], [0.46, 0.34, 0.46]),
        P("Ridge", "Box", "Horn", [0, 0.29, 0], [0.05, 0.06, 0.4]),
        P("HornL", "Cone", "Horn", [-0.27, 0.27, 0], [0.1, 0.32, 0.1], [0, 0, 58]),
        P("HornR", "Cone", "Horn", [0.27, 0.27, 0], [0.1, 0.32, 0.1], [0, 0, -58])]},
    {"name": "Astronaut", "main": "#F4F6FA", "limb": "#FF7A1A", "plug": "#FFFFFF", "bot": False, "offer": 5,
     "mats": {"Glass": "#8FE3FF66", "Antenna": "#C8CDD6", "Light": "#FF3B3B"}, "head": [
        P("Dome", "Sphere", "Glass", [0, 0.04, 0.01], [0.6, 0.6, 0.6]),
        P("Antenna", "Cylinder", "Antenna", [0.2, 0.38, 0], [0.025, 0.22, 0.025]),
        P("Light", "Sphere", "Light", [0.2, 0.5, 0], [0.07, 0.07, 0.07])]},
    {"name": "Chef", "main": "#FFFFFF", "limb": "#2B2B33", "plug": "#F6E7D8", "bot": True, "offer": 6,
     "mats": {"Cloth": "#FFFFFF", "Scarf": "#E53935"}, "head": [
        P("Band", "Cylinder", "Cloth", [0, 0.27, 0], [0.36, 0.24, 0.36]),
        P("Puff", "Sphere", "Cloth", [0, 0.45, 0], [0.5, 0.28, 0.5]),
        P("Scarf", "Cylinder", "Scarf", [0, -0.2, 0], [0.3, 0.06, 0.3])]},
    {"name": "Wizard", "main": "#3B3BB3", "limb": "#8E6BE0", "plug": "#F1E6FF", "bot": False, "offer": 3,
     "mats": {"Hat": "#2E2A7A", "Star": "#FFD23F"}, "head": [
        P("Brim", "Cylinder", "Hat", [0, 0.17, 0], [0.7, 0.03, 0.7]),
        P("Cone", "Cone", "Hat", [0, 0.48, 0], [0.42, 0.62, 0.42], [-8, 0, 0]),
        P("Star", "Sphere", "Star", [0, 0.36, 0.19], [0.09, 0.09, 0.04]),
        P("Tip", "Sphere", "Star", [0, 0.79, -0.05], [0.07, 0.07, 0.07])]},
    {"name": "Party", "main": "#FF4FA3", "limb": "#2FD3C6", "plug": "#FFFFFF", "bot": True, "offer": 0,
     "mats": {"Hat": "#FFD23F", "Stripe": "#2FD3C6", "Pom": "#FF4FA3"}, "head": [
        P("Hat", "Cone", "Hat", [0.05, 0.36, 0], [0.28, 0.42, 0.28], [0, 0, -14]),
        P("Stripe", "Cylinder", "Stripe", [0.04, 0.3, 0], [0.24, 0.04, 0.24], [0, 0, -14]),
        P("Pom", "Sphere", "Pom", [0.1, 0.58, 0], [0.11, 0.11, 0.11])]},
    {"name": "Pirate", "main": "#C62828", "limb": "#26262E", "plug": "#F0D9B5", "bot": True, "offer": 7,
     "mats": {"Hat": "#1E1E24", "Skull": "#FFFFFF", "Gold": "#FFC107"}, "head": [
        P("Brim", "Cylinder", "Hat", [0, 0.18, 0], [0.66, 0.05, 0.5]),
        P("Crown", "Cylinder", "Hat", [0, 0.27, 0], [0.38, 0.16, 0.36]),
        P("Trim", "Cylinder", "Gold", [0, 0.205, 0], [0.67, 0.015, 0.51]),
        P("Skull", "Sphere", "Skull", [0, 0.28, 0.18], [0.09, 0.09, 0.04]),
        P("Patch", "Box", "Hat", [0.075, 0.02, 0.195], [0.1, 0.09, 0.02]),
        P("Strap", "Box", "Hat", [0, 0.06, 0.19], [0.38, 0.02, 0.02], [0, 0, -18])]},
    {"name": "Robot", "main": "#8FA3B8", "limb": "#4E5D6C", "plug": "#C8D3DE", "bot": True, "offer": 8,
     "mats": {"Visor": "#FF3B3B", "Bolt": "#FFD23F", "Metal": "#5C6B7A"}, "head": [
        P("Visor", "Box", "Visor", [0, 0.02, 0.19], [0.3, 0.08, 0.04]),
        P("Mast", "Cylinder", "Metal", [0, 0.3, 0], [0.03, 0.3, 0.03]),
        P("Ball", "Sphere", "Bolt", [0, 0.47, 0], [0.09, 0.09, 0.09]),
        P("EarL", "Cylinder", "Metal", [-0.21, 0, 0], [0.1, 0.06, 0.1], [0, 0, 90]),
        P("EarR", "Cylinder", "Metal", [0.21, 0, 0], [0.1, 0.06, 0.1], [0, 0, 90])]},
    {"name": "Lime", "main": "#43C049", "limb": "#F5F5F5", "plug": "#2E3440", "bot": True, "offer": -1,
     "mats": {"Cap": "#1F7A34", "Logo": "#FFFFFF"}, "head": [
        P("Cap", "Sphere", "Cap", [0, 0.15, 0], [0.42, 0.24, 0.42]),
        P("Peak", "Box", "Cap", [0, 0.15, -0.25], [0.26, 0.03, 0.2]),
        P("Button", "Sphere", "Logo", [0, 0.27, 0], [0.05, 0.05, 0.05])]},
    {"name": "Ember", "main": "#E8453C", "limb": "#E9E4DC", "plug": "#34373F", "bot": True, "offer": -1,
     "mats": {"Band": "#FFFFFF", "Stripe": "#E8453C"}, "head": [
        P("Band", "Cylinder", "Band", [0, 0.085, 0], [0.405, 0.055, 0.405]),
        P("Stripe", "Cylinder", "Stripe", [0, 0.085, 0], [0.41, 0.015, 0.41]),
        P("TailL", "Box", "Band", [-0.05, 0.02, -0.22], [0.045, 0.15, 0.015], [20, 0, 15]),
        P("TailR", "Box", "Band", [0.05, 0.02, -0.22], [0.045, 0.15, 0.015], [20, 0, -15])]},
]

# Trails: each a list of emitters. A ribbon follows the racer; a particle stream is shed into the world behind it.
def ribbon(color, end, width=0.35, end_width=0.0, time=0.7, y=0.0, x=0.0):
    return {"kind": "ribbon", "pos": [x, y, 0], "fields": {"Time": time, "StartWidth": width, "EndWidth": end_width,
            "StartColor": color, "EndColor": end, "MinVertexDistance": 0.08}}

def stream(color, shape="Square", rate=30, size=0.16, life=0.8, speed=0.6, gravity=0.0, cone=60, additive=False,
           grow=None, fade=True, y=0.0, max_particles=120):
    f = {"MaxParticles": max_particles, "StartLifetime": life, "StartSpeed": speed, "StartSize": size, "StartColor": color,
         "Gravity": gravity, "EmissionRate": rate, "ConeAngle": cone, "ShapeRadius": 0.08, "Space": "World",
         "Additive": additive, "Shape": shape, "Looping": True}
    if fade:
        f["ColorOverLife"] = {"ColorKeys": [{"Color": "#FFFFFF", "Time": 0}], "AlphaKeys": [{"Alpha": 1, "Time": 0}, {"Alpha": 1, "Time": 0.6}, {"Alpha": 0, "Time": 1}]}
    if grow is not None:
        f["SizeOverLife"] = {"Keys": [{"Time": 0, "Value": 1, "InTangent": 0, "OutTangent": grow - 1}, {"Time": 1, "Value": grow, "InTangent": grow - 1, "OutTangent": 0}]}
    return {"kind": "stream", "pos": [0, y, 0], "fields": f}

TRAILS = [
    {"name": "Sky", "emitters": [ribbon("#5FD4FF", "#FFFFFF00", 0.4)]},
    {"name": "Sunset", "emitters": [ribbon("#FF8A2B", "#FF4FA300", 0.55, 0.1, 0.8)]},
    {"name": "Bubbles", "emitters": [stream("#9FE6FF", "Circle", rate=14, size=0.2, life=1.3, speed=0.5, gravity=-0.8, grow=1.6)]},
    {"name": "Stardust", "emitters": [stream("#FFD23F", "Star", rate=26, size=0.24, life=0.9, speed=0.5, additive=True),
                                      ribbon("#FFD23F80", "#FFD23F00", 0.12, 0.0, 0.5)]},
    {"name": "Rainbow", "emitters": [ribbon("#FF4D4D", "#FF4D4D00", 0.16, 0.16, 0.8, y=0.16),
                                     ribbon("#FFD23F", "#FFD23F00", 0.16, 0.16, 0.8, y=0.0),
                                     ribbon("#3FA9FF", "#3FA9FF00", 0.16, 0.16, 0.8, y=-0.16)]},
    {"name": "Candy", "emitters": [ribbon("#FF8FC8", "#FFFFFF00", 0.3, 0.05, 0.6), stream("#FF4FA3", "Diamond", rate=16, size=0.18, life=0.8)]},
    {"name": "Flame", "emitters": [stream("#FF7A1A", "Circle", rate=50, size=0.3, life=0.5, speed=1.2, gravity=-2.5, cone=25, additive=True, grow=0.2),
                                   stream("#FFD23F", "Circle", rate=30, size=0.18, life=0.35, speed=0.9, gravity=-2.0, cone=20, additive=True, grow=0.3)]},
    {"name": "Frost", "emitters": [ribbon("#DDF4FF", "#9ED8FF00", 0.3, 0.0, 0.6), stream("#FFFFFF", "Diamond", rate=18, size=0.14, life=1.0, speed=0.4, gravity=1.0)]},
    {"name": "Toxic", "emitters": [stream("#7CFF3B", "Circle", rate=24, size=0.2, life=0.9, speed=0.4, gravity=3.0), ribbon("#7CFF3B99", "#2E7D3200", 0.2, 0.0, 0.5)]},
    {"name": "Neon", "emitters": [ribbon("#FF3BD8", "#FF3BD800", 0.1, 0.1, 0.9, y=0.1), ribbon("#3BF2FF", "#3BF2FF00", 0.1, 0.1, 0.9, y=-0.1)]},
    {"name": "Confetti", "emitters": [stream("#FF4D4D", "Square", rate=10, size=0.13, life=1.1, speed=1.4, gravity=2.0, cone=80),
                                      stream("#FFD23F", "Triangle", rate=10, size=0.14, life=1.1, speed=1.4, gravity=2.0, cone=80),
                                      stream("#3FA9FF", "Square", rate=10, size=0.13, life=1.1, speed=1.4, gravity=2.0, cone=80),
                                      stream("#35C46A", "Triangle", rate=10, size=0.14, life=1.1, speed=1.4, gravity=2.0, cone=80)]},
    {"name": "Smoke", "emitters": [stream("#B7BCC8CC", "Circle", rate=18, size=0.25, life=1.2, speed=0.4, gravity=-0.6, grow=2.6)]},
    {"name": "Volt", "emitters": [ribbon("#FFF35A", "#FFF35A00", 0.08, 0.02, 0.4), stream("#FFFFFF", "Star", rate=20, size=0.16, life=0.4, speed=1.5, cone=90, additive=True)]},
    {"name": "Leaves", "emitters": [stream("#4CAF50", "Triangle", rate=14, size=0.2, life=1.2, speed=0.7, gravity=1.2, cone=70),
                                    stream("#A5D63F", "Diamond", rate=10, size=0.16, life=1.2, speed=0.7, gravity=1.2, cone=70)]},
    {"name": "Galaxy", "emitters": [ribbon("#7A55E0", "#1B1464", 0.5, 0.2, 0.8), stream("#FFFFFF", "Star", rate=18, size=0.14, life=1.0, speed=0.3, additive=True)]},
    {"name": "Gold Rush", "emitters": [ribbon("#FFC107", "#FFE08200", 0.3, 0.05, 0.6), stream("#FFD54F", "Circle", rate=12, size=0.16, life=0.9, speed=0.8, gravity=2.5, cone=40)]},
]

def file_name(name): return name.replace(" ", "")
