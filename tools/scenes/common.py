"""Pieces that several of the app's scenes share: the surviving in-game menu, the embedded pages."""
import copy
import json
import os
from scenelib import *

PANEL = (0.13, 0.15, 0.2, 1)  # opaque: the title behind a page never shows through as a ghost
DIM = (0, 0, 0, 0.55)


def menu_button(name, text, on_click, y, extra=(), width=340):
    return button(name, text, on_click, rect((0.5, 1), pivot=(0.5, 1), size=(width, 48), pos=(0, y)), extra=extra)


# The pages that the in-game menu opens over the paused game, one button each, in this order: (button name,
# button text, path of the page's canvas in the surviving tree). A page's canvas carries a MenuPage and goes
# back to the menu when it closes; add a page here and its canvas in persistent_pages().
MENU_PAGES = [
    ("Settings", "Settings", "Persistent/SettingsCanvas"),
]

# Assets that the surviving tree refers to; every scene that holds it adds these to its own.
PERSISTENT_ASSETS = {"mixer": asset("AudioMixerAsset")}

TEXT = (0.12, 0.14, 0.19, 1)
DONE = (0.18, 0.49, 0.31, 1)


def status(name, r, size=16, colour=DONE, seconds=None):
    """A short message (such as "Saved") that clears itself after a few seconds."""
    f = {"label": ".:TextLabel"}
    if seconds is not None:
        f["seconds"] = seconds
    return obj(name, r, label("", size, colour, wrap=True), comp("StatusMessage", **f))


def settings_pages():
    """The settings scene's graphics and audio pages, as one page of the surviving tree, hidden until opened."""
    pages = copy.deepcopy(find(load_scene("Settings")["objects"], "SettingsCanvas"))
    pages = rename_paths(pages, "SettingsCanvas", "Persistent/SettingsCanvas")
    pages["name"] = "SettingsCanvas"
    pages["active"] = False
    pages["components"][0] = comp("Canvas", SortOrder=100)
    page = "Persistent/SettingsCanvas:MenuPage"
    pages["components"] += [comp("MenuPage"), comp("BackOnEscape", OnBack=[bind(page, "Close")], hideOnBack=False)]
    # the frame counter and the way into the menu belong to the surviving overlay and menu, not to the page
    pages["children"] = [c for c in pages["children"] if c["name"] not in ("MenuButton", "FPSCounter")]
    for c in pages["children"]:
        for k in c.get("components", []):
            if k["type"] == "GraphicsSettingsMenu":
                k["fields"]["frameCounter"] = "Persistent/Overlay/FPSCounter:FrameCounter"
    # opaque: the page hides whatever lies below it, and nothing shows through as a ghost
    pages["children"].insert(0, obj("Dim", fill(), image((0.9, 0.89, 0.86, 1))))
    pages["children"].append(button("Back", "Back", [bind(page, "Close")],
                                     rect((1, 1), pivot=(1, 1), size=(160, 48), pos=(-24, -24))))
    return pages


def overlay():
    """The game's own overlay: drawn over every scene and every page; it shows the frame counter in the bottom right corner."""
    return obj("Overlay", comp("Canvas", SortOrder=30000),
               comp("CanvasScaler", Mode="ScaleWithScreenSize", ReferenceResolution=[1280, 720], MatchWidthOrHeight=0.5),
               children=[obj("FPSCounter", rect((1, 0), pivot=(1, 0), size=(200, 32), pos=(-12, 4)),
                             label("", 20, (0.2, 0.95, 0.45, 1), "MiddleRight"),
                             comp("FrameCounter", fpsCounterText=".:TextLabel"))])


def persistent():
    """The tree that serves every scene: in-game menu, settings pages, overlay, fade scheduler and button clicks."""
    menu = "Persistent/GameMenu"
    canvas_path = menu + "/MenuCanvas"
    controller = menu + ":GameMenuController"
    hide = bind(".:PanelOpener", "OpenPanel")
    entries = [menu_button("Resume", "Resume", [bind(controller, "ButtonToggleMenu"), hide], 0,
                           extra=[comp("PanelOpener", Panel=canvas_path)])]
    for name, text, page in MENU_PAGES:
        entries.append(menu_button(name, text, [bind(".:PageButton", "OpenPage")], 0,
                                   extra=[comp("PageButton", page=page, returnTo=canvas_path)]))
    entries += [
        menu_button("ToTitle", "Back to the title", [bind(controller, "ButtonToggleMenu"), hide,
                                                     bind(".:StartonClick", "StartLevel")], 0,
                    extra=[comp("PanelOpener", Panel=canvas_path), comp("StartonClick", sceneName="Title")]),
        menu_button("Wipe", "Wipe saved settings", [bind(controller, "AskToWipe")], 0),
        menu_button("Quit", "Quit", [bind(controller, "ButtonQuitGame")], 0),
    ]
    # compact enough that the panel with the two entries a gallery adds (seven, 554 units) fits a 640 x 480 window
    # with no text under 14 pixels
    step = 54
    for i, e in enumerate(entries):
        next(c for c in e["components"] if c["type"] == "LayoutRectangle")["fields"]["AnchoredPosition"] = [0, -80 - i * step]
    height = 80 + len(entries) * step + 96
    # the question and its two answers, as one block in the middle of the panel that they cover
    question = obj("WipeQuestion", fill(), image((0.97, 0.96, 0.93, 1)),
                   comp("BackOnEscape", OnBack=[], hideOnBack=True), active=False, children=[
        obj("Question", rect(pivot=(0.5, 1), size=(400, 170), pos=(0, 123)),
            label("Wipe the saved graphics and audio settings? The next start then begins with the standard settings; "
                  "what you see now stays until then.", 20, TEXT, wrap=True)),
        button("Yes", "Wipe them", [bind(controller, "ConfirmWipe")], rect(pivot=(1, 1), size=(180, 56), pos=(-10, -67))),
        button("No", "Keep them", [bind(controller, "CancelWipe")], rect(pivot=(0, 1), size=(180, 56), pos=(10, -67))),
    ])
    panel = obj("Panel", rect(size=(460, height)), image((0.97, 0.96, 0.93, 1)), children=[
        obj("Title", rect((0.5, 1), pivot=(0.5, 1), size=(420, 48), pos=(0, -16)), label("Paused", 32, TEXT)),
        *entries,
        status("WipeStatus", rect((0.5, 0), pivot=(0.5, 0), size=(420, 50), pos=(0, 52)), size=17, seconds=4),
        obj("Hint", rect((0.5, 0), pivot=(0.5, 0), size=(420, 40), pos=(0, 12)),
            label("Escape or Resume goes back to the game", 17, (0.35, 0.36, 0.42, 1))),
        question,
    ])
    menu_canvas = obj("MenuCanvas",
        comp("Canvas", SortOrder=20000),
        # below the reference the text keeps nearly its size (the panel of seven entries fits a 640 x 480 window); it
        # grows with the text size as far as the panel stays on the screen
        comp("CanvasScaler", Mode="ScaleWithScreenSize", ReferenceResolution=[1280, 720], MatchWidthOrHeight=0.5,
             SmallestScale=0.85, SmallestLayout=[600, 560]),
        comp("BackOnEscape", OnBack=[bind(controller, "ButtonToggleMenu")], hideOnBack=True),
        # over the title there is no game to go back to: no "Back to the title", and words that say so
        comp("MenuOnTitle", heading="./Panel/Title:TextLabel", resumeLabel="./Panel/Resume/Label:TextLabel",
             hint="./Panel/Hint:TextLabel", panel="./Panel:LayoutRectangle",
             entries=["./Panel/" + e["name"] for e in entries], hiddenOnTitle=["./Panel/ToTitle"]),
        active=False, children=[obj("Dim", fill(), image(DIM)), panel])
    return obj("Persistent", comp("SurvivorGuard"), comp("ComfortPage"), comp("LanguageSetting"), comp("ApplySavedSettings", pages="./SettingsCanvas"), children=[
        obj("GameMenu", comp("GameMenuController", menuCanvasObj="./MenuCanvas", wipeQuestion="./MenuCanvas/Panel/WipeQuestion",
                             wipeStatus="./MenuCanvas/Panel/WipeStatus:StatusMessage"), children=[menu_canvas]),
        settings_pages(),
        overlay(),
        obj("Fader", comp("UIFaderManager")),
        obj("Clicks", comp("ButtonClickSounds")),
    ])


def load_scene(name):
    with open(os.path.join(SCENES, name + ".scene.json"), encoding="utf-8") as f:
        return json.load(f)


def rename_paths(node, old, new):
    """Rewrites every absolute reference into the root `old` so that it points into `new`."""
    if isinstance(node, dict):
        return {k: v if k == "type" else rename_paths(v, old, new) for k, v in node.items()}
    if isinstance(node, list):
        return [rename_paths(v, old, new) for v in node]
    if isinstance(node, str) and (node == old or node.startswith(old + "/") or node.startswith(old + ":")):
        return new + node[len(old):]
    return node


def find(objects, name):
    for o in objects:
        if o["name"] == name:
            return o
    raise KeyError(name)
