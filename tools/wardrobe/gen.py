"""Writes the wardrobe's content from catalogue.py: each skin's materials and head object (Wardrobe/Skins), each
trail's effect (Wardrobe/Trails). Edit the catalogue and re-run, not the JSON; then run tools/ui/shop.py, whose
shop lists them."""
import json, os
from catalogue import SKINS, TRAILS, file_name

R = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources")

def write(path, comment, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f"// {comment}\n")
        json.dump(data, f, indent=1)
        f.write("\n")

def material(name, color):
    with open(f"{R}/Materials/{name}.json", "w") as f:
        f.write('{ "color": "%s", "shader": "Lit" }\n' % color)

def skin_material(skin, part): return "Skin" + file_name(skin["name"]) + part

def head_template(skin):
    kids = []
    for p in skin["head"]:
        n = {"name": p["name"], "position": p["pos"], "mesh": {"shape": p["shape"], "material": skin_material(skin, p["material"]), "size": p["size"]}}
        if p["euler"]: n["euler"] = p["euler"]
        kids.append(n)
    return {"name": file_name(skin["name"]) + "Head", "children": kids}

def trail_template(trail):
    kids = []
    for i, e in enumerate(trail["emitters"]):
        kind = "TrailRenderer" if e["kind"] == "ribbon" else "ParticleSystem"
        kids.append({"name": f"{e['kind'].capitalize()}{i}", "position": e["pos"], "components": [{"type": kind, "fields": e["fields"]}]})
    return {"name": file_name(trail["name"]) + "Trail", "children": kids}

for skin in SKINS:
    for part in ("Main", "Limb", "Plug"):
        material(skin_material(skin, part), skin[part.lower()])
    for suffix, color in skin["mats"].items():
        material(skin_material(skin, suffix), color)
    if skin["head"]:
        write(f"{R}/Wardrobe/Skins/{file_name(skin['name'])}.json", f"The {skin['name']} skin's head object, placed from the plug's centre.", head_template(skin))

for trail in TRAILS:
    write(f"{R}/Wardrobe/Trails/{file_name(trail['name'])}.json", f"The {trail['name']} trail, attached behind the racer's hips.", trail_template(trail))
print("ok")
