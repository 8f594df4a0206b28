#!/usr/bin/env python3
"""Writes the main scene (main menu, category screen, two gun panels) and the guns' shot
animations from one roster.

Run from the repository root:  python3 tools/content/gun_screens.py
It reads content/art/guns/manifest.json (muzzle points, flash kinds, moving parts) and writes
content/scenes/Main.json (each gun an instance of the gun template with its own overrides),
content/templates/guns/gun.json, content/templates/ads/ad_controller.json and
content/anims/guns/*.json. Edit the roster and the screens here, not the output.
With --check it writes nothing and fails when any of those files differs from what it would
write (the test command runs it so).
"""
import json
import math
import os

from generated import Output, read_json
from kit_entry import kit_button

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))

# id: (display name, one line about it, automatic, recoil kind, scale on screen)
ROSTER = {
    "p9_service": ("P9 Service", "Polymer-frame 9 mm service pistol. Light, reliable, forgiving.", False, "pistol", 2.3),
    "pocket_380": ("Pocket .380", "A steel pocket pistol: small enough to vanish, loud enough to notice.", False, "pistol", 2.3),
    "thunder_six": ("Thunder Six", "Large-frame .44 revolver with a long barrel and a wooden grip.", False, "revolver", 2.2),
    "snub_38": ("Snub .38", "A two-inch revolver: short sight radius, sharp crack.", False, "revolver", 2.3),
    "hornet_mp": ("Hornet MP", "Machine pistol with an extended magazine. Hold fire to empty it.", True, "auto", 1.9),
    "rattler_smg": ("Rattler SMG", "Compact submachine gun with a vertical grip and a stock.", True, "auto", 2.0),
    "breacher_12": ("Breacher 12", "Pump-action twelve gauge. Rack, fire, repeat.", False, "shotgun", 1.85),
    "coach_gun": ("Coach Gun", "Side-by-side double barrel with exposed hammers and walnut.", False, "shotgun", 1.85),
    "ar7_carbine": ("AR-7 Carbine", "Modern carbine with a rail and a collapsible stock.", True, "rifle_auto", 1.85),
    "longshot": ("Longshot", "Bolt-action rifle with a long scope. One shot, make it count.", False, "sniper", 1.85),
    "frontier": ("Frontier", "Lever-action rifle with a brass receiver.", False, "rifle", 1.85),
    "hailstorm_lmg": ("Hailstorm LMG", "Light machine gun with a box magazine and a bipod.", True, "heavy_auto", 1.85),
    "warden_dmr": ("Warden DMR", "Marksman's battle rifle with a low-power scope.", False, "rifle", 1.85),
    "kestrel_bullpup": ("Kestrel", "Bullpup rifle: a full-length barrel in a short body.", True, "rifle_auto", 1.85),
    "riot_drum": ("Riot Drum", "Automatic shotgun fed from a drum. Loud, fast, wide.", True, "shotgun_auto", 1.85),
    "anvil_hmg": ("Anvil HMG", "Heavy machine gun with a hanging belt. It hits like its name.", True, "heavy_auto", 1.85),
    "buzzsaw_rotary": ("Buzzsaw", "Six rotating barrels and a motor that never gets tired.", True, "rotary", 1.85),
    "monolith_50": ("Monolith .50", "Anti-materiel rifle with a huge muzzle brake.", False, "cannon", 1.85),
    "blackpowder": ("Blackpowder", "An ornate flintlock pistol: flash in the pan, then the boom.", False, "revolver", 2.2),
    "photon_pistol": ("Photon", "Laser pistol with a cyan emitter. No recoil to speak of.", False, "energy", 2.3),
    "nova_plasma": ("Nova", "Plasma rifle fed by a magenta cell. Warm to the touch.", True, "energy_auto", 1.85),
    "lance_railgun": ("Lance", "Railgun: two rails, one bright arc, and a very fast slug.", False, "cannon", 1.85),
    "ion_spitter": ("Ion Spitter", "Pulse submachine gun venting orange heat.", True, "energy_auto", 2.0),
    "starbreaker": ("Starbreaker", "A chunky blaster cannon with a glowing core.", False, "energy_heavy", 2.2),
}

CATEGORIES = [("Alpha", "classic", "Classic"), ("Bravo", "heavy", "Heavy & Fantastic")]

# kind: (kick back in units, kick up in degrees, duration) — automatic kinds settle within 0.2 s.
RECOIL = {
    "pistol": (0.22, 9, 0.24), "revolver": (0.28, 14, 0.32), "auto": (0.10, 3, 0.15),
    "shotgun": (0.36, 10, 0.36), "shotgun_auto": (0.20, 5, 0.18), "rifle": (0.24, 5, 0.3),
    "rifle_auto": (0.10, 2.5, 0.15), "sniper": (0.34, 7, 0.42), "heavy_auto": (0.08, 1.5, 0.15),
    "rotary": (0.05, 0.8, 0.12), "cannon": (0.45, 8, 0.5), "energy": (0.06, 2, 0.2),
    "energy_auto": (0.05, 1.5, 0.15), "energy_heavy": (0.2, 6, 0.35),
}

# What each kind of feed has unless a gun says otherwise: a chamber, a slide or bolt that locks
# back on the last shot, the selector's modes, the reload's length and sounds.
FEED_KINDS = {
    "BoxMagazine": {"Chamber": True, "LocksBack": True, "ReloadSeconds": 2.0, "sounds": "box"},
    "Tube": {"Chamber": True, "LocksBack": False, "ReloadSeconds": 3.0, "sounds": "tube"},
    "Cylinder": {"Chamber": False, "LocksBack": False, "ReloadSeconds": 2.6, "sounds": "cylinder"},
    "Belt": {"Chamber": False, "LocksBack": False, "ReloadSeconds": 4.5, "sounds": "belt"},
    "PowerCell": {"Chamber": False, "LocksBack": False, "ReloadSeconds": 1.8, "sounds": "cell"},
    "Barrel": {"Chamber": False, "LocksBack": False, "ReloadSeconds": 2.4, "sounds": "barrel"},
}

# id: (feed kind, capacity, selector modes, overrides of the kind's values). The first mode that
# matches the roster is the default: automatic guns start on Auto, the others on Semi.
FEEDS = {
    "p9_service": ("BoxMagazine", 17, ["Safe", "Semi"], {"ReloadSeconds": 1.6}),
    "pocket_380": ("BoxMagazine", 6, ["Safe", "Semi"], {"ReloadSeconds": 1.5}),
    "thunder_six": ("Cylinder", 6, ["Semi"], {"ReloadSeconds": 3.0}),
    "snub_38": ("Cylinder", 5, ["Semi"], {}),
    "hornet_mp": ("BoxMagazine", 30, ["Safe", "Semi", "Burst", "Auto"], {"ReloadSeconds": 1.8}),
    "rattler_smg": ("BoxMagazine", 32, ["Safe", "Semi", "Auto"], {}),
    "breacher_12": ("Tube", 6, ["Safe", "Semi"], {}),
    "coach_gun": ("Barrel", 2, ["Safe", "Semi"], {}),
    "ar7_carbine": ("BoxMagazine", 30, ["Safe", "Semi", "Burst", "Auto"], {"ReloadSeconds": 2.2}),
    "longshot": ("BoxMagazine", 5, ["Safe", "Semi"], {"ReloadSeconds": 2.6}),
    "frontier": ("Tube", 10, ["Safe", "Semi"], {"ReloadSeconds": 3.6}),
    # Light and heavy machine guns fire from an open bolt: no round waits in the chamber.
    "hailstorm_lmg": ("BoxMagazine", 100, ["Safe", "Auto"], {"Chamber": False, "LocksBack": False, "ReloadSeconds": 4.0}),
    "warden_dmr": ("BoxMagazine", 20, ["Safe", "Semi"], {"ReloadSeconds": 2.4}),
    "kestrel_bullpup": ("BoxMagazine", 30, ["Safe", "Semi", "Burst", "Auto"], {"ReloadSeconds": 2.4}),
    "riot_drum": ("BoxMagazine", 20, ["Safe", "Semi", "Auto"], {"ReloadSeconds": 2.8}),
    "anvil_hmg": ("Belt", 100, ["Safe", "Auto"], {}),
    "buzzsaw_rotary": ("Belt", 250, ["Safe", "Auto"], {"ReloadSeconds": 5.0}),
    "monolith_50": ("BoxMagazine", 10, ["Safe", "Semi"], {"ReloadSeconds": 3.0}),
    "blackpowder": ("Barrel", 1, ["Safe", "Semi"], {"ReloadSeconds": 5.0}),
    "photon_pistol": ("PowerCell", 20, ["Safe", "Semi"], {}),
    "nova_plasma": ("PowerCell", 40, ["Safe", "Semi", "Auto"], {"ReloadSeconds": 2.0}),
    "lance_railgun": ("PowerCell", 5, ["Safe", "Semi"], {"ReloadSeconds": 2.4}),
    "ion_spitter": ("PowerCell", 48, ["Safe", "Semi", "Auto"], {}),
    "starbreaker": ("PowerCell", 8, ["Safe", "Semi"], {"ReloadSeconds": 2.4}),
}

# Guns whose magazine, cylinder, belt or cell is a part of its own (art:guns/<id>_feed, drawn in the
# body's frame) that the reload moves: how it leaves (x, y in units), whether it is drawn in front of
# the body (a cylinder) or behind it (a magazine seated in its well), and whether it fades away as
# it leaves (a magazine dropped and a new one brought) or stays in sight (a cylinder swung out).
FEED_PARTS = {
    "p9_service": {"out": [-0.16, -1.0], "front": False},
    "pocket_380": {"out": [-0.12, -0.9], "front": False},
    "ar7_carbine": {"out": [-0.05, -1.1], "front": False},
    "thunder_six": {"out": [-0.1, -0.6], "front": True, "fade": False},
    "anvil_hmg": {"out": [0.0, -0.7], "front": True},
    "nova_plasma": {"out": [0.0, 0.9], "front": True},
    "hornet_mp": {"out": [-0.25, -1.0], "front": False},
    "rattler_smg": {"out": [-0.06, -1.0], "front": False},
    "hailstorm_lmg": {"out": [0.0, -0.9], "front": False},
    "kestrel_bullpup": {"out": [0.0, -1.0], "front": False},
    "warden_dmr": {"out": [0.1, -1.0], "front": False},
    "monolith_50": {"out": [0.0, -0.9], "front": False},
    "ion_spitter": {"out": [-0.05, -0.9], "front": False},
    "riot_drum": {"out": [0.0, -1.0], "front": False},
    "snub_38": {"out": [-0.1, -0.5], "front": True, "fade": False},
    # The flintlock's ramrod comes out of its pipes to ram the new load home.
    "blackpowder": {"out": [1.3, 0.0], "front": False, "fade": False},
    "lance_railgun": {"out": [0.0, 0.8], "front": True},
    "photon_pistol": {"out": [-0.15, -0.9], "front": False},
    "starbreaker": {"out": [0.0, 0.8], "front": True},
    # A pump gun's part is its fore-end: it does not leave, it racks when the emptied gun is loaded.
    "breacher_12": {"rack": -0.45, "front": True},
    # A lever gun's finger lever swings down and back about its pivot when the emptied gun is loaded.
    "frontier": {"turn": 40, "pivot": [264, 166], "front": True},
    # The coach gun breaks open about its hinge for the load and closes again.
    "coach_gun": {"turn": -16, "pivot": [296, 140], "opens": True, "front": True},
    "longshot": {"out": [0.0, -0.7], "front": False},
    "buzzsaw_rotary": {"out": [-0.1, -0.6], "front": False},
}

# Share of a reload at which the full magazine is in, and at which an emptied gun's slide or bolt
# goes forward again.
RELOAD_IN_AT = 0.55
RELOAD_RELEASE_AT = 0.85

FLASH_ART = {"ballistic": "art:effects/muzzle_ballistic", "shotgun": "art:effects/muzzle_shotgun",
             "energy": "art:effects/muzzle_energy", "smoke": "art:effects/muzzle_ballistic"}
FLASH_COLOR = {"photon_pistol": [0.6, 1, 1, 0], "nova_plasma": [1, 0.45, 1, 0], "lance_railgun": [0.55, 0.75, 1, 0],
               "ion_spitter": [1, 0.65, 0.3, 0], "starbreaker": [1, 0.9, 0.5, 0]}

PPU = 100.0  # SVG units per world unit, the sprites' default


def key(t, v, tin=None, tout=None):
    k = {"time": round(t, 4), "value": round(v, 4)}
    if tin is not None:
        k["in"] = tin
    if tout is not None:
        k["out"] = tout
    return k


# With --check nothing is written: each file is compared with what is committed.
OUT = Output("tools/content/gun_screens.py", ROOT)


def write_json(path, data):
    OUT.json(os.path.relpath(path, ROOT), data)


def recoil_anim(kind):
    back, up, d = RECOIL[kind]
    peak = min(0.04, d * 0.2)
    return {
        "duration": d,
        "position": {"x": [key(0, 0), key(peak, -back, None, 0), key(d, 0, 0)]},
        "rotation": [key(0, 0), key(peak, up, None, 0), key(d, 0, 0)],
    }


def flash_anim(kind):
    d = {"ballistic": 0.07, "shotgun": 0.09, "energy": 0.12, "smoke": 0.45}[kind]
    alpha = [key(0, 1), key(d * 0.35, 0.9), key(d, 0)]
    scale = [key(0, 0.55), key(d * 0.3, 0.8), key(d, 0.65)]
    anim = {"duration": d, "scale": {"x": scale, "y": scale}, "color": {"a": alpha}}
    if kind == "smoke":
        anim["color"]["r"] = [key(0, 1), key(0.08, 0.75)]
        anim["color"]["g"] = [key(0, 1), key(0.08, 0.72)]
        anim["color"]["b"] = [key(0, 1), key(0.08, 0.7)]
    return anim


def slide_anim(gun_id):
    travel = slide_travel(gun_id)
    return {"duration": 0.12 if gun_id != "longshot" else 0.5,
            "position": {"x": [key(0, 0), key(0.03, -travel, None, 0), key(0.12 if gun_id != "longshot" else 0.5, 0, 0)]}}


def slide_travel(gun_id):
    return 0.4 if gun_id == "longshot" else 0.28


def last_shot_anim(gun_id, kind, flash_kind, moving):
    """The last shot of a gun whose slide or bolt locks back: the shot, with the slide staying back."""
    anim = shot_anim(gun_id, kind, flash_kind, moving)
    travel = slide_travel(gun_id)
    anim["paths"]["Slide"] = {"position": {"x": [key(0, 0), key(0.03, -travel)]}}
    return anim


# How far a kind of gun tilts while it reloads (degrees, counter-clockwise lifts the muzzle).
RELOAD_TILT = {"BoxMagazine": 10, "Tube": -12, "Cylinder": 24, "Belt": 4, "PowerCell": 8, "Barrel": -18}


def feed_data(gun_id):
    feed, capacity, modes, extra = FEEDS[gun_id]
    data = {k: v for k, v in FEED_KINDS[feed].items() if k != "sounds"}
    data.update(extra)
    return feed, capacity, modes, data


def turned(pivot, times, turns):
    """Tracks that turn a part (drawn in the body's frame, turning about its centre) about a pivot of
    the art instead: each key moves it by what the turn about its centre put out of place."""
    hx, hy = (pivot[0] - 320) / PPU, (160 - pivot[1]) / PPU
    xs, ys, rs = [], [], []
    for t, deg in zip(times, turns):
        a = math.radians(deg)
        xs.append(key(t, hx - (hx * math.cos(a) - hy * math.sin(a))))
        ys.append(key(t, hy - (hx * math.sin(a) + hy * math.cos(a))))
        rs.append(key(t, deg))
    return {"position": {"x": xs, "y": ys}, "rotation": rs}


def reload_anim(gun_id, moving, empty):
    """A reload of the body: it tilts to present the feed, the feed part (where the gun has one) comes
    out and a full one goes in, shells go into a tube one by one, and on an emptied gun the slide or
    bolt goes forward near the end. Every track ends at rest."""
    feed, capacity, _, data = feed_data(gun_id)
    d = data["ReloadSeconds"]
    tilt = 35 if gun_id == "blackpowder" else RELOAD_TILT[feed]
    t_in, t_release = RELOAD_IN_AT * d, RELOAD_RELEASE_AT * d
    settle = t_release + 0.08 if empty else t_in + 0.1
    anim = {
        "duration": d,
        "rotation": [key(0, 0), key(0.15 * d, tilt, None, 0), key(t_in, tilt, 0, 0), key(min(d, settle + 0.12 * d), 0, 0)],
    }
    ys = [key(0, 0)]
    if feed == "Tube":
        # One push per shell into the loading port.
        shells = min(capacity, 6)
        span = (t_in - 0.2 * d) / shells
        for i in range(shells):
            t = 0.2 * d + i * span
            ys += [key(t + span * 0.3, -0.05), key(t + span * 0.9, 0)]
    else:
        ys += [key(t_in - 0.04, 0), key(t_in, -0.06, None, 0), key(t_in + 0.1, 0, 0)]
    ys.append(key(d, 0))
    anim["position"] = {"y": ys}
    paths = {}
    if empty:
        travel = slide_travel(gun_id)
        if moving:
            paths["Slide"] = {"position": {"x": [key(0, -travel), key(t_release, -travel), key(t_release + 0.06, 0)]}}
        # The rack (or release) kicks the gun a little.
        anim["position"]["x"] = [key(0, 0), key(t_release, 0), key(t_release + 0.03, -0.05, None, 0), key(t_release + 0.12, 0, 0), key(d, 0)]
    part = FEED_PARTS.get(gun_id)
    if part and "turn" in part:
        # Turned about a pivot of the art (SVG units): opened for the load, or swung once at the release.
        degrees, opening = part["turn"], part.get("opens", False)
        times = ([0, 0.08 * d, 0.2 * d, t_in, t_in + 0.06, t_in + 0.12] if opening
                 else [0, t_release, t_release + 0.05, t_release + 0.1, t_release + 0.17, t_release + 0.24])
        turns = [0, 0, degrees * 0.5, degrees, degrees * 0.5, 0]
        if opening or empty:
            paths["Feed"] = turned(part["pivot"], times, turns)
    elif part and "rack" in part:
        if empty:
            back = part["rack"]
            paths["Feed"] = {"position": {"x": [key(0, 0), key(t_release, 0), key(t_release + 0.08, back, None, 0), key(t_release + 0.18, 0, 0)]}}
    elif part:
        ox, oy = part["out"]
        out_at, gone_at, back_at = 0.25 * d, 0.3 * d, 0.38 * d
        paths["Feed"] = {
            "position": {
                "x": [key(0, 0), key(out_at, ox, None, 0), key(back_at, ox), key(t_in, 0, 0)],
                "y": [key(0, 0), key(out_at, oy, None, 0), key(back_at, oy), key(t_in, 0, 0)],
            },
        }
        if part.get("fade", True):
            paths["Feed"]["color"] = {"a": [key(0, 1), key(0.2 * d, 1), key(gone_at, 0), key(back_at - 0.02, 0), key(back_at + 0.04, 1)]}
    if paths:
        anim["paths"] = paths
    return anim


def shot_anim(gun_id, kind, flash_kind, moving):
    """The shot clip of one gun's body: its recoil, and through paths below it the slide and the flash."""
    recoil = recoil_anim(kind)
    flash = flash_anim(flash_kind)
    paths = {"Flash": {k: v for k, v in flash.items() if k != "duration"}}
    durations = [recoil["duration"], flash["duration"]]
    if moving:
        slide = slide_anim(gun_id)
        paths["Slide"] = {k: v for k, v in slide.items() if k != "duration"}
        durations.append(slide["duration"])
        paths = {"Slide": paths["Slide"], "Flash": paths["Flash"]}
    shot = {k: v for k, v in recoil.items() if k != "duration"}
    # Each track holds its last key, so the clip lasts as long as its longest part.
    return {"duration": max(durations), **shot, "paths": paths}


def rect(amin, amax, pivot, pos, size):
    return {"type": "UiRect", "fields": {"AnchorMin": amin, "AnchorMax": amax, "Pivot": pivot, "AnchoredPosition": pos, "SizeDelta": size}}


def label(text, size, color, align="MiddleCenter"):
    return {"type": "UiLabel", "fields": {"Text": text, "FontSize": size, "Color": color, "Alignment": align}}


def button(path_target, component, operation, argument=None, shortcut=None, pad=None, on="OnClick"):
    binding = {"target": path_target, "component": component, "operation": operation}
    if argument is not None:
        binding["argument"] = argument
    fields = {on: [binding]}
    if shortcut:
        fields["ShortcutKey"] = shortcut
    if pad:
        fields["ShortcutGamepadButton"] = pad
    return {"type": "UiButton", "fields": fields}


def sound_button_fields(b):
    return b


# Help and hint text: a contrast of at least 4.5:1 against the darkest screens it sits on.
HELP_COLOR = "#8a9bb0"

GUN = "/Gun"


def gun_template():
    """The one gun every panel shows twelve of: body, slide, flash, name lines and fire button.
    Each gun is an instance of it; gun_instance() gives what differs."""
    return {"objects": [{
        "name": "Gun",
        "active": False,
        "transform": {"position": [0, -0.4]},
        "components": [
            # Under the master limiter's ceiling even when a shot's random volume lifts it by 1.5 dB.
            {"type": "AudioSource", "fields": {"Volume": 0.75, "Group": "mixer:SFX"}},
            {"type": "CanAuto", "fields": {"_ISAUTO": False}},
            {"type": "FiringSystem", "fields": {}},
            {"type": "GunRounds", "fields": {
                "Feed": "BoxMagazine", "Capacity": 15, "Chamber": True, "LocksBack": False,
                "Modes": ["Semi"], "DefaultMode": "Semi", "ReloadSeconds": 2.0,
                "ReloadInAt": RELOAD_IN_AT, "ReloadReleaseAt": RELOAD_RELEASE_AT,
                "SafetyClick": "sound:gun_safety", "SelectorClick": "sound:gun_selector",
            }},
        ],
        "children": [
            {
                "name": "Body",
                "components": [
                    {"type": "SpriteRenderer", "fields": {"OrderInLayer": 1}},
                    {"type": "ClipAnimator", "fields": {"PlayAutomatically": False}},
                    {"type": "StillWhenMotionReduced", "fields": {}},
                ],
                "children": [
                    # A magazine, cylinder, belt or cell the reload moves; only guns with such a part show it.
                    {"name": "Feed", "active": False, "components": [{"type": "SpriteRenderer", "fields": {"OrderInLayer": 0}}]},
                    # Only guns with a moving part show their slide; the others keep it hidden.
                    {"name": "Slide", "active": False, "components": [{"type": "SpriteRenderer", "fields": {"OrderInLayer": 2}}]},
                    {"name": "Flash", "components": [{"type": "SpriteRenderer", "fields": {"SortingLayer": "Effects", "Color": [1, 1, 1, 0]}}]},
                ],
            },
            {
                "name": "Info",
                "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -128], [900, 52]), label("", 40, "#f2e6c9")],
                "children": [{
                    "name": "About",
                    "components": [rect([0.5, 0], [0.5, 0], [0.5, 1], [0, -4], [900, 30]), label("", 20, "#9fb3c8")],
                }, {
                    "name": "Number",
                    "components": [rect([0.5, 0], [0.5, 0], [0.5, 1], [0, -34], [300, 26]), label("", 18, HELP_COLOR)],
                }],
            },
            {
                "name": "Fire",
                "components": [
                    rect([0.5, 0], [0.5, 0], [0.5, 0], [0, 56], [300, 96]),
                    {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#d9482b"}},
                    {"type": "UiButton", "fields": {
                        "ShortcutKey": "Space", "ShortcutGamepadButton": "RightTrigger",
                        "OnPointerDown": [{"target": GUN, "component": "FiringSystem", "operation": "FireDown", "argument": {"object": GUN}}],
                        "OnPointerUp": [{"target": GUN, "component": "FiringSystem", "operation": "FireUp"}],
                    }},
                ],
                "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label("FIRE", 30, "#ffffff")]}],
            },
        ],
    }]}


def gun_instance(panel, index, gid, manifest_entry):
    """One gun of a panel: the gun template with this gun's art, sound, animations and texts."""
    name, blurb, auto, _, scale = ROSTER[gid]
    mx, my = manifest_entry["muzzle"]
    muzzle = [round((mx - 320) / PPU, 3), round((160 - my) / PPU, 3)]
    flash_kind = manifest_entry["flash"]
    flash_width = 2.56 if flash_kind != "smoke" else 1.28
    flash_pos = [round(muzzle[0] + flash_width * 0.32, 3), muzzle[1]]
    flash_art = "art:effects/smoke_puff" if flash_kind == "smoke" else FLASH_ART[flash_kind]
    feed, capacity, modes, data = feed_data(gid)
    sounds = FEED_KINDS[feed]["sounds"]
    moving = manifest_entry.get("moving")
    rounds = {
        "Feed": feed, "Capacity": capacity, "Chamber": data["Chamber"], "LocksBack": data["LocksBack"],
        "Modes": modes, "DefaultMode": "Auto" if auto else "Semi", "ReloadSeconds": data["ReloadSeconds"],
        "DryClick": f"sound:gun_dry_{sounds}", "ReloadOut": f"sound:gun_reload_{sounds}_out",
        "ReloadIn": f"sound:gun_reload_{sounds}_in", "ReloadRelease": f"sound:gun_reload_{sounds}_release",
        "ReloadClip": f"anim:guns/reload_{gid}", "ReloadEmptyClip": f"anim:guns/reload_empty_{gid}",
    }
    assert rounds["DefaultMode"] in modes, (gid, modes)
    if moving and data["LocksBack"]:
        rounds["LastShotClip"] = f"anim:guns/last_shot_{gid}"
    overrides = {
        "": {"AudioSource": {"Clip": f"sound:shot_{gid}"}, "CanAuto": {"_ISAUTO": auto}, "GunRounds": rounds},
        "Body": {"SpriteRenderer": {"Sprite": f"art:guns/{gid}"}, "ClipAnimator": {"Clip": f"anim:guns/shot_{gid}"}},
        "Body/Flash": {
            "transform": {"position": flash_pos},
            "SpriteRenderer": {"Sprite": flash_art, "Color": FLASH_COLOR.get(gid, [1, 1, 1, 0])},
        },
        "Info": {"UiLabel": {"Text": name}},
        "Info/About": {"UiLabel": {"Text": blurb}},
        "Info/Number": {"UiLabel": {"Text": f"{index + 1} / 12" + ("   ·   automatic" if auto else "")}},
    }
    if gid in FEED_PARTS:
        overrides["Body/Feed"] = {"active": True, "SpriteRenderer": {"Sprite": f"art:guns/{gid}_feed", "OrderInLayer": 2 if FEED_PARTS[gid]["front"] else 0}}
    if manifest_entry.get("moving"):
        overrides["Body/Slide"] = {"active": True, "SpriteRenderer": {"Sprite": f"art:guns/{manifest_entry['moving']}"}}
    if auto:
        overrides["Fire/Label"] = {"UiLabel": {"Text": "HOLD TO FIRE"}}
    return {"template": "template:guns/gun", "name": gid, "transform": {"scale": [scale, scale]}, "overrides": overrides}


def switch(panel, name, on_label, setting_op, side, x=24, shortcut=None):
    """A torch, vibration or magazines switch along a bottom corner (side 0 left, 1 right), x reference
    pixels in from that edge: the shown indicator is itself the button that flips it."""
    base = f"{CAT}/{panel}"
    def state(obj_name, text, color, arg, active):
        return {
            "name": obj_name,
            "active": active,
            "components": [
                rect([side, 0], [side, 0], [side, 0], [x if side == 0 else -x, 40], [170, 56]),
                {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": color}},
                button(base, "GameManager", setting_op, arg, shortcut=shortcut),
            ],
            "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label(text, 21, "#ffffff")]}],
        }
    return [
        state(f"{name}On", f"{on_label}: ON", "#2f8f5b", 0, True),
        state(f"{name}Off", f"{on_label}: OFF", "#4a5566", 1, False),
    ]


# The gun screen's own buttons beyond the carousel: (name, text, component, operation, key, pad
# button, x from the right edge, y, width). Their sound is the gun's, so they get no button sound.
# M and the pad's Back mute the program everywhere, so no screen takes them.
GUN_ACTIONS = [
    ("Reload", "Reload  (R)", "GunControls", "Reload", "R", "X", 202, 40, 170),
    ("Selector", "Mode (V)", "GunControls", "CycleMode", "V", "Y", 260, 104, 110),
    ("Slow", "Slow (S)", "GunScreenTime", "CycleSlowMotion", "S", "LeftTrigger", 142, 104, 110),
    ("Replay", "Replay (P)", "GunScreenTime", "Replay", "P", "LeftStick", 24, 104, 110),
]

GUN_HELP = ("Space / RT fire   ·   R / X reload   ·   V / Y mode   ·   S / LT slow   ·   P / L3 replay   ·   "
            "Left / Right or LB / RB gun   ·   Esc / B back   ·   Tab / d-pad focus")


def gun_action(panel, name, text, component, operation, key_name, pad, x, y, width):
    return {
        "name": name,
        "components": [
            rect([1, 0], [1, 0], [1, 0], [-x, y], [width, 48 if y > 40 else 56]),
            {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#3b4656"}},
            button(f"{CAT}/{panel}", component, operation, shortcut=key_name, pad=pad),
        ],
        "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label(text, 19 if y > 40 else 21, "#ffffff")]}],
    }


def readout(name, pos, size, font, color, align="MiddleLeft", anchor=(0, 0)):
    text = label("", font, color, align)
    text["fields"]["Wrap"] = False
    return {"name": name, "components": [rect(list(anchor), list(anchor), list(anchor), pos, size), text]}


def panel_node(panel, category, title, manifest, other):
    base = f"{CAT}/{panel}"
    guns = [g for g in ROSTER if manifest[g]["category"] == category]
    assert len(guns) == 12, (category, len(guns))
    children = [
        {"name": "Guns",
         "components": [{"type": "GunStage", "fields": {"LeftEdge": f"{base}/Previous", "RightEdge": f"{base}/Next"}}],
         "children": [gun_instance(panel, i, g, manifest[g]) for i, g in enumerate(guns)]},
        {"name": "Title", "components": [rect([0, 1], [1, 1], [0.5, 1], [0, -72], [-400, 40]), label(title, 26, "#c9a85a")]},
        {
            "name": "Back",
            "components": [
                rect([0, 1], [0, 1], [0, 1], [24, -68], [170, 56]),
                {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#3b4656"}},
                {"type": "UiButton", "fields": {"ShortcutKey": "Escape", "ShortcutGamepadButton": "B",
                    "OnClick": [{"target": CAT, "component": "CatManager", "operation": "backToCat"}]}},
            ],
            "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label("< Back", 24, "#ffffff")]}],
        },
        options_button("Options", "Options", CAT, [210, -68], [170, 56], None, "Start", anchor=(0, 1), pivot=(0, 1)),
        {
            "name": "Previous",
            "components": [
                rect([0, 0.5], [0, 0.5], [0, 0.5], [30, 10], [96, 140]),
                {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#3b4656"}},
                button(base, "GameManager", "PreviousGun", shortcut="Left", pad="LeftBumper"),
            ],
            "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label("<", 56, "#ffffff")]}],
        },
        {
            "name": "Next",
            "components": [
                rect([1, 0.5], [1, 0.5], [1, 0.5], [-30, 10], [96, 140]),
                {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#3b4656"}},
                button(base, "GameManager", "NextGun", shortcut="Right", pad="RightBumper"),
            ],
            "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label(">", 56, "#ffffff")]}],
        },
        *switch(panel, "Flash", "Torch", "FlashONOFF", 0),
        *switch(panel, "Mag", "Magazines", "MagazinesONOFF", 0, x=202),
        *switch(panel, "Vib", "Vibration", "VibONOFF", 1),
        *[gun_action(panel, *a) for a in GUN_ACTIONS],
        readout("Counter", [24, 102], [170, 34], 26, "#f2e6c9"),
        readout("Mode", [202, 102], [170, 34], 22, "#c9a85a"),
        readout("Status", [24, 134], [170, 22], 16, "#ffcf5a"),
        readout("Fired", [202, 134], [170, 22], 15, HELP_COLOR),
        # Left of the torch lamp in the top right corner.
        readout("Rate", [-120, -68], [220, 56], 40, "#ffcf5a", "MiddleRight", anchor=(1, 1)),
        {"name": "Help", "components": [rect([0, 0], [1, 0], [0.5, 0], [0, 8], [0, 26]), label(GUN_HELP, 16, HELP_COLOR)]},
    ]
    return {
        "name": panel,
        "active": False,
        "components": [
            rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
            # The torch blinks here: the window shows its lamp while the panel does.
            {"type": "TorchLampPlace"},
            {"type": "GameManager", "fields": {
                "_guns": f"{base}/Guns",
                "flashOn": f"{base}/FlashOn", "flashOFF": f"{base}/FlashOff",
                "vibOn": f"{base}/VibOn", "vibOFF": f"{base}/VibOff",
                "magOn": f"{base}/MagOn", "magOFF": f"{base}/MagOff",
                "_nextButton": f"{base}/Next", "_previousButton": f"{base}/Previous",
                # The last panel created owns the lock, so each panel's manager also holds the other's carousel buttons.
                "_nextbtnAlpha": f"{CAT}/{other}/Next", "_previousbtnAlpha": f"{CAT}/{other}/Previous",
                "_backbtnAlpha": f"{CAT}/Alpha/Back", "_backbtnBravo": f"{CAT}/Bravo/Back",
            }},
            {"type": "GunControls", "fields": {
                "Counter": f"{base}/Counter", "StatusLabel": f"{base}/Status", "ModeLabel": f"{base}/Mode", "FiredLabel": f"{base}/Fired", "ReloadButton": f"{base}/Reload",
            }},
            {"type": "GunScreenTime", "fields": {"RateLabel": f"{base}/Rate", "ReplayButton": f"{base}/Replay"}},
        ],
        "children": children,
    }


CAT = "/Canvas/Categories"
MENU = "/Canvas/MainMenu"

LINKS = {
    "rateUsLinkAndroid": "https://example.com/blowback/rate",
    "moreLinkAndroid": "https://example.com/blowback/more-games",
    "HarrowAndroid": "https://example.com/blowback/harrow",
    "QuarryAndroid": "https://example.com/blowback/quarry",
    "moreLinkIos": "https://example.com/blowback/ios/more-games",
    "HarrowIos": "https://example.com/blowback/ios/harrow",
    "QuarryIOS": "https://example.com/blowback/ios/quarry",
}


def menu_button(name, text, target, component, operation, pos, size, color, font=30, shortcut=None, pad=None, anchor=(0.5, 0.5)):
    fields = {"OnClick": [{"target": target, "component": component, "operation": operation}]}
    if shortcut:
        fields["ShortcutKey"] = shortcut
    if pad:
        fields["ShortcutGamepadButton"] = pad
    return {
        "name": name,
        "components": [
            rect(list(anchor), list(anchor), [0.5, 0.5], pos, size),
            {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": color}},
            {"type": "UiButton", "fields": fields},
        ],
        "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label(text, font, "#ffffff")]}],
    }


OPTIONS = "/Canvas/Options"


def options_button(name, text, return_to, pos, size, shortcut, pad, anchor=(0.5, 0.5), pivot=(0.5, 0.5)):
    fields = {"OnClick": [{"target": OPTIONS, "component": "OptionsPanel", "operation": "Open", "argument": {"object": return_to}}]}
    if shortcut:
        fields["ShortcutKey"] = shortcut
    if pad:
        fields["ShortcutGamepadButton"] = pad
    return {
        "name": name,
        "components": [
            rect(list(anchor), list(anchor), list(pivot), pos, size),
            {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#3b4656"}},
            {"type": "UiButton", "fields": fields},
        ],
        "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), label(text, 24, "#ffffff")]}],
    }


def options_panel(path=OPTIONS):
    """The options panel at `path` (the main menu's, or a copy in a kit scene's chrome)."""
    # A volume row: its label object, the field naming it, and its - and + buttons.
    volumes = {
        "Volume": ("VolumeLabel", "Volume", [("VolumeDown", "-", "VolumeDown", -250), ("VolumeUp", "+", "VolumeUp", 250)]),
        "GunVolume": ("GunVolumeLabel", "GunVolume", [("GunVolumeDown", "-", "GunVolumeDown", -250), ("GunVolumeUp", "+", "GunVolumeUp", 250)]),
        "UiVolume": ("UiVolumeLabel", "UiVolume", [("UiVolumeDown", "-", "UiVolumeDown", -250), ("UiVolumeUp", "+", "UiVolumeUp", 250)]),
    }
    rows = [
        ("Volume", None), ("GunVolume", None), ("UiVolume", None),
        ("Mute", "ToggleMute"),
        ("Flashing", "ToggleReduceFlashing"),
        ("Motion", "ToggleReduceMotion"),
        ("Rumble", "ToggleRumble"),
        ("Difficulty", "CycleDifficulty"),
        ("Fullscreen", "ToggleFullscreen"),
        ("Privacy", "PrivacyOptions"),
    ]
    children = [
        {"name": "Card", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -24], [720, 652]), {"type": "UiImage", "fields": {"Color": [0.09, 0.11, 0.15, 0.97]}}]},
        {"name": "Title", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 272], [600, 60]), label("Options", 40, "#f2e6c9")]},
    ]
    fields = {}
    # The card's top stays below the banner's slot (50 reference pixels at the top of a canvas at least 720 high).
    # Ten rows: the switches' text is a size smaller than the volumes', so their rows sit closer.
    y = 214
    for name, op in rows:
        if op:
            children.append(menu_button(name, "", path, "OptionsPanel", op, [0, y], [440, 48], "#3b4656", 22))
            fields[{"Mute": "MuteLabel", "Flashing": "FlashingLabel", "Motion": "MotionLabel", "Rumble": "RumbleLabel", "Difficulty": "DifficultyLabel", "Fullscreen": "FullscreenLabel", "Privacy": "PrivacyLabel"}[name] ] = f"{path}/{name}/Label"
        else:
            field, obj, extra = volumes[name]
            children.append({"name": obj, "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, y], [440, 48]), label("", 26, "#ffffff")]})
            fields[field] = f"{path}/{obj}"
            for bname, text, bop, x in extra:
                children.append(menu_button(bname, text, path, "OptionsPanel", bop, [x, y], [70, 48], "#3b4656", 32))
        y -= 50 if op else 52
    children.append({"name": "Help", "components": [rect([0, 0], [1, 0], [0.5, 0], [0, 8], [0, 26]),
        label("Tab / d-pad move   ·   Enter / A choose   ·   Esc / B close", 17, HELP_COLOR)]})
    children.append(menu_button("Close", "Close  (Esc)", path, "OptionsPanel", "Close", [0, -297], [300, 56], "#d9482b", 26, "Escape", "B"))
    return {
        "name": "Options",
        "active": False,
        "components": [
            rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
            {"type": "UiImage", "fields": {"Color": [0.02, 0.03, 0.05, 0.7]}},
            {"type": "OptionsPanel", "fields": fields},
            {"type": "TorchLampPlace", "fields": {"Covers": True}},
        ],
        "children": children,
    }


# Options switches: the stored setting each changes and the value that means "on".
SWITCH_SETTINGS = {"Mute": ("Muted", 0), "Flashing": ("ReduceFlashing", 1), "Motion": ("ReduceMotion", 1),
                   "Rumble": ("Rumble", 1), "Fullscreen": ("Fullscreen", 1)}


def button_sound(node, parent_name):
    """The ButtonSound a button gets: back for leaving a screen, page for the carousel, toggle for switches."""
    name = node["name"]
    fields = {"Source": "/Canvas"}
    button = next(c for c in node["components"] if c["type"] == "UiButton")
    if name in ("Previous", "Next"):
        fields["Clip"] = "sound:ui_page"
    elif name in SWITCH_SETTINGS and parent_name == "Options":
        key, on_value = SWITCH_SETTINGS[name]
        fields.update({"Clip": "sound:ui_toggle_on", "OffClip": "sound:ui_toggle_off", "SettingKey": key, "OnValue": on_value})
    elif name.endswith("On") and name[:-2] in ("Flash", "Vib", "Mag"):
        fields["Clip"] = "sound:ui_toggle_off"
    elif name.endswith("Off") and name[:-3] in ("Flash", "Vib", "Mag"):
        fields["Clip"] = "sound:ui_toggle_on"
    elif button["fields"].get("ShortcutKey") == "Escape" and name != "Options":
        fields["Clip"] = "sound:ui_back"
    else:
        fields["Clip"] = "sound:ui_click"
    return {"type": "ButtonSound", "fields": fields}


def add_button_sounds(node, parent_name=""):
    gun_sounds = {a[0] for a in GUN_ACTIONS}
    if any(c["type"] == "UiButton" for c in node.get("components", [])) and node["name"] not in gun_sounds:
        node["components"].append(button_sound(node, parent_name))
    for child in node.get("children", []):
        add_button_sounds(child, node["name"])


def main_menu():
    return {
        "name": "MainMenu",
        "components": [
            rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
            {"type": "Menu", "fields": {"CatPanel": CAT, "MenuPanel": MENU, "AdmobObject": "template:ads/ad_controller", **LINKS}},
        ],
        "children": [
            {"name": "Badge", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -70], [150, 150]), {"type": "UiImage", "fields": {"Sprite": "art:ui/badge", "PreserveAspect": True}}]},
            {"name": "Title", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -228], [900, 80]), label("BLOWBACK", 72, "#f2e6c9")]},
            {"name": "Subtitle", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -306], [900, 34]), label("Twenty-four guns. Hold the trigger.", 24, "#9fb3c8")]},
            menu_button("Play", "PLAY  (Enter)", MENU, "Menu", "OnPlay", [0, -60], [380, 96], "#d9482b", 34, "Enter", "A"),
            menu_button("Rate", "Rate us", MENU, "Menu", "OnRateLink", [-280, -175], [250, 64], "#3b4656", 24),
            menu_button("MoreGames", "More games", MENU, "Menu", "OnMoreGames", [0, -175], [250, 64], "#3b4656", 24),
            options_button("Options", "Options  (Esc)", MENU, [280, -175], [250, 64], "Escape", "Start"),
            menu_button("Quit", "Quit", MENU, "Menu", "OnQuit", [110, -50], [170, 56], "#3b4656", 24, anchor=(0, 1)),
            {"name": "SisterGames", "components": [rect([0.5, 0], [0.5, 0], [0.5, 0], [0, 118], [900, 30]), label("Our other games", 20, HELP_COLOR)]},
            menu_button("Harrow", "Harrow", MENU, "Menu", "HarrowGameLink", [-140, 76], [250, 60], "#2b3a2f", 24, anchor=(0.5, 0)),
            menu_button("Quarry", "Quarry", MENU, "Menu", "QuarryGameLink", [140, 76], [250, 60], "#3c2f4a", 24, anchor=(0.5, 0)),
            kit_button(menu_button),
            {"name": "Help", "components": [rect([0, 0], [1, 0], [0.5, 0], [0, 8], [0, 26]), label("Enter / A play   ·   K / Y weapons kit   ·   Esc options   ·   Tab moves between buttons", 17, HELP_COLOR)]},
        ],
    }


def category_menu():
    return {
        "name": "CatMenu",
        "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0])],
        "children": [
            {"name": "Title", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -120], [900, 70]), label("Choose a category", 48, "#f2e6c9")]},
            menu_button("Classic", "Classic  (1)", CAT, "CatManager", "OpenAlpha", [0, 40], [460, 100], "#b8452c", 32, "Alpha1"),
            menu_button("Heavy", "Heavy & Fantastic  (2)", CAT, "CatManager", "OpenBravo", [0, -90], [460, 100], "#7a3fa0", 32, "Alpha2"),
            menu_button("Home", "< Home", MENU, "Menu", "OnOnHome", [110, -96], [170, 56], "#3b4656", 24, "Escape", "B", anchor=(0, 1)),
            {"name": "Help", "components": [rect([0, 0], [1, 0], [0.5, 0], [0, 8], [0, 26]), label("1 / 2 choose   ·   Esc / B home   ·   Tab / d-pad focus, Enter / A press", 17, HELP_COLOR)]},
        ],
    }


def ad_controller_template():
    return {"objects": [{
        "name": "AdController",
        "components": [
            {"type": "Canvas", "fields": {"ReferenceWidth": 1280, "ReferenceHeight": 720, "MinimumSize": [1100, 720], "SortOrder": 100}},
            {"type": "AdmobController", "fields": {
                "TestMode": True,
                "androidBannerHigh": "ca-app-pub-0000000000000000/1000000001",
                "androidInterstitial": "ca-app-pub-0000000000000000/1000000002",
                "LoadingPanel": "/AdController/LoadingPanel",
            }},
        ],
        "children": [{
            "name": "LoadingPanel",
            "active": False,
            "components": [
                rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
                {"type": "UiImage", "fields": {"Color": [0.04, 0.05, 0.08, 0.86]}},
                {"type": "TorchLampPlace", "fields": {"Covers": True}},
            ],
            # The text on a card of its own, so it never reads as written on the button behind it.
            "children": [{"name": "Card", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [360, 110]),
                                                         {"type": "UiImage", "fields": {"Sprite": "art:ui/button", "Color": "#1b2330"}}]},
                         {"name": "Label", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [600, 60]), label("Loading…", 36, "#f2e6c9")]}],
        }],
    }]}


def main():
    manifest = {g["id"]: g for g in read_json(ROOT, "content/art/guns/manifest.json")["guns"]}
    assert set(manifest) == set(ROSTER), set(manifest) ^ set(ROSTER)
    assert set(FEEDS) == set(ROSTER), set(FEEDS) ^ set(ROSTER)

    anims = os.path.join(ROOT, "content/anims/guns")
    wanted = set()
    for gid, entry in manifest.items():
        wanted |= {f"shot_{gid}.json", f"reload_{gid}.json", f"reload_empty_{gid}.json"}
        if entry.get("moving") and feed_data(gid)[3]["LocksBack"]:
            wanted.add(f"last_shot_{gid}.json")
    for old in os.listdir(anims) if os.path.isdir(anims) else []:
        if old.endswith(".json") and old not in wanted:
            OUT.remove(os.path.relpath(os.path.join(anims, old), ROOT))
    for gid, entry in manifest.items():
        kind = ROSTER[gid][3]
        moving = entry.get("moving")
        write_json(os.path.join(anims, f"shot_{gid}.json"), shot_anim(gid, kind, entry["flash"], moving))
        write_json(os.path.join(anims, f"reload_{gid}.json"), reload_anim(gid, moving, False))
        write_json(os.path.join(anims, f"reload_empty_{gid}.json"), reload_anim(gid, moving, True))
        if f"last_shot_{gid}.json" in wanted:
            write_json(os.path.join(anims, f"last_shot_{gid}.json"), last_shot_anim(gid, kind, entry["flash"], moving))

    categories = {
        "name": "Categories",
        "active": False,
        "components": [
            rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
            {"type": "CatManager", "fields": {"AlphaPanel": f"{CAT}/Alpha", "BravoPanel": f"{CAT}/Bravo", "CatMenu": f"{CAT}/CatMenu"}},
        ],
        "children": [category_menu()] + [panel_node(p, c, t, manifest, "Bravo" if p == "Alpha" else "Alpha") for p, c, t in CATEGORIES],
    }
    scene = {"objects": [
        {"name": "Camera", "components": [{"type": "Camera", "fields": {"HalfHeight": 5, "BackgroundColor": "#1b2330"}}]},
        {"name": "FallbackAds", "components": [{"type": "Vela_AdsManager", "fields": {"_androidGameId": "5500001", "_iOSGameId": "5500002", "_testMode": True}}]},
        {"name": "Consent", "components": [{"type": "GDPRScript", "fields": {}}]},
        # Every screen is laid out for at least 1100 × 720 reference pixels, whatever the window's shape.
        {"name": "Canvas", "components": [{"type": "Canvas", "fields": {"ReferenceWidth": 1280, "ReferenceHeight": 720, "MinimumSize": [1100, 720]}}],
         "children": [main_menu(), categories, options_panel()]},
    ]}
    # At the guns' own source volume, so the interface sounds 10 to 14 LU under the shots as heard.
    scene["objects"][-1]["components"].append({"type": "AudioSource", "fields": {"Group": "mixer:UI", "Volume": 0.75}})
    add_button_sounds(scene["objects"][-1])
    write_json(os.path.join(ROOT, "content/scenes/Main.json"), scene)
    write_json(os.path.join(ROOT, "content/templates/ads/ad_controller.json"), ad_controller_template())
    write_json(os.path.join(ROOT, "content/templates/guns/gun.json"), gun_template())
    OUT.finish()


if __name__ == "__main__":
    main()
