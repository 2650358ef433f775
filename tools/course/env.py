# Writes the theme environments (ThemeObjects/1-4) and their materials; edit here and re-run, not the JSON.
import json, os, random
R = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources")
themes = {
 1: ("Meadow", {"Floor": "#7CCBE6", "Hill": "#5DAA48", "HillDark": "#3F8F3A", "Rock": "#B9B3A8", "Snow": "#FFFFFF"}),
 2: ("Desert", {"Floor": "#E9C58C", "Hill": "#D99A5A", "HillDark": "#B9763E", "Rock": "#C7865A", "Snow": "#F5DEB3"}),
 3: ("Ice",    {"Floor": "#DCEFF7", "Hill": "#9FC9E3", "HillDark": "#6FA3C9", "Rock": "#C9DCE8", "Snow": "#FFFFFF"}),
 4: ("Lava",   {"Floor": "#C2481C", "Hill": "#4A3A3A", "HillDark": "#2E2626", "Rock": "#6A5A54", "Snow": "#F28C3B"}),
}
def r3(v): return [round(x, 3) for x in v]
for idx, (name, cols) in themes.items():
    for part, col in cols.items():
        with open(f"{R}/Materials/Env{name}{part}.json", "w") as f:
            f.write('{ "color": "%s", "shader": "Lit" }\n' % col)
    rnd = random.Random(idx * 7)
    ch = [{"name": "Floor", "position": [0, -6, 120], "mesh": {"shape": "Plane", "material": f"Env{name}Floor", "size": [420, 1, 520]}}]
    z = -10.0
    while z < 260:
        for side in (-1, 1):
            x = side * rnd.uniform(22, 48)
            h = rnd.uniform(10, 26); w = rnd.uniform(14, 26)
            kind = rnd.random()
            mat = f"Env{name}Hill" if rnd.random() < 0.6 else f"Env{name}HillDark"
            if kind < 0.55:
                ch.append({"name": "Peak", "position": r3([x, -6, z]), "euler": [0, round(rnd.uniform(0, 90)), 0], "mesh": {"shape": "Cone", "material": mat, "size": r3([w, h, w])}})
                if h > 20:
                    ch.append({"name": "PeakTop", "position": r3([x, -6 + h * 0.72, z]), "mesh": {"shape": "Cone", "material": f"Env{name}Snow", "size": r3([w * 0.3, h * 0.3, w * 0.3])}})
            else:
                ch.append({"name": "Hill", "position": r3([x, -6, z]), "mesh": {"shape": "Sphere", "material": mat, "size": r3([w * 1.3, h * 0.9, w])}})
            if rnd.random() < 0.5:
                rx = side * rnd.uniform(12, 18)
                s = rnd.uniform(1.5, 3.5)
                ch.append({"name": "Rock", "position": r3([rx, -5.5, z + rnd.uniform(-8, 8)]), "euler": [round(rnd.uniform(0, 40)), round(rnd.uniform(0, 90)), 0],
                           "mesh": {"shape": "Box", "material": f"Env{name}Rock", "size": r3([s, s * 1.4, s])}})
        z += rnd.uniform(18, 26)
    t = {"name": f"ThemeObjects{idx}", "components": [{"type": "StaticGeometry"}], "children": ch}
    with open(f"{R}/ThemeObjects/{idx}.json", "w") as f:
        f.write(f"// Environment of theme {idx} ({name.lower()}): the floor far below the course and hills along both sides.\n")
        json.dump(t, f, indent=1); f.write("\n")
print("ok")
