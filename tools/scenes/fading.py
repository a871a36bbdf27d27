"""The fading demo: an image cycling through artworks with cross-fades, the three fade examples, and
pinch zoom on the camera over a small lit still life. The fade scheduler comes with the surviving tree
(in-game menu, fade scheduler, clicks), so that the scene works alike when started by name and when the
title's surviving tree is already there."""
from common import *

assets = {}
for i, hue in enumerate([20, 200, 120, 280, 45]):
    assets[f"art{i}"] = artwork(100 + i, hue, 640, 400, f"Study {i + 1}")
    assets[f"sprite{i}"] = sprite(f"@art{i}")
assets["wood"] = asset("Material", Name="Table", MainColour=[0.45, 0.32, 0.22, 1])
assets["clay"] = asset("Material", Name="Clay", MainColour=[0.8, 0.45, 0.3, 1])
assets["glaze"] = asset("Material", Name="Glaze", MainColour=[0.3, 0.5, 0.75, 1])
assets.update(PERSISTENT_ASSETS)

world = [
    obj("Main Camera", comp("CameraView", FieldOfView=60, BackgroundColour=[0.1, 0.1, 0.13, 1]), comp("PinchZoom"),
        tag="MainCamera", position=(0, 1.6, -4), rotation=(12, 0, 0)),
    obj("Sun", comp("Light", Kind="Directional", Intensity=1.0), rotation=(50, -30, 0)),
    obj("Table", comp("ShapeRenderer", Shape="Cube", SharedMaterial="@wood"), position=(0, 0.4, 0), scale=(4, 0.2, 2)),
    obj("Vase", comp("ShapeRenderer", Shape="Sphere", SharedMaterial="@glaze"), position=(-0.8, 0.95, 0.2), scale=(0.8, 0.9, 0.8)),
    obj("Block", comp("ShapeRenderer", Shape="Cube", SharedMaterial="@clay"), position=(0.9, 0.8, 0), scale=(0.6, 0.6, 0.6), rotation=(0, 30, 0)),
]

panel_w, panel_h = 560, 360
EXAMPLES = [("Fade in", "@sprite1", (1, 1, 1, 0), "fades in"), ("Fade out", "@sprite2", (1, 1, 1, 1), "fades out"),
            ("Transition", "@sprite3", (1, 1, 1, 1), "cross-fades to another study")]


def example_slots():
    """Each example's image with its caption below it, one above the other. The caption is the image's
    sibling, not its child: a transition copies the image with its children, which would draw it twice."""
    slots = []
    for i, (name, picture, colour, caption) in enumerate(EXAMPLES):
        top = -i * 180
        slots.append(obj(name, rect((0.5, 1), pivot=(0.5, 1), size=(224, 140), pos=(0, top)), image(colour, sprite=picture, raycast=False)))
        slots.append(obj(name + " caption", rect((0.5, 1), pivot=(0.5, 1), size=(280, 26), pos=(0, top - 144)), label(caption, 16)))
    return slots


ui = canvas("Canvas",
    obj("Title", rect((0.5, 1), pivot=(0.5, 1), size=(1000, 60), pos=(0, -16)),
        label("Fading: cross-fades, fade in, fade out, transition", 28)),
    obj("Cycle frame", rect((0.3, 0.5), size=(panel_w + 16, panel_h + 16), pos=(0, -10)), image((0.95, 0.95, 0.95, 1), raycast=False),
        children=[obj("Cycling image", rect(size=(panel_w, panel_h)), image(sprite="@sprite0", raycast=False))]),
    obj("Cycle caption", rect((0.3, 0.5), size=(panel_w, 30), pos=(0, -panel_h / 2 - 40)),
        label("An image cycle: every 2 s a cross-fade to the next study", 18, (0.85, 0.85, 0.9, 1))),
    obj("Examples", rect((0.78, 0.5), size=(300, 540)), children=example_slots()),
    obj("Hint", rect((0.5, 0), pivot=(0.5, 0), size=(1000, 30), pos=(0, 60)),
        label("Two fingers zoom the camera. Escape opens the menu.", 16, (0.7, 0.7, 0.75, 1))),
    button("Back", "Back to the title", [bind(".:StartonClick", "StartLevel")], rect((0, 0), pivot=(0, 0), size=(220, 44), pos=(16, 12)),
           extra=[comp("StartonClick", sceneName="Title")]),
)

# The image starts on the first study, so the cycle's list ends with it: the first cross-fade shows a new one.
behaviours = obj("Fading",
    comp("UICycle", m_Image="Canvas/Cycle frame/Cycling image", m_Sprites=[f"@sprite{i}" for i in [1, 2, 3, 4, 0]], m_DisplayTime=2, m_TransitionTime=1),
    comp("UIFadeInExample", m_Image="Canvas/Examples/Fade in", m_FadeDuration=3),
    comp("UIFadeOutExample", m_Image="Canvas/Examples/Fade out", m_FadeDuration=3),
    comp("UITransitionExample", m_Image="Canvas/Examples/Transition", m_SpriteToTransitionTo="@sprite4", m_FadeDuration=3))

save("Fading", [persistent()] + world + [ui, behaviours], assets)
