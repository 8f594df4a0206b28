#!/usr/bin/env python3
"""The main menu's way into the weapons kit: a button that opens the Kit scene, and the Kit scene
(content/scenes/Kit.json), which lists the kit's scenes: the lab, the range and the field.

Run from the repository root:  python3 tools/content/kit_entry.py
tools/content/gun_screens.py puts the button on the main menu. With --check this writes nothing
and fails when the Kit scene differs from what it would write.
"""
import os

MENU = "/Canvas/MainMenu"

# The kit's scenes in the list, top to bottom: scene name, button text, font size. Key n opens the nth.
SCENES = [("Lab", "Physics lab  (1)", 30), ("Range", "Shooting range  (2)", 28), ("Field", "Side-scrolling field  (3)", 28)]


def kit_button(menu_button):
    """The "Weapons kit" button, top right of the main menu: K or the pad's Y, or a click."""
    node = menu_button("Kit", "Weapons kit  (K)", f"{MENU}/Kit", "SceneLink", "Load", [-150, -50], [250, 56], "#2f6d5a", 24, "K", "Y", anchor=(1, 1))
    node["components"][2]["fields"]["OnClick"][0]["argument"] = "Kit"
    node["components"].append({"type": "SceneLink", "fields": {}})
    return node


def kit_scene():
    # Imported here: gun_screens imports this module for the menu's button.
    from gun_screens import button, label, rect

    def scene_button(name, text, font, scene, pos, size, color, anchor, pivot, key, pad=None):
        return {"name": name, "components": [
            rect(anchor, anchor, pivot, pos, size),
            {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": color}},
            button("/Canvas", "SceneLink", "Load", scene, key, pad),
        ], "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label(text, font, "#ffffff")]}]}

    top = [0.5, 1]
    children = [
        {"name": "Title", "components": [rect(top, top, top, [0, -110], [900, 70]), label("Weapons kit", 48, "#f2e6c9")]},
        {"name": "Subtitle", "components": [rect(top, top, top, [0, -180], [900, 34]), label("The scenes the kit is built and tried in", 22, "#9fb3c8")]},
    ]
    for i, (scene, text, font) in enumerate(SCENES):
        children.append(scene_button(scene, text, font, scene, [0, 60 - 110 * i], [520, 90], "#2f6d5a", [0.5, 0.5], [0.5, 0.5], f"Alpha{i + 1}"))
    children.append(scene_button("Home", "< Home", 24, "Main", [24, -20], [170, 56], "#3b4656", [0, 1], [0, 1], "Escape", "B"))
    keys = ", ".join(f"{i + 1} {'opens ' if i == 0 else ''}the {scene.lower()}" for i, (scene, _, _) in enumerate(SCENES))
    children.append({"name": "Help", "components": [
        rect([0, 0], [1, 0], [0.5, 0], [0, 8], [0, 26]),
        label(f"{keys}   ·   Tab / d-pad focus, Enter / A press   ·   Esc / B home", 17, "#6f8296")]})
    return {"objects": [
        {"name": "Camera", "components": [{"type": "Camera", "fields": {"HalfHeight": 5, "BackgroundColor": "#1b2330"}}]},
        {"name": "Canvas", "components": [{"type": "Canvas", "fields": {"ReferenceWidth": 1280, "ReferenceHeight": 720}}, {"type": "SceneLink"}],
         "children": children},
    ]}


def main():
    from generated import Output

    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = Output("tools/content/kit_entry.py", root)
    out.json("content/scenes/Kit.json", kit_scene())
    out.finish()


if __name__ == "__main__":
    main()
