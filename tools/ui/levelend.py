# Writes the level-end screens content/Resources/UI/LevelEnd.json (the backdrop behind the end screens, the claim
# with its multiplier and the skin offer, below the HUD's win header) and UI/StartCover.json (the cover over the
# main scene as it starts); edit here and re-run, not the JSON.
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from hud import INK, CREAM, ORANGE, GREEN, GREY, WHITE, GOLD, PURPLE, compact, rect, image, text, node, button, dots, ad_badge  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources", "UI")
MULTIPLIERS = [2, 3, 4, 5]
SHADE = "#3A4566"
COVER_HEIGHT = 400  # the skin's cover height when the skin gives none (LevelEndManager.DefaultMaskHeight)


def call(component, method):
    return [{"target": "", "component": component, "method": method}]


def canvas(order):
    return {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "SortOrder": order}}


def panel(name, y, h, kids, active=False):
    """A cream card on a soft shadow (children draw over their parent, so both are children of the panel)."""
    return node(name, rect((0.5, 0.5), (0, y), (860, h)), children=[
        node("Shadow", rect((0.5, 0.5), (0, -12), (860, h)), image("#10162A33", 0.08)),
        node("Face", rect(fill=True), image(CREAM, 0.08))] + kids, active=active)


def rewarded_button(name, y, label, on_click, size=(620, 150)):
    """A green rewarded button: the advert mark while an advert is ready, three waiting dots while none is."""
    return node(name, rect((0.5, 0.5), (0, y), size), image(GREEN, 0.5), {"type": "Button", "fields": {"OnClick": on_click}}, children=[
        node("AdIcon", rect((0.5, 0.5), (-size[0] / 2 + 90, 0), (120, 60)), children=[ad_badge("Badge", 50)]),
        node("Loading", rect((0.5, 0.5), (-size[0] / 2 + 90, 0), (120, 60)), children=[dots("Dots")], active=False),
        node("Label", rect((0.5, 0.5), (50, 0), (size[0] - 200, size[1])), text(label, 60))])


def text_button(name, y, label, on_click, height=90):
    return node(name, rect((0.5, 0.5), (0, y), (460, height)), image("#27324D12", 0.5), {"type": "Button", "fields": {"OnClick": on_click}},
                children=[node("Label", rect(fill=True), text(label, 42, GREY))])


# ---- the claim: the multiplier drawn while an advert is ready, the rewarded claim and the normal one ----
chips = []
for i, m in enumerate(MULTIPLIERS):
    x = (i - (len(MULTIPLIERS) - 1) / 2) * 190
    chips.append(node("x%d" % m, rect((0.5, 0.5), (x, 0), (170, 110)), image("#27324D14", 0.3), children=[
        node("Text", rect(fill=True), text("x%d" % m, 56, "#27324D66")),
        node("Lit", rect((0.5, 0.5), (0, 0), (186, 124)), image(GOLD, 0.3),
             {"type": "EnableAnimation", "fields": {"startScale": 1.4, "scaleDuration": 0.3}}, children=[
            node("Lip", rect((0.5, 0), (0, 5), (150, 10)), image("#E8961C", 0.5)),
            node("Text", rect(fill=True), text("x%d" % m, 64, WHITE))], active=False)]))

claim = panel("Claim", -125, 520, [
    node("Hint", rect((0.5, 0.5), (0, 205), (800, 60)), text("Watch an ad to multiply your coins", 40, GREY)),
    node("Chips", rect((0.5, 0.5), (0, 100), (800, 130)), children=chips),
    rewarded_button("Rewarded", -50, "CLAIM MORE", call("WinMultiSetter", "WinRewardedBTN")),
    text_button("Normal", -180, "No thanks, just claim", call("LevelEndManager", "OpenSkinUI")),
])


# ---- the skin offer: the offered skin behind a cover that shrinks a quarter every passed level ----
def shade(name, x, y, w, h, r=0.5):
    """A piece of the mystery racer, in units of the preview (racer metres times 140, feet at the bottom)."""
    s = 140
    return node(name, rect((0.5, 0), (x * s, y * s + 26), (w * s, h * s), pivot=(0.5, 0.5)), image(SHADE, r))


silhouette = node("Silhouette", rect(fill=True), children=[
    shade("LegL", -0.13, 0.45, 0.17, 0.82), shade("LegR", 0.13, 0.45, 0.17, 0.82),
    shade("Body", 0, 1.08, 0.52, 0.62, 0.3),
    shade("ArmL", -0.35, 1.02, 0.14, 0.58), shade("ArmR", 0.35, 1.02, 0.14, 0.58),
    shade("Neck", 0, 1.62, 0.14, 0.5),
    shade("Head", 0, 2.05, 0.44, 0.38, 0.25),
    shade("ProngL", -0.09, 2.33, 0.06, 0.2, 0.2), shade("ProngR", 0.09, 2.33, 0.06, 0.2, 0.2),
])

preview = node("Preview", rect((0.5, 0.5), (-190, 80), (300, 400)), image(WHITE, 0.1), children=[
    # The skin stage's picture goes on Stage once the shop's preview camera renders it; without one, the mystery racer.
    silhouette,
    node("Stage", rect(fill=True), image("#FFFFFF00", 0.1)),
    node("Cover", rect((0.5, 0), (0, 0), (300, COVER_HEIGHT), pivot=(0.5, 0)), image("#27324DF0", 0.1, Fill="Vertical")),
])

# Between the win header above and the unlock panel below: the skin on the left, its progress on the right.
offer = panel("SkinOffer", -200, 680, [
    preview,
    node("Title", rect((0.5, 0.5), (200, 250), (340, 60)), text("A NEW LOOK", 44, INK)),
    node("Percent", rect((0.5, 0.5), (200, 140), (340, 150)), text("0%", 130, ORANGE)),
    node("Caption", rect((0.5, 0.5), (200, 50), (340, 60)), text("unlocks every 4 wins", 34, GREY)),
    node("Unlocked", rect((0.5, 0.5), (200, -40), (300, 86)), image(GOLD, 0.5),
         {"type": "EnableAnimation", "fields": {"startScale": 1.6, "scaleDuration": 0.4}}, children=[
        node("Lip", rect((0.5, 0), (0, 6), (240, 10)), image("#E8961C", 0.5)),
        node("Text", rect(fill=True), text("UNLOCKED!", 46))], active=False),
    node("Next", rect((0.5, 0.5), (0, -235), (600, 160)), children=[
        button("Continue", (0, 0), (560, 140), GREEN, "CONTINUE", 64, on_click=call("LevelEndManager", "ContinueButton"))], active=False),
    node("Take", rect((0.5, 0.5), (0, -240), (700, 180)), children=[
        rewarded_button("GetIt", 45, "GET IT", call("LevelEndManager", "SkinRewardedBTN"), size=(560, 120)),
        text_button("NoThanks", -50, "No thanks", call("LevelEndManager", "ContinueButton"), height=70)], active=False),
])

rewards = node("Rewards", canvas(11), children=[node("Parts", rect(fill=True), children=[claim, offer], active=False)])

# The backdrop: below the HUD (10), above the world.
backdrop = node("Backdrop", canvas(5), children=[
    node("BG", rect(fill=True), image("#26357A"), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}}, active=False)])

level_end = {
    "name": "LevelEnd",
    "components": [
        {"type": "BGManager", "fields": {"BG": {"ref": "Backdrop/BG"}, "BGCanvas": {"ref": "Backdrop/BG"},
                                         "normalColor": "#26357A", "SkinColor": "#5B3FA8", "FadeAlphaValue": 0.62, "FadeInTime": 0.45,
                                         "ChangeColorTime": 0.6}},
        {"type": "WinMultiSetter", "fields": {
            "ucbesgörsel": [{"ref": "Rewards/Parts/Claim/Chips/x%d/Lit" % m} for m in MULTIPLIERS], "degerler": MULTIPLIERS,
            "winLoading": {"ref": "Rewards/Parts/Claim/Rewarded/Loading"}, "winAdIcon": {"ref": "Rewards/Parts/Claim/Rewarded/AdIcon"},
            "winRewardedBTN": {"ref": "Rewards/Parts/Claim/Rewarded"}, "normalClaimBTN": {"ref": "Rewards/Parts/Claim/Normal"}}},
        {"type": "LevelEndManager", "fields": {
            "winScreenParts": {"ref": "Rewards/Parts"}, "_normalLevelEndUI": {"ref": "Rewards/Parts/Claim"}, "_skinOfferUI": {"ref": "Rewards/Parts/SkinOffer"},
            "_skinOfferFill": {"ref": "Rewards/Parts/SkinOffer/Preview/Cover"},
            "_skinPreview": {"ref": "Rewards/Parts/SkinOffer/Preview/Stage"},
            "_skinSilhouette": {"ref": "Rewards/Parts/SkinOffer/Preview/Silhouette"},
            "_skinRewardedBTN": {"ref": "Rewards/Parts/SkinOffer/Take/GetIt"},
            "_skinNormalBTN": {"ref": "Rewards/Parts/SkinOffer/Next/Continue"}, "_skinNormalBTN2": {"ref": "Rewards/Parts/SkinOffer/Take/NoThanks"},
            "_rewardedLoading": {"ref": "Rewards/Parts/SkinOffer/Take/GetIt/Loading"}, "_rewardedAdIcon": {"ref": "Rewards/Parts/SkinOffer/Take/GetIt/AdIcon"},
            "_normalBTN": {"ref": "Rewards/Parts/Claim/Normal"}, "_normalRewardedBTN": {"ref": "Rewards/Parts/Claim/Rewarded"},
            "_skinNextGO": {"ref": "Rewards/Parts/SkinOffer/Next"}, "_skinRewardedNextGO": {"ref": "Rewards/Parts/SkinOffer/Take"},
            "_skinProgressText": {"ref": "Rewards/Parts/SkinOffer/Percent"}, "_skinUIAnim": {"ref": "Rewards/Parts/SkinOffer/Unlocked"}}},
    ],
    "children": [backdrop, rewards],
}

# ---- the start cover: the game's name over the fade colour, fading away as the main scene starts ----
# Its 2 seconds end before the HUD's own launch cover lifts (2.4 s), so no start press is taken by it.
start_cover = {
    "name": "StartCover",
    "components": [canvas(20), {"type": "StartingBackground", "fields": {"canvasGroup": {"ref": "Cover"}, "fadeOutDuration": 2}}],
    "children": [node("Cover", rect(fill=True), image("#1B2340", catch=True), {"type": "CanvasGroup", "fields": {"BlocksTouches": False}}, children=[
        node("Title", rect((0.5, 0.5), (0, 60), (900, 150)), text("CRANEWAY", 130, WHITE)),
        node("Tagline", rect((0.5, 0.5), (0, -50), (900, 70)), text("plug in and ride", 52, ORANGE)),
        node("Bar", rect((0.5, 0.5), (0, -130), (160, 12)), image(PURPLE, 0.5))])],
}

if __name__ == "__main__":
    with open(os.path.join(OUT, "LevelEnd.json"), "w", encoding="utf-8") as f:
        f.write("// The level-end screens: the coloured backdrop behind the end screens (BGManager, below the HUD), and over\n"
                "// the HUD's win header the claim with its drawn multiplier (WinMultiSetter) and the skin offer with its\n"
                "// quarter-a-win bar (LevelEndManager).\n" + compact(level_end, 0) + "\n")
    with open(os.path.join(OUT, "StartCover.json"), "w", encoding="utf-8") as f:
        f.write("// The cover over the main scene as it starts: the game's name, taking every touch while it fades away.\n"
                + compact(start_cover, 0) + "\n")
