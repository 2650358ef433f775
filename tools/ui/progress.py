# The HUD's progress displays, imported by hud.py: the in-race bar (fill, its two ends and the hero's marker), the
# before-game and win bars of the block of five levels, the win screen's unlock panel with the module showcases, and
# the node that carries ProgressBarManager and LevelPartContainer. Edit here and re-run hud.py, not the JSON.
from hud import INK, CREAM, ORANGE, GREEN, BLUE, RED, GREY, WHITE, GOLD, PURPLE, rect, image, text
from hud import node as hud_node


def node(name, *components, children=None, active=True, euler=None):
    """A HUD node; with euler, turned (a roll about the forward axis turns it counter-clockwise)."""
    n = hud_node(name, *components, children=children, active=active)
    if euler is not None: n["euler"] = list(euler)
    return n

HERO = "#2F7DE1"
STEP = 150           # distance between two levels on a block bar


# ---- in race ----
def race_fill():
    return [node("Fill", rect(fill=True), image("#35C46A", 0.5, Fill="Horizontal"))]


def race_markers():
    # A marker sits on End with the whole course ahead and on Start at the finish.
    return [node("End", rect((0.5, 0.5), (-265, 0), (10, 10))),
            node("Start", rect((0.5, 0.5), (265, 0), (10, 10))),
            node("HeroMarker", rect((0.5, 0.5), (-265, 0), (70, 70)), image(HERO, 0.5), children=[
                node("Ring", rect((0.5, 0.5), (0, 0), (40, 40)), image(WHITE, 0.5))])]


RACE_PATH = "Ingame/Passive/Progress/"


def level_coins():
    """This level's coins under the bar: a gem and the count, which pops when a gem is taken."""
    p = "Ingame/Passive/LevelCoins/"
    return node("LevelCoins", rect((0.5, 1), (0, -380), (260, 90)), image("#27324D99", 0.5),
                {"type": "LevelCoinCounter", "fields": {"amountText": {"ref": p + "Pop/Amount"}, "pop": {"ref": p + "Pop"}}}, children=[
        node("Pop", rect(fill=True), {"type": "EnableAnimation", "fields": {"startScale": 1.25, "scaleDuration": 0.25}}, children=[
            node("Gem", rect((0.5, 0.5), (-70, 0), (50, 50)), image("#3FE0F0", 0.15), euler=(0, 0, 45)),
            node("Amount", rect((0.5, 0.5), (35, 0), (150, 80)), text("0", 56))])])


# ---- block of five ----
def check_mark(name):
    """A green disc with a white tick drawn from two turned bars."""
    return node(name, rect((0.5, 0.5), (0, 0), (96, 96)), image(GREEN, 0.5),
                {"type": "EnableAnimation", "fields": {"startScale": 0.2, "scaleDuration": 0.35}}, children=[
        node("Short", rect((0.5, 0.5), (-14, -6), (14, 34), pivot=(0.5, 0.5)), image(WHITE, 0.5), euler=(0, 0, 45)),
        node("Long", rect((0.5, 0.5), (10, 4), (14, 58), pivot=(0.5, 0.5)), image(WHITE, 0.5), euler=(0, 0, -40))], active=False)


def block_bar(name, pos, anchor):
    slots = []
    for i in range(5):
        x = (i - 2) * STEP
        slots.append(node(f"Level{i}", rect((0.5, 0.5), (x, 0), (110, 110)), children=[
            node("Dot", rect((0.5, 0.5), (0, 0), (70, 70)), image("#D9DEE8", 0.5)),
            check_mark("Check"),
            node("Current", rect((0.5, 0.5), (0, 0), (110, 110)), image(ORANGE, 0.5), children=[
                node("Inner", rect((0.5, 0.5), (0, 0), (66, 66)), image(WHITE, 0.5))], active=False),
            node("Unlock", rect((0.5, 0.5), (0, 92), (64, 64)), image(PURPLE, 0.3), children=[
                node("Mark", rect(fill=True), text("?", 46))], active=False)]))
    return node(name, rect(anchor, pos, (5 * STEP + 40, 200)), children=[
        node("Track", rect((0.5, 0.5), (0, 0), (4 * STEP, 18)), image("#FFFFFFCC", 0.5)),
        node("Fill", rect((0.5, 0.5), (0, 0), (4 * STEP, 18)), image(GREEN, 0.5, Fill="Horizontal"))] + slots)


def slots(path, part):
    return [{"ref": f"{path}/Level{i}/{part}"} for i in range(5)]


BEFORE_PATH = "BeforeGame/BlockBar"
WIN_PATH = "Win/BlockBar"


def before_bar():
    return block_bar("BlockBar", (0, -600), (0.5, 1))


def win_bar():
    return block_bar("BlockBar", (0, 720), (0.5, 0.5))


# ---- module showcases (index 0 stands for no module) ----
def piece(name, pos, size, color, round_=0.0, euler=None, **extra):
    return node(name, rect((0.5, 0.5), pos, size), image(color, round_, **extra), euler=euler)


def pictogram(index):
    return {
        1: [piece("Beam", (0, 50), (120, 14), INK), piece("Rope", (0, 0), (8, 100), GREY), piece("Seat", (0, -50), (60, 22), ORANGE, 0.4)],
        2: [piece("Gem", (0, 0), (80, 80), "#3FE0F0", 0.15, euler=(0, 0, 45)), piece("Shine", (-12, 12), (20, 20), WHITE, 0.5)],
        3: [piece("Rim", (0, 0), (120, 120), INK, 0.5), piece("Hole", (0, 0), (90, 90), CREAM, 0.5),
            piece("Red", (0, 52), (34, 34), RED, 0.5), piece("Green", (-45, -26), (34, 34), GREEN, 0.5), piece("Blue", (45, -26), (34, 34), BLUE, 0.5)],
        4: [piece("Handle", (0, -10), (14, 110), INK), piece("Head", (0, 45), (90, 44), RED, 0.2)],
        5: [node("Quarter", rect((0.5, 0.5), (-55, -55), (120, 120), pivot=(0, 0)), image(GOLD, Fill="Radial90", InnerRadius=0.45)),
            node("Needle", rect((0.5, 0.5), (-55, -55), (10, 120), pivot=(0.5, 0)), image(INK), euler=(0, 0, -35))],
        6: [piece("Plank", (0, 0), (130, 26), "#B9763E", 0.2), piece("RailTop", (0, 24), (130, 6), INK), piece("RailLow", (0, -24), (130, 6), INK)],
        7: [piece("ChevronA", (-18, 14), (16, 60), ORANGE, euler=(0, 0, 40)), piece("ChevronB", (-18, -14), (16, 60), ORANGE, euler=(0, 0, -40)),
            piece("ChevronC", (22, 14), (16, 60), ORANGE, euler=(0, 0, 40)), piece("ChevronD", (22, -14), (16, 60), ORANGE, euler=(0, 0, -40))],
        8: [piece("BladeA", (0, 0), (24, 130), RED, euler=(0, 0, 45)), piece("BladeB", (0, 0), (24, 130), RED, euler=(0, 0, -45)),
            piece("Hub", (0, 0), (36, 36), INK, 0.5)],
        9: [piece("Crate", (30, -30), (64, 64), "#C98A4B", 0.1), piece("Handle", (-18, 8), (12, 96), INK, euler=(0, 0, -30)),
            piece("Mallet", (-40, 48), (80, 38), RED, 0.3, euler=(0, 0, -30))],
        10: [piece("Barrel", (-18, -14), (44, 96), INK, 0.25, euler=(0, 0, -40)), piece("Ring", (10, 18), (56, 16), RED, 0.3, euler=(0, 0, -40)),
             piece("Ball", (46, 50), (30, 30), GREY, 0.5)],
        11: [piece("Log", (0, 0), (120, 36), "#C98A4B", 0.4), piece("Cap", (56, 0), (22, 44), INK, 0.2),
             piece("DashA", (-36, 34), (44, 6), GREY), piece("DashB", (-48, -34), (32, 6), GREY)],
        12: [piece("Dirt", (0, -14), (130, 90), "#8B5E3C", 0.1), piece("Tunnel", (-10, -8), (110, 34), CREAM, 0.5),
             piece("Drill", (-18, -8), (60, 26), BLUE, 0.3), piece("Bit", (22, -8), (26, 26), INK, euler=(0, 0, 45))],
        13: [piece("Big", (-22, 12), (96, 96), INK, 0.5), piece("BigHole", (-22, 12), (72, 72), CREAM, 0.5),
             piece("Small", (46, -34), (46, 46), INK, 0.5), piece("SmallHole", (46, -34), (30, 30), CREAM, 0.5)],
        14: [piece("Pole", (-20, 0), (12, 130), INK), piece("Arm", (8, 56), (60, 10), GREY), piece("Rope", (34, 36), (6, 40), GREY),
             piece("Rider", (34, 6), (24, 30), ORANGE, 0.3), piece("Plinth", (-20, -62), (70, 12), BLUE, 0.4)],
        15: [piece("Cable", (0, 0), (150, 6), INK, euler=(0, 0, 20)), piece("Trolley", (-10, 4), (44, 26), BLUE, 0.2, euler=(0, 0, 20)),
             piece("Rod", (-10, -22), (6, 36), GREY), piece("Hook", (-10, -42), (44, 12), ORANGE, 0.5)],
        16: [piece("Rail", (0, 48), (140, 8), INK), piece("Pulley", (-20, 40), (50, 50), BLUE, 0.5), piece("Hub", (-20, 40), (16, 16), WHITE, 0.5),
             piece("Arm", (5, 25), (58, 12), BLUE, euler=(0, 0, -31)), piece("Hook", (30, 10), (26, 26), ORANGE, 0.5),
             piece("FlyA", (46, -6), (12, 12), GREY, 0.5), piece("FlyB", (56, -26), (10, 10), GREY, 0.5)],
        17: [piece("CableL", (-32, 10), (82, 7), INK, euler=(0, 0, 25)), piece("CableR", (32, 10), (82, 7), INK, euler=(0, 0, -25)),
             piece("Rod", (0, 16), (6, 18), GREY), piece("Car", (0, 0), (40, 28), BLUE, 0.2), piece("Hook", (0, -22), (30, 10), ORANGE, 0.5),
             piece("Arch", (0, -52), (120, 14), ORANGE, 0.3)],
        18: [piece("MastL", (-24, 0), (8, 130), INK), piece("MastR", (24, 0), (8, 130), INK),
             piece("RungA", (0, -34), (48, 5), GREY), piece("RungB", (0, -4), (48, 5), GREY), piece("RungC", (0, 26), (48, 5), GREY),
             piece("Car", (0, 50), (40, 22), BLUE, 0.2), piece("Arm", (30, 40), (44, 10), ORANGE, euler=(0, 0, -35))],
        19: [piece("Ring", (0, 10), (110, 110), INK, 0.5), piece("Inside", (0, 10), (90, 90), CREAM, 0.5),
             piece("Track", (0, -46), (150, 8), INK), piece("Car", (0, 58), (40, 22), BLUE, 0.2),
             piece("Arrow", (38, 46), (26, 8), ORANGE, euler=(0, 0, -40))],
        20: [piece("Body", (0, -30), (120, 40), GOLD, 0.3), piece("WheelA", (-36, -52), (30, 30), INK, 0.5),
             piece("WheelB", (36, -52), (30, 30), INK, 0.5), piece("Mast", (-30, 14), (10, 60), INK),
             piece("Arm", (-10, 42), (50, 8), INK), piece("Head", (14, 24), (30, 30), ORANGE, 0.5),
             piece("Spark", (48, 48), (22, 22), "#FFE14D", 0.1, euler=(0, 0, 45))],
    }.get(index, [])


SHOWCASES = 21


def showcases(prefix):
    return [node(f"Showcase{i}", rect(fill=True), children=pictogram(i), active=False) for i in range(SHOWCASES)]


def unlock_panel():
    left = node("NewCard", rect((0.5, 0.5), (-215, 0), (400, 270)), image(WHITE, 0.12), children=[
        node("Title", rect((0.5, 1), (0, -40), (380, 60)), text("NEW!", 48, ORANGE)),
        node("Name", rect((0.5, 0), (0, 75), (380, 56)), text("?", 44, INK)),
        node("Sub", rect((0.5, 0), (0, 30), (380, 40)), text("?", 30, GREY))], active=False)
    right = node("NextCard", rect((0.5, 0.5), (215, 0), (400, 270)), image("#FFFFFFB3", 0.12), children=[
        node("Title", rect((0.5, 1), (0, -40), (380, 60)), text("NEXT", 44, GREY)),
        node("Name", rect((0.5, 0), (0, 75), (380, 56)), text("?", 40, INK)),
        node("In", rect((0.5, 0), (-62, 30), (120, 40)), text("in", 30, GREY, "Right")),
        node("Levels", rect((0.5, 0), (22, 30), (48, 40)), text("3", 34, ORANGE)),
        node("Unit", rect((0.5, 0), (122, 30), (140, 40)), text("levels", 30, GREY, "Left"))], active=False)
    # Between the skin offer above and the advert banner below (its top at 120 canvas units from the bottom).
    return node("Unlock", rect((0.5, 0.5), (0, -690), (860, 280)), children=[
        node("Nothing", rect(fill=True), image("#FFFFFF99", 0.12), children=[
            node("Label", rect(fill=True), text("Keep racing for new courses!", 44, INK))], active=False),
        left, right,
        node("NewScene", rect((0.5, 0.5), (-215, 15), (130, 130)), children=showcases("New"), active=False),
        node("NextScene", rect((0.5, 0.5), (215, 15), (130, 130)), children=showcases("Next"), active=False)])


U = "Win/Unlock/"
UIMANAGER_FIELDS = {
    "cantUnlockUIPart": {"ref": U + "Nothing"}, "leftUnlockUIPart": {"ref": U + "NewCard"}, "rightUnlockUIPart": {"ref": U + "NextCard"},
    "leftUnlockScene": {"ref": U + "NewScene"}, "rightUnlockScene": {"ref": U + "NextScene"},
    "leftUnlockStartName": {"ref": U + "NewCard/Name"}, "leftUnlockEndName": {"ref": U + "NewCard/Sub"},
    "rightUnlockName": {"ref": U + "NextCard/Name"}, "rightRemainingLevelText": {"ref": U + "NextCard/Levels"},
}


def managers():
    return node("ProgressBars",
        {"type": "ProgressBarManager", "fields": {
            "beforeLevelFill": {"ref": BEFORE_PATH + "/Fill"}, "beforeChecks": slots(BEFORE_PATH, "Check"),
            "beforeCurrents": slots(BEFORE_PATH, "Current"), "beforeUnlockables": slots(BEFORE_PATH, "Unlock"),
            "winLevelFill": {"ref": WIN_PATH + "/Fill"}, "winChecks": slots(WIN_PATH, "Check"),
            "winCurrents": slots(WIN_PATH, "Current"), "winUnlockables": slots(WIN_PATH, "Unlock"),
            "_start": {"ref": RACE_PATH + "Start"}, "_end": {"ref": RACE_PATH + "End"}, "_mid": {"ref": RACE_PATH + "HeroMarker"},
            "_fill": {"ref": RACE_PATH + "Fill"}}},
        {"type": "LevelPartContainer", "fields": {
            "unlockPartObjectsFirstScene": [{"ref": f"{U}NewScene/Showcase{i}"} for i in range(SHOWCASES)],
            "unlockPartObjectsSecondScene": [{"ref": f"{U}NextScene/Showcase{i}"} for i in range(SHOWCASES)],
            "firstScene": {"ref": U + "NewScene"}, "secondScene": {"ref": U + "NextScene"}}})
