"""Puts the surviving tree of common.py (the in-game menu, the settings pages, the overlay, the fade
scheduler) and its assets into scene files kept by hand, such as the gallery's, in place of the copy they
hold: `python3 tools/scenes/persistent.py Gallery`."""
import json
import os
import sys
from common import *

for name in sys.argv[1:] or ["Gallery"]:
    path = os.path.join(SCENES, name + ".scene.json")
    doc = load_scene(name)
    doc["objects"] = [persistent() if o["name"] == "Persistent" else o for o in doc["objects"]]
    doc.setdefault("assets", {}).update(PERSISTENT_ASSETS)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", os.path.relpath(path))
