"""The first scene: the gallery's title over an image cycle, and the way into everything else."""
from common import *

ARTWORKS = [(11, 210), (12, 25), (13, 150), (14, 300), (15, 55), (16, 0)]
assets = {}
for i, (seed, hue) in enumerate(ARTWORKS):
    assets[f"art{i}"] = artwork(seed, hue, 960, 540, f"Halvgrim study {i + 1}")
    assets[f"sprite{i}"] = sprite(f"@art{i}")
assets["shade"] = asset("PictureAsset", Name="shade", Kind="Gradient", Width=4, Height=64,
                        Colour=[0.05, 0.06, 0.09, 0.2], Colour2=[0.05, 0.06, 0.09, 0.85])
assets["shadeSprite"] = sprite("@shade")

assets.update(PERSISTENT_ASSETS)
links_scene = load_scene("Links")

# ---- the title canvas ----
buttons = [
    ("Enter", "Enter the gallery", [bind(".:StartonClick", "StartLevel")], [comp("StartonClick", sceneName="Gallery")]),
    ("Settings", "Settings", [bind(".:PageButton", "OpenPage")], [comp("PageButton", page="Persistent/SettingsCanvas")]),
    ("Links", "Links: sites, profiles, shop", [bind(".:PanelOpener", "OpenPanel")], [comp("PanelOpener", Panel="LinksCanvas")]),
    ("Ads", "Ads", [bind(".:PanelOpener", "OpenPanel")], [comp("PanelOpener", Panel="AdsCanvas")]),
    ("Demos", "Demos: joystick, fading, playground", [bind(".:PanelOpener", "OpenPanel")], [comp("PanelOpener", Panel="DemosCanvas")]),
    ("Quit", "Quit", [], [comp("QuitButton")]),
]
column = []
for i, (name, text, click, extra) in enumerate(buttons):
    column.append(button(name, text, click, rect((0, 1), pivot=(0, 1), size=(380, 50), pos=(0, -i * 60)), extra=extra))
# The last gallery opened from a folder, offered beside the way into the app's own (shown only when there is one).
column.append(button("LastGallery", "Open again", [], rect((0, 1), pivot=(0, 1), size=(380, 50), pos=(400, 0)),
                     extra=[comp("LastGalleryOffer", button=".:ButtonWidget", label="./Label:TextLabel", enterButton="TitleCanvas/Menu/Enter:ButtonWidget")]))
column.append(obj("FullScreen", rect((0, 1), pivot=(0, 1), size=(380, 44), pos=(0, -len(buttons) * 60 - 4)),
    comp("ToggleWidget", IsOn=False, OnValueChanged=[bind(".:FullscreenToogle", "Fullscene")]), comp("FullscreenToogle"),
    children=[obj("Label", rect((0, 0), (1, 1), size=(-48, 0), pos=(24, 0)), label("Full screen", 20, align="MiddleLeft"))]))

title_canvas = canvas("TitleCanvas",
    # the backdrop covers the whole window at its own aspect ratio, whatever the window's shape
    obj("Backdrop", fill(), image(sprite="@sprite0", raycast=False, cover=True)),
    obj("Shade", fill(), image(sprite="@shadeSprite", raycast=False)),
    obj("Name", rect((0, 1), pivot=(0, 1), size=(700, 100), pos=(64, -48)), label("Vorsel", 84, align="MiddleLeft")),
    obj("Tagline", rect((0, 1), pivot=(0, 1), size=(760, 60), pos=(68, -150)),
        label("A walkable gallery of Halvgrim's prints, shown by the art club Tervank", 22, (0.92, 0.92, 0.95, 1), "UpperLeft", wrap=True)),
    obj("Menu", rect((0, 1), pivot=(0, 1), size=(380, 440), pos=(68, -236)), children=column),
    obj("Keys", rect((0, 0), pivot=(0, 0), size=(860, 30), pos=(68, 20)),
        label("Tab and the arrows move, Enter presses, Escape goes back or opens the menu", 15, (0.85, 0.85, 0.9, 1), "MiddleLeft", wrap=True)),
    # laid out in code for the canvas it has: below the reference the text keeps its size and the page reflows, and a
    # larger text size grows it as far as 640 x 480 units remain
    # The backdrop starts on the first study, so the cycle's list ends with it: the first cross-fade shows a new one.
    reference=(960, 720), smallest=(640, 480), extra=[comp("TitleLayout", nameLabel="TitleCanvas/Name:TextLabel", tagline="TitleCanvas/Tagline:TextLabel",
                                      keys="TitleCanvas/Keys:TextLabel", menu="TitleCanvas/Menu:LayoutRectangle"),
                                 comp("UICycle", m_Image="TitleCanvas/Backdrop:ImageWidget",
                m_Sprites=[f"@sprite{i}" for i in [*range(1, len(ARTWORKS)), 0]], m_DisplayTime=4, m_TransitionTime=1.5)])


def closing(panel_name):
    return [comp("BackOnEscape", OnBack=[], hideOnBack=True)]


def back_button(panel, pos=(-20, -20), amin=(1, 1), pivot=(1, 1)):
    return button("Back", "Back", [bind(".:PanelOpener", "OpenPanel")], rect(amin, pivot=pivot, size=(160, 48), pos=pos),
                  extra=[comp("PanelOpener", Panel=panel)])


def page_scaler():
    # laid out in code for the canvas it has: the text keeps its size on a small window and grows with the text size
    return comp("CanvasScaler", Mode="ScaleWithScreenSize", ReferenceResolution=[960, 720], MatchWidthOrHeight=0.5,
                SmallestScale=1, SmallestLayout=[640, 480])


def columns(page, blocks):
    """Title beside the Back button, then the blocks side by side or one below the other, scrolled when long."""
    return comp("ColumnsPage", title=f"{page}/Title:TextLabel", back=f"{page}/Back:LayoutRectangle",
                blocks=[f"{page}/{b}:LayoutRectangle" for b in blocks])


def block(name, *children, spacing=12):
    return obj(name, rect((0, 1), pivot=(0, 1), size=(380, 100)), comp("VerticalLayout", Spacing=spacing), children=list(children))


# ---- links: the links scene's canvas ----
links = copy.deepcopy(find(links_scene["objects"], "Canvas"))
links = rename_paths(links, "Canvas", "LinksCanvas")
links["name"] = "LinksCanvas"
links["active"] = False
links["components"] = [comp("Canvas", SortOrder=100), page_scaler()] + \
    [c for c in links["components"] if c["type"] not in ("Canvas", "CanvasScaler")] + closing("LinksCanvas") + \
    [columns("LinksCanvas", ["Column1", "Column2", "Column3"])]
links["children"].append(back_button("LinksCanvas", pos=(-16, -12)))

# ---- ads page ----
privacy = [("OpenLinkPrivacyAdMob", "AdMob privacy"), ("OpenLinkPrivacyFacebook", "Facebook privacy"),
           ("OpenLinkPrivacyGoogle", "Google privacy"), ("OpenLinkPrivacyAdNetwork", "Ad network privacy")]
ad_buttons = [("ShowBanner", "Show the banner", "ShowBannerAds"), ("ShowInterstitial", "Show an interstitial", "ShowInterstitialAds"),
              ("ShowRewarded", "Show a rewarded ad", "ShowRewardedAds"), ("HideBanner", "Hide the banner", "HideBannerAds")]
ads = canvas("AdsCanvas", obj("Panel", fill(), image(PANEL)),
    obj("Title", rect((0.5, 1), pivot=(0.5, 1), size=(860, 56), pos=(0, -16)), label("Ads", 34)),
    block("Ads",
          obj("InterstitialStatus", rect(size=(380, 40)), label("", 22, align="MiddleLeft", wrap=True)),
          obj("RewardedStatus", rect(size=(380, 40)), label("", 22, align="MiddleLeft", wrap=True)),
          *[button(n, t, [bind("AdsCanvas:AdManager", m)], rect(size=(380, 52))) for n, t, m in ad_buttons]),
    block("Privacy",
          obj("PrivacyTitle", rect(size=(380, 40)), label("Privacy policies", 22)),
          *[button(cls, text, [bind(".:" + cls, "OpenChannel")], rect(size=(380, 50)), extra=[comp(cls)]) for cls, text in privacy]),
    back_button("AdsCanvas", pos=(-24, -24)), sort=100, reference=(960, 720), smallest=(640, 480),
    extra=[comp("AdManager", interstitialAdsText="AdsCanvas/Ads/InterstitialStatus:TextLabel",
                               rewardedAdsText="AdsCanvas/Ads/RewardedStatus:TextLabel")] + closing("AdsCanvas") +
          [columns("AdsCanvas", ["Ads", "Privacy"])])
ads["active"] = False

# ---- demos ----
demos = [("Gallery", "The gallery"), ("Playground", "Playground: throw cubes"), ("Fading", "Fading and image cycle"),
         ("WebPictures", "Pictures from the web"), ("WindowDemo", "Window demo: shapes and widgets"),
         ("JoystickDemo2D1", "Joystick: 2D demo 1"), ("JoystickDemo2D2", "Joystick: 2D demo 2"), ("JoystickDemo2D3", "Joystick: 2D demo 3"),
         ("JoystickDemo3D1", "Joystick: 3D demo 1"), ("JoystickDemo3D2", "Joystick: 3D demo 2"), ("JoystickDemo3D3", "Joystick: 3D demo 3")]
demo_buttons = [button(scene, text, [bind(".:StartonClick", "StartLevel")], rect(size=(400, 50)),
                       extra=[comp("StartonClick", sceneName=scene)]) for scene, text in demos]
demos_canvas = canvas("DemosCanvas", obj("Panel", fill(), image(PANEL)),
    obj("Title", rect((0.5, 1), pivot=(0.5, 1), size=(860, 56), pos=(0, -16)), label("Demos", 34)),
    block("Scenes", *demo_buttons[:5]), block("Joystick", *demo_buttons[5:]),
    back_button("DemosCanvas", pos=(-24, -24)), sort=100, reference=(960, 720), smallest=(640, 480),
    extra=closing("DemosCanvas") + [columns("DemosCanvas", ["Scenes", "Joystick"])])
demos_canvas["active"] = False

world = [
    obj("Main Camera", comp("CameraView", BackgroundColour=[0.05, 0.06, 0.09, 1]), tag="MainCamera"),
    obj("Gallery drop", comp("GalleryDrop")),
]
save("Title", [persistent()] + world + [title_canvas, links, ads, demos_canvas], assets)
