"""The main menu's way into the weapons kit: a button that opens the Kit scene, which lists the
kit's scenes (the lab now; the range and the field later)."""

MENU = "/Canvas/MainMenu"


def kit_button(menu_button):
    """The "Weapons kit" button, top right of the main menu: K or the pad's Y, or a click."""
    node = menu_button("Kit", "Weapons kit  (K)", f"{MENU}/Kit", "SceneLink", "Load", [-150, -50], [250, 56], "#2f6d5a", 24, "K", "Y", anchor=(1, 1))
    node["components"][2]["fields"]["OnClick"][0]["argument"] = "Kit"
    node["components"].append({"type": "SceneLink", "fields": {}})
    return node
