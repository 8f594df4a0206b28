#!/usr/bin/env python3
"""The main menu's way into the weapons kit: a button that opens the Kit scene, and the Kit scene
(content/scenes/Kit.json), which lists the kit's scenes: the lab, the range and the field. Also the
chrome every kit scene wears (content/templates/kit/chrome.json): the back and pause buttons, the
pause menu with the options, the help panel written from the scene's controls, the debug overlay
and the developer aids; `chrome_instance` gives a scene its copy.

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


CHROME = "/Chrome"

# The controls every kit scene shares, listed after the scene's own (see KitHelpPanel).
COMMON_CONTROLS = [
    {"What": "show or hide this help", "Keys": ["H"]},
    {"What": "pause / resume", "Keys": ["Escape"], "Pad": ["Start"], "Mouse": "II"},
    {"What": "back to the kit's list", "Pad": ["B"], "Mouse": "< Kit"},
    {"What": "developer aids on / off", "Keys": ["F1"]},
    {"What": "slow time down", "Keys": ["Alpha9"], "Hold": True, "DeveloperAid": True},
    {"What": "speed time back up", "Keys": ["Alpha0"], "Hold": True, "DeveloperAid": True},
    {"What": "back to the main menu", "Keys": ["R"], "DeveloperAid": True},
    {"What": "fullscreen", "Button": "Fullscreen", "Program": True},
    {"What": "screenshot", "Keys": ["F12"], "Program": True},
    {"What": "mute / sound on", "Button": "Mute", "Program": True},
]

# What a weapon scene shares: the weapon keys of the range and the field.
WEAPON_CONTROLS = [
    {"What": "next weapon", "Keys": ["E"], "Pad": ["RightBumper"], "Mouse": "wheel down"},
    {"What": "previous weapon", "Keys": ["Q"], "Pad": ["LeftBumper"], "Mouse": "wheel up"},
    {"What": "a slot (again: its next weapon)", "Keys": ["Alpha1", "Alpha2", "Alpha3", "Alpha4", "Alpha5"]},
]

SLOT_NOTE = "A slot key takes the weapon last used in that slot; pressing it again takes the slot's next weapon."


def chrome_template():
    """The chrome of a kit scene, one template: its root is a canvas over the world."""
    from gun_screens import add_button_sounds, label, menu_button, options_panel, rect

    def top_button(name, text, operation, x, width):
        node = menu_button(name, text, CHROME, "KitSceneChrome", operation, [x + width / 2, -48], [width, 56], "#3b4656", 24, anchor=(0, 1))
        return node

    def column(name, x, width, color):
        return {"name": name, "components": [rect([0, 1], [0, 1], [0, 1], [x, -96], [width, 420]),
                                             {**label("", 16, color, "UpperLeft"), "fields": {**label("", 16, color, "UpperLeft")["fields"], "Wrap": False}}]}

    def heading(text, x, width):
        return {"name": "Heading" + text.split()[0], "components": [rect([0, 1], [0, 1], [0, 1], [x, -62], [width, 26]), label(text, 18, "#9fb3c8", "UpperLeft")]}

    help_panel = {
        "name": "Help", "active": False,
        "components": [
            rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -30], [940, 560]),
            {"type": "UiImage", "fields": {"Color": [0.04, 0.05, 0.08, 0.94]}},
            {"type": "TorchLampPlace", "fields": {"Covers": True}},
            {"type": "KitHelpPanel", "fields": {"Common": COMMON_CONTROLS, "KeysColumn": f"{CHROME}/Help/Keys",
                                                "PadColumn": f"{CHROME}/Help/Pad", "WhatColumn": f"{CHROME}/Help/What"}},
        ],
        "children": [
            {"name": "Title", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -14], [600, 34]), label("Keys and buttons", 26, "#f2e6c9")]},
            heading("Keys and mouse", 28, 270), heading("Pad", 310, 270), heading("What it does", 592, 320),
            column("Keys", 28, 270, "#f2e6c9"), column("Pad", 310, 270, "#f2e6c9"), column("What", 592, 320, "#cfd8e3"),
            {"name": "Note", "components": [rect([0, 0], [1, 0], [0.5, 0], [0, 14], [-56, 48]), label(SLOT_NOTE + "   Esc / B close this help.", 16, "#9fb3c8")]},
        ],
    }

    pause_buttons = [("Resume", "Resume  (Esc)", "Resume"), ("OptionsButton", "Options", "OpenOptions"), ("KitList", "Kit list", "Back"), ("MainMenu", "Main menu", "MainMenu")]
    pause = {
        "name": "Pause", "active": False,
        "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), {"type": "UiImage", "fields": {"Color": [0.02, 0.03, 0.05, 0.7]}},
                       {"type": "TorchLampPlace", "fields": {"Covers": True}}],
        "children": [
            {"name": "Card", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -20], [460, 440]), {"type": "UiImage", "fields": {"Color": [0.09, 0.11, 0.15, 0.97]}}]},
            {"name": "Title", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 150], [400, 56]), label("Paused", 40, "#f2e6c9")]},
        ] + [menu_button(name, text, CHROME, "KitSceneChrome", op, [0, 70 - 70 * i], [320, 56], "#d9482b" if i == 0 else "#3b4656", 26)
             for i, (name, text, op) in enumerate(pause_buttons)] + [
            {"name": "Hint", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -206], [420, 26]), label("Esc / B resume   ·   Tab / d-pad, Enter / A choose", 16, "#9fb3c8")]},
        ],
    }

    debug = {
        "name": "DebugPanel", "active": False,
        "components": [rect([0, 1], [0, 1], [0, 1], [24, -92], [0, 0]), {"type": "UiImage", "fields": {"Color": [0.03, 0.04, 0.06, 0.72], "RaycastTarget": False}},
                       {"type": "DebugBackdrop", "fields": {"Text": f"{CHROME}/DebugPanel/Debug"}}],
        "children": [{"name": "Debug", "components": [
            rect([0, 1], [0, 1], [0, 1], [8, -8], [504, 400]),
            {"type": "UiLabel", "fields": {"Text": "", "FontSize": 16, "Color": "#d8f3dc", "Alignment": "UpperLeft", "Wrap": False}},
            {"type": "OrxDebug", "fields": {}}]}],
    }

    children = [
        debug,
        top_button("Back", "< Kit", "Back", 24, 130),
        top_button("PauseButton", "II", "Pause", 166, 56),
        # A scene's own action beside them (the range's gallery), off unless the scene turns it on and binds it.
        {**top_button("SceneButton", "", "Pause", 234, 120), "active": False},
        {"name": "Hint", "components": [rect([1, 1], [1, 1], [1, 1], [-24, -30], [420, 30]), label("Weapons kit  ·  H: help", 20, "#f2e6c9", "UpperRight")]},
        # The program's notices (a screenshot saved, the sound muted, the aids on) show here, under the corner's title, where no control is.
        {"name": "Notice", "components": [rect([1, 1], [1, 1], [1, 1], [-24, -66], [440, 36]), {"type": "UiNoticePlace"}]},
        help_panel,
        pause,
        options_panel(f"{CHROME}/Options"),
    ]
    root = {
        "name": "Chrome",
        "components": [
            {"type": "Canvas", "fields": {"ReferenceWidth": 1280, "ReferenceHeight": 720, "MinimumSize": [960, 720], "SortOrder": 50}},
            {"type": "AudioSource", "fields": {"Group": "mixer:UI"}},
            {"type": "KitSceneChrome", "fields": {"HelpPanel": f"{CHROME}/Help", "PausePanel": f"{CHROME}/Pause", "Options": f"{CHROME}/Options",
                                                  "DebugOverlay": f"{CHROME}/DebugPanel", "MutedWhilePaused": ["mixer:SFX"]}},
            {"type": "OrxDebugTime", "fields": {"Log": True}},
            {"type": "OrxCursor", "fields": {"cursorTexture": "art:ui/crosshair", "cursorMode": "Software", "hotSpot": [24, 24]}},
            # No logo: the corner's title with its "H: help" stays, where the help component would hide it at any key.
            {"type": "OrxHelpText", "fields": {"HelpPanel": f"{CHROME}/Help"}},
            # On in the scenes whose weapons blink the torch (chrome_instance).
            {"type": "TorchLampPlace", "enabled": False},
        ],
        "children": children,
    }
    add_button_sounds(root)

    # The buttons sound through the chrome's own source.
    def retarget(node):
        for c in node.get("components", []):
            if c["type"] == "ButtonSound":
                c["fields"]["Source"] = CHROME
        for child in node.get("children", []):
            retarget(child)
    retarget(root)
    return {"objects": [root]}


def chrome_instance(title, controls, aids=False, pause_stops=(), debug_at=None, torch=False):
    """A scene's copy of the chrome: its title in the corner, its own controls for the help, the
    developer aids on at the start or not, the components its pause turns off, and whether its
    weapons blink the torch (the window then shows the lamp)."""
    overrides = {
        "": {"KitSceneChrome": {"DeveloperAids": aids, "PauseStops": [{"Object": o, "Component": c} for o, c in pause_stops]},
             "TorchLampPlace": {"enabled": torch}},
        "Hint": {"UiLabel": {"Text": f"{title}  ·  H: help"}},
        "Help": {"KitHelpPanel": {"Controls": controls}},
    }
    if debug_at:
        overrides["DebugPanel"] = {"UiRect": {"AnchoredPosition": debug_at}}
    return {"template": "template:kit/chrome", "name": "Chrome", "overrides": overrides}


def main():
    from generated import Output

    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = Output("tools/content/kit_entry.py", root)
    out.json("content/scenes/Kit.json", kit_scene())
    out.json("content/templates/kit/chrome.json", chrome_template())
    out.finish()


if __name__ == "__main__":
    main()
