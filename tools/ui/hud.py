# Writes the HUD template content/Resources/UI/Hud.json; edit here and re-run, not the JSON.
import os
import json
import sys

INK = "#27324D"; CREAM = "#FFF8EE"; ORANGE = "#FF8A2B"; GREEN = "#35C46A"; BLUE = "#3E8EF2"; RED = "#F0544A"
GREY = "#8A93A8"; WHITE = "#FFFFFF"; GOLD = "#FFC83D"; RIM = "#E8961C"; PURPLE = "#8E63E8"; TEAL = "#22B8A8"

def rect(anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), fill=False, pivot=None):
    f = {"AnchorMin": list(anchor), "AnchorMax": list(anchor), "AnchoredPosition": list(pos), "SizeDelta": list(size)}
    if fill: f = {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "AnchoredPosition": [0, 0], "SizeDelta": [0, 0]}
    if pivot: f["Pivot"] = list(pivot)
    return {"type": "UIRect", "fields": f}

def image(color, round_=0.0, catch=False, **extra):
    f = {"Color": color}
    if round_: f["Roundness"] = round_
    if catch: f["RaycastTarget"] = True
    f.update(extra)
    return {"type": "Image", "fields": f}

def text(value, size, color=WHITE, align=None):
    f = {"Value": value, "FontSize": size, "Color": color}
    if align: f["Align"] = align
    return {"type": "Text", "fields": f}

def node(name, *components, children=None, active=True):
    n = {"name": name, "components": list(components)}
    if not active: n["active"] = False
    if children: n["children"] = children
    return n

def click(target, component, method):
    return [{"target": target, "component": component, "method": method}]

def button(name, pos, size, color, label, label_size, on_click=None, anchor=(0.5, 0.5), round_=0.5, active=True, extra_children=None, label_color=WHITE):
    b = {"type": "Button", "fields": {}}
    if on_click: b["fields"]["OnClick"] = on_click
    kids = list(extra_children or [])
    kids.append(node("Label", rect(fill=True), text(label, label_size, label_color)))
    return node(name, rect(anchor, pos, size), image(color, round_), b, children=kids, active=active)

def coin(name, pos, d, anchor=(0.5, 0.5)):
    return node(name, rect(anchor, pos, (d, d)), image(RIM, 0.5), children=[
        node("Face", rect((0.5, 0.5), (0, 0), (d * 0.78, d * 0.78)), image(GOLD, 0.5)),
        node("Shine", rect((0.5, 0.5), (-d * 0.14, d * 0.14), (d * 0.22, d * 0.22)), image("#FFF1B8", 0.5)),
    ])

def dim():
    return node("Dim", rect(fill=True), image("#10162A73", catch=True))

def ribbon(label, color, y):
    return node("Ribbon", rect((0.5, 0.5), (0, y), (720, 170)), image(color, 0.3), children=[
        node("Title", rect(fill=True), text(label, 96))])

def earned_row(name, y, text_name, width=620, x=0, height=180):
    return node(name, rect((0.5, 0.5), (x, y), (width, height)), image(WHITE, 0.3), children=[
        coin("Coin", (-width // 2 + 120, 0), height * 2 // 3),
        node(text_name, rect((0.5, 0.5), (60, 0), (width - 260, height - 40)), text("0", height * 5 // 9, INK))])

# The progress displays live in progress.py, which takes the helpers above from this module under its own name.
sys.modules.setdefault("hud", sys.modules[__name__])
import progress  # noqa: E402

# ---- before game ----
def toggle(nm, lbl, y, on_click, color=GREEN):
    return button(nm, (0, y), (130, 130), color, lbl, 28, round_=0.5, on_click=on_click,
        extra_children=[node("On", rect(fill=True), image(GREEN, 0.5), active=False),
                        node("Off", rect(fill=True), image(GREY, 0.5), active=False)])

# The settings button and the two groups SettingDropDown slides out of it (drawn first, so they start under it): the
# music toggle above, the sound-effect and haptics toggles and the settings card below.
settings_kids = [
    node("Up", rect(size=(130, 130)), {"type": "CanvasGroup"}, children=[
        toggle("Music", "MUSIC", 0, click("", "UIManager", "ToggleMusicButton"))]),
    node("Down", rect(size=(130, 130)), {"type": "CanvasGroup"}, children=[
        toggle("Sound", "SFX", 0, click("", "UIManager", "ToggleSfxButton")),
        toggle("Haptic", "BUZZ", -151, click("", "GameManager", "ToggleHaptic")),
        button("More", (0, -302), (130, 130), BLUE, "MORE", 28, round_=0.5, on_click=click("BeforeGame/Settings", "SettingDropDown", "OpenSettings"))]),
    node("Gear", rect(size=(150, 150)), image(WHITE, 0.5), {"type": "Button", "fields": {"OnClick": click("BeforeGame/Settings", "SettingDropDown", "Change")}},
         children=[node("Line" + str(i), rect((0.5, 0.5), (0, 34 - i * 34), (84, 12)), image(INK, 0.5), children=[
             node("Knob", rect((0.5, 0.5), (kx, 0), (30, 30)), image(ORANGE, 0.5))]) for i, kx in enumerate((-20, 22, -6))]),
]

def dots(name):
    """Three dots that swell in turn (LoadingIcon): waiting for an advert to load."""
    return node(name, rect((0.5, 0.5), (0, 0), (120, 40)), {"type": "LoadingIcon"}, children=[
        node("Dot%d" % i, rect((0.5, 0.5), ((i - 1) * 36, 0), (20, 20)), image(WHITE, 0.5)) for i in range(3)])

def ad_badge(name, size, label=""):
    """The advert mark of a rewarded button: a small play tile, with an optional word beside it."""
    kids = [node("Tile", rect((0.5, 0.5), (-size * 0.9 if label else 0, 0), (size * 1.3, size)), image(WHITE, 0.3), children=[
        node("Text", rect(fill=True), text("AD", size * 0.55, GREEN))])]
    if label: kids.append(node("Word", rect((0.5, 0.5), (size * 0.75, 0), (size * 2.2, size)), text(label, size * 0.7)))
    return node(name, rect((0.5, 0.5), (0, 0), (size * 4, size)), children=kids)

def pole_icon():
    return node("Icon", rect((0.5, 0.5), (-95, 0), (76, 86)), children=[
        node("Seg%d" % i, rect((0.5, 0), (0, i * 22), (30 - i * 4, 20)), image(WHITE if i < 3 else GOLD, 0.3)) for i in range(4)])

def gem_icon():
    return node("Icon", rect((0.5, 0.5), (-95, 0), (76, 86)), children=[
        node("Back", rect((0.5, 0.5), (0, 0), (60, 60)), image("#FFFFFF55", 0.3)),
        node("Gem", rect((0.5, 0.5), (0, 0), (40, 40)), image(WHITE, 0.25)),
        node("Shine", rect((0.5, 0.5), (-8, 8), (12, 12)), image("#C8E6FF", 0.5))])

def upgrade_refs(track, name):
    """The UpgradeManager fields of one track's card."""
    b = "BeforeGame/" + name
    return {track + "UpgradeButton": {"ref": b + "/Card"}, track + "UpgradeCurrentLevelText": {"ref": b + "/Card/Level"},
            track + "UpgradeNextLevelCostText": {"ref": b + "/Tab/Cost"}, track + "UpgradeButtonAnimator": {"ref": b + "/Card/Flash"},
            track + "UpgradeAdObj": {"ref": b + "/Tab/Ad"}, track + "UpgradeLoadingObj": {"ref": b + "/Tab/Loading"},
            track + "BumpObject": {"ref": b + "/Glow"}}

def upgrade_button(name, x, color, title, method, icon, prefix=""):
    """An upgrade track's card: its title and level, the price (or the advert, or the wait for one) on a tab above it,
    a glow while the price is affordable and a flash replayed on each level bought."""
    # A prefix ("x") sits right against the level, the pair centred under the title.
    level = [node("Level", rect((0.5, 0.5), (40, -26), (180, 46)), text("", 36, "#FFFFFFD9"))]
    if prefix:
        level = [node("Prefix", rect((0.5, 0.5), (-6, -26), (40, 46)), text(prefix, 30, "#FFFFFFB3", "Right")),
                 node("Level", rect((0.5, 0.5), (104, -26), (180, 46)), text("", 36, "#FFFFFFD9", "Left"))]
    return node(name, rect((0.5, 0), (x, 200), (300, 120)), active=False, children=[
        node("Glow", rect((0.5, 0.5), (0, 0), (330, 150)), image("#FFC83D66", 0.3), {"type": "UIPulse", "fields": {"amplitude": 0.04, "period": 1.2}}, active=False),
        node("Card", rect(fill=True), image(color, 0.3), {"type": "Button", "fields": {"OnClick": click("", "UpgradeManager", method)}}, children=[
            icon,
            node("Title", rect((0.5, 0.5), (40, 22), (180, 54)), text(title, 48)),
            *level,
            node("Flash", rect(fill=True), image("#FFFFFFCC", 0.3), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}},
                 {"type": "EnableAnimation", "fields": {"startScale": 1.2, "scaleDuration": 0.35, "startAlpha": 1, "endAlpha": 0,
                                                         "fadeDuration": 0.45, "hideWhenDone": True}}, active=False),
        ]),
        node("Tab", rect((0.5, 0.5), (0, 68), (210, 66)), children=[
            node("Cost", rect(fill=True), image("#27324DE6", 0.5), text("0", 42), children=[
                coin("Coin", (-74, 0), 46)]),
            node("Ad", rect(fill=True), image(GREEN, 0.5), children=[ad_badge("Badge", 42, "FREE")], active=False),
            node("Loading", rect(fill=True), image("#27324DB3", 0.5), children=[dots("Dots")], active=False),
        ]),
    ])

# The bottom 120 units are the advert banner's (UI/AdCard): the buttons stand above them.
before = node("BeforeGame", rect(fill=True), children=[
    node("StartArea", rect(fill=True), {"type": "Button", "fields": {"OnClick": click("", "GameManager", "BeforeGameStartButton")}}),
    node("LevelBadge", rect((0.5, 1), (0, -200), (440, 130)), image(ORANGE, 0.5), children=[
        node("LevelText", rect(fill=True), text("关卡 1", 72))]),
    node("NameInput", rect((0.5, 1), (0, -350), (480, 100)), image("#FFFFFFE6", 0.5),
         {"type": "InputField", "fields": {"TextComponent": {"ref": "BeforeGame/NameInput/NameText"}, "Placeholder": "Player",
                                            "CharacterLimit": 12, "OnEndEdit": click("", "UIManager", "SaveNameInput")}},
         children=[node("NameText", rect(fill=True), text("Player", 50, INK))], active=False),
    node("Settings", rect((0, 1), (115, -200), (150, 150)),
         {"type": "SettingDropDown", "fields": {"_up": {"ref": "BeforeGame/Settings/Up"}, "_down": {"ref": "BeforeGame/Settings/Down"}}},
         children=settings_kids, active=False),
    node("HoldHint", rect((0.5, 0), (0, 640), (800, 300)), image("#FFFFFFEB", 0.22), children=[
        node("Title", rect((0.5, 0.5), (0, 45), (760, 130)), text("Hold to walk", 104, INK)),
        node("Sub", rect((0.5, 0.5), (0, -75), (760, 70)), text("release to stop", 52, GREY))]),
    node("SwipeHint", rect((0.5, 0), (0, 640), (800, 300)), image("#FFFFFFEB", 0.22), children=[
        node("Title", rect(fill=True), text("Swipe to steer", 96, INK))], active=False),
    node("Hand", rect((0.5, 0), (0, 380), (200, 200)), {"type": "UIPulse", "fields": {"amplitude": 0.1, "period": 1.1}}, children=[
        node("Ring", rect(fill=True), image("#FFFFFF99", 0.5)),
        node("Tip", rect((0.5, 0.5), (0, 0), (110, 110)), image(ORANGE, 0.5))]),
    progress.before_bar(),
    button("Shop", (-340, 200), (300, 120), PURPLE, "SHOP", 60, anchor=(0.5, 0), round_=0.3, active=False,
           on_click=click("", "UIManager", "OpenShopButton"),
           extra_children=[node("CanBuy", rect((1, 1), (-8, -8), (54, 54)), image(RED, 0.5), children=[
               node("Mark", rect(fill=True), text("!", 40))], active=False)]),
    upgrade_button("UpgradePole", 0, TEAL, "HEIGHT", "LevelEndUpgradeToNext", pole_icon()),
    upgrade_button("UpgradeGems", 340, BLUE, "GEMS", "GemUpgradeToNext", gem_icon(), prefix="x"),
])

# ---- in game ----
ingame = node("Ingame", rect(fill=True), children=[
    node("Passive", rect(fill=True), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}}, children=[
        node("LevelTitle", rect((0.5, 1), (0, -150), (380, 90)), image("#27324D99", 0.5), children=[
            node("LevelText", rect(fill=True), text("关卡 1", 56))]),
        node("Progress", rect((0.5, 1), (0, -270), (700, 44)), image("#FFFFFFCC", 0.5), children=progress.race_fill() + [
            node("Current", rect((0, 0.5), (0, 0), (110, 110)), image(ORANGE, 0.5), children=[
                node("Number", rect(fill=True), text("1", 60))]),
            node("Next", rect((1, 0.5), (0, 0), (110, 110)), image(INK, 0.5), children=[
                node("Number", rect(fill=True), text("2", 60))])] + progress.race_markers()),
        progress.level_coins(),
        node("Praise", rect((0.5, 0.5), (0, 430), (640, 160)), image(ORANGE, 0.4),
             {"type": "CanvasGroup", "fields": {"BlocksTouches": False}},
             {"type": "EnableAnimation", "fields": {"startScale": 0.3, "scaleDuration": 0.35}}, children=[
            node("PraiseText", rect(fill=True), text("Nice!", 100))], active=False),
        node("Countdown", rect((0.5, 0.5), (0, 180), (320, 320)),
             {"type": "CountdownDisplay", "fields": {"badge": {"ref": "Ingame/Passive/Countdown/Badge"},
                                                      "numberText": {"ref": "Ingame/Passive/Countdown/Badge/Number"}}}, children=[
            node("Badge", rect(fill=True), image("#FFFFFFEE", 0.5),
                 {"type": "EnableAnimation", "fields": {"startScale": 1.6, "scaleDuration": 0.3, "scaleEase": "OutCubic"}}, children=[
                node("Number", rect(fill=True), text("3", 200, ORANGE))], active=False)]),
        node("PressIndicator", rect(fill=True), children=[
            node("Gauge", rect((0.5, 0), (0, 190), (720, 90)), image("#FFFFFFCC", 0.5), children=[
                node("Slider", rect((0.5, 0.5), (0, 0), (640, 40)), image("#27324D33", 0.5),
                     {"type": "Slider", "fields": {"FillImage": {"ref": "Ingame/Passive/PressIndicator/Gauge/Slider/Fill"}, "Interactable": False}}, children=[
                    node("Fill", rect(fill=True), image(GREEN, 0.5, Fill="Horizontal"))])]),
            node("Finger", rect((0, 0), (540, 420), (140, 140)), image("#FF8A2B80", 0.5))]),
    ]),
    node("Restart", rect((0, 1), (115, -150), (140, 140)), image(WHITE, 0.5),
         {"type": "Button", "fields": {"OnClick": click("", "GameManager", "RestartButton")}}, children=[
        node("Label", rect(fill=True), text("RESTART", 26, INK))], active=False),
])

def end_screen(name, ribbon_label, ribbon_color, body, btn, btn_color, method, panel_h=1000):
    return node(name, rect(fill=True), children=[dim(), node("Panel", rect((0.5, 0.5), (0, 40), (860, panel_h)), image(CREAM, 0.08), children=
        [ribbon(ribbon_label, ribbon_color, panel_h / 2 - 60)] + body +
        [button(btn, (0, -panel_h / 2 + 150), (580, 170), btn_color, btn.upper(), 80, on_click=click("", "GameManager", method))])], active=False)

# The win screen's header, between the block bar above and the claim or skin offer (UI/LevelEnd) below it, over
# the level-end backdrop; the unlock panel at the bottom.
win = node("Win", rect(fill=True), children=[node("Panel", rect((0.5, 0.5), (0, 390), (860, 440)), image(CREAM, 0.08), children=[
    ribbon("YOU WIN!", ORANGE, 170),
    node("LevelLabel", rect((0.5, 0.5), (-110, 30), (200, 70)), text("LEVEL", 40, GREY, "Right")),
    node("LevelOf", rect((0.5, 0.5), (130, 30), (260, 90)), text("1/100", 64, INK, "Left")),
    earned_row("Earned", -95, "Amount", width=520, x=-60, height=150),
    node("Wallet", rect((0.5, 0.5), (320, -95), (180, 80)), image("#27324D1A", 0.5), children=[
        coin("Coin", (-55, 0), 50),
        node("Balance", rect((0.5, 0.5), (25, 0), (120, 70)), text("0", 40, INK))])])], active=False)
win["children"] += [progress.win_bar(), progress.unlock_panel()]

botwin = end_screen("BotWin", "SO CLOSE!", BLUE, [
    node("PlaceLabel", rect((0.5, 0.5), (0, 320), (600, 60)), text("YOUR PLACE", 44, GREY)),
    node("Place", rect((0.5, 0.5), (0, 220), (600, 140)), text("第二", 130, ORANGE)),
    earned_row("Earned", 10, "Amount"),
], "Continue", GREEN, "WinToBeforeFunction")

fail = end_screen("Fail", "OOPS!", RED, [
    node("Message", rect((0.5, 0.5), (0, 90), (760, 80)), text("You fell off the course", 56, INK)),
    node("Hint", rect((0.5, 0.5), (0, 0), (760, 70)), text("hold to walk, release to wait", 44, GREY)),
], "Retry", ORANGE, "WinToBeforeFunction", panel_h=760)

# The trail-reward card itself is UI/TrailReward (tools/ui/shop.py), over this dimmed screen.
trail = node("TrailRewarded", rect(fill=True), children=[dim()], active=False)

burst_kids = [coin("Coin", p, 70) for p in [(0, 0), (-60, 50), (55, 60), (-40, -55), (60, -40)]]

root = {
    "name": "Hud",
    "components": [
        {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": 10}},
        {"type": "CanvasGroup", "fields": {}},
        {"type": "UIManager", "fields": {
            "_beforeGame": {"ref": "BeforeGame"}, "_inGameUI": {"ref": "Ingame"}, "_winUI": {"ref": "Win"},
            "_trailLevelWinUI": {"ref": "TrailRewarded"}, "_botWinUI": {"ref": "BotWin"}, "_failUI": {"ref": "Fail"},
            "_winDelay": 0.5, "_failDelay": 0.8,
            "_levelText": {"ref": "BeforeGame/LevelBadge/LevelText"}, "_levelTextInGame": {"ref": "Ingame/Passive/LevelTitle/LevelText"},
            "_inGameLevelText": {"ref": "Ingame/Passive/Progress/Current/Number"}, "_inGameNextLevelText": {"ref": "Ingame/Passive/Progress/Next/Number"},
            "_bölü100": {"ref": "Win/Panel/LevelOf"},
            "_coinText": {"ref": "CoinBar/Balance"}, "_coinText2": {"ref": "Win/Panel/Wallet/Balance"},
            "_coinGainedThisLevelTextWin": {"ref": "Win/Panel/Earned/Amount"}, "_coinGainedThisLevelTextBotWin": {"ref": "BotWin/Panel/Earned/Amount"},
            "placeText": {"ref": "BotWin/Panel/Place"},
            "_storeBtn": {"ref": "BeforeGame/Shop"}, "_upgradeBtn": {"ref": "BeforeGame/UpgradePole"}, "_upgradeBtn2": {"ref": "BeforeGame/UpgradeGems"},
            "_inputField": {"ref": "BeforeGame/NameInput"}, "_gidipGelenElObjesi": {"ref": "BeforeGame/Hand"}, "_butonssdasd": {"ref": "BeforeGame/Settings"},
            "resetButton": {"ref": "Ingame/Restart"}, "_blinkObject": {"ref": "Blink"}, "_uıCoins": {"ref": "CoinBurst"},
            "fadeCanvasGroup": {"ref": "Fade"},
            "buttons": [{"ref": p} for p in ["BeforeGame/Shop",
                                              "BeforeGame/Settings/Up/Music", "BeforeGame/Settings/Down/Sound", "BeforeGame/Settings/Down/Haptic",
                                              "BotWin/Panel/Continue", "Fail/Panel/Retry"]],
            "pressingCanvasPart": {"ref": "Ingame/Passive/PressIndicator"}, "pressingImage": {"ref": "Ingame/Passive/PressIndicator/Finger"},
            "pressingSlider": {"ref": "Ingame/Passive/PressIndicator/Gauge/Slider"},
            "nameInputField": {"ref": "BeforeGame/NameInput"},
            "plugInFeedbackUI": {"ref": "Ingame/Passive/Praise/PraiseText"},
            "plugInFeedbackUIStrings": ["Nice!", "Great!", "Awesome!", "Plugged!", "Smooth!"],
            "musicButton": {"ref": "BeforeGame/Settings/Up/Music"}, "sfxButton": {"ref": "BeforeGame/Settings/Down/Sound"},
            "toggleHapticButton": {"ref": "BeforeGame/Settings/Down/Haptic"},
            "musicActive": {"ref": "BeforeGame/Settings/Up/Music/On"}, "musicMuted": {"ref": "BeforeGame/Settings/Up/Music/Off"},
            "sfxActive": {"ref": "BeforeGame/Settings/Down/Sound/On"}, "sfxMuted": {"ref": "BeforeGame/Settings/Down/Sound/Off"},
            "hapticEnabled": {"ref": "BeforeGame/Settings/Down/Haptic/On"}, "hapticDisabled": {"ref": "BeforeGame/Settings/Down/Haptic/Off"},
            **progress.UIMANAGER_FIELDS,
        }},
        {"type": "GameManager", "fields": {"_groundMat": "Ground", "GidipGelenElObjesiLevelSınırı": 3,
            "_tapAndHoldObject": {"ref": "BeforeGame/HoldHint"}, "_notTapAndHoldObject": {"ref": "BeforeGame/SwipeHint"}}},
        {"type": "UpgradeManager", "fields": dict(upgrade_refs("levelEnd", "UpgradePole"), **upgrade_refs("gem", "UpgradeGems"), **{
            # Pole segments 4 (the height a new player starts with) to 8 (all the pole has); the last cost is never paid.
            "levelEndUpgrades": [{"cost": c, "levelEndSegmentCount": n} for c, n in [(300, 4), (800, 5), (1600, 6), (3000, 7), (0, 8)]],
            "gemUpgrades": [{"cost": c, "gemMultiplier": m} for c, m in [(400, 1), (900, 1.25), (1600, 1.5), (2600, 1.75), (4000, 2), (6000, 2.5), (0, 3)]]})},
    ],
    "children": [
        before, ingame, win, botwin, fail, trail, progress.managers(),
        node("Fade", rect(fill=True), image("#1B2340"), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}}),
        node("CoinBar", rect((1, 1), (-185, -150), (310, 110)), image("#27324DB3", 0.5), children=[
            coin("Coin", (-100, 0), 84),
            node("Balance", rect((0.5, 0.5), (45, 0), (200, 90)), text("0", 60))]),
        node("CoinBurst", rect((1, 1), (-285, -150), (200, 200)), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}},
             {"type": "EnableAnimation", "fields": {"startScale": 0.3, "scaleDuration": 0.4, "startAlpha": 1, "endAlpha": 0,
                                                     "fadeDuration": 0.9, "hideWhenDone": True}}, children=burst_kids, active=False),
        node("Blink", rect(fill=True), image(WHITE), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}},
             {"type": "EnableAnimation", "fields": {"startAlpha": 0.7, "endAlpha": 0, "fadeDuration": 0.35, "hideWhenDone": True}}, active=False),
    ],
}

def compact(v, depth):
    one = json.dumps(v, ensure_ascii=False)
    pad = "  " * depth
    if len(one) + len(pad) <= 118 or not isinstance(v, (dict, list)): return one
    inner = "  " * (depth + 1)
    if isinstance(v, dict):
        items = [inner + json.dumps(k, ensure_ascii=False) + ": " + compact(x, depth + 1) for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    items = [inner + compact(x, depth + 1) for x in v]
    return "[\n" + ",\n".join(items) + "\n" + pad + "]"

header = ("// The main scene's HUD: every screen of the game flow on one portrait canvas (1080 x 1920), with the\n"
          "// HUD manager and the game flow on its root. Screens: BeforeGame, Ingame, Win, BotWin, Fail, TrailRewarded;\n"
          "// above them the fade cover, the coin balance and the flash.\n")
if __name__ == "__main__":  # prompts.py and progress.py import the helpers above
    with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI", "Hud.json"), "w", encoding="utf-8") as f:
        f.write(header + compact(root, 0) + "\n")
