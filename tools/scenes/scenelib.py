"""Small helpers for writing the app's scene files (NAME.scene.json) from Python.

The scene files are the data the app loads; these scripts only save typing. Run a script, for example
`python3 tools/scenes/title.py`, and it rewrites its scene file in scenes/.
"""
import json
import os

SCENES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "scenes")


def obj(name, *components, children=None, active=True, tag=None, position=None, rotation=None, scale=None):
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if not active:
        o["active"] = False
    if position is not None:
        o["position"] = list(position)
    if rotation is not None:
        o["rotation"] = list(rotation)
    if scale is not None:
        o["scale"] = list(scale)
    comps = [c for c in components if c]
    if comps:
        o["components"] = comps
    if children:
        o["children"] = [c for c in children if c]
    return o


def comp(type_, enabled=None, **fields):
    c = {"type": type_}
    if enabled is not None:
        c["enabled"] = enabled
    if fields:
        c["fields"] = fields
    return c


def bind(target, method, arg=None):
    b = {"target": target, "method": method}
    if arg is not None:
        b["arg"] = arg
    return b


def rect(amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5), size=(100, 100), pos=(0, 0)):
    return comp("LayoutRectangle", AnchorMin=list(amin), AnchorMax=list(amax or amin), Pivot=list(pivot),
                SizeDelta=list(size), AnchoredPosition=list(pos))


def fill(inset=(0, 0)):
    return rect((0, 0), (1, 1), (0.5, 0.5), inset)


def canvas(name, *children, sort=0, reference=(1280, 720), match=0.5, mode="ScaleWithScreenSize", extra=(), smallest=None):
    """A canvas; with `smallest` (units) its text keeps its own size on a small window and grows with the text
    size as far as that many units remain, for a page laid out in code for the canvas it has."""
    keep = {} if smallest is None else {"SmallestScale": 1, "SmallestLayout": list(smallest)}
    return obj(name, comp("Canvas", SortOrder=sort),
               comp("CanvasScaler", Mode=mode, ReferenceResolution=list(reference), MatchWidthOrHeight=match, **keep),
               *extra, children=list(children))


def image(colour=(1, 1, 1, 1), sprite=None, raycast=True, preserve=False, cover=False):
    f = {"Colour": list(colour)}
    if sprite:
        f["Sprite"] = sprite
    if not raycast:
        f["RaycastTarget"] = False
    if preserve:
        f["PreserveAspect"] = True
    if cover:
        f["CoverArea"] = True
    return comp("ImageWidget", **f)


def label(text, size=18, colour=(1, 1, 1, 1), align="MiddleCentre", wrap=False):
    f = {"Text": text, "FontSize": size, "Colour": list(colour), "Alignment": align}
    if wrap:
        f["WordWrap"] = True
    return comp("TextLabel", **f)


BUTTON = (0.93, 0.93, 0.96, 1)
BUTTON_TEXT = (0.1, 0.11, 0.16, 1)


def button(name, text, on_click, r, colour=BUTTON, text_colour=BUTTON_TEXT, size=18, extra=()):
    """A button with an image and a label; on_click is a list of bindings."""
    return obj(name, r, image(colour), comp("ButtonWidget", OnClick=on_click), *extra,
               children=[obj("Label", fill((-12, 0)), label(text, size, text_colour))])


def save(name, objects, assets=None):
    doc = {}
    if assets:
        doc["assets"] = assets
    doc["objects"] = objects
    path = os.path.join(SCENES, name + ".scene.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", os.path.relpath(path))


def asset(type_, **fields):
    return {"type": type_, "fields": fields}


def artwork(seed, hue, width=512, height=384, name=""):
    return asset("ArtworkPicture", seed=seed, hue=hue, width=width, height=height, name=name)


def sprite(picture):
    return asset("SpriteAsset", Picture=picture)
