# Writes the shop (content/Resources/UI/Shop.json: the overlay, its display stage and the skin catalogue) and the
# trail-reward card (UI/TrailReward.json, with the trail catalogue) from tools/wardrobe/catalogue.py; edit here or
# there and re-run, not the JSON.
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "wardrobe"))
from hud import rect, image, text, node, click, coin, compact, INK, CREAM, ORANGE, GREEN, PURPLE, WHITE, GREY, GOLD  # noqa: E402
from catalogue import SKINS, TRAILS, file_name  # noqa: E402

OUT = os.path.join(HERE, "..", "..", "content", "Resources", "UI")
NIGHT = "#1B2340"; PANEL = "#2A3563"; LOCK = "#10162A8C"
COST = [300, 450, 650, 900, 1200, 1550, 1950, 2400, 2900]       # random-buy price by price step (skins 0-8 owned - 1)
REWARD = [100, 150, 200, 250, 300, 350, 400, 450, 500]          # coins of the rewarded button by price step
STAGE_AT = [3000, 0, 0]                                          # the display stage, far from every course
SHOP_CAMERA = [0, 1.55, 5.3]; SKIN_CAMERA = [0, 1.5, 5.6]       # display camera positions on the stage

def call(target, component, method, argument=None):
    b = {"target": target, "component": component, "method": method}
    if argument is not None: b["argument"] = argument
    return [b]

def padlock(size):
    s = size / 100
    return [node("Shackle", rect((0.5, 0.5), (0, 16 * s), (44 * s, 50 * s)), image("#FFFFFF", 0.5)),
            node("ShackleHole", rect((0.5, 0.5), (0, 18 * s), (24 * s, 32 * s)), image(LOCK, 0.5)),
            node("Body", rect((0.5, 0.5), (0, -14 * s), (64 * s, 48 * s)), image("#FFFFFF", 0.2)),
            node("Key", rect((0.5, 0.5), (0, -14 * s), (10 * s, 18 * s)), image(INK, 0.5))]

def item_button(path, name, label, pos, size, kind, index):
    """One item: a card with its picture, the equipped frame behind it, the lock over it and the lottery flash."""
    me = path + "/" + name
    inset = size * 0.08
    pic = size - 2 * inset - (30 if label else 0)
    kids = [
        node("Selected", rect(fill=True), image(GREEN, 0.16), children=[
            node("Tick", rect((1, 1), (-size * 0.1, -size * 0.1), (size * 0.22, size * 0.22)), image(WHITE, 0.5), children=[
                node("Mark", rect(fill=True), image(GREEN, 0.5))])], active=False),
        node("Face", rect((0.5, 0.5), (0, 0), (size - 12, size - 12)), image(WHITE, 0.14)),
        node("Picture", rect((0.5, 1), (0, -inset - pic / 2), (pic, pic)), image(WHITE)),
    ]
    if label:
        kids.append(node("Name", rect((0.5, 0), (0, 22), (size, 30)), text(label.upper(), 24, INK)))
    kids += [
        node("LockShade", rect((0.5, 1), (0, -inset - pic / 2), (pic, pic)), image(LOCK)),
        node("Lock", rect((1, 1), (-inset - pic * 0.17, -inset - pic * 0.17), (pic * 0.3, pic * 0.3)), image(INK + "CC", 0.5), children=padlock(pic * 0.24)),
        node("Flash", rect(fill=True), image("#FFFFFF", 0.14), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}},
             {"type": "EnableAnimation", "fields": {"startScale": 1.12, "scaleDuration": 0.2, "startAlpha": 0.95, "endAlpha": 0,
                                                     "fadeDuration": 0.3, "hideWhenDone": True}}, active=False),
    ]
    shop_button = {"type": "ShopButton", "fields": {
        "Image": {"ref": me + "/Picture"}, "Selected": {"ref": me + "/Selected"}, "LockImage": {"ref": me + "/Lock"},
        "BackLockIMG": {"ref": me + "/LockShade"}, "ThisButton": {"ref": me}, "randomBuyFlash": {"ref": me + "/Flash"},
        "Type": kind, "Index": index}}
    n = node(name, rect((0.5, 1), pos, (size, size)), image("#FFFFFF33", 0.16),
             {"type": "Button", "fields": {"OnClick": call(me, "ShopButton", "ButtonMethod")}}, shop_button, children=kids)
    n["tag"] = "ShopButton"
    return n

def grid(path, names, size, gap, columns, top, kind, labels=True):
    kids = []
    width = columns * size + (columns - 1) * gap
    for i, nm in enumerate(names):
        r, c = divmod(i, columns)
        x = -width / 2 + size / 2 + c * (size + gap)
        y = -top - size / 2 - r * (size + gap)
        kids.append(item_button(path, ("Skin" if kind == "one" else "Trail") + str(i), nm if labels else None, (x, y), size, kind, i))
    return kids

def tab_mark(x):
    return node("ActiveTab", rect((0.5, 1), (x, -865), (330, 96)), image(PURPLE, 0.5))

# ---- the overlay ----
P = "ShopCanvas"
page1 = node("Page1", rect(fill=True), children=[tab_mark(-175), node("Grid", rect(fill=True), children=grid(P + "/Page1/Grid", [s["name"] for s in SKINS], 210, 22, 4, 930, "one"))])
page2 = node("Page2", rect(fill=True), children=[tab_mark(175), node("Grid", rect(fill=True), children=grid(P + "/Page2/Grid", [t["name"] for t in TRAILS], 160, 18, 4, 930, "two", labels=False))], active=False)
page3 = node("Page3", rect(fill=True), children=[node("Soon", rect((0.5, 1), (0, -1250), (800, 80)), text("More soon", 56, GREY))], active=False)

def tab(name, x, label, page):
    return node(name, rect((0.5, 1), (x, -865), (330, 96)), image("#FFFFFF1F", 0.5),
                {"type": "Button", "fields": {"OnClick": call("", "ShopManager", "ChangeShopType", page)}}, children=[
        node("Label", rect(fill=True), text(label, 46))])

buy = node("Buy", rect((0.5, 0), (-215, 195), (500, 130)), image(PURPLE, 0.3),
           {"type": "Button", "fields": {"OnClick": call("", "ShopManager", "BuyRandomButton")}}, children=[
    node("Label", rect((0.5, 0.5), (-95, 0), (250, 90)), text("RANDOM", 50)),
    coin("Coin", (70, 0), 62),
    node("Cost", rect((0.5, 0.5), (165, 0), (160, 80)), text("300", 52, GOLD))])
rewarded = node("Rewarded", rect((0.5, 0), (270, 195), (380, 130)), image(GREEN, 0.3),
                {"type": "Button", "fields": {"OnClick": call("", "ShopRewarded", "ShopRewardedBTN")}}, children=[
    coin("Coin", (-120, 0), 62),
    node("Amount", rect((0.5, 0.5), (0, 0), (170, 80)), text("+100", 52)),
    node("AdIcon", rect((0.5, 0.5), (128, 0), (84, 60)), image(WHITE, 0.3), children=[node("Text", rect(fill=True), text("AD", 32, GREEN))]),
    node("Loading", rect((0.5, 0.5), (128, 0), (84, 60)), image("#FFFFFF66", 0.3), children=[node("Text", rect(fill=True), text("...", 36))], active=False)])

burst = node("CoinBurst", rect((1, 1), (-285, -110), (200, 200)), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}},
             {"type": "EnableAnimation", "fields": {"startScale": 0.3, "scaleDuration": 0.4, "startAlpha": 1, "endAlpha": 0,
                                                     "fadeDuration": 0.9, "hideWhenDone": True}},
             children=[coin("Coin%d" % i, p, 70) for i, p in enumerate([(0, 0), (-60, 50), (55, 60), (-40, -55), (60, -40)])], active=False)

overlay = node(P, rect(fill=True), {"type": "CanvasGroup", "fields": {}}, children=[
    node("Backdrop", rect(fill=True), image(NIGHT)),
    node("Glow", rect((0.5, 1), (0, -500), (900, 900)), image("#3E8EF22E", 0.5)),
    node("Title", rect((0.5, 1), (0, -110), (500, 110)), text("SHOP", 92)),
    node("Close", rect((0, 1), (110, -110), (120, 120)), image(WHITE, 0.5),
         {"type": "Button", "fields": {"OnClick": call("", "ShopManager", "CloseShop")}}, children=[
        node("Label", rect(fill=True), text("X", 64, INK))]),
    node("Wallet", rect((1, 1), (-185, -110), (310, 100)), image("#FFFFFF1F", 0.5), children=[
        coin("Coin", (-100, 0), 76), node("Balance", rect((0.5, 0.5), (45, 0), (200, 90)), text("0", 56))]),
    node("Preview", rect((0.5, 1), (0, -500), (600, 600)), image("#FFFFFF14", 0.08), children=[
        node("Picture", rect((0.5, 0.5), (0, 0), (580, 580)), image(WHITE)),
        node("Hint", rect((0.5, 0), (0, 40), (500, 50)), text("drag to turn", 34, "#FFFFFFB3"))]),
    page1, page2, page3,
    tab("SkinsTab", -175, "SKINS", 1), tab("TrailsTab", 175, "TRAILS", 2),
    buy, rewarded, burst,
])

# ---- the display stage: a platform in the sky, the display racer on it, its trail circling it, the camera ----
stage = {"name": "Stage", "position": STAGE_AT, "children": [
    {"name": "Platform", "position": [0, -0.15, 0], "mesh": {"shape": "Cylinder", "material": "ShopStage", "size": [2.6, 0.3, 2.6]}},
    {"name": "Rim", "position": [0, -0.02, 0], "mesh": {"shape": "Cylinder", "material": "ShopStageRim", "size": [2.75, 0.06, 2.75]}},
    {"name": "Top", "position": [0, 0.005, 0], "mesh": {"shape": "Cylinder", "material": "ShopStage", "size": [2.5, 0.02, 2.5]}},
    {"name": "Shadow", "position": [0, 0.02, 0], "mesh": {"shape": "Cylinder", "material": "ShopStageShadow", "size": [0.9, 0.01, 0.7]}},
    {"name": "Orbit", "position": [0, 0.55, 0], "components": [{"type": "PreviewOrbit", "fields": {"degreesPerSecond": 140}}],
     "children": [{"name": "Point", "position": [1.05, 0, 0]}]},
    {"template": "Racers/Preview", "name": "Preview", "components": [{"type": "TouchRotator", "fields": {"DegreesPerScreen": 360}}],
     "overrides": [{"path": "", "component": "Customizable", "index": 0, "fields": {"trailInstanceParent": {"ref": "Stage/Orbit/Point"}}}]},
    {"name": "ShopCamera", "position": SHOP_CAMERA, "euler": [3, 180, 0],
     "components": [{"type": "Camera", "enabled": False, "fields": {"FieldOfView": 38, "NearClip": 0.1, "FarClip": 60}}]},
]}

def skin_container(s):
    name = file_name(s["name"])
    mats = ["Skin%s%s" % (name, part) for part in ("Main", "Limb", "Plug")]
    c = {"customizationName": s["name"], "addedMeshMaterials": mats, "canBotEquip": s["bot"], "OfferTurn": s["offer"]}
    if s["head"]:
        c["isCustomizationObject"] = True
        c["customizationObject"] = {"template": "Wardrobe/Skins/" + name}
    return c

S = P + "/"
shop = {
    "name": "Shop",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 12}},
        {"type": "ShopManager", "fields": {
            "_typeTwoObject": [{"ref": S + "Page2/Grid/Trail%d" % i} for i in range(len(TRAILS))],
            "secondType": True, "ShopScene": {"ref": "Stage"}, "ShopCanvas": {"ref": P}, "shopCanvasGroup": {"ref": P},
            "buyBtn": {"ref": S + "Buy"}, "previewRotator": {"ref": "Stage/Preview"},
            "Page1GO": {"ref": S + "Page1"}, "Page2GO": {"ref": S + "Page2"}, "Page3GO": {"ref": S + "Page3"},
            "_fadeSpeed": 5, "previewAnimator": {"ref": "Stage/Preview/Character"}, "costText": {"ref": S + "Buy/Cost"},
            "coinText": {"ref": S + "Wallet/Balance"}, "CostArr": COST}},
        {"type": "ShopRewarded", "fields": {
            "RewardedButton": {"ref": S + "Rewarded"}, "LoadingPage1": {"ref": S + "Rewarded/Loading"}, "AdIconPage1": {"ref": S + "Rewarded/AdIcon"},
            "Coin": {"ref": S + "CoinBurst"}, "RewardedAmounts": REWARD, "rewardText": {"ref": S + "Rewarded/Amount"}}},
        {"type": "ShopSceneManager", "fields": {
            "stage": {"ref": "Stage"}, "_shopCamera": {"ref": "Stage/ShopCamera"}, "_shopPosition": SHOP_CAMERA, "_skinUIPosition": SKIN_CAMERA,
            "shopPreviewImage": {"ref": S + "Preview/Picture"}, "skinBackground": "#8E63E8"}},
        {"type": "ShopTypeOneButtonsSetter", "fields": {"pageOneParent": {"ref": S + "Page1/Grid"}}},
        {"type": "CustomizationManager", "fields": {
            "containers": [skin_container(s) for s in SKINS], "previewCustomizable": {"ref": "Stage/Preview"},
            "pictureModel": {"template": "Racers/Preview"}}},
    ],
    "children": [overlay, stage],
}

# ---- the trail-reward card ----
C = "Card/Panel/"
card = node("Card", rect(fill=True), {"type": "CanvasGroup", "fields": {}}, children=[
    node("Dim", rect(fill=True), image("#10162AB3", catch=True)),
    node("Panel", rect((0.5, 0.5), (0, 40), (860, 1160)), image(CREAM, 0.08), children=[
        node("Ribbon", rect((0.5, 0.5), (0, 520), (720, 170)), image(PURPLE, 0.3), children=[node("Title", rect(fill=True), text("NEW TRAIL!", 96))]),
        node("Frame", rect((0.5, 0.5), (0, 140), (500, 500)), image(NIGHT, 0.1), children=[
            node("Picture", rect((0.5, 0.5), (0, 0), (470, 470)), image(WHITE))]),
        node("Name", rect((0.5, 0.5), (0, -170), (760, 90)), text("Sky", 72, INK)),
        node("Pitch", rect((0.5, 0.5), (0, -245), (760, 60)), text("You tried it on this race. Keep it?", 40, GREY)),
        node("Keep", rect((0.5, 0.5), (0, -370), (600, 160)), image(GREEN, 0.4),
             {"type": "Button", "fields": {"OnClick": call("", "TrailManager", "ShowTrailRewarded")}}, children=[
            node("Label", rect((0.5, 0.5), (-50, 0), (400, 120)), text("KEEP IT", 76)),
            node("AdIcon", rect((0.5, 0.5), (200, 0), (100, 70)), image(WHITE, 0.3), children=[node("Text", rect(fill=True), text("AD", 38, GREEN))]),
            node("Loading", rect((0.5, 0.5), (200, 0), (100, 70)), image("#FFFFFF66", 0.3), children=[node("Text", rect(fill=True), text("...", 40))], active=False)]),
        node("Skip", rect((0.5, 0.5), (0, -505), (400, 80)), {"type": "Button", "fields": {"OnClick": call("", "TrailManager", "Skip")}}, children=[
            node("Label", rect(fill=True), text("No thanks", 46, GREY))]),
    ])], active=False)

trail_reward = {
    "name": "TrailReward",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 11}},
        {"type": "TrailManager", "fields": {
            "trailList": [{"trailName": t["name"], "trailObject": {"template": "Wardrobe/Trails/" + file_name(t["name"])}} for t in TRAILS],
            "trailRewardedCanvasGroup": {"ref": "Card"}, "trailImage": {"ref": C + "Frame/Picture"}, "trailNameText": {"ref": C + "Name"},
            "trailRewardedBtnLoading": {"ref": C + "Keep/Loading"}, "trailRewardedAdIcon": {"ref": C + "Keep/AdIcon"},
            "trailRewardedBtn": {"ref": C + "Keep"}, "skipTrailRewardedBtn": {"ref": C + "Skip"}}},
    ],
    "children": [card],
}

def write(name, header, root):
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write(header + compact(root, 0) + "\n")

MATERIALS = {"ShopStage": "#F4F1FF", "ShopStageRim": "#8E63E8", "ShopStageShadow": "#1B234033"}
for n, c in MATERIALS.items():
    with open(os.path.join(HERE, "..", "..", "content", "Resources", "Materials", n + ".json"), "w") as f:
        f.write('{ "color": "%s", "shader": "Lit" }\n' % c)

write("Shop.json", "// The shop: the overlay (a turnable display of the hero above the skins and trails pages, the random buy and the\n"
      "// rewarded coins), the display stage far from the course with its camera, and the skin catalogue.\n", shop)
write("TrailReward.json", "// The trail-reward card of a trail level (keep the trail tried on for an advert, or skip), with the trail catalogue.\n", trail_reward)
