# Writes the moving obstacles and course props under content/Resources/Pieces and Props; edit here and re-run, not
# the JSON. Importing pieces.py writes its pieces first.
import math
from pieces import (W, LANES, node, collider, road_section, bollards, gems, tree, piece, kin_body, pushback,
                    bot_changers, ref, save_template)

LANE_NAMES = ("Right", "Mid", "Left")

def flat_curve(*points):
    """An animation curve through (time, value) keys with flat tangents: an S between keys, a hold on equal ones."""
    return {"Keys": [{"Time": t, "Value": v, "InTangent": 0, "OutTangent": 0} for t, v in points]}

def rotating(body, duration, delay_each=0.0, start=0.2, axis=(0, 1, 0), rewind=False, angle=60.0, clockwise=True,
             ease="Linear", effect=None, effect_at=None, invert=True, jitter=None):
    """A RotatingObject turning `body` (a path in the file): 180-degree tours, or with rewind back and forth by `angle`;
    `jitter` adds a random amount up to it to the start delay, so each copy of the piece keeps its own rhythm."""
    f = {"rigidbodyToRotate": ref(body), "rotateDurationEachTour": duration, "rotateDelayEachTour": delay_each,
         "startDelay": start, "axisToRotateAround": list(axis), "rotateEase": ease, "startRotateClockwise": clockwise}
    if jitter: f.update({"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, jitter]})
    if rewind: f.update({"shouldRewindEachTour": True, "angleRotatedEachTour": angle})
    if effect:
        f.update({"shouldSpawnParticle": True, "particleObjectType": effect, "transformToSpawnParticle": ref(effect_at),
                  "shouldInvertParticleSpawnLoop": invert})
    return {"type": "RotatingObject", "fields": f}

def linear(body, offset, duration, delay_each=0.0, start=0.2, ease="Linear", restart=False, kind="LinearObject", jitter=None):
    f = {"rigidbodyToMove": ref(body), "offsetPointFromObject": list(offset), "moveDurationEachTour": duration,
         "moveDelayEachTour": delay_each, "startDelay": start, "moveEase": ease, "shouldRestart": restart}
    if jitter: f.update({"shouldDelayStartRandomly": True, "minMaxStartingDelayAddition": [0, jitter]})
    return {"type": kind, "fields": f}

def platform_tween(offset, duration, delay, curve):
    """The authored tween of a moving platform: there and back for ever, eased by `curve` so it rests at both ends."""
    return {"type": "TweenAnimation", "fields": {"Steps": [{
        "Kind": "Move", "TargetBody": True, "EndValue": list(offset), "Relative": True, "Duration": duration, "Delay": delay,
        "UseEaseCurve": True, "EaseCurve": curve, "Loops": -1, "LoopType": "Yoyo"}]}}

def moving_platform(path):
    return {"type": "MovingPlatform", "fields": {"tweenAnimation": ref(path)}}

# ---------------- decoration: pickers, spinners, orbiters ----------------

def decor(name, x, z):
    """A decoration picker at the roadside: one of its variants shows, so two copies of a piece differ. Two of the
    variants move for life: a windmill whose blades spin, and a lamp with a ball orbiting its head."""
    side = 1 if x > 0 else -1
    P = name + "/"
    trees = node("Trees", active=False, children=[tree(0, -0.8, s=0.8), tree(side * 0.7, 0.9, s=1.1)])
    blades = [node(f"Blade{k}", [0, 0, 0], [0.16, 1.5, 0.05], "LaneMark" if k % 2 else "Obstacles", euler=[0, 0, 45 + 90 * k],
                   children=[]) for k in range(4)]
    for k, b in enumerate(blades):
        a = math.radians(45 + 90 * k)
        b["position"] = [round(-math.sin(a) * 0.75, 4), round(math.cos(a) * 0.75, 4), 0]
    windmill = node("Windmill", active=False, children=[
        node("Tower", [0, 1.2, 0], [0.5, 2.4, 0.5], "Decor", shape="Cylinder"),
        node("Cap", [0, 2.55, 0], [0.7, 0.5, 0.7], "VehicleBody", shape="Cone"),
        node("Rotor", [0, 2.15, -0.32], comps=[{"type": "AutoRotate", "fields": {"RotationSpeed": [0, 0, 90 * side]}}],
             children=[node("Hub", [0, 0, 0], [0.22, 0.12, 0.22], "Checker", shape="Cylinder", euler=[90, 0, 0])] + blades)])
    lamp = node("Lamp", active=False, children=[
        node("Post", [0, 1.1, 0], [0.14, 2.2, 0.14], "Decor", shape="Cylinder"),
        node("Head", [0, 2.3, 0], [0.36, 0.36, 0.36], "PoleLight", shape="Sphere"),
        node("Moon", [0.7, 2.3, 0], [0.2, 0.2, 0.2], "Gem", shape="Sphere", comps=[{"type": "AutoRotate", "fields": {
            "Rotating": False, "Orbiting": True, "OrbitCenterTransform": ref(P + "Lamp/Head"), "OrbitRadius": 0.7,
            "OrbitRotationSpeed": 120, "OrbitCorrectionSpeed": 60}}])])
    planter = node("Planter", active=False, children=[
        node("Box", [0, 0.25, 0], [1.2, 0.5, 1.8], "VehicleBody"),
        node("Flower0", [0.2, 0.75, -0.5], [0.35, 0.5, 0.35], "Obstacles", shape="Cone"),
        node("Flower1", [-0.25, 0.7, 0.1], [0.3, 0.4, 0.3], "LaneMark", shape="Cone"),
        node("Flower2", [0.15, 0.8, 0.55], [0.4, 0.6, 0.4], "Gem", shape="Cone")])
    variants = [trees, windmill, lamp, planter]
    return node(name, [x, 0, z], children=variants, comps=[{"type": "SweetChild", "fields": {
        "randomizedChildObjects": [ref(P + v["name"]) for v in variants]}}])

def decor_pairs(L, zs):
    out = []
    for k, z in enumerate(zs):
        out.append(decor(f"DecorR{k}", 5.1, z))
        out.append(decor(f"DecorL{k}", -5.1, z))
    return out

def grass(L):
    """Verges either side of the road for the decoration to stand on."""
    return [node("VergeR", [4.9, -0.2, L / 2], [3.0, 0.4, L], "Ground"), node("VergeL", [-4.9, -0.2, L / 2], [3.0, 0.4, L], "Ground")]

# ---------------- the landed obstacles, now turned by RotatingObject ----------------

def pendulums():
    L = 16
    ch = road_section("", 0, L) + bollards(L, 8)
    zs = [5.0, 8.0, 11.0]
    for (lx, z, delay, lane) in zip(LANES, zs, [0.0, 0.45, 0.9], LANE_NAMES):
        # a frame over the lane and a pendulum swinging across it
        for s in (-1, 1):
            ch.append(node("FramePost", [lx + s * 0.72, 1.75, z], [0.16, 3.5, 0.16], "Decor"))
        ch.append(node("FrameBeam", [lx, 3.55, z], [1.6, 0.18, 0.3], "Decor"))
        body = "Pendulum" + lane
        ch.append(node(body, [lx, 3.4, z], euler=[0, 0, -55], comps=[
            kin_body(), pushback("Back"),
            rotating(body, 1.1, start=0.2 + delay, axis=(0, 0, 1), rewind=True, angle=110, clockwise=False, ease="InOutSine")],
            children=[node("Arm", [0, -1.2, 0], [0.12, 2.4, 0.12], "Obstacles", comps=[collider()]),
                      node("Weight", [0, -2.45, 0], [0.7, 0.7, 0.7], "Obstacles", shape="Sphere", comps=[{"type": "SphereCollider"}])]))
    ch += bot_changers(1.5, "Normal", stop=True)
    piece("Pendulums", "Pendulums swinging across each lane, one per lane: a hit knocks the racer back. Bots may wait a\n"
          "// moment before them.", L, ch)

def hammers():
    L = 16
    ch = road_section("", 0, L) + bollards(L, 8)
    for (lx, z, delay, lane) in zip(LANES, [11.0, 8.0, 5.0], [0.0, 0.5, 1.0], LANE_NAMES):
        for s in (-1, 1):
            ch.append(node("Post", [lx + s * 0.72, 1.9, z], [0.18, 3.8, 0.18], "Decor"))
        ch.append(node("Beam", [lx, 3.85, z], [1.62, 0.22, 0.3], "Decor"))
        # A hammer swinging along the lane throws the racer up. The push is spread over three physics steps and adds
        # up to about three times its force, so a small one gives a hop of a few metres. The body is turned a
        # quarter round so that its own z axis, about which it swings, lies across the lane.
        body = "Hammer" + lane
        ch.append(node(body, [lx, 3.7, z], euler=[0, 90, -50], comps=[
            kin_body(), pushback("Up", 3),
            rotating(body, 1.2, start=0.2 + delay, axis=(0, 0, 1), rewind=True, angle=100, clockwise=False, ease="InOutSine")],
            children=[node("Handle", [0, -1.25, 0], [0.12, 2.5, 0.12], "Decor", comps=[collider()]),
                      node("Head", [0, -2.55, 0], [0.55, 0.55, 1.0], "Obstacles", comps=[collider()]),
                      node("Band", [0, -2.55, 0], [0.16, 0.57, 1.02], "LaneMark")]))
    ch += bot_changers(1.5, "Slower")
    piece("Hammers", "Hammers swinging along each lane, one per lane: a hit throws the racer up. Bots go slower through them.", L, ch)

def paddles():
    L = 16
    ch = road_section("", 0, L) + bollards(L, 8)
    for (lx, z, delay, lane) in zip(LANES, [5.5, 8.0, 10.5], [0.0, 0.35, 0.7], LANE_NAMES):
        for s in (-1, 1):
            ch.append(node("Support", [lx + s * 0.72, 1.35, z], [0.18, 2.7, 0.3], "Decor"))
        ch.append(node("Axle", [lx, 2.6, z], [1.6, 0.14, 0.14], "Decor"))
        # The blades sweep forward at the bottom: they catch a racer from above and carry it on. Half turns back to
        # back about the body's own z axis, which the quarter turn lays across the lane.
        body = "Paddle" + lane
        ch.append(node(body, [lx, 2.6, z], euler=[0, 90, 0], comps=[
            kin_body(), pushback("Forward"), rotating(body, 1.3, start=0.2 + delay, axis=(0, 0, 1))],
            children=[node("Hub", [0, 0, 0], [0.6, 0.9, 0.6], "VehicleBody", shape="Cylinder", euler=[90, 0, 0]),
                      node("Blade", [0, 0, 0], [0.16, 4.0, 0.8], "Obstacles", comps=[collider()])]))
    piece("Paddles", "Paddle wheels turning over each lane, one per lane: a blade sweeps the racer forward.", L, ch)

# ---------------- sweepers ----------------

def sweeper(name, x, z, tour, pause, start, clockwise):
    """A post on the lane line with a low arm that turns half round each tour, across the lane on one side, then
    the other; between tours it rests along the line."""
    P = name + "/"
    body = P + "Arm"
    return node(name, [x, 0, z], children=[
        node("Post", [0, 0.45, 0], [0.16, 0.9, 0.16], "Decor", shape="Cylinder", comps=[collider()]),
        node("Arm", [0, 0.6, 0], euler=[0, 180, 0], comps=[
            kin_body(), pushback("Back"), rotating(body, tour, delay_each=pause, start=start, clockwise=clockwise, ease="InOutSine", jitter=tour)],
            children=[node("Hub", [0, 0, 0], [0.34, 0.22, 0.34], "VehicleBody", shape="Cylinder"),
                      node("Bar", [0, 0, 0.62], [0.16, 0.2, 1.24], "Obstacles", comps=[collider()]),
                      node("Tip", [0, 0, 1.22], [0.22, 0.3, 0.12], "LaneMark")])])

def sweepers(name, fast):
    L = 18
    ch = road_section("", 0, L) + bollards(L, 9) + grass(L)
    tour, pause = (1.4, 0.35) if fast else (2.2, 1.0)
    # Posts on the lane lines: one between the hero's and the middle lane, one between the middle and the left, and
    # one outside each side lane; each arm crosses the lanes on either side of its post in turn.
    rows = [(0.75, 4.0, True), (-0.75, 8.5, False), (2.3, 12.5, False), (-2.3, 12.5, True)]
    if fast:
        rows += [(0.75, 15.5, False), (-0.75, 15.5, True)]
    for k, (x, z, cw) in enumerate(rows):
        ch.append(sweeper(f"Sweeper{k}", x, z, tour, pause, 0.3 + 0.45 * k, cw))
    ch += decor_pairs(L, [4.0, 13.5])
    piece(name, ("Fast sweepers: six" if fast else "Sweepers: four") +
          " low arms on posts along the lane lines, each turning half round per tour and resting between\n"
          "// tours; an arm crossing a lane knocks the racer back.", L, ch)

# ---------------- sliding walls and gates ----------------

def rising_wall(name, lx, z, up, pause, start):
    """A wall in a slot across the lane that rises out of the road and sinks back, resting at both ends."""
    body = name
    return node(name, [lx, -0.78, z], comps=[
        kin_body(), pushback("Up", 3), linear(body, (0, 1.5, 0), up, delay_each=pause, start=start, ease="InOutSine", jitter=2 * (up + pause))],
        children=[node("Block", [0, 0, 0], [1.2, 1.5, 0.36], "Obstacles", comps=[collider()]),
                  node("Stripe", [0, 0.62, 0], [1.22, 0.16, 0.38], "LaneMark")])

def gate(name, lx, z, tour, pause, start):
    """A door hinged on the lane line to the right of its lane that slams shut across the lane against a stop post,
    with a puff where it hits, and swings open again."""
    P = name + "/"
    door = P + "Door"
    return node(name, [lx, 0, z], children=[
        node("Hinge", [0.75, 0.7, 0], [0.16, 1.4, 0.16], "Decor", shape="Cylinder"),
        node("Stop", [-0.72, 0.45, 0], [0.14, 0.9, 0.14], "Decor", shape="Cylinder"),
        node("HitPoint", [-0.6, 0.7, 0]),
        node("Door", [0.75, 0, 0], comps=[
            kin_body(), pushback("Back", 8),
            rotating(door, tour, delay_each=pause, start=start, rewind=True, angle=90, effect="HitStaticObject",
                     effect_at=P + "HitPoint", invert=False, ease="InQuad", jitter=2 * (tour + pause))],
            children=[node("Panel", [0, 0.7, 0.7], [0.1, 1.1, 1.36], "VehicleBody", comps=[collider()]),
                      node("Bar", [0, 1.0, 0.7], [0.12, 0.14, 1.38], "LaneMark")])])

def sliding_walls(name, fast):
    L = 20
    ch = road_section("", 0, L) + bollards(L, 10) + grass(L)
    # Each wall rests as long down as up: long enough, for the fast ones too, to walk through from a standstill.
    up, pause = (0.35, 1.3) if fast else (0.6, 1.6)
    zs = [4.0, 6.5, 9.0]
    for k, (lx, z) in enumerate(zip(LANES, zs)):
        ch.append(node(f"Slot{k}", [lx, 0.006, z], [1.3, 0.012, 0.46], "Checker"))
        ch.append(rising_wall(f"Wall{LANE_NAMES[k]}", lx, z, up, pause, 0.3 + 0.7 * k))
        if fast:
            ch.append(node(f"Slot{k}b", [lx, 0.006, z + 3.5], [1.3, 0.012, 0.46], "Checker"))
            ch.append(rising_wall(f"Wall{LANE_NAMES[k]}2", lx, z + 3.5, up, pause, 1.0 + 0.7 * k))
    for k, lx in enumerate(LANES):
        ch.append(gate(f"Gate{LANE_NAMES[k]}", lx, 14.5 + 1.0 * (k % 2), 0.5 if fast else 0.7, 1.0 if fast else 1.6, 0.5 + 0.6 * k))
    ch += bot_changers(1.5, "Normal", stop=True) + decor_pairs(L, [3.0, 16.0])
    piece(name, ("Fast sliding walls: two" if fast else "Sliding walls: one") +
          " wall per lane rising out of a slot in the road and sinking back (a racer caught on top is\n"
          "// thrown up), then a gate per lane slamming shut across it and swinging open again. Bots may wait a moment first.", L, ch)

# ---------------- the spiral ----------------

def spiral_tower(name, x0, z, dx, slide, spin):
    """A twisted tower that spins on its axis while sliding across the road, then jumps back and slides again."""
    parts = []
    for i in range(7):
        parts.append(node(f"Step{i}", [0, 0.18 + 0.3 * i, 0], [1.0, 0.28, 0.34], "Obstacles" if i % 2 == 0 else "LaneMark",
                          euler=[0, 26 * i, 0], comps=[collider()]))
    parts.append(node("Core", [0, 1.1, 0], [0.3, 2.2, 0.3], "VehicleBody", shape="Cylinder"))
    parts.append(node("Top", [0, 2.35, 0], [0.5, 0.3, 0.5], "PoleLight", shape="Cone"))
    return node(name, [x0, 0.02, z], comps=[
        kin_body(), pushback("Back", 10), rotating(name, spin, axis=(0, 1, 0), start=0.0),
        linear(name, (dx, 0, 0), slide, start=0.2, restart=True, kind="SpiralLinear", jitter=slide)], children=parts)

def flap(name, lx, z, up, pause, start):
    """A board in the road hinged at its near edge that flips up in front of the racer and lies down again."""
    P = name + "/"
    return node(name, [lx, -0.07, z], comps=[
        kin_body(), pushback("Up", 4),
        rotating(name, up, delay_each=pause, start=start, axis=(1, 0, 0), rewind=True, angle=75, effect="OnGetUp",
                 effect_at=P + "Puff", invert=False, ease="OutQuad", jitter=2 * (up + pause))],
        children=[node("Board", [0, 0.04, 0.6], [1.2, 0.08, 1.2], "VehicleBody", comps=[collider()]),
                  node("Edge", [0, 0.06, 1.16], [1.22, 0.04, 0.1], "LaneMark"),
                  node("Puff", [0, 0.9, 0.3])])

def spiral(name, fast):
    L = 22
    ch = road_section("", 0, L) + bollards(L, 11) + grass(L)
    slide = 2.2 if fast else 3.0
    # Each tower crosses the road end to end, from beyond one curb to beyond the other.
    ch.append(spiral_tower("SpiralA", 5.2, 5.5, -10.4, slide, 0.5))
    ch.append(spiral_tower("SpiralB", -5.2, 11.5, 10.4, slide * 1.15, 0.45))
    if fast:
        ch.append(spiral_tower("SpiralC", 5.2, 8.5, -10.4, slide * 0.9, 0.4))
    for k, lx in enumerate(LANES):
        ch.append(flap(f"Flap{LANE_NAMES[k]}", lx, 15.5 + 0.8 * k, 0.35, 1.2 if fast else 2.0, 0.4 + 0.7 * k))
    ch += bot_changers(2.0, "Normal", stop=True) + decor_pairs(L, [17.0])
    piece(name, ("Fast spirals: three" if fast else "Spirals: two") +
          " twisted towers spinning as they slide across the road, jumping back after each crossing, then\n"
          "// a flap per lane flipping up out of the road. Bots may wait a moment first.", L, ch)

# ---------------- spiral poles ----------------

def spiral_poles(name, fast):
    L = 24
    ch = road_section("", 0, L) + bollards(L, 12) + grass(L)
    poles, refs = [], []
    # Two rows on the lane lines, staggered: each arm reaches across the lane beside it as its pole turns.
    spots = [(0.75, 4.0), (-0.75, 6.0), (0.75, 8.0), (-0.75, 10.0), (0.75, 12.0), (-0.75, 14.0), (0.75, 16.0), (-0.75, 18.0)]
    for k, (x, z) in enumerate(spots):
        n = f"Pole{k}"
        poles.append(node(n, [x, 0, z], comps=[kin_body(), pushback("Back", 8)], children=[
            node("Shaft", [0, 0.55, 0], [0.18, 1.1, 0.18], "Decor", shape="Cylinder", comps=[collider()]),
            node("Arm", [0, 0.62, 0.55], [0.14, 0.18, 1.1], "Obstacles", comps=[collider()]),
            node("Knob", [0, 1.15, 0], [0.28, 0.28, 0.28], "PoleLight", shape="Sphere")]))
        refs.append(ref(n))
    ch += poles
    # The wave: a sled on the left rail carries the axis start along the road and back; the poles turn as it comes.
    sled = "Sled"
    ch.append(node("Rail", [-4.0, 0.15, L / 2], [0.3, 0.3, L], "Decor"))
    ch.append(node(sled, [-4.0, 0.45, 0.5], comps=[
        kin_body(), linear(sled, (0, 0, 21.0), 3.2 if fast else 4.5, delay_each=0.4 if fast else 0.8, start=0.3, ease="InOutSine", jitter=4.0)],
        children=[node("Body", [0, 0, 0], [0.7, 0.5, 1.2], "VehicleBody", comps=[collider()]),
                  node("Light", [0, 0.4, 0], [0.4, 0.4, 0.4], "PoleLight", shape="Sphere"),
                  node("AxisStart", [0, 0, 0], euler=[90, 0, 0])]))
    ch.append(node("AxisEnd", [-4.0, 0.45, 21.5]))
    ch.append(node("Poles", comps=[{"type": "SpiralPoleRotator", "fields": {
        "rotateStart": ref(sled + "/AxisStart"), "rotateEnd": ref("AxisEnd"), "Poles": refs,
        "totalRotation": 540 if fast else 360}}]))
    ch += bot_changers(1.5, "Normal", stop=True) + decor_pairs(L, [3.0, 20.0])
    piece(name, "Spiral poles: two staggered rows of poles on the lane lines whose arms turn by where a sled on the left\n"
          "// rail is: the poles ahead of it turn through a full turn" + (" and a half" if fast else "") +
          " as it comes, those it has passed point back along the line. Bots may wait a moment first.", L, ch)

# ---------------- lifts across a gap ----------------

LIFT_DROP = 1.6
# Rests a quarter of each way at either end and travels over half: gentle enough (under 4 m/s² at the turns) that a
# racer standing on a lift keeps its feet on the way down.
LIFT_CURVE = flat_curve((0, 0), (0.25, 0), (0.75, 1), (1, 1))

def pit_ends(z0, z1, depth):
    """Walls closing a pit under the road at either end, so nothing in it can slip under the road into the void."""
    return [node(f"PitEnd{k}", [0, -(0.36 + depth) / 2, z + s * 0.15], [W, depth - 0.36, 0.3], "VehicleBody", comps=[collider()])
            for k, (z, s) in enumerate(((z0, -1), (z1, 1)))]

def lifts():
    L = 17
    gap0, gap1 = 3.0, 13.0
    ch = road_section("In", 0, gap0) + road_section("Out", gap1, L) + grass(L)
    # The pit: a floor far below and walls; ledges at road height fill the sides beyond the outer lanes' lifts, so
    # nothing falls past them.
    ch.append(node("PitFloor", [0, -3.8, (gap0 + gap1) / 2], [W, 0.2, gap1 - gap0], "Decor", comps=[collider()]))
    for s in (-1, 1):
        ch.append(node("PitWall", [s * (W / 2 + 0.15), -1.8, (gap0 + gap1) / 2], [0.3, 3.6, gap1 - gap0], "VehicleBody"))
        ch.append(node("Ledge", [s * 2.725, -0.15, (gap0 + gap1) / 2], [0.95, 0.3, gap1 - gap0], "Decor", comps=[collider()]))
    ch += pit_ends(gap0, gap1, 3.8)
    period = 3.2
    half = (gap1 - gap0) / 2
    for k, (lx, lane) in enumerate(zip(LANES, LANE_NAMES)):
        # The lanes' lifts move together, so nothing is sheared between them; the far lift follows the near one.
        for j, z0 in enumerate((gap0, gap0 + half)):
            n = f"Lift{lane}{j}"
            # Deck and column fill the lift's lane and length exactly, flush with the road ends, the ledges and the
            # next lifts: no gap for a fallen racer's arm to slip into and be pinched as the lifts move.
            ch.append(node(n, [lx, 0, z0 + half / 2], comps=[
                kin_body(), platform_tween((0, -LIFT_DROP, 0), period, 0.6 + 0.8 * j, LIFT_CURVE), moving_platform(n)],
                children=[node("Deck", [0, -0.15, 0], [1.5, 0.3, half], "VehicleBody", comps=[collider()]),
                          node("Column", [0, -1.15, 0], [1.5, 1.7, half], "Decor", comps=[collider()]),
                          node("Edge", [0, 0.012, -half / 2 + 0.12], [1.4, 0.025, 0.2], "LaneMark"),
                          node("EdgeFar", [0, 0.012, half / 2 - 0.12], [1.4, 0.025, 0.2], "LaneMark")]))
    # Guide carriages on the side towers ride with the outer lanes' near lifts.
    for s, lane in ((1, "Right"), (-1, "Left")):
        x = s * 3.9
        ch.append(node(f"Tower{lane}", [x, -0.6, gap0 + half / 2], [0.4, 3.6, 0.4], "Decor"))
        n = f"Carriage{lane}"
        ch.append(node(n, [x - s * 0.3, 0.35, gap0 + half / 2], [0.3, 0.5, 0.8], "PoleLight", comps=[{"type": "FollowScript", "fields": {
            "lerpTargetTransform": ref(n), "playerTransform": ref(f"Lift{lane}0")}}]))
    ch += gems([gap1 + 1.5, gap1 + 2.7]) + bot_changers(1.0, "Normal", stop=True)
    ch += decor_pairs(L, [1.5, 15.0])
    piece("Lifts", "Lifts across a gap: two per lane, filling it end to end, sink into the pit and rise again, resting at\n"
          "// the top and at the bottom; the far one follows the near one. A racer on a lift rides it down and up; bots may\n"
          "// wait a moment before the gap.", L, ch)

# ---------------- the plank bridge ----------------

def plank():
    # The bridge sets the plank's own scale, so the board's size is on a child and on the collider.
    save_template("Props", "Plank", "A plank of the animated bridge: a board with its collider, laid across one lane; the bridge scales it.",
              {"name": "Plank", "components": [{"type": "BoxCollider", "fields": {"_size": [1.3, 0.3, 2.1], "_center": [0, -0.15, 0]}}],
               "children": [node("Board", [0, -0.15, 0], [1.3, 0.3, 2.1], "Decor"),
                            node("Line", [0, 0.012, 0], [0.08, 0.025, 1.0], "LaneMark")]})

BRIDGE_PIT = 2.6
# The landing rests flush most of the time (4.4 s of each 8) and sinks slowly enough for a rider to keep its feet.
LANDING_CURVE = flat_curve((0, 0), (0.55, 0), (0.9, 1), (1, 1))

def plank_bridge():
    start, count, width = 3.0, 10, 2.0
    end = start + 0.5 + width * (count - 1) + 1.05       # far end of the last plank
    land = end + 2.0
    L = land + 3.5
    ch = road_section("In", 0, start) + road_section("Out", land, L) + grass(L)
    ch.append(node("PitFloor", [0, -BRIDGE_PIT - 0.2, (start + end) / 2], [W, 0.4, end - start], "Ground", comps=[collider()]))
    ch += pit_ends(start, land, BRIDGE_PIT + 2.8)
    for s in (-1, 1):
        ch.append(node("Ledge", [s * 2.725, -0.15, (end + land) / 2], [0.95, 0.3, land - end], "Decor", comps=[collider()]))
    for s in (-1, 1):
        ch.append(node("PitWall", [s * (W / 2 + 0.15), -BRIDGE_PIT / 2, (start + land) / 2], [0.3, BRIDGE_PIT, land - start], "VehicleBody"))
        for z in (start, end):
            ch.append(node("Tower", [s * 3.6, 1.5, z], [0.5, 3.0, 0.5], "VehicleBody"))
            ch.append(node("TowerCap", [s * 3.6, 3.25, z], [0.8, 0.5, 0.8], "Decor", shape="Cone"))
    for k, (lx, lane) in enumerate(zip(LANES, LANE_NAMES)):
        n = f"Bridge{lane}"
        # Its own box trigger tracks the racer parts in this lane that stand on the planks (from just above them),
        # not those of a racer down in the pit; the body lets the planks' colliders come and go without allocating.
        ch.append(node(n, [lx, 0, start], comps=[
            {"type": "RigidBody", "fields": {"_isKinematic": True, "_useGravity": False}},
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [1.3, 2.6, 1], "_center": [0, 1.5, 0]}},
            {"type": "AnimatedBridgeScript", "fields": {
                "startTransform": ref(n + "/Start"), "bridgeSegment": {"template": "Props/Plank"},
                "segmentCount": count, "segmentWidth": width}}],
            children=[node("Start", [0, 0, 0])]))
        # The landing: a lift that rests flush with the road and now and then sinks to the pit floor, so a racer
        # who fell walks along the pit onto it and rides back up. The lanes' landings fill the width between the
        # ledges and move together, so nothing is pinched between them.
        m = f"Landing{lane}"
        ch.append(node(m, [lx, 0, (end + land) / 2], comps=[
            kin_body(), platform_tween((0, -BRIDGE_PIT, 0), 4.0, 0.6, LANDING_CURVE), moving_platform(m)],
            children=[node("Deck", [0, -0.15, 0], [1.5, 0.3, land - end], "VehicleBody", comps=[collider()]),
                      node("Column", [0, -BRIDGE_PIT / 2 - 0.15, 0], [1.5, BRIDGE_PIT - 0.3, land - end], "Decor", comps=[collider()]),
                      node("Edge", [0, 0.012, 0], [1.4, 0.025, 0.2], "LaneMark")]))
        for s in (-1, 1):
            ch.append(node("Rope", [lx + s * 0.7, 0.75, (start + end) / 2], [0.05, 0.05, end - start], "VehicleBody"))
    ch += decor_pairs(L, [1.5, L - 2.0])
    piece("PlankBridge", "A plank bridge over a pit, one per lane: planks appear under the racers as they come and vanish\n"
          "// behind them; at its far end the landing lifts rest flush and now and then sink to the pit floor.", L, ch)

# ---------------- coin arcs ----------------

def coin_arcs():
    L = 18
    ch = road_section("", 0, L) + bollards(L, 9) + grass(L)
    hump = {"Curve": {"Keys": [{"Time": 0, "Value": 0, "InTangent": 3.2, "OutTangent": 3.2}, {"Time": 0.5, "Value": 1, "InTangent": 0, "OutTangent": 0},
                               {"Time": 1, "Value": 0, "InTangent": -3.2, "OutTangent": -3.2}]},
            "CoinAralıkları": [[0.0, 0.45], [0.55, 1.01]]}
    waves = {"Curve": {"Keys": [{"Time": 0, "Value": 0}, {"Time": 0.25, "Value": 1}, {"Time": 0.5, "Value": 0}, {"Time": 0.75, "Value": 1}, {"Time": 1, "Value": 0}]},
             "CoinAralıkları": [[0.0, 1.01]]}
    steps = {"Curve": flat_curve((0, 0), (0.3, 0), (0.45, 1), (1, 1)), "CoinAralıkları": [[0.1, 0.35], [0.45, 0.7], [0.8, 1.01]]}
    for k, (lx, lane) in enumerate(zip(LANES, LANE_NAMES)):
        n = f"Arc{lane}"
        ch.append(node(n, [lx, 0.75, 2.5], comps=[{"type": "CoinStoneManager", "fields": {
            "_coinStones": [hump, waves, steps], "_coin": ref(n + "/Gem"), "_lastPoint": ref(n + "/Far"), "_work": True,
            "_aralık": 0.1, "_xVal": 0}}], children=gems([0], lanes=[0], y=0) + [node("Far", [0, 0.7, 13.0])]))
    for s in (-1, 1):
        for z in (3.0, 9.0, 15.0):
            ch.append(node("Arch", [s * 3.6, 1.4, z], [0.3, 2.8, 0.3], "Decor"))
    ch += decor_pairs(L, [6.0, 12.0])
    piece("CoinArcs", "Coin arcs: in each lane an arc of gems drawn from three patterns (a hump, two waves, steps) to walk\n"
          "// through, between decorated verges.", L, ch)

if __name__ == "__main__":
    pendulums(); hammers(); paddles()
    sweepers("Sweepers", False); sweepers("SweepersFast", True)
    sliding_walls("SlidingWalls", False); sliding_walls("SlidingWallsFast", True)
    spiral("Spiral", False); spiral("SpiralFast", True)
    spiral_poles("SpiralPoles", False); spiral_poles("SpiralPolesFast", True)
    lifts()
    plank(); plank_bridge()
    coin_arcs()
    print("obstacles ok")
