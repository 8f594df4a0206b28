#!/usr/bin/env python3
"""Writes the kit's fifteen weapons: one template each (content/templates/kit/weapons), its
animator (content/animators/kit) and clips (content/anims/kit), and the shared shot effects and
projectiles (content/templates/kit/effects, content/templates/kit/projectiles).

Run it from the repository root. The weapons' points (grip, muzzle, shell port, support hand,
parts) come from content/art/kit/manifest.json, which tools/content/kit_art.py writes; the fire
cycle of each weapon (mode, interval, curve, spin, sounds, effects) is the table below. A
weapon dropped at its character's death is its own pickup (content/templates/kit/pickups): the
weapon's body and parts lying loose. With --check it writes nothing and fails when any file
differs from what it would write.
"""
import json
import os

from generated import Output, read_json

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
OUT = Output("tools/content/kit_weapons.py", ROOT)
MANIFEST = read_json(ROOT, "content/art/kit/manifest.json")
WEAPONS = MANIFEST["weapons"]

HIT_MASK = ["Default", "Ground", "Platform", "Character"]
LOOK = "ranger"
# Bullets, plasma and the beam are the range's own templates, with trails and textures.
SHARED = {"bullet": "template:range/bullet", "plasma": "template:range/plasma", "beam": "template:range/beam"}

# Effects: muzzle flashes, shells, smoke and sparks.
FLASHES = {
    "muzzle_ballistic": ("art:kit/effects/muzzle_ballistic", [1, 0.9, 0.7, 1]),
    "muzzle_shotgun": ("art:kit/effects/muzzle_shotgun", [1, 0.9, 0.7, 1]),
    "muzzle_energy": ("art:kit/effects/muzzle_energy", [0.6, 0.95, 1, 1]),
    "muzzle_plasma": ("art:kit/effects/muzzle_energy", [1, 0.45, 1, 1]),
    "muzzle_tesla": ("art:kit/effects/muzzle_energy", [0.7, 0.8, 1, 1]),
    "muzzle_flame": ("art:kit/effects/muzzle_flame", [1, 1, 1, 1]),
}
SHELLS = ["shell_pistol", "shell_rifle", "shell_shotgun"]

# Projectiles: art, tint, radius, mass, gravity scale, hit effect, despawn after the hit.
PROJECTILES = {
    "pellet": ("art:kit/effects/projectile_pellet", None, 0.02, 0.01, 0, "hit_spark", 0.2),
    "spark_fragment": ("art:kit/effects/projectile_pellet", [1, 0.75, 0.3, 1], 0.015, 0.005, 0.5, "hit_spark", 0.1),
    "rocket": ("art:kit/effects/projectile_rocket", None, 0.05, 0.05, 0, "hit_blast", 0.4),
    "flame": ("art:kit/effects/projectile_flame", None, 0.06, 0.01, -0.1, "hit_flame", 0.1),
    "arc": ("art:kit/effects/tesla_arc", [0.75, 0.85, 1, 1], 0.05, 0.005, 0, "hit_energy", 0.1),
    "grenade": ("art:kit/effects/projectile_grenade", None, 0.06, 0.4, 1, "hit_blast", 0.6),
}
HITS = {
    "hit_spark": ("art:kit/effects/hit_metal", [1, 1, 1, 1]),
    "hit_energy": ("art:kit/effects/hit_energy", [1, 1, 1, 1]),
    "hit_blast": ("art:kit/effects/hit_sand", [1, 0.8, 0.6, 1]),
    "hit_flame": ("art:kit/effects/hit_energy", [1, 0.6, 0.2, 1]),
}

# The fire cycle of each weapon. Keys beyond the class are fields of the weapon (or of its
# variant); "flash", "shell", "projectile" name the effect templates; "reload" the pump or
# magazine sounds; "kick" is (back, degrees up, seconds back in).
TABLE = {
    "wasp10": dict(cls="OrxPistol", FireRate=0.16, flash="muzzle_ballistic", shell="shell_pistol",
                   projectile="bullet", force=(18, 20), close=0.35, reload=["reload_mag_in"], kick=(0.03, 6, 0.2)),
    "ferret": dict(cls="OrxPistol", FireRate=0.07, flash="muzzle_ballistic", shell="shell_pistol",
                   projectile="bullet", force=(17, 19), close=0.35, spread=1.5, reload=["reload_mag_in"], kick=(0.015, 2, 0.06)),
    "marten": dict(cls="OrxAssault", FireRate=0.14, UseFireRateCurve=True, AnimatorFireRateMult=True,
                   curve=[(0, 0.14), (0.8, 0.085), (3, 0.08)], flash="muzzle_ballistic", shell="shell_rifle",
                   projectile="bullet", force=(20, 22), close=0.4, spread=1, reload=["reload_mag_in"], kick=(0.02, 2, 0.08)),
    "mallet": dict(cls="OrxShotgun", FireRate=0.75, AnimationSpawnShellEvent=True, ProjectilesPerRound=6, SparksPerRound=3,
                   flash="muzzle_shotgun", shell="shell_shotgun", projectile="pellet", spark_fragment="spark_fragment",
                   force=(14, 17), close=0.6, spread=6, life=(0.35, 0.45), reload=["reload_pump_1", "reload_pump_2"],
                   kick=(0.06, 8, 0.3), shell_event=0.2),
    "grizzly": dict(cls="OrxMachineGun", FireRate=0.09, flash="muzzle_ballistic", shell="shell_rifle",
                    projectile="bullet", force=(19, 21), close=0.4, spread=2.5, reload=["reload_mag_in"], kick=(0.015, 1.5, 0.07)),
    "heron": dict(cls="OrxSniper", FireRate=1.1, FireQueue=True, flash="muzzle_ballistic", shell="shell_rifle",
                  projectile="bullet", force=(30, 32), close=0.5, spread=0, life=(1.2, 1.2), reload=["reload_mag_in"],
                  kick=(0.06, 6, 0.4)),
    "prism": dict(cls="OrxGenericWeapon", FireRate=0.4, flash="muzzle_energy", projectile="beam", close=0.3,
                  reload=["reload_shell_insert"], kick=(0.01, 1, 0.1)),
    "thumper": dict(cls="OrxGenericWeapon", FireRate=1.3, flash="muzzle_ballistic", projectile="rocket", ProjectileDelay=0.05,
                    force=(45, 50), close=0.8, spread=0.5, life=(2, 2), reload=["reload_shell_insert"], kick=(0.05, 4, 0.35)),
    "vortex": dict(cls="OrxGenericWeapon", FireRate=0.55, flash="muzzle_plasma", projectile="plasma",
                   force=(60, 65), close=0.5, spread=1, life=(1.5, 1.5), reload=["reload_mag_in"], kick=(0.05, 5, 0.4)),
    "scorch": dict(cls="OrxGenericWeapon", FireRate=0.06, flash="muzzle_flame", projectile="flame", smoke=False,
                   force=(2.5, 3.5), close=0.8, spread=5, life=(0.55, 0.7), base_scale=(1, 1.6), reload=["reload_mag_in"],
                   kick=(0.004, 0.5, 0.06)),
    "stormcoil": dict(cls="OrxGenericWeapon", FireRate=0.08, flash="muzzle_tesla", projectile="arc", smoke=False,
                      force=(4, 5), close=1.2, spread=12, life=(0.2, 0.3), reload=["reload_mag_in"], kick=(0.005, 1, 0.06)),
    "cyclone": dict(cls="OrxMachineGun", FireRate=0, AnimationFireEvent=True, SpinUpRate=1.6, SpinDownRate=1.1,
                    SpinUpDelayOnEarlyStop=0.35, LoopDelayOnEarlyStop=0.3, flash="muzzle_ballistic", shell="shell_rifle",
                    projectile="bullet", force=(19, 21), close=0.4, spread=3, reload=["reload_mag_in"], kick=(0.006, 0.5, 0.05),
                    loop=True),
    "clank": dict(cls="OrxGenericWeapon", FireRate=1.0, projectile="grenade", ProjectileDelay=0.27, flash=None, smoke=False,
                  spark=False, force=(150, 170), close=0, spread=-25, life=(2.5, 2.5), base_scale=(1, 1), reload=[],
                  kick=None),
    "fang": dict(cls="OrxGenericWeapon", FireRate=0.35, flash=None, projectile=None, smoke=False, spark=False, reload=[],
                 kick=None),
    "razorback": dict(cls="OrxMelee", FireRate=0.45, flash=None, projectile=None, smoke=False, reload=[], kick=None),
}

HAND = {0: 1, 1: 2, 2: 3, 3: 4}

# Rounds of each weapon: a magazine (capacity, starting reserve, reload seconds), a heat meter
# (heat per shot, heat lost per second), or nothing for the blades.
ROUNDS = {
    "wasp10": ("Magazine", 15, 60, 1.1), "ferret": ("Magazine", 30, 90, 1.3), "marten": ("Magazine", 30, 120, 1.6),
    "mallet": ("Magazine", 6, 24, 2.0), "grizzly": ("Magazine", 100, 200, 3.0), "heron": ("Magazine", 5, 20, 2.0),
    "thumper": ("Magazine", 4, 8, 2.4), "scorch": ("Magazine", 120, 240, 2.2), "cyclone": ("Magazine", 150, 300, 3.2),
    "clank": ("Magazine", 6, 6, 1.0),
    "prism": ("Heat", 0.12, 0.35), "vortex": ("Heat", 0.15, 0.3), "stormcoil": ("Heat", 0.025, 0.3),
    "fang": ("None",), "razorback": ("None",),
}


def rounds(wid):
    """The weapon's rounds component, from its row of ROUNDS."""
    row = ROUNDS[wid]
    fields = {"Feed": row[0]}
    if row[0] == "Magazine":
        fields.update({"Magazine": row[1], "Reserve": row[2], "ReloadTime": row[3], "DryFireClip": "sound:dry_fire"})
    elif row[0] == "Heat":
        fields.update({"HeatPerShot": row[1], "CoolRate": row[2]})
    return {"type": "OrxWeaponRounds", "fields": fields}


def title(name):
    return name.title().replace("_", "")


def write(path, data):
    OUT.json(path, data)


def r(v):
    return round(v, 4)


def sprite(art, layer="Default", order=0, color=None):
    fields = {"Sprite": art, "SortingLayer": layer, "OrderInLayer": order} if art else {"SortingLayer": layer, "OrderInLayer": order}
    if color:
        fields["Color"] = color
    return {"type": "SpriteRenderer", "fields": fields}


def fade_clip(name, duration, scale_to=1.0, rise=0.0):
    clip = {"duration": duration, "color": {"a": [{"time": 0, "value": 1}, {"time": duration, "value": 0}]}}
    if scale_to != 1.0:
        clip["scale"] = {"x": [{"time": 0, "value": 1}, {"time": duration, "value": scale_to}],
                         "y": [{"time": 0, "value": 1}, {"time": duration, "value": scale_to}]}
    if rise:
        clip["position"] = {"y": [{"time": 0, "value": 0}, {"time": duration, "value": rise}]}
    write(f"content/anims/kit/{name}.json", clip)
    return f"anim:kit/{name}"


def effects():
    for name, (art, tint) in FLASHES.items():
        write(f"content/templates/kit/effects/{name}.json", {"objects": [{
            "name": "MuzzleFlash", "layer": "Effects",
            "components": [sprite(art, "Effects", 5, tint)]}]})
    for name in SHELLS:
        size = MANIFEST["pieces"][f"art:kit/effects/{name}"]["size"] if f"art:kit/effects/{name}" in MANIFEST["pieces"] else [0.08, 0.026]
        write(f"content/templates/kit/effects/{name}.json", {"objects": [{
            "name": "Shell", "layer": "Effects",
            "components": [
                sprite(f"art:kit/effects/{name}", "Effects", 1),
                {"type": "RigidBody", "fields": {"Mass": 0.01, "GravityScale": 1}},
                {"type": "BoxCollider", "fields": {"Size": [r(size[0]), r(size[1])], "Bounciness": 0.3}},
            ]}]})
    smoke = fade_clip("smoke_rise", 3.0, scale_to=2.5, rise=0.6)
    write("content/templates/kit/effects/smoke.json", {"objects": [{
        "name": "Smoke", "layer": "Effects",
        "children": [{"name": "Puff", "components": [
            sprite("art:kit/effects/smoke_puff", "Effects", 0, [1, 1, 1, 0.5]),
            {"type": "ClipAnimator", "fields": {"Clip": smoke}}]}]}]})
    spark = fade_clip("spark_fade", 0.2, scale_to=1.3)
    write("content/templates/kit/effects/barrel_spark.json", {"objects": [{
        "name": "BarrelSpark", "layer": "Effects",
        "children": [{"name": "Sparks", "transform": {"position": [0.18, 0]}, "components": [
            sprite("art:kit/effects/barrel_spark", "Effects", 6),
            {"type": "ClipAnimator", "fields": {"Clip": spark}}]}]}]})
    hit = fade_clip("hit_fade", 0.4, scale_to=1.4)
    for name, (art, tint) in HITS.items():
        write(f"content/templates/kit/effects/{name}.json", {"objects": [{
            "name": "Hit", "layer": "Effects",
            "children": [{"name": "Burst", "transform": {"position": [0, 0.15]}, "components": [
                sprite(art, "Effects", 7, tint),
                {"type": "ClipAnimator", "fields": {"Clip": hit}}]}]}]})


def projectiles():
    for name, (art, tint, radius, mass, gravity, hit, despawn) in PROJECTILES.items():
        write(f"content/templates/kit/projectiles/{name}.json", {"objects": [{
            "name": title(name), "layer": "Projectile",
            "components": [
                sprite(art, "Effects", 2, tint),
                {"type": "RigidBody", "fields": {"Mass": mass, "GravityScale": gravity, "Bullet": True, "FreezeRotation": name != "grenade"}},
                {"type": "CircleCollider", "fields": {"Radius": radius}},
                {"type": "AudioSource", "fields": {"Group": "mixer:Impacts", "PanWithScreenPosition": True}},
                {"type": "OrxGenericProjectile", "fields": {
                    "Audio": "/" + title(name), "Hit": f"template:kit/effects/{hit}",
                    "HitLifeTime": 0.4, "DelayDespawn": despawn, "PostHitHide": True}},
            ]}]})


# weapon: (loop recipe, loop volume) for the weapons whose sound is continuous while fire is held.
HELD_LOOPS = {"scorch": ("kit_flame_loop", 0.7), "stormcoil": ("kit_tesla_loop", 0.5), "prism": ("kit_beam_hum", 0.55)}


def audio_info(wid, recipe):
    # Shots, loops and reloads play into the weapons' group, hits into the impacts' (both under SFX,
    # turned down for headroom).
    info = {
        "MixerGroup": "mixer:Weapons",
        "Shot": [f"sound:kit_{wid}_shot"],
        "ShotVolume": [0.8, 0.9],
        "ShotPitch": [0.97, 1.03],
        "Reload": [f"sound:{s}" for s in recipe.get("reload", [])],
        "ReloadMixerGroup": "mixer:Weapons",
        "ReloadVolume": [0.7, 0.8],
        "ReloadPitch": [0.97, 1.03],
        "Hit": ["sound:impact_bullet_1", "sound:impact_bullet_2"],
        "HitVolume": [0.6, 0.7],
        "HitPitch": [0.95, 1.05],
        "HitMixerGroup": "mixer:Impacts",
    }
    if wid in ("prism", "vortex", "stormcoil"):
        info["Hit"] = ["sound:impact_beam_1"]
    if wid == "fang":
        info["Shot"] = ["sound:kit_fang_shot"]
    # Weapons that stream are heard through a loop while they fire (the weapon audio holds it).
    if wid in HELD_LOOPS:
        clip, volume = HELD_LOOPS[wid]
        info.update({"HeldLoop": f"sound:{clip}", "HeldLoopVolume": volume})
    if recipe.get("loop"):
        info.update({
            "Loop": "sound:rotary_loop", "LoopEnd": "sound:rotary_loop_tail", "LoopVolume": 0.8, "LoopPitch": 1,
            "LoopPitchRandomRange": [-0.04, 0.04], "LoopPitchOffsetRate": 2,
            "LoopPitchCurve": [{"time": 0, "value": 0.94}, {"time": 1, "value": 1}],
            "SpinStart": "sound:rotary_spin_up", "SpinLoop": "sound:rotary_spin_loop", "SpinEnd": "sound:rotary_spin_down",
            "SpinVolume": 0.7, "SpinPitch": 1,
            "SpinPitchStartCurve": [{"time": 0, "value": 0.7}, {"time": 1, "value": 1}],
            "SpinPitchEndCurve": [{"time": 0, "value": 0.6}, {"time": 1, "value": 1}],
        })
    return info


def part_node(wid, pname, part, body_at):
    order = 11 if part["order"] == "above body" else 9
    at = body_at
    if "from_grip" in part:
        at = part["from_grip"]
    art = part["frames"][0] if "frames" in part else part["art"]
    return {"name": pname.title(), "transform": {"position": [r(at[0]), r(at[1])]}, "components": [sprite(art, "Default", order)]}


def clips(wid, w, recipe):
    """The weapon's clips; returns the animator file's states and transitions."""
    kick = recipe.get("kick")
    parts = w.get("parts", {})
    body_at = w["from_grip"]["body"]

    def model_kick(duration):
        if not kick:
            return {}
        back, up, home = kick
        home = min(home, duration)
        return {"Model": {
            "position": {"x": [{"time": 0, "value": 0}, {"time": 0.02, "value": -back}, {"time": home, "value": 0}]},
            "rotation": [{"time": 0, "value": 0}, {"time": 0.02, "value": up, "in": 0, "out": 0}, {"time": home, "value": 0}]}}

    def travel(pname, duration, start=0.0):
        part = parts.get(pname)
        if not part or "time" not in part:
            return {}
        dx, dy = part["travel"]
        t = part["time"]
        x0, y0 = body_at
        keys_x = [{"time": 0, "value": r(x0)}, {"time": r(start + t / 2), "value": r(x0 + dx)}, {"time": r(min(duration, start + t)), "value": r(x0)}]
        if start > 0:
            keys_x.insert(1, {"time": r(start), "value": r(x0)})
        return {f"Model/{pname.title()}": {"position": {"x": keys_x}}}

    def trigger(duration):
        if "trigger" not in parts:
            return {}
        x0 = body_at[0]
        return {"Model/Trigger": {"position": {"x": [{"time": 0, "value": r(x0)}, {"time": 0.02, "value": r(x0 - 0.008)}, {"time": min(0.08, duration), "value": r(x0)}]}}}

    mode = w["mode"]
    anim = {}
    if wid == "razorback":
        anim["idle"] = {"duration": 1, "loop": True, "paths": {"Model": {"rotation": [{"time": 0, "value": 0}]}}}
        anim["slash"] = {"duration": 0.45, "paths": {"Model": {"rotation": [{"time": 0, "value": 60}, {"time": 0.25, "value": -80}, {"time": 0.45, "value": 0}]}},
                         "events": [{"time": 0, "operation": "Play"}]}
        anim["stab"] = {"duration": 0.3, "paths": {"Model": {"position": {"x": [{"time": 0, "value": 0}, {"time": 0.1, "value": 0.25}, {"time": 0.3, "value": 0}]}}},
                        "events": [{"time": 0, "operation": "Play"}]}
        states = [("Idle", "idle", True), ("Slash", "slash", False), ("Stab", "stab", False)]
        transitions = [{"From": "Slash", "To": "Idle", "ExitTime": 1}, {"From": "Stab", "To": "Idle", "ExitTime": 1}]
    elif wid == "fang":
        anim["idle"] = {"duration": 1, "loop": True, "paths": {"Model": {"rotation": [{"time": 0, "value": 0}]}}}
        anim["fire"] = {"duration": 0.33, "paths": {"Model": {"rotation": [{"time": 0, "value": 50}, {"time": 0.18, "value": -70}, {"time": 0.33, "value": 0}]}},
                        "events": [{"time": 0, "operation": "Play"}, {"time": 0.33, "operation": "OnAnimationReadyEvent"}]}
        states = [("Idle", "idle", True), ("Shoot", "fire", False)]
        transitions = [{"AnyState": True, "To": "Shoot", "CanTransitionToSelf": True, "Conditions": [{"Parameter": "FireTrigger", "Mode": "If"}]},
                       {"From": "Shoot", "To": "Idle", "ExitTime": 1}]
    elif wid == "clank":
        anim["idle"] = {"duration": 1, "loop": True, "paths": {"Model": {"rotation": [{"time": 0, "value": 0}]}, "Model/Pin": {"active": [{"time": 0, "value": True}]}}}
        anim["fire"] = {"duration": 0.9, "paths": {
            "Model": {"rotation": [{"time": 0, "value": 0}, {"time": 0.15, "value": 40}, {"time": 0.27, "value": -30}, {"time": 0.9, "value": 0}]},
            "Model/Pin": {"active": [{"time": 0, "value": True}, {"time": 0.1, "value": False}, {"time": 0.85, "value": True}]},
            "Model/Body": {"enabled": [{"time": 0, "value": True}, {"time": 0.27, "value": False}, {"time": 0.85, "value": True}]},
            "Model/Lever": {"enabled": [{"time": 0, "value": True}, {"time": 0.27, "value": False}, {"time": 0.85, "value": True}]}},
            "events": [{"time": 0.9, "operation": "OnAnimationReadyEvent"}]}
        states = [("Idle", "idle", True), ("Shoot", "fire", False)]
        transitions = [{"AnyState": True, "To": "Shoot", "CanTransitionToSelf": True, "Conditions": [{"Parameter": "FireTrigger", "Mode": "If"}]},
                       {"From": "Shoot", "To": "Idle", "ExitTime": 1}]
    elif recipe.get("loop"):
        frames = parts["barrels"]["frames"]
        rotor_at = parts["rotor"]["from_grip"]
        spin = {"duration": 0.12, "loop": True, "paths": {
            "Model/Barrels": {"sprites": [{"time": 0, "sprite": frames[0]}, {"time": 0.04, "sprite": frames[1]}, {"time": 0.08, "sprite": frames[2]}]},
            "Model/Rotor": {"rotation": [{"time": 0, "value": 0}, {"time": 0.12, "value": -120}]}}}
        anim["idle"] = {"duration": 1, "loop": True, "paths": {"Model/Barrels": {"sprites": [{"time": 0, "sprite": frames[0]}]}}}
        anim["spin"] = spin
        fire = json.loads(json.dumps(spin))
        fire["paths"]["Model"] = {"position": {"x": [{"time": 0, "value": 0}, {"time": 0.02, "value": -0.006}, {"time": 0.04, "value": 0}, {"time": 0.06, "value": -0.006}, {"time": 0.08, "value": 0}, {"time": 0.1, "value": -0.006}, {"time": 0.12, "value": 0}]}}
        fire["events"] = [{"time": t, "operation": "OnAnimationFireEvent"} for t in (0.0, 0.04, 0.08)]
        anim["fire"] = fire
        _ = rotor_at
        states = [("Idle", "idle", True), ("Spin", "spin", True, "SpinUpRate"), ("Shoot", "fire", True)]
        transitions = [
            {"From": "Idle", "To": "Spin", "Conditions": [{"Parameter": "SpinUp", "Mode": "If"}]},
            {"From": "Spin", "To": "Shoot", "Conditions": [{"Parameter": "Fire", "Mode": "If"}]},
            {"From": "Shoot", "To": "Spin", "Conditions": [{"Parameter": "Fire", "Mode": "IfNot"}]},
            {"From": "Spin", "To": "Idle", "Conditions": [{"Parameter": "SpinUp", "Mode": "IfNot"}, {"Parameter": "SpinUpRate", "Mode": "Less", "Threshold": 0.02}]},
        ]
    elif mode == "Auto":
        rate = recipe["FireRate"]
        paths = {}
        paths.update(model_kick(rate))
        for pname in ("bolt", "slide"):
            paths.update(travel(pname, rate))
        paths.update(trigger(rate))
        if wid == "stormcoil":
            paths["Model/Arc"] = {"active": [{"time": 0, "value": True}], "scale": {"y": [{"time": 0, "value": 1}, {"time": rate / 2, "value": -1}, {"time": rate, "value": 1}]}}
        if wid == "scorch":
            paths["Model/Pilot"] = {"scale": {"y": [{"time": 0, "value": 1.2}, {"time": rate / 2, "value": 0.8}, {"time": rate, "value": 1.2}]}}
        anim["idle"] = idle_clip(wid, parts)
        anim["fire"] = {"duration": rate, "loop": True, "paths": paths, "events": [{"time": 0, "operation": "OnAnimationReadyEvent"}]}
        states = [("Idle", "idle", True), ("Shoot", "fire", True, "FireRateMult" if recipe.get("AnimatorFireRateMult") else None)]
        transitions = [{"From": "Idle", "To": "Shoot", "Conditions": [{"Parameter": "Fire", "Mode": "If"}]},
                       {"From": "Shoot", "To": "Idle", "Conditions": [{"Parameter": "Fire", "Mode": "IfNot"}]}]
    else:
        duration = max(0.1, min(recipe["FireRate"], 0.6))
        paths = {}
        paths.update(model_kick(duration))
        for pname in ("slide", "bolt"):
            paths.update(travel(pname, duration, start=0.25 if wid == "heron" else 0.0))
        if wid == "mallet":
            paths.update(travel("pump", duration, start=0.12))
        if wid == "prism":
            paths["Model/Cells"] = {"color": {"a": [{"time": 0, "value": 1}, {"time": 0.3, "value": 0.5}]}}
        if wid == "thumper":
            paths["Model/Rocket"] = {"active": [{"time": 0, "value": False}, {"time": duration, "value": True}]}
        if wid == "vortex":
            paths["Model/Core"] = {"scale": {"x": [{"time": 0, "value": 1}, {"time": 0.15, "value": 1.25}, {"time": 0.3, "value": 1}],
                                             "y": [{"time": 0, "value": 1}, {"time": 0.15, "value": 1.25}, {"time": 0.3, "value": 1}]},
                                   "rotation": [{"time": 0, "value": 0}, {"time": duration, "value": -360}]}
        paths.update(trigger(duration))
        events = [{"time": r(duration), "operation": "OnAnimationReadyEvent"}]
        if recipe.get("shell_event") is not None:
            events.append({"time": recipe["shell_event"], "operation": "OnAnimationSpawnShellEvent"})
        anim["idle"] = idle_clip(wid, parts)
        anim["fire"] = {"duration": r(duration), "paths": paths, "events": events}
        states = [("Idle", "idle", True), ("Shoot", "fire", False)]
        transitions = [{"AnyState": True, "To": "Shoot", "CanTransitionToSelf": True, "Conditions": [{"Parameter": "FireTrigger", "Mode": "If"}]},
                       {"From": "Shoot", "To": "Idle", "ExitTime": 1}]
    body_clips(anim)
    states = states + BODY_STATES
    transitions = with_body(transitions)
    for name, clip in anim.items():
        steady_model(clip)
        write(f"content/anims/kit/{wid}_{name}.json", clip)
    file_states = []
    for st in states:
        entry = {"Name": st[0], "Clip": f"anim:kit/{wid}_{st[1]}", "Loop": st[2]}
        if len(st) > 3 and st[3]:
            entry["SpeedParameter"] = st[3]
        file_states.append(entry)
    animator(wid, {
        "Parameters": [
            {"Name": "Fire", "Type": "Bool"}, {"Name": "FireTrigger", "Type": "Trigger"}, {"Name": "SpinUp", "Type": "Bool"},
            {"Name": "SpinUpRate", "Type": "Float"}, {"Name": "FireRateMult", "Type": "Float", "DefaultFloat": 1},
        ] + BODY_PARAMETERS,
        "States": file_states, "Transitions": transitions, "DefaultState": "Idle"})


# The weapon in hand follows the body: the character controller writes these to the weapon's
# animator too. A weapon held by no character (the range's rig) keeps the defaults, grounded and
# still, so it stays in its own idle.
BODY_PARAMETERS = [
    {"Name": "Horizontal", "Type": "Float"}, {"Name": "Crouch", "Type": "Bool"}, {"Name": "Grounded", "Type": "Bool", "DefaultBool": True},
    {"Name": "SideObstacle", "Type": "Bool"}, {"Name": "facingRight", "Type": "Float", "DefaultFloat": 1}, {"Name": "Speed", "Type": "Float"},
    {"Name": "vSpeed", "Type": "Float"},
]
BODY_STATES = [("Run", "run", True), ("Crouched", "crouched", True), ("Air", "air", True), ("Land", "land", False)]


def body_clips(anim):
    """Run bob, crouched, in the air and landing: the weapon's idle with the model moved as the body moves."""
    def like_idle(duration, loop, y, rotation):
        clip = json.loads(json.dumps(anim["idle"]))
        clip["duration"] = duration
        clip["loop"] = loop
        clip.pop("events", None)

        # The idle's other tracks, cut to this clip's length.
        def cut(track):
            if isinstance(track, dict):
                return {axis: cut(keys) for axis, keys in track.items()}
            return [k for k in track if k["time"] <= duration] or track[:1]
        clip["paths"] = {path: {prop: cut(track) for prop, track in props.items()} for path, props in clip["paths"].items()}
        model = clip["paths"].setdefault("Model", {})
        model["position"] = dict(model.get("position", {}), y=y)
        model["rotation"] = rotation
        return clip
    anim["run"] = like_idle(0.36, True,
                            [{"time": 0, "value": 0}, {"time": 0.09, "value": 0.018}, {"time": 0.18, "value": 0}, {"time": 0.27, "value": 0.018}, {"time": 0.36, "value": 0}],
                            [{"time": 0, "value": 0}, {"time": 0.09, "value": 1.5}, {"time": 0.18, "value": 0}, {"time": 0.27, "value": -1.5}, {"time": 0.36, "value": 0}])
    anim["crouched"] = like_idle(1, True, [{"time": 0, "value": -0.03}], [{"time": 0, "value": -4}])
    anim["air"] = like_idle(1, True, [{"time": 0, "value": 0.03}], [{"time": 0, "value": 6}])
    anim["land"] = like_idle(0.2, False, [{"time": 0, "value": -0.05}, {"time": 0.2, "value": 0}], [{"time": 0, "value": -5}, {"time": 0.2, "value": 0}])


def steady_model(clip):
    """Every clip sets the model's height and turn, so none keeps what a body state left there."""
    model = clip.setdefault("paths", {}).setdefault("Model", {})
    model.setdefault("position", {}).setdefault("y", [{"time": 0, "value": 0}])
    model.setdefault("rotation", [{"time": 0, "value": 0}])


def with_body(transitions):
    """The fire pattern's own transitions, from the body states as from Idle, then the body's."""
    body = [st[0] for st in BODY_STATES]
    out = list(transitions)
    for t in transitions:
        if t.get("From") == "Idle":
            out.extend(dict(t, From=b) for b in body)
    grounded = {"Parameter": "Grounded", "Mode": "If"}
    airborne = {"Parameter": "Grounded", "Mode": "IfNot"}
    crouch = {"Parameter": "Crouch", "Mode": "If"}
    upright = {"Parameter": "Crouch", "Mode": "IfNot"}
    running = {"Parameter": "Speed", "Mode": "Greater", "Threshold": 0.5}
    out += [
        {"From": "Idle", "To": "Air", "Conditions": [airborne]},
        {"From": "Run", "To": "Air", "Conditions": [airborne]},
        {"From": "Crouched", "To": "Air", "Conditions": [airborne]},
        {"From": "Air", "To": "Land", "Conditions": [grounded]},
        {"From": "Land", "To": "Idle", "ExitTime": 1},
        {"From": "Idle", "To": "Crouched", "Conditions": [grounded, crouch]},
        {"From": "Run", "To": "Crouched", "Conditions": [grounded, crouch]},
        {"From": "Crouched", "To": "Idle", "Conditions": [upright]},
        {"From": "Idle", "To": "Run", "Conditions": [grounded, upright, running]},
        {"From": "Run", "To": "Idle", "Conditions": [{"Parameter": "Speed", "Mode": "Less", "Threshold": 0.5}]},
    ]
    return out


# Animators by their shape (the file with the weapon's own clips left out): the first weapon of
# each shape is written in full, the others as that one with their own clips.
SHAPES = {}


def animator(wid, data):
    shape = json.dumps(data, sort_keys=True).replace(f'"anim:kit/{wid}_', '"anim:kit/@_')
    if shape not in SHAPES:
        SHAPES[shape] = wid
        write(f"content/animators/kit/{wid}.json", data)
        return
    write(f"content/animators/kit/{wid}.json", {
        "Base": f"animator:kit/{SHAPES[shape]}",
        "Clips": {st["Name"]: st["Clip"] for st in data["States"]}})


def idle_clip(wid, parts):
    paths = {"Model": {"position": {"x": [{"time": 0, "value": 0}]}, "rotation": [{"time": 0, "value": 0}]}}
    if wid == "stormcoil":
        paths["Model/Arc"] = {"active": [{"time": 0, "value": False}]}
    if wid == "scorch":
        paths["Model/Pilot"] = {"scale": {"y": [{"time": 0, "value": 1}, {"time": 0.04, "value": 1.2}, {"time": 0.08, "value": 0.85}, {"time": 0.12, "value": 1}]}}
    if wid == "vortex":
        paths["Model/Core"] = {"rotation": [{"time": 0, "value": 0}, {"time": 1, "value": -180}]}
    if wid == "thumper":
        paths["Model/Rocket"] = {"active": [{"time": 0, "value": True}]}
    return {"duration": 1 if wid != "scorch" else 0.12, "loop": True, "paths": paths}


def weapon(wid, w, recipe):
    name = w["name"]
    fg = w["from_grip"]
    root = "/" + name
    hands = w["hands"]
    fields = {
        "Type": w["type"], "FireMode": w["mode"], "FireRate": recipe["FireRate"],
        "LeftHand": f"{root}/Model/LeftHand", "RightHand": f"{root}/Model/RightHand",
        "LeftHandId": hands["LeftHandId"], "RightHandId": hands["RightHandId"],
        "FXSocket": f"{root}/Model/Muzzle",
        "ProjectileHitLayerMask": HIT_MASK,
        "PowerUp": f"template:kit/pickups/{wid}",
        "AudioInfo": audio_info(wid, recipe),
    }
    for key in ("FireQueue", "UseFireRateCurve", "AnimatorFireRateMult", "AnimationFireEvent", "AnimationSpawnShellEvent",
                "SpinUpRate", "SpinDownRate", "SpinUpDelayOnEarlyStop", "LoopDelayOnEarlyStop", "ProjectileDelay",
                "ProjectilesPerRound", "SparksPerRound"):
        if key in recipe:
            fields[key] = recipe[key]
    if "curve" in recipe:
        fields["FireRateCurve"] = [{"time": t, "value": v} for t, v in recipe["curve"]]
    if "shell_port" in fg:
        fields["ShellSocket"] = f"{root}/Model/Port"
    if recipe.get("flash"):
        fields["MuzzleFlash"] = f"template:kit/effects/{recipe['flash']}"
        fields["MuzzleFlashOffset"] = [0.2 if recipe["flash"] != "muzzle_flame" else 0.22, 0]
    if recipe.get("projectile"):
        fields["Projectile"] = SHARED.get(recipe["projectile"], f"template:kit/projectiles/{recipe['projectile']}")
    if recipe.get("spark_fragment"):
        fields["SparkFragment"] = f"template:kit/projectiles/{recipe['spark_fragment']}"
    if recipe.get("shell"):
        fields["Shell"] = f"template:kit/effects/{recipe['shell']}"
        fields["ShellForce"] = [0.012, 0.02]
        fields["ShellTorque"] = [-0.0004, 0.0004]
    if recipe.get("smoke", True) and recipe.get("flash"):
        fields["Smoke"] = "template:kit/effects/smoke"
    if recipe.get("spark", True):
        fields["BarrelSpark"] = "template:kit/effects/barrel_spark"
    if "force" in recipe:
        fields["ProjectileForce"] = list(recipe["force"])
    if "close" in recipe:
        fields["ProjectileCloseRange"] = recipe["close"]
    if "spread" in recipe:
        s = recipe["spread"]
        fields["ProjectileRotation"] = [-s, s] if s >= 0 else [-s, -s]
    fields["ProjectileLifeTime"] = list(recipe.get("life", (0.9, 1.0)))
    fields["ProjectileBaseScale"] = list(recipe.get("base_scale", (1, 1.1)))

    model_children = [{"name": "Body", "transform": {"position": [r(fg["body"][0]), r(fg["body"][1])]},
                       "components": [sprite(w["body"], "Default", 10)]}]
    for pname, part in w.get("parts", {}).items():
        model_children.append(part_node(wid, pname, part, fg["body"]))
    look = f"art:kit/character/{LOOK}_hand"
    model_children.append({"name": "RightHand", "components": [sprite(look + str(HAND[hands['RightHandId']]), "Default", 12 if hands["RightHandId"] < 2 else 8)]})
    model_children.append({"name": "LeftHand", "transform": {"position": [r(fg["support"][0]), r(fg["support"][1])]},
                           "active": wid not in ("clank", "fang", "razorback"),
                           "components": [sprite(look + str(HAND[hands['LeftHandId']]), "Default", 12 if hands["LeftHandId"] < 2 else 8)]})
    model_children.append({"name": "Muzzle", "transform": {"position": [r(fg["muzzle"][0]), r(fg["muzzle"][1])]}})
    if "shell_port" in fg:
        down = w.get("shell_dir", "").startswith("down")
        model_children.append({"name": "Port", "transform": {"position": [r(fg["shell_port"][0]), r(fg["shell_port"][1])], "rotation": 160 if down else 35}})
    components = []
    if wid in ("fang", "razorback"):
        components.append({"type": "AudioSource", "fields": {"Clip": f"sound:kit_{wid}_shot", "Group": "mixer:Weapons", "PanWithScreenPosition": True}})
    components.append({"type": recipe["cls"], "fields": fields})
    components.append({"type": "Animator", "fields": {"Controller": f"animator:kit/{wid}"}})
    components.append(rounds(wid))
    node = {"name": name, "components": components, "children": [{"name": "Model", "children": model_children}]}
    if wid == "razorback":
        fields["MeleeTrigger"] = f"{root}/Model/Blade"
        a, b = w["trail_from"], w["trail_to"]
        model_children.append({"name": "Blade", "layer": "Projectile",
                               "transform": {"position": [r((a[0] + b[0]) / 2), r((a[1] + b[1]) / 2)]},
                               "components": [
                                   {"type": "BoxCollider", "fields": {"Size": [r(b[0] - a[0]), 0.12], "IsTrigger": True}},
                                   {"type": "OrxMeleeTrigger", "fields": {"MeleeWeapon": root}}]})
        # The trail of a slash: pale motes left along the blade as it sweeps.
        fields["MeleeTrail"] = f"{root}/Model/Trail"
        model_children.append({"name": "Trail", "transform": {"position": [r((a[0] + b[0]) / 2), r((a[1] + b[1]) / 2)]},
                               "components": [{"type": "ParticleSystem", "fields": {
                                   "Texture": "art:kit/effects/particle_dot", "Blend": "Additive", "PlayOnAwake": False, "Looping": False,
                                   "Duration": 0.25, "RateOverTime": 160, "MaxParticles": 64, "Shape": "Cone", "ShapeAngle": 0,
                                   "ShapeRadius": r((b[0] - a[0]) / 2), "StartLifetime": [0.12, 0.22], "StartSpeed": [0, 0.2],
                                   "StartSize": [0.05, 0.09], "StartColor": [0.85, 0.92, 1, 0.8], "ColorOverLifetimeEnd": [0.85, 0.92, 1, 0],
                                   "SimulationSpace": "World", "SortingLayer": "Effects", "OrderInLayer": 3}}]})
    write(f"content/templates/kit/weapons/{wid}.json", {"objects": [node]})
    clips(wid, w, recipe)


# A voice budget per source of the rig: a fast weapon's shots overlap their tails, and past four at
# once the oldest fades out, so a held weapon's sum stays bounded.
VOICE_BUDGET = {"Shot": {"MaxOneShots": 4}, "Reload": {"MaxOneShots": 3}}

# The rig's grid: five slots of three, walked by next and back.
SLOTS = [
    ["wasp10", "ferret", "fang"],
    ["marten", "heron", "mallet"],
    ["grizzly", "cyclone", "scorch"],
    ["vortex", "prism", "stormcoil"],
    ["thumper", "clank", "razorback"],
]


def rig():
    names = {wid: WEAPONS[wid]["name"] for slot in SLOTS for wid in slot}
    sources = ["Shot", "Loop", "Reload", "Spin", "Close"]
    children = [{"name": "Stand", "transform": {"position": [0, -0.48]}, "components": [sprite("art:kit/range/rig_stand", "Default", 2)]}]
    children += [{"name": n, "components": [{"type": "AudioSource", "fields": {"Group": "mixer:Weapons", "PanWithScreenPosition": True, **VOICE_BUDGET.get(n, {})}}]} for n in sources]
    socket = {"name": "Socket", "children": [
        {"template": f"template:kit/weapons/{wid}", "name": names[wid], "active": i == 0 and j == 0,
         "transform": {"position": [0.12, -0.04]}}
        for i, slot in enumerate(SLOTS) for j, wid in enumerate(slot)]}
    children.append(socket)
    write("content/templates/kit/weapon_rig.json", {"objects": [{
        "name": "WeaponRig",
        "components": [
            {"type": "OrxWeaponAudio", "fields": {"Weapon": "/WeaponRig/Shot", "WeaponLoop": "/WeaponRig/Loop", "WeaponReload": "/WeaponRig/Reload",
                                                  "WeaponSpin": "/WeaponRig/Spin", "ProjectileHitClose": "/WeaponRig/Close"}},
            {"type": "OrxWeaponController", "fields": {"Slots": [
                {"Weapons": [f"/WeaponRig/Socket/{names[wid]}" for wid in slot]} for slot in SLOTS]}},
            {"type": "RangeWeaponRig", "fields": {"Controller": "/WeaponRig", "Pivot": "/WeaponRig/Socket"}},
        ],
        "children": children}]})


def hexagon(a, b):
    """A box of half-size a x b with pointed ends, so that it falls flat instead of coming to rest
    standing on an end."""
    tip = min(b, a / 2)
    return [[r(x), r(y)] for x, y in ((-a, 0), (-a + tip, -b), (a - tip, -b), (a, 0), (a - tip, b), (-a + tip, b))]


def pickup_template():
    """What every dropped weapon is: a loose body on the Effects layer. Each weapon's pickup is an
    instance of it with the weapon's art, outline and parts."""
    write("content/templates/kit/pickup.json", {"objects": [{
        "name": "Dropped weapon", "layer": "Effects",
        "components": [sprite(None, "Default", 10),
                       {"type": "RigidBody", "fields": {"Mass": 2}},
                       {"type": "PolygonCollider", "fields": {"Points": hexagon(0.25, 0.1)}}]}]})


def pickup(wid, w):
    """The weapon lying loose: its body and parts about the body's centre, on the body's outline."""
    body_at = w["from_grip"]["body"]
    parts = []
    for pname, part in w.get("parts", {}).items():
        node = part_node(wid, pname, part, body_at)
        x, y = node["transform"]["position"]
        node["transform"]["position"] = [r(x - body_at[0]), r(y - body_at[1])]
        parts.append(node)
    instance = {"template": "template:kit/pickup", "name": f"Dropped {w['name']}",
                "overrides": {"": {"SpriteRenderer": {"Sprite": w["body"]},
                                   "PolygonCollider": {"Points": hexagon(w["size"][0] / 2, w["size"][1] / 2)}}}}
    if parts:
        instance["children"] = parts
    write(f"content/templates/kit/pickups/{wid}.json", {"objects": [instance]})


def main():
    effects()
    projectiles()
    OUT.remove("content/templates/kit/pickup_weapon.json")
    pickup_template()
    for wid, recipe in TABLE.items():
        weapon(wid, WEAPONS[wid], recipe)
        pickup(wid, WEAPONS[wid])
    rig()
    OUT.finish()


if __name__ == "__main__":
    main()
