#!/usr/bin/env python3
"""Writes the side-scrolling field: the character's animator and clips (content/animators/kit,
content/anims/kit), the character template (content/templates/kit/character.json) with the
fifteen kit weapons of the range in its hands, and the Field scene (content/scenes/Field.json).

The field's dummies are one template (content/templates/kit/dummy.json), an instance of the
character with the dummy's look, animator and health, that reads no input; each dummy in the
scene holds a weapon of its own.

Run it from the repository root after tools/content/kit_weapons.py (the weapons' socket comes
from the range's weapon rig). With --check it writes nothing and fails when any file differs
from what it would write.
"""
import copy
import json
import math
import os

from generated import Output, read_json
from kit_entry import WEAPON_CONTROLS, chrome_instance

ROOT = os.environ.get("FIELD_ROOT") or os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
OUT = Output("tools/content/field.py", ROOT)


def write(rel, data):
    OUT.json(rel, data)


def keys(*pairs):
    return [{"time": round(t, 4), "value": v} for t, v in pairs]


# ---- clips -------------------------------------------------------------------------------------

REST = {"Model/Body": (0, 0.6), "Model/Head": (0, 0.99), "Model/FrontFoot": (0.1, 0.07), "Model/BackFoot": (-0.1, 0.07)}


def pose(duration, moves=None, rotations=None, events=None, scale=None):
    """A clip: every bone at rest unless moved; moves maps a bone to (x keys, y keys) offsets."""
    moves = moves or {}
    paths = {}
    for bone, (x, y) in REST.items():
        mx, my = moves.get(bone, ([(0, 0)], [(0, 0)]))
        paths[bone] = {"position": {"x": keys(*[(t, round(x + d, 4)) for t, d in mx]), "y": keys(*[(t, round(y + d, 4)) for t, d in my])}}
    for bone, rot in (rotations or {}).items():
        paths.setdefault(bone, {})["rotation"] = keys(*rot)
    if "Model" not in paths:
        paths["Model"] = {"rotation": keys((0, 0))}
    if scale:
        paths["Model/Body"]["scale"] = {"y": keys(*scale)}
    clip = {"duration": duration, "paths": paths}
    if events:
        clip["events"] = [{"time": t, "operation": op} for t, op in events]
    return clip


def cycle(duration, length, height, body_dy, lean, step_op, crouch=0.0, spread=0.0):
    """A walking cycle: feet on ellipses half a cycle apart, the body bobbing, steps as feet plant."""
    n = 8
    ts = [duration * i / n for i in range(n + 1)]

    def foot(phase, base_dx):
        xs, ys = [], []
        for t in ts:
            a = 2 * math.pi * (t / duration) + phase
            xs.append((t, base_dx + round(0.5 * length * math.cos(a), 4)))
            ys.append((t, round(max(0.0, 0.5 * height * math.sin(a)), 4)))
        return xs, ys

    body_y = [(t, round(-crouch - body_dy * abs(math.cos(2 * math.pi * t / duration)), 4)) for t in ts]
    moves = {
        "Model/FrontFoot": foot(0, spread),
        "Model/BackFoot": foot(math.pi, -spread),
        "Model/Body": ([(0, 0)], body_y),
        "Model/Head": ([(0, 0)], [(t, y - (0.02 if crouch else 0)) for t, y in body_y]),
    }
    return pose(duration, moves, {"Model/Body": [(0, -lean)]}, [(0, step_op), (duration / 2, step_op)])


def clips():
    c = {}
    c["idle"] = pose(1.2, {"Model/Body": ([(0, 0)], [(0, 0), (0.6, 0.015), (1.2, 0)]), "Model/Head": ([(0, 0)], [(0, 0), (0.65, 0.015), (1.2, 0)])})
    c["run"] = cycle(0.5, 0.22, 0.08, 0.03, 6, "OnRunAnimation")
    c["crouch"] = pose(1, {"Model/Body": ([(0, 0)], [(0, -0.16)]), "Model/Head": ([(0, 0)], [(0, -0.18)]),
                           "Model/FrontFoot": ([(0, 0.06)], [(0, 0)]), "Model/BackFoot": ([(0, -0.06)], [(0, 0)])})
    c["crouch_walk"] = cycle(0.7, 0.14, 0.04, 0.01, 3, "OnCrouchMoveAnimation", crouch=0.16, spread=0.06)
    c["jump"] = pose(0.3, {"Model/FrontFoot": ([(0, -0.05)], [(0, 0.08)]), "Model/BackFoot": ([(0, 0.05)], [(0, 0.08)])}, scale=[(0, 1), (0.15, 1.04)])
    c["fall"] = pose(0.3, {"Model/FrontFoot": ([(0, 0.06)], [(0, -0.03)]), "Model/BackFoot": ([(0, -0.06)], [(0, -0.03)])})
    c["land"] = pose(0.23, {"Model/Body": ([(0, 0)], [(0, 0), (0.08, -0.06), (0.23, 0)]), "Model/Head": ([(0, 0)], [(0, 0), (0.08, -0.06), (0.23, 0)])})
    c["hit"] = pose(0.2, rotations={"Model/Body": [(0, 0), (0.05, 8), (0.2, 0)], "Model/Head": [(0, 0), (0.05, 8), (0.2, 0)]})
    c["death_front"] = pose(0.6, rotations={"Model": [(0, 0), (0.4, -90), (0.6, -90)], "Model/Head": [(0, 0), (0.4, -15)]})
    c["death_back"] = pose(0.6, rotations={"Model": [(0, 0), (0.4, 90), (0.6, 90)]})
    # The thud as the body meets the ground: the sound's object plays when it first turns on.
    for name in ("death_front", "death_back"):
        c[name]["paths"]["FallSound"] = {"active": [{"time": 0, "value": False}, {"time": 0.4, "value": True}]}
    return c


# The dummy's skin: the sprites a hit flashes and a death greys.
SKIN = ("Model/Body", "Model/Head/Sprite")


def tint(clip, rgb):
    """Colours the dummy's skin over the clip; rgb is keys of (time, (r, g, b))."""
    for path in SKIN:
        clip["paths"].setdefault(path, {})["color"] = {ch: keys(*[(t, v[i]) for t, v in rgb]) for i, ch in enumerate("rgb")}
    return clip


def dummy_clips(character):
    """The dummy's own hit and deaths: a hit knocks it back and flashes it red (at most twice a
    second, as "Hit" fires once per half-second window); a death starts from the clean colour,
    whatever hit it interrupted, and greys it as it falls."""
    c = {}
    hit = pose(0.3, rotations={"Model": [(0, 0), (0.05, 14), (0.3, 0)], "Model/Head": [(0, 0), (0.07, 12), (0.3, 0)]})
    hit["paths"]["Model"]["position"] = {"x": keys((0, 0), (0.05, -0.08), (0.3, 0))}
    c["hit"] = tint(hit, [(0, (1, 1, 1)), (0.03, (1, 0.3, 0.3)), (0.3, (1, 1, 1))])
    for name in ("death_front", "death_back"):
        c[name] = tint(copy.deepcopy(character[name]), [(0, (1, 1, 1)), (0.6, (0.62, 0.6, 0.58))])
    return c


STATES = [("Idle", "idle", True), ("Run", "run", True), ("Crouch", "crouch", True), ("CrouchWalk", "crouch_walk", True),
          ("Jump", "jump", False), ("Fall", "fall", True), ("Land", "land", False), ("Hit", "hit", False),
          ("DeathFront", "death_front", False), ("DeathBack", "death_back", False)]


def cond(p, mode, threshold=None):
    c = {"Parameter": p, "Mode": mode}
    if threshold is not None:
        c["Threshold"] = threshold
    return c


def animator():
    """The character's animator."""
    walking = ["Idle", "Run", "Crouch", "CrouchWalk", "Land"]
    t = [
        {"AnyState": True, "To": "DeathFront", "Conditions": [cond("DeathFront", "If")]},
        {"AnyState": True, "To": "DeathBack", "Conditions": [cond("DeathBack", "If")]},
        {"AnyState": True, "To": "Hit", "CanTransitionToSelf": True, "Conditions": [cond("Hit", "If")]},
    ]
    for s in walking:
        t.append({"From": s, "To": "Jump", "Conditions": [cond("Grounded", "IfNot"), cond("vSpeed", "Greater", 0.5)]})
        t.append({"From": s, "To": "Fall", "Conditions": [cond("Grounded", "IfNot"), cond("vSpeed", "Less", -0.5)]})
    t += [
        {"From": "Idle", "To": "Crouch", "Conditions": [cond("Crouch", "If")]},
        {"From": "Idle", "To": "Run", "Duration": 0.08, "Conditions": [cond("Horizontal", "Greater", 0.5)]},
        {"From": "Run", "To": "CrouchWalk", "Conditions": [cond("Crouch", "If")]},
        {"From": "Run", "To": "Idle", "Duration": 0.1, "Conditions": [cond("Horizontal", "Less", 0.5)]},
        {"From": "Crouch", "To": "Idle", "Conditions": [cond("Crouch", "IfNot")]},
        {"From": "Crouch", "To": "CrouchWalk", "Conditions": [cond("Horizontal", "Greater", 0.5)]},
        {"From": "CrouchWalk", "To": "Run", "Conditions": [cond("Crouch", "IfNot")]},
        {"From": "CrouchWalk", "To": "Crouch", "Conditions": [cond("Horizontal", "Less", 0.5)]},
        {"From": "Jump", "To": "Land", "Conditions": [cond("Grounded", "If")]},
        {"From": "Jump", "To": "Fall", "Duration": 0.1, "Conditions": [cond("vSpeed", "Less", 0)]},
        {"From": "Fall", "To": "Land", "Conditions": [cond("Grounded", "If")]},
        {"From": "Land", "To": "Idle", "ExitTime": 1},
        {"From": "Hit", "To": "Idle", "ExitTime": 1},
    ]
    params = [{"Name": n, "Type": "Float"} for n in ("Horizontal", "facingRight", "Speed", "vSpeed")]
    params += [{"Name": n, "Type": "Bool"} for n in ("Crouch", "Grounded", "SideObstacle", "DeathFront", "DeathBack")]
    params.append({"Name": "Hit", "Type": "Trigger"})
    return {"Parameters": params, "States": [{"Name": n, "Clip": f"anim:kit/character_{c}", "Loop": loop} for n, c, loop in STATES],
            "Transitions": t, "DefaultState": "Idle"}


def dummy_animator(own):
    """The character's animator, its states whose clips are in own playing the dummy's instead."""
    return {"Base": "animator:kit/character", "Clips": {n: f"anim:kit/dummy_{c}" for n, c, _ in STATES if c in own}}


# ---- the character -----------------------------------------------------------------------------

LOOKS = ["ranger", "scout", "engineer", "specter", "frost", "punk"]


def look(prefix):
    return {"Head": f"art:{prefix}_head", "Body": f"art:{prefix}_body", **{f"Hand{i}": f"art:{prefix}_hand{i}" for i in range(1, 5)}}


def sprite(name, art, pos, order, layer="Default", color=None, scale=None, children=None):
    fields = {"Sprite": art, "SortingLayer": layer, "OrderInLayer": order}
    if color:
        fields["Color"] = color
    node = {"name": name, "transform": {"position": pos}, "components": [{"type": "SpriteRenderer", "fields": fields}]}
    if scale:
        node["transform"]["scale"] = scale
    if children:
        node["children"] = children
    return node


def hum(clip, volume):
    """A machine's steady sound: its loop from the start of the scene, rising from silence, heard where it is."""
    return {"type": "AudioSource", "fields": {"Clip": f"sound:{clip}", "Group": "mixer:SFX", "Loop": True, "PlayOnStart": True,
                                              "PanWithScreenPosition": True, "Volume": volume}}


def source(name, group="mixer:SFX"):
    return {"name": name, "components": [{"type": "AudioSource", "fields": {"Group": group, "PanWithScreenPosition": True}}]}


def character():
    rig = read_json(ROOT, "content/templates/kit/weapon_rig.json")["objects"][0]
    socket = copy.deepcopy(next(c for c in rig["children"] if c["name"] == "Socket"))
    socket["transform"] = {"position": [0, 0.8]}
    controller = copy.deepcopy(next(c for c in rig["components"] if c["type"] == "OrxWeaponController"))
    weapon_audio = copy.deepcopy(next(c for c in rig["components"] if c["type"] == "OrxWeaponAudio"))
    for slot in controller["fields"]["Slots"]:
        slot["Weapons"] = [w.replace("/WeaponRig/", "/Character/") for w in slot["Weapons"]]
    for k, v in weapon_audio["fields"].items():
        weapon_audio["fields"][k] = v.replace("/WeaponRig/", "/Character/")
    step = lambda s: [f"sound:kit_{s}"]
    components = [
        {"type": "RigidBody", "fields": {"Mass": 1, "FreezeRotation": True, "GravityScale": 2.2}},
        {"type": "CircleCollider", "fields": {"Radius": 0.22, "Offset": [0, 0.24], "Friction": 0.6}},
        {"type": "BoxCollider", "fields": {"Size": [0.44, 1.1], "Offset": [0, 0.9], "Friction": 0}},
        weapon_audio,
        controller,
        {"type": "OrxCharacterAvatar", "fields": {"CharacterId": 0, "Head": "/Character/Model/Head/Sprite", "Body": "/Character/Model/Body",
                                                  "Characters": [look(f"kit/character/{n}") for n in LOOKS]}},
        {"type": "OrxCharacter", "fields": {"Health": 100}},
        {"type": "OrxCharacterAudio", "fields": {
            "Footsteps": "/Character/Steps", "FootstepsJump": "/Character/JumpSound", "FootstepsLand": "/Character/LandSound",
            "FootstepsSandClips": step("step_sand"), "FootstepsSandLandClips": step("land_sand"), "FootstepsSandCrouchClips": step("crouch_sand"),
            "FootstepsMetalClips": step("step_metal"), "FootstepsMetalLandClips": step("land_metal"), "FootstepsMetalCrouchClips": step("crouch_metal"),
            "FootstepsJumpClips": step("jump"), "FootstepsDoubleJumpClips": step("double_jump"),
            **{k: [0.85, 1] for k in ("FootstepsVolumeRandom", "FootstepsLandVolumeRandom", "FootstepsCrouchVolumeRandom", "FootstepsMetalVolumeRandom",
                                      "FootstepsMetalLandVolumeRandom", "FootstepsMetalCrouchVolumeRandom", "FootstepsJumpVolumeRandom", "FootstepsDoubleJumpVolumeRandom")},
            **{k: [0.93, 1.07] for k in ("FootstepsPitchRandom", "FootstepsLandPitchRandom", "FootstepsCrouchPitchRandom", "FootstepsMetalPitchRandom",
                                         "FootstepsMetalLandPitchRandom", "FootstepsMetalCrouchPitchRandom", "FootstepsJumpPitchRandom", "FootstepsDoubleJumpPitchRandom")},
        }},
        {"type": "OrxDamage", "fields": {"Type": "Character", "Hit": "template:range/hit_sand", "HitNormalOffset": [0, 0.05]}},
        {"type": "Animator", "fields": {"Controller": "animator:kit/character"}},
        {"type": "OrxCharacterController", "fields": {
            "Character": "/Character", "SideCheck": "/Character/SideCheck", "WeaponSocket": "/Character/Socket",
            "ShadowL": "/Character/ShadowL", "ShadowR": "/Character/ShadowR", "Shadow": "/Character/Shadow",
            "ShadowCheckDist": 0.6, "ShadowMinAngle": 0.7, "ShadowDrawDist": 4,
            "Ground": ["Ground", "Platform"], "ShadowLayerMask": ["Ground", "Platform"],
            # The caps hold for every step: 5.2 (and its factors backward and crouched) move the
            # character as fast as 4 (0.5, 0.75) did with a step's push on top of each.
            "MaxVelocityX": 5.2, "MaxSpeedBackwards": 0.615, "CrouchSpeed": 0.8, "MaxVelocityY": 14, "MoveForce": 60, "JumpForce": 11, "DoubleJumpForce": 8,
            "GroundCheckCircleSize": 0.12, "SideCheckDist": 0.3, "AimTime": 12, "MaxSpeedFade": 3, "BreakForce": 6,
        }},
    ]
    model = {"name": "Model", "children": [
        sprite("BackFoot", "art:kit/character/foot", [-0.1, 0.07], 1, color=[0.8, 0.8, 0.8, 1]),
        sprite("Body", "art:kit/character/ranger_body", [0, 0.6], 3),
        {"name": "Head", "transform": {"position": [0, 0.99]}, "children": [sprite("Sprite", "art:kit/character/ranger_head", [0.02, 0.31], 4)]},
        sprite("FrontFoot", "art:kit/character/foot", [0.1, 0.07], 20),
    ]}
    children = [
        model,
        sprite("Shadow", "art:kit/character/shadow", [0, 0], 0),
        {"name": "ShadowL", "transform": {"position": [-0.22, 0.2]}},
        {"name": "ShadowR", "transform": {"position": [0.22, 0.2]}},
        {"name": "SideCheck", "transform": {"position": [0, 0.5]}},
        socket,
        source("Steps"), source("JumpSound"), source("LandSound"),
        {"name": "FallSound", "active": False, "components": [{"type": "AudioSource", "fields": {
            "Clip": "sound:kit_dummy_fall", "Group": "mixer:SFX", "PlayOnStart": True, "PanWithScreenPosition": True}}]},
    ] + [c for c in rig["children"] if c["name"] in ("Shot", "Loop", "Reload", "Spin", "Close")]
    return {"objects": [{"name": "Character", "layer": "Character", "children": children, "components": components}]}


# ---- the field ---------------------------------------------------------------------------------

def box(name, pos, size, layer="Ground", tag=None, children=None, components=None, offset=None):
    fields = {"Size": size}
    if offset:
        fields["Offset"] = offset
    node = {"name": name, "layer": layer, "transform": {"position": pos}, "components": (components or []) + [{"type": "BoxCollider", "fields": fields}]}
    if tag:
        node["tag"] = tag
    if children:
        node["children"] = children
    return node


def tiled(name, art, pos, order, columns=1, rows=1, step=None, layer="Default", scale=None):
    """An object that draws art in a grid of columns x rows, step world units apart (left out: the
    art's own size)."""
    fields = {"Sprite": art, "SortingLayer": layer, "OrderInLayer": order, "Columns": columns, "Rows": rows}
    if step:
        fields["Step"] = step
    node = {"name": name, "transform": {"position": pos}, "components": [{"type": "TiledSpriteRenderer", "fields": fields}]}
    if scale:
        node["transform"]["scale"] = scale
    return node


def ground(name, x0, tiles, kind, y=0.0, left=True, right=True):
    """A run of 2-unit ground tiles whose top is at y, tagged by kind, with a collider along it;
    an end bank on each side that does not meet another run."""
    art = f"art:kit/field/ground_{kind}"
    # Down to the course's floor, so the world under the course reads as ground in the lowest view
    # of the camera at any window shape.
    rows = int(round(y - GROUND_FLOOR))
    kids = [tiled("Tiles", art, [-tiles + 1, -0.5], 2, columns=tiles, rows=rows, step=[2, -1])]
    if right:
        kids.append(tiled("EndR", f"{art}_end", [tiles + 0.25, -0.5], 2, rows=rows, step=[0, -1]))
    if left:
        kids.append(tiled("EndL", f"{art}_end", [-tiles - 0.25, -0.5], 2, rows=rows, step=[0, -1], scale=[-1, 1]))
    return box(name, [x0 + tiles, y], [2 * tiles, 1], tag=kind.capitalize(), children=kids, offset=[0, -0.5])


def parallax(name, art, pos, order, columns):
    """A parallax layer that the camera moves: its art repeated every 20 units, the first at pos."""
    layer = tiled(name, art, pos, order, columns=columns, step=[20, 0], layer="Background")
    layer["components"].insert(0, {"type": "OrxParallax"})
    return layer


def dummy_template():
    """A dummy: the character with the dummy's look, animator and health, reading no input."""
    over = {
        "": {
            "OrxCharacterController": {"ReadsInput": False},
            "OrxWeaponController": {"DeviceEffects": False, "CountsRounds": True},
            "OrxCharacterAvatar": {"Characters": [look("kit/field/dummy")]},
            "OrxCharacter": {"Health": 60},
            "Animator": {"Controller": "animator:kit/dummy"},
            "OrxDamage": {"Hit": "template:kit/hit_dummy"},
        },
        "Model/Body": {"SpriteRenderer": {"Sprite": "art:kit/field/dummy_body"}},
        "Model/Head/Sprite": {"SpriteRenderer": {"Sprite": "art:kit/field/dummy_head"}},
    }
    # The dummy's will to fight back sits on a child, which drives its controller and weapons.
    brain = {"name": "Brain", "components": [{"type": "FieldDummyShooter", "fields": {
        "TargetPath": "/Player", "Cover": ["Ground"], "EyeHeight": 1.2, "TargetHeight": 0.9,
        "BurstTime": [0.4, 0.9], "PauseTime": [1.1, 2.0]}}]}
    return {"objects": [{"template": "template:kit/character", "name": "Dummy", "overrides": over, "children": [brain]}]}


def hit_dummy():
    """A hit on a dummy: the sand hit's puff with the dull punch of stuffed canvas."""
    return {"objects": [{"template": "template:range/hit_sand", "name": "HitDummy",
                         "overrides": {"": {"AudioSource": {"Clip": "sound:kit_dummy_hit"}}}}]}


def dummy(n, x, y, facing_left, weapon):
    """A dummy holding one weapon of the character's socket. The weapon controller always starts on
    its first slot's first weapon, so the dummy's only slot is that weapon; the weapon the
    character's template shows first is put away, as the controller only switches the weapons
    of its slots."""
    name = f"Dummy{n}"
    over = {"": {"OrxWeaponController": {"Slots": [{"Weapons": [f"/{name}/Socket/{weapon}"]}]}},
            "Brain": {"FieldDummyShooter": {"Range": DUMMY_RANGE[weapon]}}}
    first = first_weapon()
    if weapon != first:
        over[f"Socket/{first}"] = {"active": False}
    return {"template": "template:kit/dummy", "name": name, "transform": {"position": [x, y], "scale": [-1 if facing_left else 1, 1]}, "overrides": over}


# How far each dummy's weapon reaches, world units: how far it sees and shoots.
DUMMY_RANGE = {"Marten AR": 10, "Mallet 12": 6.5, "Grizzly LMG": 11, "Prism": 9, "Thumper": 12}


def first_weapon():
    rig = read_json(ROOT, "content/templates/kit/weapon_rig.json")["objects"][0]
    controller = next(c for c in rig["components"] if c["type"] == "OrxWeaponController")
    return controller["fields"]["Slots"][0]["Weapons"][0].rsplit("/", 1)[1]


# The camera keeps the character and the ground under it in view through a double jump: it
# follows a rise slowly and looks a little below a rising character.
CAMERA = {"HalfHeight": 5.5, "LagRate": 1.8, "VerticalOffset": 0.5, "MinHeigth": 3, "AdvanceVelocity": [0.4, -0.25]}
# Lift centre at its low end: its underside on the pit's floor (y -1), its top 0.18 above it.
LIFT_LOW = [20.6, -0.91]
# The course's closed ends: the inner face of each end wall.
COURSE_LEFT, COURSE_RIGHT = -12, 60
# How deep the ground's art reaches: below the lowest view of the camera (at its lowest height,
# 3, in a window six times as tall as it is wide, 9 units across, it looks 27 down to -24).
GROUND_FLOOR = -24


def course_ends():
    """A cliff face at each end of the course: sand on the left, metal on the right, three
    storeys above the ground and as deep as the ground, too tall to jump."""
    objs = []
    for name, inner, kind, side in (("WallLeft", COURSE_LEFT, "sand", -1), ("WallRight", COURSE_RIGHT, "metal", 1)):
        art = f"art:kit/field/ground_{kind}"
        rows = range(GROUND_FLOOR, 10)
        centre = 3.5
        bottom = rows[0] + 0.5 - centre
        kids = [tiled("Tiles", art, [0, bottom], 2, rows=len(rows), step=[0, 1]),
                tiled("Face", f"{art}_end", [-side * 1.25, bottom], 2, rows=len(rows), step=[0, 1], scale=[-side, 1])]
        objs.append(box(name, [inner + side, centre], [2, 13], tag=kind.capitalize(), children=kids))
    return objs


# What the player carries at the start: the pistol in slot 1 and the blade in slot 5. The rest
# lies on the course, or drops from the dummies.
LOADOUT = [["Wasp 10"], [], [], [], ["Razorback"]]


def player():
    """The player: the character with keyboard aiming on Up and Down, its rounds counted, its
    starting weapons, and no weapon thrown at its death (it keeps them for its respawn)."""
    slots = [{"Weapons": [f"/Player/Socket/{w}" for w in slot], "WeaponSlotCounter": 0} for slot in LOADOUT]
    over = {"": {"OrxCharacterController": {"KeyAimSpeed": 90},
                 "OrxWeaponController": {"CountsRounds": True, "DropsPickup": False, "Slots": slots}}}
    return {"template": "template:kit/character", "name": "Player", "transform": {"position": [-8, 0.05]}, "overrides": over}


def arsenal():
    """Every weapon the player can carry, in the slot it belongs to: the rig's grid."""
    rig = read_json(ROOT, "content/templates/kit/weapon_rig.json")["objects"][0]
    controller = next(c for c in rig["components"] if c["type"] == "OrxWeaponController")
    return [{"Weapons": [w.replace("/WeaponRig/", "/Player/") for w in slot["Weapons"]]} for slot in controller["fields"]["Slots"]]


# Weapons lying on the course: (weapon id, x, y of the ground there).
# The beam rifle and a rifle near the start for two empty slots, a second rifle on the deck, and a
# third beyond the lift, which a full slot takes only in place of the weapon in hand.
LYING = [("prism", -6.5, 0), ("marten", -5, 0), ("heron", 13.5, 0), ("mallet", 25.5, 0), ("vortex", 30.5, 0), ("grizzly", 47.5, 0)]


def course_pickups():
    """The pickups lying on the course, and the object that lets the player take them."""
    objs = []
    for wid, x, y in LYING:
        template = read_json(ROOT, f"content/templates/kit/pickups/{wid}.json")["objects"][0]
        objs.append({"template": f"template:kit/pickups/{wid}", "name": template["name"], "transform": {"position": [x, y + 0.25]}})
    objs.append({"name": "Pickups", "components": [{"type": "FieldPickups", "fields": {
        "Controller": "/Player", "Arsenal": arsenal(), "SlotSize": 2, "Reach": 0.7, "MiddleHeight": 0.7,
        "PickupLayers": ["Effects"], "RestOn": ["Ground"], "Sound": "/Sounds/Pickup"}}]})
    return objs


# Checkpoint flags (x of each, on the ground) and the finish, short of the far wall.
CHECKPOINTS = [6.5, 24.5, 44.5]
FINISH_X = 57


def flag(name, x, cloth, lit_glow=True):
    kids = [sprite("Pole", "art:kit/field/flag_pole", [0, 1.2], 4),
            sprite("Cloth", cloth, [0.48, 2.02], 5)]
    if lit_glow:
        kids.insert(0, {"name": "Glow", "active": False, "components": [
            {"type": "SpriteRenderer", "fields": {"Sprite": "art:kit/field/beacon_glow", "OrderInLayer": 3, "Color": [0.4, 1, 0.5, 0.8]}}],
            "transform": {"position": [0.45, 2.0], "scale": [2.2, 2.2]}})
        kids.append(source("Sound"))
        kids[-1]["components"][0]["fields"]["Clip"] = "sound:kit_checkpoint"
    return {"name": name, "transform": {"position": [x, 0]}, "children": kids}


def course():
    """The run from start to finish: the flags, the finish, the difficulty, and the card at the end."""
    objs = [flag(f"Checkpoint{i}", x, "art:kit/field/flag_cloth") for i, x in enumerate(CHECKPOINTS)]
    objs.append(flag("Finish", FINISH_X, "art:kit/field/finish_cloth", lit_glow=False))
    checkpoints = [{"Transform": f"/Checkpoint{i}", "Cloth": f"/Checkpoint{i}/Cloth", "Glow": f"/Checkpoint{i}/Glow", "Sound": f"/Checkpoint{i}/Sound"}
                   for i in range(len(CHECKPOINTS))]
    objs.append({"name": "Course", "components": [
        {"type": "FieldCourse", "fields": {"Player": "/Player", "Checkpoints": checkpoints, "Finish": "/Finish", "FinishSound": "/Sounds/Finish",
                                           "RespawnDelay": 2, "Results": "/Hud/Results", "ResultsText": "/Hud/Results/Lines", "BestText": "/Hud/Results/Best",
                                           "Controls": "/Controls", "RestartScene": "Field", "KitScene": "Kit"}},
        {"type": "FieldDifficulty", "fields": {"Player": "/Player"}}]})
    return objs


def results_card():
    """The card at the finish: the run's figures, the best time, Restart and Kit list."""
    from gun_screens import menu_button
    buttons = [menu_button("Restart", "Restart  (Enter)", "/Course", "FieldCourse", "Restart", [-110, 40], [200, 56], "#2f6d5a", 22, "Enter", "A", anchor=(0.5, 0)),
               menu_button("KitList", "Kit list  (K)", "/Course", "FieldCourse", "KitList", [110, 40], [200, 56], "#3b4656", 22, "K", "Y", anchor=(0.5, 0))]
    card = ui("Results", [0.5, 0.5], [0.5, 0.5], [0, 0], [520, 420], [image([0.05, 0.07, 0.1, 0.9])], children=[
        ui("Title", [0.5, 1], [0.5, 1], [0, -18], [480, 44], [label("Finish!", 34, "#ffd27a", "UpperCenter")]),
        ui("Lines", [0.5, 1], [0.5, 1], [0, -74], [420, 200], [label("", 24, "#f2e6c9", "UpperCenter")]),
        ui("Best", [0.5, 0], [0.5, 0], [0, 84], [480, 32], [label("", 22, "#9fe0a8", "UpperCenter")]),
    ] + buttons)
    card["active"] = False
    return card


def field_sounds():
    """The field's own sounds, heard in the middle: a weapon switch, the return from a fall, a
    pickup, a hit on the player and the finish."""
    kids = [{"name": n, "components": [{"type": "AudioSource", "fields": {"Clip": f"sound:{clip}", "Group": "mixer:SFX"}}]}
            for n, clip in (("Switch", "kit_weapon_switch"), ("FallReturn", "kit_fall_return"), ("Pickup", "kit_pickup"),
                            ("Hurt", "kit_player_hurt"), ("Finish", "kit_finish"))]
    return [{"name": "Sounds", "children": kids}]


def ui(name, anchor, pivot, pos, size, components=(), children=None, anchor_max=None):
    rect = {"type": "UiRect", "fields": {"AnchorMin": anchor, "AnchorMax": anchor_max or anchor, "Pivot": pivot, "AnchoredPosition": pos, "SizeDelta": size}}
    node = {"name": name, "components": [rect, *components]}
    if children:
        node["children"] = children
    return node


def label(text, size, color, align="UpperLeft"):
    return {"type": "UiLabel", "fields": {"Text": text, "FontSize": size, "Color": color, "Alignment": align}}


def image(color):
    return {"type": "UiImage", "fields": {"Color": color, "RaycastTarget": False}}


def hud():
    """The field's heads-up display at the bottom left: the weapon in hand, its rounds and the
    health bar; and the dark layer the fall catcher fades through."""
    bar = 240
    # Beside the window's mute icon in the bottom left corner (28 pixels square, 8 from the
    # edges), never over it.
    panel = ui("Panel", [0, 0], [0, 0], [52, 16], [392, 104], [image([0.05, 0.07, 0.1, 0.62])], children=[
        ui("Weapon", [0, 1], [0, 1], [14, -8], [370, 28], [label("", 20, "#f2e6c9")]),
        ui("Rounds", [0, 1], [0, 1], [14, -36], [370, 30], [label("", 24, "#ffd27a")]),
        ui("HealthBack", [0, 0], [0, 0], [14, 14], [bar, 18], [image([0.12, 0.12, 0.14, 0.9])], children=[
            ui("Fill", [0, 0.5], [0, 0.5], [0, 0], [bar, 18], [image([0.35, 0.85, 0.4, 1])])]),
        ui("Health", [0, 0], [0, 0], [bar + 24, 8], [110, 28], [label("", 22, "#f2e6c9")]),
    ])
    fade = ui("Fade", [0, 0], [0.5, 0.5], [0, 0], [0, 0], [image([0, 0, 0, 0])], anchor_max=[1, 1])
    return {"name": "Hud", "components": [
        {"type": "Canvas", "fields": {"ReferenceWidth": 1280, "ReferenceHeight": 720, "SortOrder": 10}},
        {"type": "FieldHud", "fields": {"Controller": "/Player", "Character": "/Player", "WeaponLabel": "/Hud/Panel/Weapon",
                                        "RoundsLabel": "/Hud/Panel/Rounds", "HealthFill": "/Hud/Panel/HealthBack/Fill",
                                        "HealthImage": "/Hud/Panel/HealthBack/Fill", "HealthLabel": "/Hud/Panel/Health", "BarWidth": bar,
                                        "HurtSound": "/Sounds/Hurt"}},
    ], "children": [panel, results_card(), fade]}


def fall_catcher():
    return {"name": "FallCatcher", "components": [{"type": "FieldFallCatcher", "fields": {
        "Player": "/Player", "FallY": -6, "FadeTime": 0.25, "Fade": "/Hud/Fade", "Sound": "/Sounds/FallReturn", "Ground": ["Ground"]}}]}


def field():
    objs = []
    objs.append({"name": "Camera", "transform": {"position": [0, 2, -10]}, "components": [
        {"type": "Camera", "fields": {"HalfHeight": CAMERA["HalfHeight"], "BackgroundColor": "#6f9cc8"}},
        # At least 9 units across around the player at any window shape, and the camera's height
        # (at 16:9 its half height stands as it is).
        {"type": "ViewArea", "fields": {"Min": [-4.5, -CAMERA["HalfHeight"]], "Max": [4.5, CAMERA["HalfHeight"]], "Follow": True}},
        {"type": "OrxCamera", "fields": {"Character": "/Player", "LagRate": CAMERA["LagRate"], "VerticalOffset": CAMERA["VerticalOffset"],
                                         "MinHeigth": CAMERA["MinHeigth"], "AdvanceVelocity": CAMERA["AdvanceVelocity"], "AdvanceSmooth": 2,
                                         "ParallaxObjects": [{"Object": "/Sky", "Rate": [0.9, 0.9]}, {"Object": "/Hills", "Rate": [0.6, 0.5]}, {"Object": "/Foliage", "Rate": [0.3, 0.2]}]}}]})
    objs.append(parallax("Sky", "art:kit/field/sky_far", [-20, 4, 3], 0, 4))
    objs.append(parallax("Hills", "art:kit/field/hills_mid", [-20, 1.5, 2], 1, 5))
    objs.append(parallax("Foliage", "art:kit/field/foliage_near", [-20, 0.6, 1], 2, 6))
    # The course, left to right: sand, a metal deck, a gap with a slow pausing lift, barrels, a
    # fast shuttle over a long drop, sand again.
    objs.append(ground("SandStart", -12, 9, "sand", left=False, right=False))
    objs.append(ground("MetalDeck", 6, 6, "metal", left=False))
    objs.append(box("Barrel0", [17, 0.46], [0.56, 0.88], tag="Barrel", children=[sprite("Art", "art:kit/field/barrel", [0, 0], 3)]))
    objs.append(box("Barrel1", [17.6, 0.46], [0.56, 0.88], tag="Barrel", children=[sprite("Art", "art:kit/field/barrel", [0, 0], 3)]))
    objs.append(box("Barrel2", [17.3, 1.38], [0.56, 0.88], tag="Barrel", children=[sprite("Art", "art:kit/field/barrel", [0, 0], 3)]))
    objs.append(ground("SandMid", 24, 5, "sand"))
    objs.append(ground("MetalEnd", 44, 8, "metal", right=False))
    objs += course_ends()
    # The two pits are a metre deep: a fall costs a jump back out, not the run.
    objs.append(ground("PitLift", 18, 3, "sand", y=-1.0))
    objs.append(ground("PitShuttle", 34, 5, "sand", y=-1.0))
    # Waypoints of the two platforms.
    # The lift's low end rests on the pit's floor, a small step up from it; the shuttle runs
    # above a standing character's head.
    for name, pos in (("LiftA", LIFT_LOW), ("LiftB", [20.6, 3.2]), ("ShuttleA", [35.5, 0.6]), ("ShuttleB", [42.5, 0.6])):
        objs.append({"name": name, "transform": {"position": pos}})
    for name, start, a, b, speed, delay in (("Lift", LIFT_LOW, "/LiftA", "/LiftB", 1.5, 1.5), ("Shuttle", [35.5, 0.6], "/ShuttleA", "/ShuttleB", 6, 0)):
        objs.append(box(name, start, [2, 0.18], layer="Platform", tag="Metal", offset=[0, 0],
                        components=[{"type": "RigidBody", "fields": {"BodyType": "Kinematic"}},
                                    {"type": "OrxPlatform", "fields": {"Waypoints": [a, b], "Speed": speed, "ArrivalDistance": 0.05, "DelayTime": delay,
                                                                       "HeldBy": ["Character", "Dead"]}},
                                    {"type": "SpriteRenderer", "fields": {"Sprite": "art:kit/field/platform", "OrderInLayer": 3}},
                                    *([hum("kit_platform_hum", 0.3)] if name == "Lift" else [])]))
    # Wires strung with slack between two brackets: they sag, and swing when shot or bumped.
    for i, (x, top) in enumerate(((-4, 5.5), (5, 5.2), (31.5, 5.6), (28, 5.4), (47, 5.3))):
        objs.append(sprite(f"Bracket{i}", "art:kit/field/wire_anchor", [x, top + 0.096], 4))
        objs.append(sprite(f"BracketEnd{i}", "art:kit/field/wire_anchor", [x + 2.2, top + 0.096], 4))
        objs.append({"name": f"WireSag{i}", "transform": {"position": [x + 1.1, top - 1.6]}})
        objs.append({"name": f"WireEnd{i}", "transform": {"position": [x + 2.2, top]}, "components": [{"type": "RigidBody", "fields": {"BodyType": "Kinematic"}}]})
        objs.append({"name": f"Wire{i}", "transform": {"position": [x, top]}, "components": [
            {"type": "LineRenderer", "fields": {"StartWidth": 0.05, "EndWidth": 0.05, "StartColor": "#5a4630", "EndColor": "#5a4630"}},
            {"type": "OrxWire", "fields": {"WireSegments": [f"/WireSag{i}", f"/WireEnd{i}"], "PathSmoothRate": 6, "Layer": 10, "Drag": 0.5, "AngularDrag": 0.5,
                                           "Mass": 0.05, "GravityScale": 1, "ColliderRadius": 0.04, "AnchorOffset": [0, 0.09],
                                           "WireSortingLayer": "Default", "WireSortingIndex": 4}}]})
    # Fans and gears on rotators.
    for i, (x, y, art, rate) in enumerate(((2, 3.4, "fan_blades", 240), (14, 3.8, "gear", -60), (31, 3.6, "fan_blades", 180))):
        objs.append(sprite(f"Housing{i}", "art:kit/field/fan_housing", [x, y], 1) if art == "fan_blades" else {"name": f"Housing{i}", "transform": {"position": [x, y]}})
        objs.append({"name": f"Rotor{i}", "transform": {"position": [x, y]}, "components": [
            {"type": "SpriteRenderer", "fields": {"Sprite": f"art:kit/field/{art}", "OrderInLayer": 2}}, {"type": "OrxRotator", "fields": {"AxisAngle": [0, 0, rate]}},
            *([hum("kit_fan_loop", 0.3)] if art == "fan_blades" else [])]})
    for i, x in enumerate((-10, 8, 23, 45)):
        objs.append({"template": "template:kit/beacon", "name": f"Beacon{i}", "transform": {"position": [x, 1.2]}})
    # Targets: crates with receivers and dummies that fight back with nothing but their weapon's weight.
    # The wood crates stand two high: cover the second dummy cannot see the player through.
    for i, y in enumerate((0.4, 1.16)):
        objs.append(box("CrateWood" if i == 0 else f"CrateWood{i}", [9, y], [0.76, 0.76], components=[
            {"type": "OrxDamage", "fields": {"Type": "Wood", "Hit": "template:range/hit_wood"}},
            {"type": "SpriteRenderer", "fields": {"Sprite": "art:kit/field/crate_wood", "OrderInLayer": 3}}]))
    objs.append(box("CrateMetal", [26, 0.4], [0.76, 0.76], tag="Metal", components=[{"type": "OrxDamage", "fields": {"Type": "Metal", "Hit": "template:range/hit_metal"}},
                                                                                    {"type": "SpriteRenderer", "fields": {"Sprite": "art:kit/field/crate_metal", "OrderInLayer": 3}}]))
    for n, (x, weapon) in enumerate(((4, "Marten AR"), (11, "Mallet 12"), (27, "Grizzly LMG"), (46, "Prism"), (50, "Thumper"))):
        objs.append(dummy(n, x, 0.05, True, weapon))
    objs.append(player())
    objs.append({"name": "Controls", "components": [{"type": "FieldControls", "fields": {"Controller": "/Player", "SwitchSound": "/Sounds/Switch", "Hud": "/Hud"}}]})
    objs += field_sounds()
    objs += course_pickups()
    objs += course()
    objs.append(hud())
    objs.append(fall_catcher())
    objs.append(chrome_instance("Field", FIELD_CONTROLS, pause_stops=[("/Controls", "FieldControls"), ("/Player", "OrxCharacterController")], torch=True))
    return {"objects": objs}


# The field's controls as its help lists them; the chrome adds help, pause, back and the aids.
FIELD_CONTROLS = [
    {"What": "walk", "Axes": ["Horizontal"]},
    {"What": "jump; in the air: double jump", "Button": "Jump"},
    {"What": "crouch", "Button": "Crouch", "Hold": True},
    {"What": "aim", "Keys": ["Up", "Down"], "Sticks": ["RightX"], "Mouse": "point"},
    {"What": "fire", "Keys": ["F", "J"], "Pad": ["RightTrigger"], "Sticks": ["RightTrigger"], "Mouse": "left button", "Hold": True},
    {"What": "reload", "Keys": ["R"], "Pad": ["X"]},
] + WEAPON_CONTROLS + [
    {"What": "character to the pointer", "Keys": ["T"], "DeveloperAid": True},
    {"What": "character look: previous / next", "Keys": ["Alpha7", "Alpha8"], "DeveloperAid": True},
    {"What": "wires off / on", "Keys": ["U", "I"], "DeveloperAid": True},
]


def main():
    character_clips = clips()
    for name, clip in character_clips.items():
        write(f"content/anims/kit/character_{name}.json", clip)
    own = dummy_clips(character_clips)
    for name, clip in own.items():
        write(f"content/anims/kit/dummy_{name}.json", clip)
    write("content/animators/kit/character.json", animator())
    write("content/animators/kit/dummy.json", dummy_animator(own))
    write("content/templates/kit/character.json", character())
    write("content/templates/kit/dummy.json", dummy_template())
    write("content/templates/kit/hit_dummy.json", hit_dummy())
    write("content/scenes/Field.json", field())
    index = read_json(ROOT, "content/scenes/index.json")
    if "Field" not in index["scenes"]:
        index["scenes"].append("Field")
        OUT.text("content/scenes/index.json", '{\n  "scenes": [' + ", ".join(f'"{n}"' for n in index["scenes"]) + ']\n}\n')
    OUT.finish()


if __name__ == "__main__":
    main()
