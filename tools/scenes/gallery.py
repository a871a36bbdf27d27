"""The gallery: two lit rooms joined by a doorway, Halvgrim's twelve prints on frames that download their
pictures, an information panel with the shop button in front of each, an easel that takes a typed picture
address, a poster on the screen, and the visitor's walker (keys and mouse, or two touch joysticks)."""
from common import *
from artworks import PRINTS, commons_url

LOADERS = ["ImageLoad", "ImageLoader", "ImageLoadet"]
WALL_H = 4.0
T = 0.2  # wall thickness

assets = {
    "floor": asset("Material", Name="Floor", MainColour=[0.55, 0.47, 0.38, 1]),
    "wallA": asset("Material", Name="Wall, first room", MainColour=[0.93, 0.91, 0.87, 1]),
    "wallB": asset("Material", Name="Wall, second room", MainColour=[0.86, 0.89, 0.92, 1]),
    "frame": asset("Material", Name="Frame", MainColour=[0.22, 0.17, 0.12, 1]),
    "cloth": asset("Material", Name="Picture", MainColour=[1, 1, 1, 1]),
    "bench": asset("Material", Name="Bench", MainColour=[0.35, 0.25, 0.18, 1]),
    "easelWood": asset("Material", Name="Easel wood", MainColour=[0.5, 0.36, 0.22, 1]),
    "waiting": artwork(77, 35, 256, 256, "easel"),
    "posterArt": artwork(31, 330, 440, 300, "poster"),
    "posterSprite": sprite("@posterArt"),
    "easelBoard": asset("Material", Name="Easel board", MainColour=[1, 1, 1, 1], MainTexture="@waiting"),
    "knob": asset("SpriteFile", Path="Quenbar/Knob.png"),
    "ring": asset("SpriteFile", Path="Quenbar/Ring.png"),
    "stick": {"type": "JoystickConfiguration", "file": "Quenbar/Stick.json", "fields": {"MoveType": "Fixed"}},
    **PERSISTENT_ASSETS,
}


def box(name, pos, size, material, collider=True, shadows=True, extra=()):
    comps = [comp("ShapeRenderer", Shape="Cube", SharedMaterial=material, CastShadows=shadows)]
    if collider:
        comps.append(comp("BoxCollider"))
    return obj(name, *comps, *extra, position=pos, scale=size)


def room(name, z0, z1, material, door_at_start, door_at_end):
    """Floor and walls of a room from z0 to z1, 16 wide; a doorway 3 wide in the middle of a shared wall."""
    parts = [box("Floor", (0, -0.1, (z0 + z1) / 2), (16, 0.2, z1 - z0), "@floor", shadows=False),
             box("West wall", (-8 - T / 2, WALL_H / 2, (z0 + z1) / 2), (T, WALL_H, z1 - z0 + 2 * T), material),
             box("East wall", (8 + T / 2, WALL_H / 2, (z0 + z1) / 2), (T, WALL_H, z1 - z0 + 2 * T), material)]

    def end_wall(label, z, door):
        if not door:
            return [box(label, (0, WALL_H / 2, z), (16, WALL_H, T), material)]
        return [box(label + " (left)", (-4.75, WALL_H / 2, z), (6.5, WALL_H, T), material),
                box(label + " (right)", (4.75, WALL_H / 2, z), (6.5, WALL_H, T), material),
                box(label + " (lintel)", (0, WALL_H - 0.5, z), (3, 1, T), material, collider=False)]
    parts += end_wall("South wall", z0 - T / 2, door_at_start)
    parts += end_wall("North wall", z1 + T / 2, door_at_end)
    return obj(name, children=parts)


# Where the prints hang: (wall position, facing yaw). Yaw turns the frame so its face looks into the room.
HANGS = [((-8, 4), 90), ((-8, 8), 90), ((8, 4), -90), ((8, 8), -90), ((-4.5, 11.8), 180), ((4.5, 11.8), 180),
         ((-8, 16), 90), ((-8, 20), 90), ((8, 16), -90), ((8, 20), -90), ((-4, 24), 180), ((4, 24), 180)]


def print_on_wall(i, title, url):
    (x, z), yaw = HANGS[i]
    n = f"{i + 1:02d}"
    import math
    # Out of the wall into the room, along the frame's forward axis.
    fx, fz = math.sin(math.radians(yaw)), math.cos(math.radians(yaw))
    loader = LOADERS[i % 3]
    picture = obj("Picture", comp("ShapeRenderer", Shape="Cube", SharedMaterial="@cloth", CastShadows=False),
                  comp(loader, url=url, thisRenderer=".:ShapeRenderer"),
                  comp("FramedPicture", title=title, shopLink=f"Hud/Info{n}/Content/Shop:OpenLinkBubbleBild{n}",
                       pictureRenderer=".:ShapeRenderer"),
                  comp("BoxCollider"),
                  position=(0, 0, 0.03), scale=(1.6, 1.2, 0.02))
    frame = obj(f"Print {n}", comp("ShapeRenderer", Shape="Cube", SharedMaterial="@frame"),
                position=(x + fx * 0.06, 1.8, z + fz * 0.06), rotation=(0, yaw, 0), scale=(1, 1, 1),
                children=[obj("Frame", comp("ShapeRenderer", Shape="Cube", SharedMaterial="@frame"), position=(0, 0, 0), scale=(1.8, 1.4, 0.06)),
                          picture])
    frame["components"] = []
    zone = obj(f"Zone {n}", comp("BoxCollider", IsTrigger=True), comp("UIApear", costumImage=f"Hud/Info{n}:ImageWidget"),
               position=(x + fx * 1.6, 1, z + fz * 1.6), scale=(2.2 if yaw in (0, 180) else 2.0, 2, 2.0 if yaw in (0, 180) else 2.2))
    return frame, zone


def info_panel(i, title):
    n = f"{i + 1:02d}"
    content = obj("Content", fill(), children=[
        obj("Title", rect((0, 0.5), pivot=(0, 0.5), size=(420, 60), pos=(24, 8)), label(title, 24, align="MiddleLeft")),
        obj("Hint", rect((0, 0.5), pivot=(0, 0.5), size=(420, 30), pos=(24, -30)),
            label("Click the picture to see it large", 15, (0.8, 0.82, 0.88, 1), "MiddleLeft")),
        button("Shop", "Buy this print", [bind(f".:OpenLinkBubbleBild{n}", "OpenChannel")],
               rect((1, 0.5), pivot=(1, 0.5), size=(200, 52), pos=(-20, 0)), extra=[comp(f"OpenLinkBubbleBild{n}")]),
    ])
    return obj(f"Info{n}", rect((0.5, 0), pivot=(0.5, 0), size=(680, 110), pos=(0, 24)),
               comp("ImageWidget", enabled=False, Colour=[0.1, 0.12, 0.17, 0.88]),
               comp("FollowImageVisibility", image=".:ImageWidget", content="./Content"),
               children=[content])


def joystick(name, x_anchor, pos):
    return obj(name, rect((x_anchor, 0), pivot=(0.5, 0.5), size=(320, 320), pos=pos),
               comp("ImageWidget", Colour=[1, 1, 1, 0.02]),
               comp("Joystick", JoystickBackground=f"TouchCanvas/Controls/{name}/Background:LayoutRectangle",
                    JoystickForeground=f"TouchCanvas/Controls/{name}/Background/Knob:LayoutRectangle", Config="@stick"),
               children=[obj("Background", rect(size=(180, 180)), image((1, 1, 1, 0.45), sprite="@ring", raycast=False), children=[
                   obj("Knob", rect(size=(90, 90)), image((1, 1, 1, 0.85), sprite="@knob", raycast=False))])])


frames, zones, infos = [], [], []
for i, (title, file) in enumerate(PRINTS):
    f, z = print_on_wall(i, title, commons_url(file))
    frames.append(f)
    zones.append(z)
    infos.append(info_panel(i, title))

easel = obj("Easel", position=(0, 0, 19), rotation=(0, 180, 0), children=[
    box("Leg left", (-0.6, 0.9, 0), (0.08, 1.8, 0.08), "@easelWood", collider=False),
    box("Leg right", (0.6, 0.9, 0), (0.08, 1.8, 0.08), "@easelWood", collider=False),
    box("Leg back", (0, 0.9, 0.5), (0.08, 1.8, 0.08), "@easelWood", collider=False),
    obj("Board", comp("ShapeRenderer", Shape="Cube", SharedMaterial="@easelBoard"), comp("TexturesFromWeb", texUrlInput="Hud/EaselPanel/Content/Address:TextInputField"),
        comp("BoxCollider"), position=(0, 1.5, -0.05), rotation=(-8, 0, 0), scale=(1.4, 1.0, 0.04)),
])
easel_zone = obj("Easel zone", comp("BoxCollider", IsTrigger=True), comp("UIApear", costumImage="Hud/EaselPanel:ImageWidget"),
                 position=(0, 1, 17.6), scale=(3, 2, 2.4))

easel_panel = obj("EaselPanel", rect((0.5, 0), pivot=(0.5, 0), size=(760, 120), pos=(0, 24)),
    comp("ImageWidget", enabled=False, Colour=[0.1, 0.12, 0.17, 0.9]),
    comp("FollowImageVisibility", image=".:ImageWidget", content="./Content"),
    children=[obj("Content", fill(), children=[
        obj("Caption", rect((0, 1), pivot=(0, 1), size=(700, 30), pos=(20, -8)),
            label("The easel: type the address of a picture on the web", 18, align="MiddleLeft")),
        obj("Address", rect((0, 0), pivot=(0, 0), size=(500, 44), pos=(20, 16)), image((1, 1, 1, 1)),
            comp("TextInputField", Text=commons_url("Claude_Monet_-_Water_Lilies_-_1906,_Ryerson.jpg"), Placeholder="https://...", FontSize=15,
                 TextColour=[0.1, 0.1, 0.15, 1])),
        button("Show", "Show on the easel", [bind("Gallery/Easel/Board:TexturesFromWeb", "setTextureFromWeb")],
               rect((1, 0), pivot=(1, 0), size=(200, 44), pos=(-20, 16))),
    ])])

poster = obj("Poster", rect((1, 1), pivot=(1, 1), size=(220, 150), pos=(-16, -16)), image((1, 1, 1, 1), sprite="@posterSprite", preserve=True),
             comp("LoadOnlineImageToCanvas", TextureURL=commons_url("Hokusai_-_Red_Fuji_southern_wind_clear_morning.jpg", 640)),
             children=[obj("Caption", rect((0.5, 0), pivot=(0.5, 1), size=(220, 24), pos=(0, -4)),
                           label("Poster of the month", 15, (1, 1, 1, 0.9)))])

hud = canvas("Hud", *infos, easel_panel, poster,
    obj("Help", rect((0, 1), pivot=(0, 1), size=(640, 60), pos=(16, -12)),
        label("W A S D or the arrows walk, drag the mouse to look, click a picture to see it large. Escape: menu.", 15,
              (1, 1, 1, 0.85), "UpperLeft", wrap=True)),
    obj("Viewer", fill(), active=False, children=[
        obj("Dim", fill(), image((0, 0, 0, 0.85))),
        obj("Picture", rect(size=(1000, 560), pos=(0, 40)), image(preserve=True, raycast=False)),
        obj("Title", rect((0.5, 0), pivot=(0.5, 0), size=(900, 44), pos=(0, 70)), label("", 26)),
        button("Shop", "Buy this print", [], rect((0.5, 0), pivot=(0.5, 0), size=(220, 48), pos=(-120, 16))),
        button("Close", "Close", [], rect((0.5, 0), pivot=(0.5, 0), size=(160, 48), pos=(120, 16))),
    ]), sort=10)

touch = canvas("TouchCanvas", obj("Controls", fill(), active=False, children=[
    joystick("WalkStick", 0, (200, 200)), joystick("LookStick", 1, (-200, 200))]), sort=5)
touch["components"][1] = comp("CanvasScaler", Mode="ConstantPixelSize", ScaleFactor=1)

visitor = obj("Visitor", comp("BoxCollider", Size=[0.6, 1.8, 0.6], Center=[0, 0.9, 0]), comp("RigidBody", IsKinematic=True, UseGravity=False),
              comp("FirstPersonWalker", eyes="./Eyes", walkJoystick="TouchCanvas/Controls/WalkStick:Joystick",
                   lookJoystick="TouchCanvas/Controls/LookStick:Joystick", touchControls="TouchCanvas/Controls"),
              tag="Player", position=(0, 0, 2), children=[
    obj("Eyes", comp("CameraView", FieldOfView=65, BackgroundColour=[0.55, 0.68, 0.85, 1]), comp("PinchZoom"),
        tag="MainCamera", position=(0, 1.6, 0))])

viewer = obj("Picture viewer", comp("PictureViewer", viewPanel="Hud/Viewer", pictureImage="Hud/Viewer/Picture:ImageWidget",
                                    titleLabel="Hud/Viewer/Title:TextLabel", shopButton="Hud/Viewer/Shop:ButtonWidget",
                                    closeButton="Hud/Viewer/Close:ButtonWidget"))

gallery = obj("Gallery", children=[
    obj("Sun", comp("Light", Kind="Directional", Intensity=0.9, Shadows=True), rotation=(55, 35, 0)),
    obj("Ambient", comp("Light", Kind="Ambient", Intensity=0.45)),
    room("First room", 0, 12, "@wallA", False, True),
    room("Second room", 12, 24, "@wallB", True, False),
    box("Bench", (0, 0.25, 7), (2.4, 0.5, 0.6), "@bench"),
    box("Plinth", (-3, 0.6, 20.5), (0.8, 1.2, 0.8), "@bench"),
    easel, easel_zone,
    obj("Prints", children=frames),
    obj("Zones", children=zones),
])

music = obj("Music", comp("GalleryMusic", volume=0.35))
save("Gallery", [persistent(), visitor, gallery, viewer, hud, touch, music], assets)
