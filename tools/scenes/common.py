"""Pieces that several of the app's scenes share: the surviving in-game menu, the embedded pages."""
import copy
import json
import os
from scenelib import *

PANEL = (0.13, 0.15, 0.2, 0.96)
DIM = (0, 0, 0, 0.55)


def menu_button(name, text, on_click, y, extra=(), width=340):
    return button(name, text, on_click, rect((0.5, 1), pivot=(0.5, 1), size=(width, 56), pos=(0, y)), extra=extra)


def persistent():
    """The tree that serves every scene: in-game menu, fade scheduler and button clicks."""
    menu = "Persistent/GameMenu"
    canvas_path = menu + "/MenuCanvas"
    hide = bind(".:PanelOpener", "OpenPanel")
    panel = obj("Panel", rect(size=(460, 440)), image((0.97, 0.96, 0.93, 0.97)), children=[
        obj("Title", rect((0.5, 1), pivot=(0.5, 1), size=(420, 56), pos=(0, -20)), label("Paused", 34, (0.12, 0.14, 0.19, 1))),
        menu_button("Resume", "Resume", [bind(menu + ":GameMenuController", "ButtonToggleMenu"), hide], -96,
                    extra=[comp("PanelOpener", Panel=canvas_path)]),
        menu_button("ToTitle", "Back to the title", [bind(menu + ":GameMenuController", "ButtonToggleMenu"), hide,
                                                   bind(".:StartonClick", "StartLevel")], -168,
                    extra=[comp("PanelOpener", Panel=canvas_path), comp("StartonClick", sceneName="Title")]),
        menu_button("Wipe", "Wipe saved settings", [bind(menu + ":GameMenuController", "DeleteSavedSettings")], -240),
        menu_button("Quit", "Quit", [bind(menu + ":GameMenuController", "ButtonQuitGame")], -312),
        obj("Hint", rect((0.5, 0), pivot=(0.5, 0), size=(420, 40), pos=(0, 16)),
            label("Escape or Resume goes back to the game", 15, (0.35, 0.36, 0.42, 1))),
    ])
    menu_canvas = obj("MenuCanvas",
        comp("Canvas", SortOrder=20000),
        comp("CanvasScaler", Mode="ScaleWithScreenSize", ReferenceResolution=[1280, 720], MatchWidthOrHeight=0.5),
        comp("BackOnEscape", OnBack=[bind(menu + ":GameMenuController", "ButtonToggleMenu")], hideOnBack=True),
        active=False, children=[obj("Dim", fill(), image(DIM)), panel])
    return obj("Persistent", comp("SurvivorGuard"), children=[
        obj("GameMenu", comp("GameMenuController", menuCanvasObj="./MenuCanvas"), children=[menu_canvas]),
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
