#!/usr/bin/env python3
"""Draws the weapons kit's art: weapons with their moving parts, effects and projectiles, the
range, the character's six looks and the field, as SVG files under content/art/kit, and writes
content/art/kit/manifest.json with every piece's size and the points a template needs (grip,
muzzle, shell port, hands, part travel, bone pivots).

Run from the repository root:  python3 tools/content/kit_art.py
Edit the drawings here, not the output; docs/kit-art.md describes the result (its tables are
written here too). With --check it writes nothing and fails when any file differs from what it
would write.

Conventions: a drawing's viewBox is DRAW units per world unit (5 per SVG user unit); its width
and height attributes give the intrinsic size at the engine's 100 user units per world unit.
Every sprite is drawn about its centre (the engine's pivot), so points are given from the centre,
x to the right and y up, in world units.
"""
import json
import math
import os
import sys

from generated import Output

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT = os.path.join(ROOT, "content", "art", "kit")
FILES = Output("tools/content/kit_art.py", ROOT)
PPU = 100.0    # SVG user units per world unit (the sprites' default)
DRAW = 500.0   # viewBox units per world unit in these drawings

INK = "#0b0f14"
LINE = 6       # outline width in viewBox units (0.012 world units)

MANIFEST = {"ppu": PPU, "draw_units_per_world_unit": DRAW, "pieces": {}}

# ---------------------------------------------------------------- gradients (one house palette)

def lin(gid, stops, x2=0.2, y2=1.0):
    s = "".join(f'<stop offset="{t[0]}" stop-color="{t[1]}" stop-opacity="{t[2] if len(t) > 2 else 1}"/>' for t in stops)
    return f'<linearGradient id="{gid}" x1="0" y1="0" x2="{x2}" y2="{y2}">{s}</linearGradient>'


def rad(gid, stops):
    s = "".join(f'<stop offset="{t[0]}" stop-color="{t[1]}" stop-opacity="{t[2] if len(t) > 2 else 1}"/>' for t in stops)
    return f'<radialGradient id="{gid}" cx="0.5" cy="0.5" r="0.5">{s}</radialGradient>'


GRADIENTS = {
    "poly": lin("poly", [(0, "#474a51"), (0.45, "#2d3035"), (1, "#17191c")]),
    "tube": lin("tube", [(0, "#5a616b"), (0.3, "#9aa2ad"), (0.6, "#555c66"), (1, "#23272d")], 0, 1),
    "metal": lin("metal", [(0, "#6b7280"), (0.5, "#4a5059"), (1, "#2b2f36")]),
    "slide": lin("slide", [(0, "#6b7280"), (0.45, "#434952"), (1, "#1f2228")], 0.1, 1),
    "tan": lin("tan", [(0, "#cdb48c"), (0.5, "#a48a62"), (1, "#6c5a3e")]),
    "olive": lin("olive", [(0, "#747c4c"), (0.5, "#535a35"), (1, "#30341f")]),
    "wood": lin("wood", [(0, "#b8814a"), (0.5, "#8d5c2f"), (1, "#5a3a1c")]),
    "red": lin("red", [(0, "#d0503f"), (0.5, "#9a3028"), (1, "#5a1a15")]),
    "white": lin("white", [(0, "#f4f7fa"), (0.5, "#c4ccd5"), (1, "#7c8793")]),
    "graphite": lin("graphite", [(0, "#3d4450"), (0.5, "#262b33"), (1, "#12151a")]),
    "copper": lin("copper", [(0, "#f2b07a"), (0.45, "#c06a34"), (1, "#6e3516")], 0, 1),
    "brass": lin("brass", [(0, "#f6da86"), (0.45, "#cc9c3c"), (1, "#7a561a")], 0, 1),
    "green": lin("green", [(0, "#8a9a52"), (0.5, "#5f6c36"), (1, "#363e1f")]),
    "steel": lin("steel", [(0, "#e3e8ee"), (0.35, "#a9b2bd"), (0.7, "#6f7883"), (1, "#3b424b")], 0, 1),
    "glowcyan": rad("glowcyan", [(0, "#ffffff"), (0.35, "#9cf3ff"), (1, "#19a7e0", 0)]),
    "glowmag": rad("glowmag", [(0, "#ffffff"), (0.35, "#ff9cf2"), (1, "#d01aa8", 0)]),
    "gloworange": rad("gloworange", [(0, "#ffffff"), (0.35, "#ffd27a"), (1, "#ff7a1a", 0)]),
    "glowwhite": rad("glowwhite", [(0, "#ffffff"), (0.5, "#ffffff", 0.6), (1, "#ffffff", 0)]),
    "cellcyan": lin("cellcyan", [(0, "#e8fdff"), (0.5, "#5fd8f5"), (1, "#1078a8")], 0, 1),
    "cellmag": lin("cellmag", [(0, "#ffe8fb"), (0.5, "#f25fd8"), (1, "#8a1078")], 0, 1),
    "cellorange": lin("cellorange", [(0, "#fff3d8"), (0.5, "#ffae3c"), (1, "#b0520c")], 0, 1),
}


def svg(path, w, h, body, extra_defs=""):
    """Writes one drawing of w x h world units; body uses viewBox units (DRAW per world unit)."""
    vw, vh = round(w * DRAW, 2), round(h * DRAW, 2)
    used = [g for k, g in GRADIENTS.items() if f"url(#{k})" in body]
    defs = "".join(used) + extra_defs
    text = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {fmt(vw)} {fmt(vh)}" '
            f'width="{fmt(w * PPU)}" height="{fmt(h * PPU)}">\n'
            + (f"  <defs>{defs}</defs>\n" if defs else "")
            + body + "</svg>\n")
    FILES.text(os.path.relpath(os.path.join(OUT, path + ".svg"), ROOT), text)
    return "art:kit/" + path


def fmt(v):
    v = round(v, 2)
    return str(int(v)) if v == int(v) else str(v)


def P(d, fill, sw=LINE, stroke=INK, extra=""):
    return f'  <path d="{d}" fill="{fill}" stroke="{stroke}" stroke-width="{sw}" stroke-linejoin="round"{extra}/>\n'


def HL(d, w=3, op=0.45, color="#c3cad4"):
    return f'  <path d="{d}" fill="none" stroke="{color}" stroke-opacity="{op}" stroke-width="{w}" stroke-linecap="round"/>\n'


def SH(d, w=3, op=0.45):
    return f'  <path d="{d}" fill="none" stroke="{INK}" stroke-opacity="{op}" stroke-width="{w}" stroke-linecap="round"/>\n'


def R(x, y, w, h, fill, rx=0, sw=LINE, extra=""):
    outline = "" if "stroke=" in extra else f' stroke="{INK}" stroke-width="{sw}"'
    return (f'  <rect x="{fmt(x)}" y="{fmt(y)}" width="{fmt(w)}" height="{fmt(h)}" rx="{fmt(rx)}" fill="{fill}"'
            f'{outline}{extra}/>\n')


def C(cx, cy, r, fill, sw=LINE, stroke=INK, extra=""):
    return f'  <circle cx="{fmt(cx)}" cy="{fmt(cy)}" r="{fmt(r)}" fill="{fill}" stroke="{stroke}" stroke-width="{sw}"{extra}/>\n'


def E(cx, cy, rx, ry, fill, sw=0, stroke="none", extra=""):
    return (f'  <ellipse cx="{fmt(cx)}" cy="{fmt(cy)}" rx="{fmt(rx)}" ry="{fmt(ry)}" fill="{fill}" '
            f'stroke="{stroke}" stroke-width="{sw}"{extra}/>\n')


def slots(x0, y0, y1, n, step, w=4, op=0.8):
    d = " ".join(f"M{fmt(x0 + i * step)} {fmt(y0)} V{fmt(y1)}" for i in range(n))
    return SH(d, w, op)


def ridges(x0, y0, y1, n, step, slant=0):
    dark = " ".join(f"M{fmt(x0 + i * step + slant)} {fmt(y0)} L{fmt(x0 + i * step)} {fmt(y1)}" for i in range(n))
    light = " ".join(f"M{fmt(x0 + i * step + slant + 2.5)} {fmt(y0)} L{fmt(x0 + i * step + 2.5)} {fmt(y1)}" for i in range(n))
    return SH(dark, 3.5, 0.8) + HL(light, 2.5, 0.4, "#8a929e")


def texture(x0, y0, x1, y1, step=9):
    """Stippled grip texture: short dashes in rows."""
    rows = " ".join(f"M{fmt(x0)} {fmt(y)} H{fmt(x1)}" for y in frange(y0, y1, step))
    return (f'  <path d="{rows}" stroke="#6b7280" stroke-opacity="0.5" stroke-width="3" stroke-dasharray="3 6" fill="none"/>\n'
            f'  <path d="{rows}" stroke="{INK}" stroke-opacity="0.45" stroke-width="3" stroke-dasharray="3 6" '
            f'stroke-dashoffset="4.5" transform="translate(0 {fmt(step / 2)})" fill="none"/>\n')


def frange(a, b, s):
    v = a
    while v <= b + 1e-9:
        yield v
        v += s


def glow(cx, cy, rx, ry, gid, op=1.0):
    return E(cx, cy, rx, ry, f"url(#{gid})", extra=f' opacity="{op}"')


# ---------------------------------------------------------------- manifest helpers

def world(w, h, x, y):
    """Drawing point (viewBox units, y down) of a w x h world-unit canvas -> world offset from its centre."""
    return [round(x / DRAW - w / 2, 4), round(h / 2 - y / DRAW, 4)]


def piece(pid, file_id, w, h, **info):
    entry = {"art": file_id, "size": [w, h]}
    entry.update(info)
    if "seamless" in info.get("note", ""):
        entry["seamless_x"] = True
    MANIFEST["pieces"][pid] = entry
    return entry


# ---------------------------------------------------------------- weapons

WEAPONS = []


def weapon(wid, name, wtype, mode, w, h, grip, support, muzzle, shell=None, shell_dir=None, hands=(0, 0),
           parts=None, note="", **more):
    """Records a weapon: points in drawing units; parts map id -> dict(kind, travel or centre...)."""
    def pt(p):
        return world(w, h, p[0], p[1])
    gw = pt(grip)
    rel = lambda p: [round(p[0] - gw[0], 4), round(p[1] - gw[1], 4)]
    info = {
        "name": name, "type": wtype, "mode": mode, "size": [w, h], "body": f"art:kit/weapons/{wid}",
        "grip": gw, "support": pt(support), "muzzle": pt(muzzle),
        "from_grip": {"body": rel([0, 0]), "muzzle": rel(pt(muzzle)), "support": rel(pt(support))},
        "hands": {"RightHandId": hands[0], "LeftHandId": hands[1]},
        "note": note,
    }
    if shell is not None:
        info["shell_port"] = pt(shell)
        info["from_grip"]["shell_port"] = rel(pt(shell))
        info["shell_dir"] = shell_dir
    info["parts"] = {}
    for part_id, p in (parts or {}).items():
        q = dict(p)
        if "centre" in q:
            q["centre"] = pt(q["centre"])
            q["from_grip"] = rel(q["centre"])
        q["art"] = q["frames"][0] if "frames" in q else f"art:kit/weapons/{wid}_{part_id}"
        info["parts"][part_id] = q
    info.update(more)
    WEAPONS.append((wid, info))
    MANIFEST.setdefault("weapons", {})[wid] = info


def draw_wasp10():
    w, h = 0.46, 0.28
    wid = "wasp10"
    body = ""
    body += P("M118 40 L214 40 L214 56 L118 56 Z", "url(#tube)")
    body += C(212, 48, 3.5, INK, 0)
    body += P("M34 62 L206 62 L211 67 L211 75 L152 77 C150 86 147 93 141 97 C135 101 127 103 117 103 L106 103 "
              "C99 103 95 99 93 93 C89 106 84 117 80 128 L30 128 C33 111 36 95 38 81 C33 79 30 74 29 68 C30 63 32 62 34 62 Z "
              "M104 77 L140 77 C140 85 138 90 134 93 C131 95 127 96 121 96 L110 96 C105 96 102 92 102 86 Z",
              "url(#poly)", extra=' fill-rule="evenodd"')
    body += P("M154 66 L205 66 L205 71 L153 72 Z", "#f0c020", 3)
    body += texture(40, 84, 82, 120)
    body += HL("M36 66 L150 66")
    body += HL("M90 96 C86 108 82 117 79 125", 3, 0.3)
    body += C(70, 71, 4, "#6b7280", 3) + C(176, 71, 3.5, "#6b7280", 3)
    body += slots(160, 74, 76, 0, 0)
    svg(f"weapons/{wid}", w, h, body)
    slide = ""
    slide += P("M35 30 L35 24 L46 24 L49 30 Z", "url(#metal)", 4)
    slide += P("M194 30 L196 25 L203 25 L205 30 Z", "url(#metal)", 4) + C(199.5, 27.5, 1.6, "#ffe070", 0)
    slide += P("M32 30 L196 30 L215 38 L215 59 C215 61 214 62 212 62 L31 62 C29 62 27 60 27 58 L27 35 C27 32 29 30 32 30 Z "
               "M139 34 L171 34 L171 45 L139 45 Z", "url(#slide)", extra=' fill-rule="evenodd"')
    slide += HL("M33 33 L137 33 M173 33 L195 33 L212 40")
    slide += SH("M30 58 L213 58", 3.5, 0.45)
    slide += ridges(40, 37, 56, 6, 6, 2.5)
    slide += P("M176 36 L190 36", "none", 4)
    slide += P("M196 46 L212 46", "#f0c020", 0)
    svg(f"weapons/{wid}_slide", w, h, slide)
    trig = P("M115 77 C119 83 119 89 116 94 L112 94 C114 89 113 83 109 77 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    mag = P("M43 80 L77 80 L71 127 L36 127 Z", "url(#metal)", 4) + P("M30 126 L81 126 L80 135 L27 135 Z", "#f0c020", 4)
    mag += SH("M31 130 L79 130", 2.5, 0.4)
    svg(f"weapons/{wid}_magazine", w, h, mag)
    weapon(wid, "Wasp 10", "Pistol", "Single", w, h, grip=(58, 102), support=(60, 108), muzzle=(215, 48),
           shell=(155, 36), shell_dir="up and back", hands=(0, 2),
           parts={
               "slide": {"kind": "slide", "travel": [-0.05, 0], "time": 0.06, "order": "above body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
               "magazine": {"kind": "magazine", "travel": [0, -0.14], "order": "below body"},
           },
           note="Compact pistol with a yellow-striped polymer frame; the slide runs back 0.05 on each shot.")


def draw_ferret():
    w, h = 0.62, 0.34
    wid = "ferret"
    b = ""
    b += P("M18 58 L58 58 L62 64 L62 70 L24 74 L20 104 L10 104 L12 64 Z", "url(#metal)", 5)   # wire stock
    b += P("M16 98 L30 98 L30 112 L10 112 Z", "url(#graphite)", 5)
    b += P("M230 54 L292 54 L292 66 L230 66 Z", "url(#tube)")
    b += P("M282 50 L302 50 L302 70 L282 70 Z", "url(#graphite)", 5) + slots(287, 54, 66, 3, 5, 3)
    b += P("M58 44 L232 44 L238 50 L238 82 L150 84 C148 94 146 100 140 104 C134 108 126 110 116 110 L104 110 "
           "C98 110 94 106 92 100 C88 114 84 126 80 138 L52 138 C56 120 60 104 62 86 L58 82 Z "
           "M102 84 L138 84 C138 92 136 97 132 100 C129 102 125 103 119 103 L108 103 C104 103 101 99 101 93 Z",
           "url(#graphite)", extra=' fill-rule="evenodd"')
    b += R(150, 84, 30, 12, "url(#poly)", 2, 4)
    b += HL("M62 48 L230 48")
    b += SH("M62 76 L236 76", 3, 0.4)
    b += R(176, 52, 34, 14, "url(#poly)", 2, 4)   # ejection window
    b += slots(190, 68, 76, 5, 9, 3.5)
    b += texture(60, 92, 84, 132)
    b += R(84, 34, 100, 10, "url(#metal)", 2, 4) + slots(90, 35, 42, 11, 9, 3)
    svg(f"weapons/{wid}", w, h, b)
    bolt = P("M178 54 L208 54 L208 64 L178 64 Z", "url(#steel)", 4) + P("M168 56 L180 56 L180 62 L168 62 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_bolt", w, h, bolt)
    mag = P("M154 82 L178 82 L186 160 L166 162 Z", "url(#metal)", 5) + P("M162 158 L190 156 L191 164 L163 167 Z", "url(#poly)", 4)
    mag += SH("M160 92 L176 92 M162 112 L179 112 M164 132 L182 132", 2.5, 0.5)
    svg(f"weapons/{wid}_magazine", w, h, mag)
    trig = P("M114 84 C118 90 118 96 115 101 L111 101 C113 96 112 90 108 84 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Ferret", "Pistol", "Auto", w, h, grip=(70, 112), support=(172, 120), muzzle=(303, 60),
           shell=(193, 55), shell_dir="up and back", hands=(0, 3),
           parts={
               "bolt": {"kind": "bolt", "travel": [-0.04, 0], "time": 0.04, "order": "below body"},
               "magazine": {"kind": "magazine", "travel": [0, -0.16], "order": "below body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="Machine pistol with a wire stock; the bolt shows in the ejection window and runs 0.04 back.")


def draw_marten():
    w, h = 1.1, 0.38
    wid = "marten"
    b = ""
    # stock
    b += P("M14 56 L110 66 L132 66 L132 104 L110 104 L30 122 C20 124 14 120 14 112 Z", "url(#tan)")
    b += P("M14 56 L24 56 L24 122 L14 120 Z", "url(#poly)", 5)
    b += HL("M30 64 L108 72", 3, 0.4) + SH("M34 112 L108 98", 3, 0.35)
    # barrel and flash hider
    b += P("M460 76 L520 76 L520 92 L460 92 Z", "url(#tube)")
    b += P("M516 72 L546 72 L546 96 L516 96 Z", "url(#graphite)", 5) + slots(522, 76, 92, 4, 6, 3)
    # receiver
    b += P("M126 58 L316 58 L322 64 L322 104 L262 106 L258 114 L240 114 L236 106 L150 106 L128 100 Z", "url(#tan)")
    b += HL("M132 62 L314 62") + SH("M130 96 L320 96", 3, 0.4)
    b += R(252, 66, 60, 22, "url(#poly)", 3, 5)      # ejection port
    b += C(170, 84, 5, "#6b7280", 3) + C(300, 98, 4, "#6b7280", 3)
    # handguard with slots
    b += P("M320 60 L470 64 L474 70 L474 100 L470 104 L320 104 Z", "url(#tan)")
    b += HL("M324 65 L468 68")
    for i in range(6):
        b += R(334 + i * 22, 74, 14, 18, "url(#poly)", 3, 3.5)
    # top rail and sight
    b += R(140, 48, 320, 10, "url(#poly)", 2, 4) + slots(150, 49, 56, 20, 15, 3)
    b += P("M196 48 L196 28 L256 28 L262 48 Z", "url(#graphite)")
    b += E(250, 38, 5, 7, "#ff4a3a", 0) + E(250, 38, 2, 3, "#ffd0c0", 0)
    b += HL("M200 32 L254 32")
    b += P("M452 48 L452 36 L462 36 L466 48 Z", "url(#graphite)", 4)
    # grip and trigger guard
    b += P("M196 104 L238 104 L232 118 C226 140 220 156 214 172 L180 172 C186 150 192 130 196 104 Z", "url(#poly)")
    b += texture(190, 118, 226, 164)
    b += P("M238 106 L286 106 C290 114 288 122 280 126 L240 126", "none", 5)
    svg(f"weapons/{wid}", w, h, b)
    mag = P("M268 104 L306 104 C312 128 322 150 336 170 L302 184 C288 162 276 136 268 104 Z", "url(#poly)")
    mag += SH("M280 118 L306 116 M286 136 L314 132 M294 154 L324 150", 3, 0.5) + HL("M272 108 C280 136 290 158 304 178", 3, 0.3)
    svg(f"weapons/{wid}_magazine", w, h, mag)
    bolt = P("M256 70 L308 70 L308 84 L256 84 Z", "url(#steel)", 4) + P("M230 60 L262 60 L262 70 L230 70 Z", "url(#metal)", 4)
    bolt += SH("M262 77 L304 77", 2.5, 0.5)
    svg(f"weapons/{wid}_bolt", w, h, bolt)
    trig = P("M258 106 C263 113 263 119 259 124 L255 124 C257 119 256 113 252 106 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Marten AR", "Assault", "Auto", w, h, grip=(210, 140), support=(410, 104), muzzle=(547, 84),
           shell=(282, 68), shell_dir="up and back", hands=(0, 3),
           parts={
               "bolt": {"kind": "bolt", "travel": [-0.07, 0], "time": 0.05, "order": "below body"},
               "magazine": {"kind": "magazine", "travel": [0, -0.2], "order": "below body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="Sand-finish assault rifle with a red-dot sight; the bolt carrier shows in the port.")


def draw_mallet():
    w, h = 1.12, 0.3
    wid = "mallet"
    b = ""
    b += P("M12 50 L150 58 L162 58 L162 92 C152 96 144 104 138 116 L28 120 C18 120 12 114 12 104 Z", "url(#olive)")
    b += P("M12 50 L26 51 L26 120 L12 116 Z", "url(#poly)", 5)
    b += HL("M30 58 L148 64", 3, 0.4) + SH("M34 112 L134 110", 3, 0.35)
    b += P("M280 48 L546 48 L546 64 L280 64 Z", "url(#tube)")
    b += P("M280 68 L510 68 L514 72 L514 82 L510 86 L280 86 Z", "url(#tube)")
    b += C(540, 45, 4, "url(#brass)", 3)
    b += P("M504 64 L516 64 L516 70 L504 70 Z", "url(#metal)", 4)
    b += P("M150 46 L286 46 L292 52 L292 90 L150 92 Z", "url(#graphite)")
    b += HL("M154 50 L288 50") + SH("M152 84 L290 84", 3, 0.4)
    b += R(206, 56, 54, 18, INK, 3, 4)
    b += C(170, 80, 4, "#6b7280", 3) + C(276, 80, 4, "#6b7280", 3)
    b += P("M186 92 L240 92 C246 100 244 112 232 116 L198 116 C190 116 186 108 186 100 Z", "none", 5)
    svg(f"weapons/{wid}", w, h, b)
    pump = P("M330 64 L440 64 C446 64 448 68 448 74 L448 88 C448 94 446 98 440 98 L330 98 C324 98 322 94 322 88 L322 74 C322 68 324 64 330 64 Z", "url(#poly)")
    pump += ridges(334, 68, 94, 14, 8)
    pump += P("M300 70 L330 70 L330 78 L300 78 Z", "url(#metal)", 3)
    svg(f"weapons/{wid}_pump", w, h, pump)
    trig = P("M214 92 C219 99 219 105 215 111 L211 111 C213 105 212 99 208 92 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Mallet 12", "Shotgun", "Single", w, h, grip=(164, 96), support=(386, 92), muzzle=(547, 56),
           shell=(232, 58), shell_dir="up and back (on the pump's return)", hands=(0, 3),
           parts={
               "pump": {"kind": "pump", "travel": [-0.08, 0], "time": 0.18, "order": "above body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="Pump shotgun with an olive stock; the pump runs 0.08 back and home after each shot; shells leave from the port on the way back.")


def draw_grizzly():
    w, h = 1.2, 0.42
    wid = "grizzly"
    b = ""
    b += P("M12 70 L120 78 L150 78 L150 126 L120 126 L24 142 C16 143 12 138 12 130 Z", "url(#olive)")
    b += P("M40 96 L112 96 L112 118 L44 126 Z", "none", 5) + P("M12 70 L24 70 L24 142 L12 140 Z", "url(#poly)", 5)
    b += P("M380 78 L590 78 L590 96 L380 96 Z", "url(#tube)")
    b += P("M568 72 L598 72 L598 102 L568 102 Z", "url(#graphite)", 5) + slots(574, 76, 98, 4, 6, 3)
    b += P("M390 68 L540 70 L544 76 L544 100 L540 104 L390 106 Z", "url(#olive)")
    for i in range(7):
        b += C(410 + i * 19, 87, 5.5, INK, 0)
    b += HL("M394 73 L538 74")
    # bipod folded under the barrel
    b += P("M526 104 L534 104 L588 112 L588 118 L534 112 L526 112 Z", "url(#metal)", 4)
    b += C(530, 108, 5, "url(#metal)", 3)
    b += P("M146 66 L384 66 L392 74 L392 128 L280 130 L150 130 L146 124 Z", "url(#olive)")
    b += HL("M150 70 L384 70") + SH("M150 120 L390 120", 3, 0.4)
    b += P("M176 56 L340 56 L356 66 L160 66 Z", "url(#graphite)", 5)   # feed cover
    b += P("M230 56 L230 40 L300 40 L300 56", "none", 6) + HL("M234 44 L296 44", 3, 0.3)  # carry handle
    b += C(178, 98, 5, "#6b7280", 3) + C(370, 100, 5, "#6b7280", 3)
    b += P("M184 128 L226 128 L220 142 C214 162 208 178 202 194 L168 194 C174 172 180 152 184 128 Z", "url(#poly)")
    b += texture(178, 142, 214, 188)
    b += P("M226 130 L272 130 C276 138 274 146 266 150 L228 150", "none", 5)
    b += R(318, 124, 40, 10, INK, 2, 0)   # ejection slot underneath
    svg(f"weapons/{wid}", w, h, b)
    box = P("M258 128 L330 128 L334 196 L254 196 Z", "url(#green)") + HL("M262 134 L326 134", 3, 0.35)
    box += R(276, 150, 36, 22, "#d8d0a0", 2, 3) + SH("M282 158 L306 158 M282 164 L300 164", 2.5, 0.6)
    box += P("M330 132 C340 126 350 120 360 114", "none", 10, "#c99a3a") + P("M330 132 C340 126 350 120 360 114", "none", 4, "#7a561a")
    svg(f"weapons/{wid}_ammo", w, h, box)
    bolt = P("M300 92 L348 92 L348 104 L300 104 Z", "url(#metal)", 4) + P("M286 94 L302 94 L302 102 L286 102 Z", "url(#steel)", 3.5)
    svg(f"weapons/{wid}_bolt", w, h, bolt)
    trig = P("M250 130 C255 137 255 143 251 148 L247 148 C249 143 248 137 244 130 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Grizzly LMG", "Machinegun", "Auto", w, h, grip=(196, 164), support=(470, 110), muzzle=(599, 87),
           shell=(338, 130), shell_dir="down (the port is under the receiver: turn the shell socket's up axis down)", hands=(0, 3),
           parts={
               "bolt": {"kind": "charging handle", "travel": [-0.05, 0], "time": 0.04, "order": "above body"},
               "ammo": {"kind": "magazine", "travel": [0, -0.18], "order": "below body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="Olive belt-fed machine gun with a folded bipod and an ammunition box.")


def draw_heron():
    w, h = 1.4, 0.36
    wid = "heron"
    b = ""
    b += P("M12 64 L196 70 L240 106 L258 106 C252 128 246 146 242 166 L208 166 C210 148 212 132 206 118 L120 112 "
           "L32 128 C20 130 12 124 12 114 Z M90 88 L170 88 C178 96 176 104 166 104 L96 104 Z", "url(#olive)", extra=' fill-rule="evenodd"')
    b += P("M12 64 L26 64 L26 128 L12 124 Z", "url(#poly)", 5)
    b += P("M330 72 L680 72 L680 86 L330 86 Z", "url(#tube)")
    b += P("M664 66 L696 66 L696 92 L664 92 Z", "url(#graphite)", 5) + R(672, 70, 6, 18, INK, 1, 0) + R(684, 70, 6, 18, INK, 1, 0)
    b += P("M196 68 L330 66 L470 72 L476 80 L470 100 L300 106 L240 106 Z", "url(#olive)")
    b += HL("M202 72 L466 76") + SH("M246 100 L468 96", 3, 0.35)
    b += texture(214, 122, 244, 160, 8)
    b += P("M232 62 L330 62 L334 68 L334 80 L232 80 Z", "url(#graphite)")
    b += R(262, 64, 44, 12, INK, 2, 0)
    # scope
    b += P("M210 30 L236 24 L370 24 L400 18 L408 18 L408 50 L400 50 L370 44 L236 44 L210 38 Z", "url(#graphite)")
    b += HL("M238 28 L368 28") + E(405, 34, 3, 13, "#5fb8ff", 0, extra=' opacity="0.9"')
    b += R(256, 44, 14, 18, "url(#metal)", 2, 4) + R(340, 44, 14, 18, "url(#metal)", 2, 4)
    b += R(296, 14, 16, 10, "url(#metal)", 2, 4)
    b += P("M256 106 L298 106 C302 114 300 122 292 126 L258 126", "none", 5)
    svg(f"weapons/{wid}", w, h, b)
    bolt = P("M236 66 L312 66 L312 76 L236 76 Z", "url(#steel)", 4)
    bolt += P("M298 70 L308 70 L316 92 L308 95 Z", "url(#steel)", 4) + C(314, 98, 8, "url(#steel)", 4)
    svg(f"weapons/{wid}_bolt", w, h, bolt)
    mag = P("M320 100 L356 99 L358 130 L322 132 Z", "url(#metal)", 5) + SH("M324 116 L356 115", 2.5, 0.5)
    svg(f"weapons/{wid}_magazine", w, h, mag)
    trig = P("M276 106 C281 113 281 119 277 124 L273 124 C275 119 274 113 270 106 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Heron SR", "Sniper", "Single", w, h, grip=(228, 140), support=(430, 104), muzzle=(697, 79),
           shell=(284, 68), shell_dir="up and back (when the bolt opens)", hands=(0, 3),
           parts={
               "bolt": {"kind": "bolt", "travel": [-0.09, 0], "time": 0.3, "order": "above body",
                        "how": "lift the handle (rotate -60 degrees about the bolt's rear end), pull back, push home, lower"},
               "magazine": {"kind": "magazine", "travel": [0, -0.14], "order": "below body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="Long bolt-action rifle with a thumbhole stock and a long scope.")


def draw_prism():
    w, h = 1.1, 0.34
    wid = "prism"
    b = ""
    b += P("M14 58 C14 52 20 48 28 48 L120 56 L150 56 L150 104 L40 116 C24 118 14 110 14 100 Z", "url(#white)")
    b += P("M26 62 L118 66 L118 96 L36 104 Z", "url(#graphite)", 4)
    b += P("M140 44 C180 36 380 36 440 44 C470 48 492 58 500 70 L500 94 C490 104 470 110 440 112 L300 112 "
           "L292 122 L250 122 L244 112 L150 112 Z", "url(#white)")
    b += HL("M150 50 C200 42 380 42 436 50", 4, 0.8, "#ffffff") + SH("M154 104 L480 104", 3, 0.35)
    b += R(170, 56, 230, 30, "url(#graphite)", 12, 5)
    b += P("M500 66 L530 58 L544 66 L544 98 L530 106 L500 98 Z", "url(#graphite)")
    b += C(522, 82, 13, "url(#cellcyan)", 4)
    b += P("M186 112 L230 112 L224 126 C218 146 212 160 206 174 L174 174 C180 154 184 134 186 112 Z", "url(#graphite)")
    b += texture(182, 126, 216, 166)
    b += P("M238 116 L286 116 C290 124 288 132 280 136 L242 136", "none", 5)
    b += P("M330 112 L420 112 L416 136 L336 136 Z", "url(#graphite)", 5)
    svg(f"weapons/{wid}", w, h, b)
    cells = ""
    for i in range(5):
        cells += R(180 + i * 44, 62, 34, 18, "url(#cellcyan)", 4, 3)
    cells += glow(522, 82, 30, 30, "glowcyan", 0.9)
    svg(f"weapons/{wid}_cells", w, h, cells)
    trig = P("M256 116 C261 123 261 129 257 134 L253 134 C255 129 254 123 250 116 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Prism", "Beam", "Single", w, h, grip=(198, 146), support=(376, 124), muzzle=(545, 82),
           hands=(0, 3),
           parts={
               "cells": {"kind": "glow", "how": "colour pulse: tint alpha 0.5 at rest, 1 on the shot, back in 0.3 s", "order": "above body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="White beam rifle with five cyan cells and a lens at the muzzle; no shells.")


def draw_thumper():
    w, h = 1.32, 0.4
    wid = "thumper"
    b = ""
    b += P("M18 50 L40 60 L40 96 L18 106 Z", "url(#graphite)")
    b += P("M40 58 L590 58 L590 98 L40 98 Z", "url(#olive)")
    b += P("M586 52 L612 50 L612 106 L586 104 Z", "url(#graphite)")
    b += HL("M44 63 L586 63", 4, 0.4) + SH("M44 92 L586 92", 4, 0.4)
    b += R(120, 56, 14, 44, "url(#graphite)", 2, 4) + R(470, 56, 14, 44, "url(#graphite)", 2, 4)
    b += R(300, 64, 110, 24, "#d6c87a", 3, 3) + SH("M312 72 L396 72 M312 80 L380 80", 3, 0.55)
    b += P("M220 58 L220 34 L250 34 L262 58", "url(#graphite)", 5) + R(226, 38, 18, 10, "#5fb8ff", 2, 2)
    b += P("M238 98 L280 98 L274 112 C268 134 262 150 256 166 L222 166 C228 146 234 124 238 98 Z", "url(#poly)")
    b += texture(234, 112, 268, 158)
    b += P("M280 98 L326 98 C330 106 328 114 320 118 L282 118", "none", 5)
    b += P("M352 98 L392 98 L388 150 L356 150 Z", "url(#poly)")
    svg(f"weapons/{wid}", w, h, b)
    rocket = P("M560 64 L612 64 C636 66 652 72 658 78 C652 84 636 90 612 92 L560 92 Z", "url(#red)", 5)
    rocket += HL("M566 68 L612 68 C626 69 640 73 650 78", 3, 0.5) + R(590, 64, 6, 28, "#f0c020", 0, 0)
    svg(f"weapons/{wid}_rocket", w + 0.1, h, rocket)
    trig = P("M298 98 C303 105 303 111 299 116 L295 116 C297 111 296 105 292 98 Z", "url(#metal)", 3.5)
    svg(f"weapons/{wid}_trigger", w, h, trig)
    weapon(wid, "Thumper", "Launcher", "Single", w, h, grip=(250, 134), support=(372, 128), muzzle=(612, 78),
           hands=(0, 3), backblast=world(w, h, 18, 78),
           parts={
               "rocket": {"kind": "loaded round", "how": "drawn on a canvas 0.1 wider (1.42 x 0.4) so its nose sticks out; "
                          "place it 0.05 right of the body; hide it on the shot, show it again after the reload",
                          "order": "below body"},
               "trigger": {"kind": "trigger", "travel": [-0.008, 0], "order": "below body"},
           },
           note="Shoulder rocket tube; the loaded rocket's nose shows at the mouth; the back-blast leaves the rear cone.")


def draw_vortex():
    w, h = 1.16, 0.46
    wid = "vortex"
    b = ""
    b += P("M16 70 L120 80 L150 80 L150 140 L30 150 C20 151 16 144 16 136 Z", "url(#graphite)")
    b += P("M140 58 C150 46 170 40 200 40 L420 40 C450 40 470 52 480 66 L540 74 L540 136 L480 144 "
           "C470 158 450 170 420 170 L200 170 C170 170 150 164 140 152 Z", "url(#graphite)")
    b += HL("M150 60 C160 50 180 46 200 46 L420 46 C440 46 456 54 466 64", 4, 0.45)
    b += P("M540 70 L566 76 L566 134 L540 140 Z", "url(#metal)")
    b += C(300, 104, 46, INK, 0) + C(300, 104, 40, "#2a0f2a", 4)
    for i in range(4):
        b += R(400 + i * 22, 78, 12, 52, "url(#metal)", 3, 3.5)
    b += R(180, 60, 60, 12, "url(#cellmag)", 3, 3) + R(180, 136, 60, 12, "url(#cellmag)", 3, 3)
    b += P("M196 170 L236 170 L230 182 C224 200 218 212 212 224 L180 224 C186 206 192 188 196 170 Z", "url(#poly)")
    b += texture(192, 180, 222, 218)
    b += P("M240 170 L290 170 C294 180 292 190 282 194 L242 194", "none", 5)
    b += P("M360 170 L410 170 L404 214 L366 214 Z", "url(#poly)")
    svg(f"weapons/{wid}", w, h, b)
    core = glow(0.09 * DRAW, 0.09 * DRAW, 44, 44, "glowmag") + C(45, 45, 24, "url(#cellmag)", 3)
    core += P("M45 25 L51 39 L65 45 L51 51 L45 65 L39 51 L25 45 L39 39 Z", "#ffffff", 0, extra=' opacity="0.8"')
    svg(f"weapons/{wid}_core", 0.18, 0.18, core)
    weapon(wid, "Vortex", "EnergyHeavy", "Single", w, h, grip=(206, 198), support=(386, 192), muzzle=(567, 105),
           hands=(0, 3),
           parts={
               "core": {"kind": "spinning core", "centre": (300, 104), "how": "spins about its own centre (the sprite's centre); "
                        "faster while charging, scale 1 to 1.25 and back on the shot", "order": "above body"},
           },
           note="Heavy plasma cannon; its magenta core turns in a round window.")


def draw_scorch():
    w, h = 1.1, 0.42
    wid = "scorch"
    b = ""
    b += P("M14 74 L110 80 L136 80 L136 122 L30 134 C20 135 14 128 14 120 Z", "url(#graphite)")
    b += P("M330 70 L520 74 L520 96 L330 100 Z", "url(#tube)")
    b += P("M340 64 L500 68 L504 74 L504 96 L500 102 L340 106 Z", "url(#metal)")
    for i in range(8):
        b += R(350 + i * 18, 74, 10, 22, INK, 2, 0)
    b += HL("M344 69 L498 72")
    b += P("M516 68 L548 72 L548 98 L516 102 Z", "url(#copper)")
    b += P("M130 64 L340 64 L346 70 L346 112 L130 112 Z", "url(#graphite)")
    b += HL("M134 68 L340 68") + SH("M134 104 L344 104", 3, 0.4)
    b += C(300, 87, 15, "#e8e4d8", 4) + P("M300 87 L309 79", "none", 3, "#c0403a") + C(300, 87, 3, INK, 0)
    b += slots(176, 78, 96, 6, 12, 5, 0.7) + C(146, 76, 4, "#6b7280", 3) + C(146, 100, 4, "#6b7280", 3)
    b += R(222, 122, 124, 56, "url(#red)", 28) + HL("M236 132 L330 132", 4, 0.5) + SH("M236 168 L330 168", 4, 0.4)
    b += R(240, 112, 90, 12, "url(#metal)", 2, 4)
    b += C(248, 150, 10, "url(#metal)", 4) + R(298, 136, 30, 28, "#f0c020", 3, 3) + P("M313 140 C320 148 324 152 322 156 C320 161 306 161 304 156 C302 151 308 147 313 140 Z", "#c0403a", 0)
    b += P("M168 112 L206 112 L200 122 C196 132 192 140 188 148 L160 148 C164 136 166 124 168 112 Z", "url(#poly)")
    b += P("M206 112 L250 112 C254 120 252 128 244 132 L208 132", "none", 5)
    b += P("M356 106 L392 106 L388 156 L360 156 Z", "url(#poly)")
    svg(f"weapons/{wid}", w, h, b)
    pilot = glow(552, 92, 14, 10, "gloworange") + P("M548 94 C552 84 556 80 562 76 C560 84 562 88 558 96 Z", "#ffb23c", 0)
    pilot += P("M550 94 C553 88 555 86 558 84 C557 89 558 91 556 95 Z", "#fff3d0", 0)
    svg(f"weapons/{wid}_pilot", w, h, pilot)
    weapon(wid, "Scorch", "Flamethrower", "Auto", w, h, grip=(178, 130), support=(374, 130), muzzle=(549, 85),
           hands=(0, 3),
           parts={
               "pilot": {"kind": "pilot flame", "how": "always on while the weapon is out; flicker its scale y 0.8 to 1.2 and alpha 0.7 to 1 at about 12 Hz",
                         "order": "above body"},
           },
           note="Flamethrower with a red fuel tank under the receiver and a pilot flame under the nozzle.")


def draw_stormcoil():
    w, h = 1.0, 0.4
    wid = "stormcoil"
    b = ""
    b += P("M14 70 L100 78 L124 78 L124 118 L28 128 C18 129 14 122 14 114 Z", "url(#graphite)")
    b += P("M116 60 L260 60 L268 68 L268 124 L116 124 Z", "url(#graphite)")
    b += HL("M120 64 L262 64") + SH("M120 116 L266 116", 3, 0.4)
    b += R(140, 74, 100, 30, "#14202a", 6, 4)
    b += P("M266 84 L440 84 L440 100 L266 100 Z", "url(#tube)")
    for i in range(6):
        b += P(f"M{282 + i * 24} 70 L{294 + i * 24} 70 L{294 + i * 24} 114 L{282 + i * 24} 114 Z", "url(#copper)", 4)
    b += P("M430 66 L486 56 L494 62 L446 80 Z", "url(#steel)", 4) + P("M430 118 L486 128 L494 122 L446 104 Z", "url(#steel)", 4)
    b += C(440, 92, 12, "url(#metal)", 4)
    b += P("M166 124 L206 124 L200 136 C194 156 188 170 182 184 L150 184 C156 164 162 146 166 124 Z", "url(#poly)")
    b += texture(162, 136, 196, 178)
    b += P("M314 100 L350 100 L346 150 L318 150 Z", "url(#poly)")
    svg(f"weapons/{wid}", w, h, b)
    arc = glow(190, 89, 56, 20, "glowcyan", 0.9)
    pts = [(146, 89), (160, 80), (172, 96), (186, 78), (198, 98), (212, 82), (224, 94), (236, 89)]
    arc += f'  <polyline points="{" ".join(f"{x},{y}" for x, y in pts)}" fill="none" stroke="#bff6ff" stroke-width="5" stroke-linejoin="round"/>\n'
    arc += f'  <polyline points="{" ".join(f"{x},{y}" for x, y in pts)}" fill="none" stroke="#ffffff" stroke-width="2" stroke-linejoin="round"/>\n'
    arc += glow(488, 92, 22, 22, "glowcyan", 0.8)
    svg(f"weapons/{wid}_arc", w, h, arc)
    weapon(wid, "Stormcoil", "Tesla", "Auto", w, h, grip=(174, 158), support=(332, 130), muzzle=(492, 92),
           hands=(0, 3),
           parts={
               "arc": {"kind": "glow", "how": "visible while firing; flip it in y every 2 frames and flicker alpha 0.6 to 1", "order": "above body"},
           },
           note="Tesla gun: six copper coils on a rod, two prongs at the front and an arc in the window.")


def draw_cyclone():
    w, h = 1.26, 0.46
    wid = "cyclone"
    b = ""
    b += P("M30 74 C30 64 38 58 50 58 L230 58 L240 66 L240 156 L50 156 C38 156 30 150 30 140 Z", "url(#graphite)")
    b += HL("M40 64 L232 64") + SH("M36 148 L236 148", 3, 0.4)
    b += C(130, 104, 34, "#14181d", 5)
    b += P("M236 70 L262 70 L262 140 L236 140 Z", "url(#metal)")
    b += R(240, 150, 60, 12, INK, 2, 0)
    b += P("M90 156 L130 156 L124 168 C118 190 112 204 106 218 L74 218 C80 198 86 178 90 156 Z", "url(#poly)")
    b += texture(86, 168, 118, 212)
    b += R(312, 40, 16, 30, "url(#metal)", 2, 4) + R(412, 40, 16, 30, "url(#metal)", 2, 4) + R(290, 26, 150, 18, "url(#graphite)", 6, 5) + HL("M298 31 L432 31", 3, 0.35)
    b += P("M160 156 C162 180 150 200 128 228", "none", 16, "#c99a3a") + P("M160 156 C162 180 150 200 128 228", "none", 16, "#5a3a10", ' stroke-dasharray="3 7"')
    svg(f"weapons/{wid}", w, h, b)
    # barrel cluster: three frames, each a third of the spin apart, so swapping them reads as a spin
    tubes_y = [60, 82, 104, 126, 148]
    for f in range(3):
        c = ""
        c += P("M262 64 L600 64 L600 146 L262 146 Z", "#20242a", 5)
        shift = f * 22 / 3
        for j, y in enumerate(tubes_y):
            yy = y + shift
            if yy - 8 < 64 or yy + 8 > 146:
                continue
            c += P(f"M266 {fmt(yy - 8)} L596 {fmt(yy - 8)} L596 {fmt(yy + 8)} L266 {fmt(yy + 8)} Z", "url(#tube)", 3.5)
        for x in (300, 450, 596):
            c += R(x - 10, 58, 20, 94, "url(#metal)", 3, 5)
        c += R(600, 70, 18, 70, "url(#graphite)", 4, 5) + C(609, 105, 6, INK, 0)
        svg(f"weapons/{wid}_barrels_{f}", w, h, c)
    rotor = C(34, 34, 30, "url(#metal)", 5)
    for k in range(6):
        a = k * math.pi / 3
        x1, y1 = 34 + 8 * math.cos(a), 34 + 8 * math.sin(a)
        x2, y2 = 34 + 27 * math.cos(a + 0.5), 34 + 27 * math.sin(a + 0.5)
        rotor += f'  <path d="M{fmt(x1)} {fmt(y1)} L{fmt(x2)} {fmt(y2)}" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>\n'
    rotor += C(34, 34, 8, "url(#steel)", 4) + HL("M14 24 A24 24 0 0 1 30 8", 3, 0.5)
    svg(f"weapons/{wid}_rotor", 0.136, 0.136, rotor)
    weapon(wid, "Cyclone", "Machinegun", "Loop", w, h, grip=(100, 188), support=(370, 34), muzzle=(618, 105),
           shell=(270, 156), shell_dir="down (the port is under the motor housing: turn the shell socket's up axis down)",
           hands=(0, 1),
           parts={
               "barrels": {"kind": "barrel cluster", "frames": [f"art:kit/weapons/{wid}_barrels_{f}" for f in range(3)],
                           "how": "swap frames 0, 1, 2 in a loop; one full round of frames is a third of a turn; "
                                  "frame interval = 1 / (3 x frames per second of spin)", "order": "above body"},
               "rotor": {"kind": "spinning rotor", "centre": (130, 104), "how": "spins about its own centre with the spin level "
                         "(for example 0 to 1440 degrees per second)", "order": "above body"},
           },
           note="Rotary gun: motor housing with a spinning rotor, a five-tube cluster in three clamps and a top handle.")


def draw_clank():
    w, h = 0.2, 0.24
    wid = "clank"
    b = ""
    b += P("M50 36 C74 36 90 54 90 78 C90 104 72 116 50 116 C28 116 10 104 10 78 C10 54 26 36 50 36 Z", "url(#green)")
    b += SH("M14 66 L86 66 M12 90 L88 90", 4, 0.55) + SH("M36 40 L30 112 M64 40 L70 112", 4, 0.5)
    b += HL("M28 50 C34 44 42 42 48 42", 4, 0.4)
    b += R(36, 22, 28, 16, "url(#metal)", 3, 5)
    svg(f"weapons/{wid}", w, h, b)
    lever = P("M60 24 L70 24 C78 30 84 44 86 64 L80 64 C78 48 72 36 60 32 Z", "url(#steel)", 4)
    svg(f"weapons/{wid}_lever", w, h, lever)
    pin = f'  <circle cx="24" cy="22" r="11" fill="none" stroke="{INK}" stroke-width="8"/>\n'
    pin += f'  <circle cx="24" cy="22" r="11" fill="none" stroke="#d8dde3" stroke-width="4"/>\n'
    pin += P("M34 26 L46 28", "none", 5)
    svg(f"weapons/{wid}_pin", w, h, pin)
    weapon(wid, "Clank", "Thrown", "Single", w, h, grip=(50, 80), support=(50, 80), muzzle=(50, 76),
           hands=(0, 0),
           parts={
               "pin": {"kind": "pin", "how": "pulled before the throw: move it (-0.06, 0.04) and fade it out in 0.15 s", "order": "above body"},
               "lever": {"kind": "lever", "how": "flies off with the throw; rotate about its top end", "order": "above body"},
           },
           note="Hand grenade: the hand covers its body; the thrown projectile is art:kit/effects/projectile_grenade.")


def draw_fang():
    w, h = 0.4, 0.12
    wid = "fang"
    b = ""
    b += P("M92 20 L150 22 C170 24 186 28 196 32 C180 38 160 42 140 42 L92 42 Z", "url(#steel)", 5)
    b += HL("M96 26 L150 27 C166 28 180 30 190 32", 3, 0.7, "#ffffff") + SH("M96 36 L150 36", 2.5, 0.35)
    b += P("M80 10 L92 10 L92 52 L80 52 Z", "url(#metal)", 5)
    b += P("M12 22 C12 18 16 16 20 16 L80 18 L80 44 L20 46 C16 46 12 44 12 40 Z", "url(#graphite)")
    b += SH("M30 18 L30 44 M44 18 L44 44 M58 18 L58 44", 3, 0.6) + C(18, 31, 4, "url(#metal)", 3)
    svg(f"weapons/{wid}", w, h, b)
    weapon(wid, "Fang", "Knife", "Single", w, h, grip=(48, 31), support=(48, 31), muzzle=(196, 32),
           hands=(0, 0), parts={},
           note="Combat knife; one piece. The muzzle point is the tip; a knife's shot makes nothing, its animation does the work.")


def draw_razorback():
    w, h = 0.86, 0.16
    wid = "razorback"
    b = ""
    b += P("M130 26 L380 22 C400 22 418 30 428 40 C414 48 396 54 370 56 L130 56 Z", "url(#steel)", 5)
    b += P("M130 26 L380 22 C388 22 396 24 402 27", "none", 0) + HL("M134 31 L378 28 C394 28 408 34 418 40", 3, 0.75, "#ffffff")
    b += SH("M134 48 L370 48", 3, 0.3)
    for i in range(7):
        b += P(f"M{160 + i * 30} 26 L{168 + i * 30} 18 L{176 + i * 30} 26", "url(#steel)", 4)
    b += P("M118 12 L132 12 L132 70 L118 70 Z", "url(#brass)", 5)
    b += P("M14 32 C14 26 18 24 24 24 L118 28 L118 54 L24 58 C18 58 14 56 14 50 Z", "url(#wood)")
    b += SH("M36 26 L36 56 M58 27 L58 55 M80 27 L80 55 M100 28 L100 54", 3, 0.55) + C(22, 41, 5, "url(#brass)", 3)
    svg(f"weapons/{wid}", w, h, b)
    weapon(wid, "Razorback", "Melee", "Single", w, h, grip=(64, 41), support=(64, 41), muzzle=(428, 40),
           hands=(0, 0), parts={}, trail_from=world(w, h, 150, 40), trail_to=world(w, h, 420, 40),
           note="Saw-backed machete that slashes and stabs; one piece. The muzzle point is the tip; the melee trail runs along the blade (trail_from to trail_to).")


# ---------------------------------------------------------------- effects and projectiles

def draw_effects():
    def put(pid, w, h, body, note, **more):
        aid = svg(f"effects/{pid}", w, h, body)
        piece(f"effects/{pid}", aid, w, h, note=note, **more)

    def flash(pid, w, h, core, outer, lobes, rings=None, note=""):
        # drawn from the centre (the muzzle) to the right; the left half holds only a small back glow
        W, H = w * DRAW, h * DRAW
        cx, cy = W / 2, H / 2
        b = E(cx + W * 0.06, cy, W * 0.12, H * 0.3, f"url(#{outer})", extra=' opacity="0.9"')
        for (ln, wd, ang) in lobes:
            a = math.radians(ang)
            tx, ty = cx + ln * W / 2 * math.cos(a), cy - ln * W / 2 * math.sin(a)
            nx, ny = -math.sin(a) * wd * H / 2, -math.cos(a) * wd * H / 2
            b += (f'  <path d="M{fmt(cx + nx)} {fmt(cy + ny)} Q{fmt((cx + tx) / 2 + nx * 0.6)} {fmt((cy + ty) / 2 + ny * 0.6)} '
                  f'{fmt(tx)} {fmt(ty)} Q{fmt((cx + tx) / 2 - nx * 0.6)} {fmt((cy + ty) / 2 - ny * 0.6)} {fmt(cx - nx)} {fmt(cy - ny)} Z" '
                  f'fill="{core}" opacity="0.92"/>\n')
        b += E(cx + W * 0.03, cy, W * 0.07, H * 0.16, "#ffffff", extra=' opacity="0.95"')
        if rings:
            for rx in rings:
                b += E(cx + rx * W / 2, cy, W * 0.03, H * 0.22, "none", 4, "#bff6ff", ' opacity="0.7"')
        put(pid, w, h, b, note)

    bal = [(0.95, 0.14, 0), (0.55, 0.12, 28), (0.55, 0.12, -28), (0.35, 0.18, 75), (0.35, 0.18, -75)]
    flash("muzzle_ballistic", 0.5, 0.24, "#ffd27a", "gloworange", bal, note="Muzzle flash of bullets; its centre is the muzzle, it points right.")
    sg = [(0.95, 0.2, 0), (0.8, 0.16, 14), (0.8, 0.16, -14), (0.6, 0.14, 34), (0.6, 0.14, -34), (0.35, 0.2, 80), (0.35, 0.2, -80)]
    flash("muzzle_shotgun", 0.6, 0.34, "#ffc870", "gloworange", sg, note="Wide flash of a shotgun round; centre at the muzzle.")
    en = [(0.95, 0.1, 0), (0.3, 0.1, 90), (0.3, 0.1, -90)]
    flash("muzzle_energy", 0.5, 0.24, "#bff6ff", "glowcyan", en, rings=[0.35, 0.65], note="Energy flash: cyan spike and two rings; tint it for other colours (white parts stay white).")
    fl = [(0.95, 0.34, 0), (0.7, 0.3, 18), (0.7, 0.3, -18)]
    flash("muzzle_flame", 0.5, 0.3, "#ffae3c", "gloworange", fl, note="Nozzle burst of the flamethrower; centre at the nozzle.")

    # shells, centred, lying along x with the open end to the right
    put("shell_pistol", 0.05, 0.026, R(4, 2, 2 * 0 + 17, 9, "url(#brass)", 1.5, 2) + R(2, 2.5, 4, 8, "url(#brass)", 1, 2), "Pistol case.")
    put("shell_rifle", 0.08, 0.026, P("M6 3 L40 3 L46 5 L46 8 L40 10 L6 10 Z", "url(#brass)", 2) + R(2, 3, 5, 7, "url(#brass)", 1, 2), "Rifle case, bottle-necked.")
    put("shell_shotgun", 0.1, 0.04, R(12, 2, 36, 16, "url(#red)", 2, 2.5) + R(3, 2, 11, 16, "url(#brass)", 2, 2.5) + SH("M16 6 L46 6", 1.5, 0.4), "Shotgun hull: red hull, brass head.")
    put("smoke_puff", 0.4, 0.4, E(100, 100, 96, 96, "url(#smokeg)") + E(80, 90, 56, 52, "url(#smokeg)") + E(124, 112, 60, 56, "url(#smokeg)"),
        "Soft grey puff; tint its alpha down as it rises.")
    # barrel spark: streaks from the centre to the right
    sp = E(100, 40, 14, 10, "url(#gloworange)")
    for ang, ln in [(0, 90), (12, 70), (-14, 74), (28, 50), (-30, 54), (6, 84)]:
        a = math.radians(ang)
        sp += f'  <path d="M100 40 L{fmt(100 + ln * math.cos(a))} {fmt(40 - ln * math.sin(a))}" stroke="#ffe0a0" stroke-width="3" stroke-linecap="round"/>\n'
    put("barrel_spark", 0.4, 0.16, sp, "Sparks thrown forward from the muzzle; centre at the muzzle. The melee weapon uses it as its hit.")

    def hit(pid, body, note):
        put(pid, 0.4, 0.4, body, note + " Centre at the hit point; it sprays up, along the hit normal (the effect's up axis).")

    hs = E(100, 100, 30, 30, "url(#glowwhite)")
    for ang, ln in [(90, 90), (60, 74), (120, 76), (35, 56), (145, 58), (75, 84), (105, 80)]:
        a = math.radians(ang)
        hs += f'  <path d="M100 100 L{fmt(100 + ln * math.cos(a))} {fmt(100 - ln * math.sin(a))}" stroke="#ffd27a" stroke-width="4" stroke-linecap="round"/>\n'
    hs += E(100, 100, 12, 12, "#ffffff")
    hit("hit_metal", hs, "Sparks on metal.")
    hd = ""
    for (x, y, r, o) in [(100, 84, 30, 0.9), (76, 70, 24, 0.8), (126, 68, 26, 0.8), (96, 46, 22, 0.7), (58, 88, 16, 0.7), (142, 88, 16, 0.7), (110, 30, 14, 0.5)]:
        hd += E(x, y, r, r * 0.85, "#c9ad7c", extra=f' opacity="{o}"')
    for (x, y) in [(64, 50), (140, 40), (84, 24), (124, 20), (50, 66), (154, 60)]:
        hd += C(x, y, 4, "#8a6f45", 0)
    hit("hit_sand", hd, "Dust on sand: a tan cloud and grains.")
    hw = ""
    for ang, ln, wd in [(90, 84, 20), (62, 70, 18), (118, 72, 18), (38, 54, 14), (142, 56, 14)]:
        a = math.radians(ang)
        x2, y2 = 100 + ln * math.cos(a), 100 - ln * math.sin(a)
        nx, ny = -math.sin(a) * wd / 2, -math.cos(a) * wd / 2
        hw += f'  <path d="M{fmt(100 + nx)} {fmt(100 + ny)} L{fmt(x2)} {fmt(y2)} L{fmt(100 - nx)} {fmt(100 - ny)} Z" fill="#c98f52" stroke="{INK}" stroke-width="2.5" stroke-linejoin="round"/>\n'
    hw += E(100, 96, 26, 14, "#e8d3a8", extra=' opacity="0.6"')
    hit("hit_wood", hw, "Splinters on wood.")
    hf = ""
    for (x, y, r, o) in [(100, 82, 30, 0.85), (78, 68, 22, 0.75), (124, 66, 22, 0.75), (100, 46, 20, 0.6)]:
        hf += E(x, y, r, r, "#ffe6e0", extra=f' opacity="{o}"')
    for ang in (60, 90, 120):
        a = math.radians(ang)
        hf += f'  <path d="M{fmt(100 + 36 * math.cos(a))} {fmt(100 - 36 * math.sin(a))} L{fmt(100 + 72 * math.cos(a))} {fmt(100 - 72 * math.sin(a))}" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.8"/>\n'
    hit("hit_flesh", hf, "Non-gory hit puff for characters: a pale puff with three white strokes.")
    he = E(100, 100, 60, 60, "url(#glowcyan)") + E(100, 100, 16, 16, "#ffffff")
    hit("hit_energy", he, "Energy splash for beams, plasma and tesla hits.")

    # projectiles, centred, flying right
    put("projectile_bullet", 0.14, 0.03, E(40, 7.5, 32, 4, "url(#gloworange)") + P("M46 4.5 L64 4.5 C68 5 70 6.5 70 7.5 C70 8.5 68 10 64 10.5 L46 10.5 Z", "url(#brass)", 1.5),
        "Bullet with a short glow behind it.")
    put("projectile_pellet", 0.04, 0.04, E(10, 10, 10, 10, "url(#gloworange)") + C(10, 10, 3.5, "#fff0c0", 0), "Shotgun pellet (and spark fragment, tinted).")
    rk = E(22, 25, 22, 12, "url(#gloworange)")
    rk += P("M40 18 L110 18 C130 19 142 22 148 25 C142 28 130 31 110 32 L40 32 Z", "url(#red)", 3)
    rk += P("M40 18 L30 8 L52 18 Z M40 32 L30 42 L52 32 Z", "url(#graphite)", 3) + R(60, 18, 6, 14, "#f0c020", 0, 0)
    put("projectile_rocket", 0.3, 0.1, rk, "Rocket with its exhaust glow at the rear.")
    put("projectile_plasma", 0.2, 0.12, E(56, 30, 44, 24, "url(#glowmag)") + E(66, 30, 22, 13, "#ffd8f6") + E(70, 30, 10, 7, "#ffffff"),
        "Plasma bolt, magenta (tint for other colours).")
    fb = E(40, 40, 38, 38, "url(#gloworange)")
    fb += P("M18 46 C16 30 30 16 46 18 C40 24 52 26 60 34 C64 48 54 62 40 62 C28 62 20 56 18 46 Z", "#ff9a2c", 0, extra=' opacity="0.9"')
    fb += P("M28 46 C28 36 36 30 44 32 C42 36 50 38 52 44 C52 52 46 56 40 56 C34 56 28 52 28 46 Z", "#ffe7a0", 0)
    put("projectile_flame", 0.16, 0.16, fb, "Flame blob; grow it and fade it over its life.")
    pts = [(0, 30), (14, 18), (26, 38), (40, 14), (54, 42), (68, 20), (82, 36), (100, 30)]
    tl = " ".join(f"{x},{y}" for x, y in pts)
    ta = E(50, 30, 50, 20, "url(#glowcyan)", extra=' opacity="0.7"')
    ta += f'  <polyline points="{tl}" fill="none" stroke="#8fe9ff" stroke-width="7" stroke-linejoin="round" stroke-linecap="round"/>\n'
    ta += f'  <polyline points="{tl}" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linejoin="round" stroke-linecap="round"/>\n'
    put("tesla_arc", 0.2, 0.12, ta, "Tesla arc segment: enters at the middle of its left edge and leaves at the middle of its right edge, so segments chain end to end; flip y at random for variety.")
    gr = C(30, 34, 24, "url(#green)", 4) + R(22, 6, 16, 10, "url(#metal)", 2, 3) + SH("M8 30 L52 30 M8 42 L52 42", 3, 0.5)
    put("projectile_grenade", 0.12, 0.12, gr, "Thrown grenade, without pin and lever; spin it as it flies.")

    # beam and trail textures, seamless along x
    W, H = 256, 64
    bm = R(0, 0, W, H, "url(#beamg)", 0, 0, ' stroke="none"')
    for k, (amp, per, ph, col, wd) in enumerate([(7, 1, 0, "#bff6ff", 3), (5, 2, 1.3, "#ffffff", 2), (9, 1, 3.1, "#7fe0ff", 2)]):
        ptsb = [(x, H / 2 + amp * math.sin(2 * math.pi * per * x / W + ph)) for x in range(0, W + 1, 8)]
        bm += f'  <polyline points="{" ".join(f"{fmt(x)},{fmt(y)}" for x, y in ptsb)}" fill="none" stroke="{col}" stroke-width="{wd}" opacity="0.8"/>\n'
    bm += R(0, H / 2 - 3, W, 6, "#ffffff", 0, 0, ' stroke="none"')
    svg("effects/beam", W / DRAW, H / DRAW, bm, lin("beamg", [(0, "#19a7e0", 0), (0.35, "#5fd8f5", 0.6), (0.5, "#e8fdff", 1), (0.65, "#5fd8f5", 0.6), (1, "#19a7e0", 0)], 0, 1))
    piece("effects/beam", "art:kit/effects/beam", W / DRAW, H / DRAW, note="Beam texture, seamless when repeated along x (its left and right edges match); scroll it along x. White core, cyan glow: tint it.")
    tr = R(0, 0, W, 32, "url(#trailg)", 0, 0, ' stroke="none"')
    tr += R(0, 14, W, 4, "#ffffff", 0, 0, ' stroke="none" opacity="0.8"')
    svg("effects/trail", W / DRAW, 32 / DRAW, tr, lin("trailg", [(0, "#ffffff", 0), (0.5, "#ffffff", 0.7), (1, "#ffffff", 0)], 0, 1))
    piece("effects/trail", "art:kit/effects/trail", W / DRAW, 32 / DRAW, note="Trail texture: white, soft across, uniform along x (seamless); colour it with the trail's colours.")
    put("particle_dot", 0.08, 0.08, E(20, 20, 20, 20, "url(#glowwhite)"), "Soft white dot for particles; tint it.")
    put("particle_spark", 0.12, 0.03, E(30, 7.5, 30, 7.5, "url(#glowwhite)") + E(34, 7.5, 14, 2.5, "#ffffff"), "Stretched spark streak, pointing right; tint it.")
    put("particle_ember", 0.05, 0.05, E(12.5, 12.5, 12.5, 12.5, "url(#gloworange)"), "Orange ember for fire and sparks.")



# ---------------------------------------------------------------- character

def shade(hexcol, f):
    """Darkens (f < 1) or lightens (f > 1) a colour."""
    r, g, b = int(hexcol[1:3], 16), int(hexcol[3:5], 16), int(hexcol[5:7], 16)
    if f < 1:
        r, g, b = r * f, g * f, b * f
    else:
        r, g, b = r + (255 - r) * (f - 1), g + (255 - g) * (f - 1), b + (255 - b) * (f - 1)
    return "#%02x%02x%02x" % (int(min(255, r)), int(min(255, g)), int(min(255, b)))


def ramp(gid, base, x2=0.3, y2=1.0):
    return lin(gid, [(0, shade(base, 1.25)), (0.5, base), (1, shade(base, 0.62))], x2, y2)


# The character stands on its origin (the soles); every point below is in world units from it.
CHAR = {
    "height": 1.7,
    "body": {"size": [0.6, 0.76], "centre": [0.0, 0.6]},
    "head": {"size": [0.66, 0.66], "centre": [0.02, 1.3], "neck_from_centre": [-0.02, -0.31]},
    "hand": {"size": [0.16, 0.16], "note": "centred on the grip: a weapon's grip line passes through the sprite's centre"},
    "foot": {"size": [0.28, 0.14], "front_centre": [0.1, 0.07], "back_centre": [-0.1, 0.07]},
    "neck": [0.0, 0.99],
    "weapon_socket": [0.0, 0.8],
    "shadow": {"size": [0.72, 0.14], "centre": [0.0, 0.0]},
}

LOOKS = [
    # id, name, skin, top (jacket), trim (vest/straps), pants, glove (None = bare), hair
    ("ranger", "Ranger", "#e3ad80", "#5f6b3a", "#b59a6a", "#4a4f35", "#a58a5c", "#3b2a1c"),
    ("scout", "Scout", "#8a5638", "#c9a46c", "#6a4a2c", "#5c4a36", None, "#17110d"),
    ("engineer", "Engineer", "#f0c7a2", "#e07828", "#5d6670", "#3e4a5a", "#e8a030", "#9a5a2a"),
    ("specter", "Specter", "#c99572", "#2c3038", "#1a1d22", "#23262c", "#3a3f48", "#101214"),
    ("frost", "Frost", "#f3d2bc", "#e4e9ee", "#7aa6c8", "#8a96a4", "#9aa6b2", "#c9b08a"),
    ("punk", "Punk", "#b57a4c", "#26282c", "#c0403a", "#3a3040", None, "#a040d0"),
]


def head_svg(look, dummy=False):
    lid, name, skin, top, trim, pants, glove, hair = look
    w, h = CHAR["head"]["size"]
    cx, cy, r = 165, 170, 128
    defs = ramp("skin", skin, 0.4, 1)
    b = ""
    if dummy:
        defs = ramp("skin", "#cdb27e", 0.4, 1)
        b += C(cx, cy, r, "url(#skin)")
        b += SH(f"M{cx - 90} {cy - 80} C{cx - 40} {cy - 100} {cx + 40} {cy - 100} {cx + 90} {cy - 80}", 3, 0.35)
        b += f'  <path d="M{cx - 6} {cy - r + 6} L{cx - 6} {cy + r - 6}" stroke="#6a5430" stroke-width="4" stroke-dasharray="10 8"/>\n'
        for ex in (cx + 40, cx + 96):
            b += f'  <path d="M{ex - 14} {cy - 24} L{ex + 14} {cy + 4} M{ex + 14} {cy - 24} L{ex - 14} {cy + 4}" stroke="{INK}" stroke-width="8" stroke-linecap="round"/>\n'
        b += f'  <path d="M{cx + 30} {cy + 60} L{cx + 110} {cy + 54}" stroke="{INK}" stroke-width="6" stroke-dasharray="12 8"/>\n'
        return b, defs
    # ear, head, face
    b += E(cx - 38, cy + 14, 24, 30, "url(#skin)", LINE, INK)
    b += E(cx - 38, cy + 14, 10, 16, shade(skin, 0.75))
    b += C(cx, cy, r, "url(#skin)")
    # nose and chin on the right (the character faces right)
    b += P(f"M{cx + 122} {cy + 4} C{cx + 140} {cy + 16} {cx + 140} {cy + 34} {cx + 120} {cy + 40}", "url(#skin)")
    b += E(cx + 64, cy + 70, 22, 12, shade(skin, 0.85), extra=' opacity="0.6"')
    # eye and brow
    b += E(cx + 74, cy + 2, 16, 20, "#ffffff", 4, INK) + E(cx + 80, cy + 4, 8, 11, "#1b2330")
    b += C(cx + 82, cy, 3, "#ffffff", 0)
    b += f'  <path d="M{cx + 50} {cy - 30} L{cx + 100} {cy - 34}" stroke="{shade(hair, 0.9)}" stroke-width="10" stroke-linecap="round"/>\n'
    b += f'  <path d="M{cx + 66} {cy + 72} C{cx + 82} {cy + 80} {cx + 98} {cy + 78} {cx + 108} {cy + 70}" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>\n'
    if lid == "ranger":
        defs += ramp("gear", top)
        b += P(f"M{cx - 136} {cy - 6} C{cx - 140} {cy - 110} {cx - 60} {cy - 150} {cx + 10} {cy - 150} C{cx + 90} {cy - 150} {cx + 140} {cy - 100} {cx + 146} {cy - 30} L{cx + 160} {cy - 24} L{cx + 158} {cy - 8} Z", "url(#gear)")
        b += HL(f"M{cx - 110} {cy - 70} C{cx - 80} {cy - 126} {cx + 20} {cy - 140} {cx + 90} {cy - 110}", 5, 0.35)
        b += R(cx + 10, cy - 70, 96, 34, "#2b3a40", 14, 5) + R(cx + 22, cy - 64, 32, 22, "#6fc0e0", 8, 3) + R(cx + 62, cy - 64, 32, 22, "#6fc0e0", 8, 3)
        b += P(f"M{cx - 134} {cy - 40} L{cx + 10} {cy - 52}", "none", 10, "#3a3226")
    elif lid == "scout":
        b += P(f"M{cx - 124} {cy - 30} C{cx - 110} {cy - 120} {cx - 20} {cy - 146} {cx + 40} {cy - 132} C{cx + 100} {cy - 120} {cx + 130} {cy - 80} {cx + 128} {cy - 40} C{cx + 80} {cy - 70} {cx - 40} {cy - 60} {cx - 124} {cy - 30} Z", hair)
        b += P(f"M{cx - 128} {cy - 34} C{cx - 40} {cy - 70} {cx + 70} {cy - 76} {cx + 130} {cy - 48} L{cx + 128} {cy - 24} C{cx + 60} {cy - 52} {cx - 50} {cy - 46} {cx - 126} {cy - 6} Z", "#c83a32")
        b += P(f"M{cx - 126} {cy - 14} L{cx - 160} {cy + 30} L{cx - 136} {cy + 40} L{cx - 118} {cy + 4} Z", "#a82e28", 5)
        b += C(cx - 20, cy - 44, 5, "#ffffff", 0) + C(cx + 40, cy - 52, 5, "#ffffff", 0)
    elif lid == "engineer":
        defs += ramp("gear", "#f2c230")
        b += P(f"M{cx - 112} {cy + 40} C{cx - 100} {cy + 110} {cx + 30} {cy + 140} {cx + 120} {cy + 60} C{cx + 100} {cy + 100} {cx + 60} {cy + 100} {cx + 30} {cy + 90} C{cx} {cy + 90} {cx - 60} {cy + 80} {cx - 112} {cy + 40} Z", hair)
        b += P(f"M{cx - 130} {cy - 40} C{cx - 130} {cy - 130} {cx - 50} {cy - 160} {cx + 10} {cy - 160} C{cx + 80} {cy - 160} {cx + 136} {cy - 120} {cx + 136} {cy - 50} L{cx + 158} {cy - 40} L{cx + 158} {cy - 22} L{cx - 150} {cy - 22} L{cx - 150} {cy - 40} Z", "url(#gear)")
        b += P(f"M{cx - 20} {cy - 160} L{cx - 20} {cy - 40} M{cx + 40} {cy - 158} L{cx + 40} {cy - 40}", "none", 5) + HL(f"M{cx - 100} {cy - 80} C{cx - 80} {cy - 130} {cx - 40} {cy - 146} {cx} {cy - 148}", 5, 0.5, "#ffffff")
    elif lid == "specter":
        defs += ramp("gear", "#2a2e36")
        b += C(cx, cy, r, "url(#gear)") + E(cx - 38, cy + 14, 24, 30, "url(#gear)", LINE, INK)
        b += P(f"M{cx + 122} {cy + 4} C{cx + 140} {cy + 16} {cx + 140} {cy + 34} {cx + 120} {cy + 40}", "url(#gear)")
        b += R(cx + 30, cy - 22, 104, 44, "#0c1410", 18, 5) + E(cx + 60, cy, 16, 13, "#6cff9a") + E(cx + 104, cy, 16, 13, "#6cff9a")
        b += E(cx + 60, cy, 26, 22, "#6cff9a", extra=' opacity="0.25"') + E(cx + 104, cy, 26, 22, "#6cff9a", extra=' opacity="0.25"')
        b += P(f"M{cx - 128} {cy - 10} L{cx + 30} {cy - 14}", "none", 10, "#101214")
        b += HL(f"M{cx - 90} {cy - 86} C{cx - 50} {cy - 120} {cx + 20} {cy - 126} {cx + 70} {cy - 104}", 5, 0.25)
    elif lid == "frost":
        defs += ramp("gear", top)
        b += E(cx + 70, cy + 40, 20, 12, "#ff8a8a", extra=' opacity="0.5"')
        b += P(f"M{cx - 150} {cy + 60} C{cx - 170} {cy - 90} {cx - 60} {cy - 170} {cx + 20} {cy - 166} C{cx + 110} {cy - 162} {cx + 160} {cy - 100} {cx + 150} {cy - 20} "
               f"C{cx + 120} {cy - 80} {cx + 60} {cy - 96} {cx} {cy - 92} C{cx - 70} {cy - 86} {cx - 100} {cy - 20} {cx - 96} {cy + 80} Z", "url(#gear)")
        b += P(f"M{cx - 4} {cy - 96} C{cx + 60} {cy - 100} {cx + 120} {cy - 76} {cx + 152} {cy - 24}", "none", 18, "#c9b08a") + P(f"M{cx - 4} {cy - 96} C{cx + 60} {cy - 100} {cx + 120} {cy - 76} {cx + 152} {cy - 24}", "none", 6, "#e8dcc0")
        b += P(f"M{cx - 110} {cy + 100} C{cx - 40} {cy + 140} {cx + 60} {cy + 140} {cx + 120} {cy + 110} L{cx + 110} {cy + 150} L{cx - 110} {cy + 150} Z", "#7aa6c8")
    elif lid == "punk":
        b += P(f"M{cx - 70} {cy - 100} L{cx - 92} {cy - 146} L{cx - 36} {cy - 124} L{cx - 22} {cy - 160} L{cx + 16} {cy - 128} L{cx + 48} {cy - 158} L{cx + 62} {cy - 118} L{cx + 112} {cy - 140} L{cx + 96} {cy - 90} C{cx + 40} {cy - 130} {cx - 20} {cy - 130} {cx - 70} {cy - 100} Z", hair)
        b += HL(f"M{cx - 84} {cy - 136} L{cx - 44} {cy - 124} M{cx - 18} {cy - 150} L{cx + 8} {cy - 130}", 4, 0.4, "#ffffff")
        b += P(f"M{cx - 126} {cy - 20} C{cx - 110} {cy - 80} {cx - 70} {cy - 104} {cx - 40} {cy - 110} C{cx - 60} {cy - 80} {cx - 80} {cy - 50} {cx - 90} {cy - 10} Z", shade(skin, 0.8), 0, extra=' opacity="0.6"')
        b += C(cx - 38, cy + 46, 6, "url(#brass)", 3)
    return b, defs


def body_svg(look, dummy=False):
    lid, name, skin, top, trim, pants, glove, hair = look
    if dummy:
        top, trim, pants, skin = "#cdb27e", "#8a6f45", "#a58a5c", "#cdb27e"
    defs = ramp("top", top) + ramp("pants", pants) + ramp("skin", skin)
    b = ""
    b += R(128, 0, 44, 44, "url(#skin)", 10)                                           # neck
    b += P("M70 40 C90 26 210 26 232 40 C252 60 252 150 240 220 L228 290 L72 290 L58 220 C48 150 50 60 70 40 Z", "url(#top)")   # torso
    b += P("M76 290 L226 290 L236 352 C236 366 226 372 212 372 L90 372 C76 372 66 366 66 352 Z", "url(#pants)")   # hips
    b += SH("M150 300 L150 370", 4, 0.5)
    b += HL("M80 50 C110 38 190 38 220 50", 5, 0.35) + SH("M66 220 C90 236 210 236 240 220", 4, 0.3)
    if dummy:
        b += C(160, 160, 64, "#f4ecd8", 5) + C(160, 160, 42, "#c0403a", 0) + C(160, 160, 22, "#f4ecd8", 0) + C(160, 160, 8, "#c0403a", 0)
        b += f'  <path d="M60 100 L240 100" stroke="#6a5430" stroke-width="4" stroke-dasharray="10 8"/>\n'
        b += R(70, 276, 162, 24, "#6a5430", 4, 5)
    else:
        b += R(70, 270, 162, 26, "#2a2420", 4, 5) + R(170, 268, 30, 30, "url(#brass)", 4, 4)            # belt
        if lid in ("ranger", "scout", "specter"):
            b += P("M96 44 L140 44 L210 270 L168 270 Z", trim, 5)                                              # strap
            b += R(176, 120, 58, 70, trim, 8, 5) + SH("M180 140 L230 140", 3, 0.5)                            # pouch
        if lid == "engineer":
            b += R(96, 120, 118, 150, trim, 10, 5) + P("M100 50 L112 124 M206 50 L196 124", "none", 10, trim)
            b += R(128, 150, 50, 34, shade(trim, 0.8), 4, 4) + R(138, 160, 8, 28, "#c0c6cc", 1, 2) + R(152, 156, 6, 32, "#e8a030", 1, 2)
        if lid == "frost":
            b += P("M70 40 C90 26 210 26 232 40 L226 80 C200 66 100 66 76 80 Z", "#c9b08a", 5)
            b += SH("M180 70 L180 270", 5, 0.4) + R(184, 150, 40, 10, "#7aa6c8", 3, 3)
        if lid == "punk":
            b += P("M150 40 L200 40 L190 270 L160 270 Z", trim, 5)
            for (x, y) in [(84, 60), (104, 54), (124, 52), (222, 60), (236, 80)]:
                b += C(x, y, 5, "#d8dde3", 2)
            b += SH("M150 40 L160 270 M200 40 L190 270", 4, 0.6)
        if lid == "specter":
            b += R(86, 60, 130, 24, "#3a3f48", 6, 4)
        b += E(210, 140, 18, 40, shade(top, 1.2), extra=' opacity="0.35"')
    return b, defs


def hand_svg(look, which, dummy=False):
    """which: 1 near grip, 2 near support, 3 far grip, 4 far support."""
    lid, name, skin, top, trim, pants, glove, hair = look
    col = glove or skin
    if dummy:
        col = "#b8814a"
    far = which >= 3
    if far:
        col = shade(col, 0.72)
    defs = ramp("hand", col, 0.3, 1)
    b = ""
    if which in (1, 3):
        # fist around a grip that runs up and down through the centre; knuckles face forward (right)
        b += P("M20 18 C20 12 26 10 32 10 L58 12 C66 12 70 18 70 26 L70 56 C70 64 64 68 56 68 L30 68 C22 68 18 62 18 54 Z", "url(#hand)")
        b += SH("M40 26 L66 26 M40 38 L68 38 M40 50 L66 50", 3.5, 0.55)
        b += P("M14 30 C10 20 18 12 28 14 L44 18 C50 20 50 28 44 30 L26 34 Z", "url(#hand)", 5)     # thumb over the top
        b += HL("M26 16 L56 16", 3, 0.4)
    else:
        # support hand: palm under a fore-end that runs left to right through the centre, fingers curled over its far side
        b += P("M12 44 C12 36 18 32 26 32 L60 30 C68 30 72 36 72 44 L72 58 C72 66 66 70 58 70 L24 70 C16 70 12 64 12 56 Z", "url(#hand)")
        b += P("M40 30 C40 20 46 14 52 14 L58 14 C66 14 70 20 70 28 L70 40 L42 42 Z", "url(#hand)", 5)
        b += SH("M50 18 L50 38 M60 17 L60 38", 3.5, 0.55)
        b += HL("M18 40 L60 38", 3, 0.35)
    if glove and not dummy and not far and lid == "punk":
        pass
    return b, defs


def foot_svg():
    defs = ramp("boot", "#3a3028")
    b = P("M20 30 C20 16 30 10 44 10 L80 10 C92 10 98 16 100 26 L110 34 C126 38 136 46 136 56 L136 62 L12 62 L12 50 C12 40 16 34 20 30 Z", "url(#boot)")
    b += R(10, 58, 130, 10, "#1a1612", 4, 5) + HL("M28 18 L88 18", 4, 0.3) + SH("M100 28 C90 34 90 46 96 56", 3, 0.5)
    return b, defs


def draw_character():
    looks = {}
    for i, look in enumerate(LOOKS):
        lid = look[0]
        hb, hd = head_svg(look)
        bb, bd = body_svg(look)
        files = {}
        files["Head"] = svg(f"character/{lid}_head", *CHAR["head"]["size"], hb, hd)
        files["Body"] = svg(f"character/{lid}_body", *CHAR["body"]["size"], bb, bd)
        for k in range(1, 5):
            b, d = hand_svg(look, k)
            files[f"Hand{k}"] = svg(f"character/{lid}_hand{k}", *CHAR["hand"]["size"], b, d)
        looks[lid] = {"index": i, "name": look[1], "armature": files}
    dummy_look = ("dummy", "Dummy", "#cdb27e", "#cdb27e", "#8a6f45", "#a58a5c", None, "#6a5430")
    hb, hd = head_svg(dummy_look, True)
    bb, bd = body_svg(dummy_look, True)
    dfiles = {"Head": svg("field/dummy_head", *CHAR["head"]["size"], hb, hd), "Body": svg("field/dummy_body", *CHAR["body"]["size"], bb, bd)}
    for k in range(1, 5):
        b, d = hand_svg(dummy_look, k, True)
        dfiles[f"Hand{k}"] = svg(f"field/dummy_hand{k}", *CHAR["hand"]["size"], b, d)
    fb, fd = foot_svg()
    foot = svg("character/foot", *CHAR["foot"]["size"], fb, fd)
    sw, sh = CHAR["shadow"]["size"]
    shadow = svg("character/shadow", sw, sh, E(sw * DRAW / 2, sh * DRAW / 2, sw * DRAW / 2, sh * DRAW / 2, "url(#shadowg)"),
                 rad("shadowg", [(0, "#000000", 0.55), (0.6, "#000000", 0.35), (1, "#000000", 0)]))
    MANIFEST["character"] = dict(CHAR, looks=looks, foot_art=foot, shadow_art=shadow,
                                 hands={"Hand1": "near hand, gripping (fist around an upright grip)", "Hand2": "near hand, supporting (palm under a fore-end)",
                                        "Hand3": "far hand, gripping (shaded)", "Hand4": "far hand, supporting (shaded)"})
    MANIFEST["dummy"] = {"armature": dfiles, "note": "A training-dummy look on the same armature, for the field's dummy characters."}



# ---------------------------------------------------------------- range

def periodic(W, base, terms, step=10):
    """Points of a line across W whose height repeats exactly at both ends (sines of whole periods)."""
    pts = []
    x = 0.0
    while x <= W + 1e-6:
        y = base + sum(a * math.sin(2 * math.pi * k * x / W + ph) for a, k, ph in terms)
        pts.append((x, y))
        x += step
    return pts


def poly_below(pts, bottom):
    d = f"M{fmt(pts[0][0])} {fmt(bottom)} " + " ".join(f"L{fmt(x)} {fmt(y)}" for x, y in pts) + f" L{fmt(pts[-1][0])} {fmt(bottom)} Z"
    return d


def draw_range():
    def put(pid, w, h, body, note, defs="", **more):
        aid = svg(f"range/{pid}", w, h, body, defs)
        piece(f"range/{pid}", aid, w, h, note=note, **more)

    # firing line strip, seamless along x
    W, H = 1000, 80
    b = R(0, 0, W, H, "url(#concrete)", 0, 0, ' stroke="none"')
    b += R(0, 0, W, 8, "#0b0f14", 0, 0, ' stroke="none" opacity="0.5"')
    for i in range(10):
        b += P(f"M{i * 100} 22 L{i * 100 + 50} 22 L{i * 100 + 30} 46 L{i * 100 - 20} 46 Z", "#f0c020", 0)
        b += P(f"M{i * 100 + 50} 22 L{i * 100 + 100} 22 L{i * 100 + 80} 46 L{i * 100 + 30} 46 Z", "#1a1c20", 0)
    b += P(f"M{W - 20} 22 L{W} 22 L{W} 46 L{W - 20} 46 Z", "#f0c020", 0)   # the first stripe wrapping round
    b += R(0, 22, W, 24, "none", 0, 3, ' stroke="#0b0f14" stroke-opacity="0.6"')
    put("firing_line", 2.0, 0.16, b, "Firing-line floor strip, seamless along x; its top edge is the floor level.", lin("concrete", [(0, "#8b8f94"), (1, "#5b6066")], 0, 1))
    # bench at the firing line
    b = R(10, 40, 580, 40, "url(#wood)", 6) + HL("M20 48 L580 48", 4, 0.4)
    b += R(40, 80, 30, 210, "url(#metal)", 4) + R(530, 80, 30, 210, "url(#metal)", 4) + R(40, 200, 520, 20, "url(#metal)", 4)
    b += R(380, 18, 120, 24, "url(#green)", 4, 5) + R(120, 22, 90, 20, "url(#metal)", 4, 5)
    put("bench", 1.2, 0.6, b, "Shooting bench for the firing line; its top surface is 0.08 below the sprite's top edge.")

    # steel plate on a frame with chains
    b = R(20, 40, 360, 20, "url(#graphite)", 4) + R(20, 40, 24, 640, "url(#graphite)", 4) + R(356, 40, 24, 640, "url(#graphite)", 4)
    b += P("M0 680 L64 680 L64 700 L0 700 Z M336 680 L400 680 L400 700 L336 700 Z", "url(#metal)", 5)
    b += f'  <path d="M140 60 L160 230 M260 60 L240 230" stroke="#8a929c" stroke-width="6" stroke-dasharray="10 6"/>\n'
    b += C(200, 330, 120, "url(#steelplate)") + C(200, 330, 96, "none", 4, "#ffffff", ' stroke-opacity="0.25"') + C(200, 330, 30, "#c0403a", 0, extra=' opacity="0.8"')
    b += HL("M110 270 C130 240 170 224 210 222", 6, 0.5, "#ffffff")
    put("target_metal", 0.8, 1.4, b, "Steel plate target on a frame (close distance). The plate's centre is the aim point.",
        rad("steelplate", [(0, "#c9d1da"), (0.7, "#7d8893"), (1, "#4a525c")]), aim=world(0.8, 1.4, 200, 330))
    # sand bags, stacked
    b = ""
    rows = [(4, 300, 20), (3, 220, 70), (2, 140, 120)]
    for n, y, x0 in rows:
        for i in range(n):
            x = x0 + i * 110
            b += P(f"M{x} {y + 40} C{x - 6} {y + 10} {x + 10} {y} {x + 50} {y} C{x + 90} {y} {x + 110} {y + 10} {x + 104} {y + 40} "
                   f"C{x + 110} {y + 70} {x + 90} {y + 80} {x + 50} {y + 80} C{x + 10} {y + 80} {x - 6} {y + 70} {x} {y + 40} Z", "url(#sandbag)")
            b += SH(f"M{x + 16} {y + 20} C{x + 30} {y + 30} {x + 70} {y + 30} {x + 88} {y + 20}", 3, 0.35) + HL(f"M{x + 16} {y + 12} L{x + 80} {y + 10}", 3, 0.3)
    put("target_sand", 1.0, 0.8, b, "Sandbag stack (middle distance).",
        ramp("sandbag", "#b89a66"), aim=world(1.0, 0.8, 250, 260))
    # wooden board with rings on legs
    b = R(60, 420, 24, 230, "url(#wood)", 3) + R(266, 420, 24, 230, "url(#wood)", 3)
    b += R(20, 20, 310, 420, "url(#board)", 6)
    for i in range(4):
        b += SH(f"M24 {fmt(70 + i * 100)} L326 {fmt(70 + i * 100)}", 3, 0.35)
    b += C(175, 220, 120, "#f4ecd8", 5) + C(175, 220, 90, "none", 8, "#1b2330") + C(175, 220, 56, "none", 8, "#1b2330") + C(175, 220, 22, "#c0403a", 4)
    put("target_wood", 0.7, 1.3, b, "Wooden board target on legs (far distance).", ramp("board", "#c08a52"), aim=world(0.7, 1.3, 175, 220))
    # moving target: silhouette on a trolley, and the rail it runs on
    b = P("M150 40 C190 40 210 70 210 110 C210 140 196 160 180 168 L250 190 C270 196 280 214 280 236 L280 460 L20 460 L20 236 "
          "C20 214 30 196 50 190 L120 168 C104 160 90 140 90 110 C90 70 110 40 150 40 Z", "url(#steelplate2)")
    b += C(150, 300, 60, "none", 5, "#ffffff", ' stroke-opacity="0.4"') + C(150, 300, 16, "#c0403a", 0)
    b += R(120, 460, 60, 60, "url(#metal)", 4) + R(30, 510, 240, 40, "url(#graphite)", 6) + C(70, 566, 24, "url(#metal)") + C(230, 566, 24, "url(#metal)")
    put("target_moving", 0.6, 1.2, b, "Silhouette on a trolley; its wheels sit 0.02 above the sprite's bottom edge, on the rail.",
        rad("steelplate2", [(0, "#9aa3ad"), (1, "#4a525c")]), aim=world(0.6, 1.2, 150, 300))
    W = 1000
    b = R(0, 10, W, 14, "url(#tube)", 0, 0, ' stroke="none"') + R(0, 24, W, 20, "url(#graphite)", 0, 0, ' stroke="none"')
    for i in range(5):
        b += R(i * 200 + 90, 24, 20, 26, "url(#metal)", 2, 3)
    put("rail", 2.0, 0.1, b, "Rail for the moving target, seamless along x; its top edge is the running surface.")
    # beam wall: armoured panels with scorch marks
    b = R(10, 0, 280, 1500, "url(#armour)", 0, LINE)
    for i in range(1, 6):
        b += SH(f"M10 {i * 250} L290 {i * 250}", 6, 0.7) + HL(f"M14 {i * 250 + 6} L286 {i * 250 + 6}", 3, 0.25)
    for (x, y) in [(40, 30), (260, 30)]:
        for i in range(6):
            b += C(x, y + i * 250, 8, "url(#metal)", 3)
    for (y, r) in [(420, 60), (800, 80), (1120, 50)]:
        b += E(150, y, r, r * 0.8, "url(#scorch)")
    put("beam_wall", 0.6, 3.0, b, "Armoured wall for beams, three units tall; its left face (x = -0.28 from the centre) is the surface beams stop on.",
        lin("armour", [(0, "#5a626c"), (0.5, "#3c434c"), (1, "#5a626c")], 1, 0) + rad("scorch", [(0, "#0b0f14", 0.7), (0.6, "#2a2018", 0.4), (1, "#2a2018", 0)]))
    # backdrop: sky, distant hills and the earth berm behind the targets; seamless along x
    W, H = 8000, 3000
    b = R(0, 0, W, H, "url(#rangesky)", 0, 0, ' stroke="none"')
    b += P(poly_below(periodic(W, 1500, [(180, 2, 0.3), (90, 5, 1.1), (40, 11, 2.0)], 80), H), "#3d4a5c", 0)
    b += P(poly_below(periodic(W, 1900, [(120, 3, 1.7), (60, 7, 0.4)], 80), H), "#4f5a48", 0)
    b += P(poly_below(periodic(W, 2250, [(60, 4, 0.9), (25, 13, 2.2)], 80), H), "url(#berm)", 0)
    for i in range(8):
        x = i * 1000 + 400
        b += R(x - 150, 2000, 30, 600, "#3a2f24", 0, 0, ' stroke="none"') + R(x + 160, 2000, 30, 600, "#3a2f24", 0, 0, ' stroke="none"')
        b += R(x - 180, 1900, 400, 170, "#4e3e2c", 6, 0, ' stroke="none"')
        b += SH(f"M{x - 176} 1956 L{x + 216} 1956 M{x - 176} 2012 L{x + 216} 2012", 6, 0.25)
    put("backdrop", 16.0, 6.0, b, "Range backdrop: dusk sky, hills and a berm with baffles; seamless along x; place its bottom at the floor.",
        lin("rangesky", [(0, "#1b2838"), (0.6, "#4a5a70"), (1, "#c89a6a")], 0, 1) + lin("berm", [(0, "#7a6446"), (1, "#4a3a28")], 0, 1))
    # weapon rig stand
    b = P("M190 120 L210 120 L216 560 L184 560 Z", "url(#metal)")
    b += P("M200 540 L40 690 L60 700 L200 580 L340 700 L360 690 Z", "url(#graphite)", 5)
    b += P("M196 560 L204 560 L204 700 L196 700 Z", "url(#graphite)", 4)
    b += R(150, 90, 100, 40, "url(#graphite)", 8) + C(200, 110, 26, "url(#metal)", 5) + C(200, 110, 8, INK, 0)
    b += R(140, 300, 120, 24, "url(#graphite)", 6, 5) + HL("M196 140 L196 540", 3, 0.4)
    put("rig_stand", 0.8, 1.4, b, "Tripod stand for the range's weapon rig; the swivel (the weapon's mount point) is its clamp centre.",
        mount=world(0.8, 1.4, 200, 110), feet=world(0.8, 1.4, 200, 700))


# ---------------------------------------------------------------- field

def draw_course_flags(put):
    """The field's checkpoint flag (a pole and a white cloth that the course tints when it is
    reached) and the chequered flag of the finish."""
    b = R(22, 40, 16, 1130, "url(#metal)", 6, 4) + C(30, 34, 18, "url(#brass)", 4)
    b += R(4, 1150, 52, 40, "url(#graphite)", 6, 4) + HL("M27 60 L27 1140", 3, 0.4)
    put("flag_pole", 0.12, 2.4, b, "Flag pole, 2.4 units tall; its foot is the bottom edge, the cloth hangs from y = +1.1 from the centre.",
        top=world(0.12, 2.4, 30, 60))
    wave = "M8 12 C120 -10 230 40 340 14 C380 6 420 10 442 18 L442 262 C400 252 360 250 330 258 C220 286 120 236 8 262 Z"
    b = P(wave, "url(#cloth)", 5) + HL("M20 40 C120 22 230 66 340 40", 4, 0.35, "#ffffff")
    b += P("M200 80 L218 124 L266 126 L228 154 L242 200 L200 172 L158 200 L172 154 L134 126 L182 124 Z", "#ffffff", 4, INK, ' fill-opacity="0.9"')
    put("flag_cloth", 0.9, 0.55, b, "Checkpoint cloth, white with a star: tint it (grey before the flag is reached, bright once lit); its left edge hangs on the pole.",
        lin("cloth", [(0, "#ffffff"), (1, "#c9ced6")], 0, 1))
    b = P(wave, "#f4f4f4", 5)
    for row in range(4):
        for col in range(7):
            if (row + col) % 2 == 0:
                x, y = 12 + col * 61, 18 + row * 60 + (8 if col % 2 else 0)
                b += R(x, y, 61, 60, INK, 0, 0, ' stroke="none"')
    b += P(wave, "none", 6)
    put("finish_cloth", 0.9, 0.55, b, "The finish's chequered cloth; its left edge hangs on the pole.")


def draw_field():
    def put(pid, w, h, body, note, defs="", **more):
        aid = svg(f"field/{pid}", w, h, body, defs)
        piece(f"field/{pid}", aid, w, h, note=note, **more)

    # parallax layers, each seamless along x
    W = 10000
    b = R(0, 0, W, 5000, "url(#sky)", 0, 0, ' stroke="none"')
    b += E(7400, 1300, 520, 520, "url(#sun)")
    b += P(poly_below(periodic(W, 3200, [(500, 2, 0.5), (260, 5, 1.9), (120, 9, 0.2), (50, 17, 1.3)], 100), 5000), "url(#mountains)", 0)
    b += P(poly_below(periodic(W, 3900, [(240, 3, 2.5), (110, 8, 0.7)], 100), 5000), "#5f7590", 0, extra=' opacity="0.8"')
    put("sky_far", 20.0, 10.0, b, "Far layer: sky, sun and mountains; seamless along x. Moves least (for example 0.9 of the camera's motion).",
        lin("sky", [(0, "#3a6ea5"), (0.55, "#8ab6d6"), (1, "#f0d2a0")], 0, 1) + rad("sun", [(0, "#fff6d8"), (0.25, "#ffe6a0", 0.9), (1, "#ffd27a", 0)])
        + lin("mountains", [(0, "#8a9ab0"), (1, "#6a7a90")], 0, 1), parallax=0.9)
    W, H = 10000, 2500
    # The hills go on 1.5 units below what a 5-unit layer would show, and the drawing keeps 1.5
    # empty units above them so its centre stays where it was: a camera risen above the ground
    # moves this layer only part of the way, and its lower edge would come into view.
    FOOT = 750
    b = P(poly_below(periodic(W, 1100, [(220, 2, 1.0), (120, 5, 2.2), (40, 13, 0.4)], 100), H), "url(#hills)", 0)
    for (x, wd, ht) in [(1200, 160, 700), (1420, 90, 500), (4100, 240, 420), (6200, 120, 820), (6360, 60, 560), (8400, 200, 480)]:
        b += R(x, 1200 - ht, wd, ht + 200, "#5c6a58", 4, 0) + R(x + wd * 0.3, 1200 - ht + 40, wd * 0.2, 40, "#f0d27a", 0, 0, ' stroke="none" opacity="0.7"')
    b += P(poly_below(periodic(W, 1500, [(160, 3, 0.3), (70, 7, 1.5)], 100), H), "url(#hills2)", 0)
    b += R(0, H - 2, W, FOOT + 2, "#3e5234", 0, 0, ' stroke="none"')
    b = f'  <g transform="translate(0 {FOOT})">\n{b}  </g>\n'
    put("hills_mid", 20.0, 8.0, b, "Middle layer: hills and a skyline of towers and silos; seamless along x (for example 0.6 of the camera's motion). The hills fill the lower 6.5 units and go on 1.5 below the ground line, so a risen camera never sees their lower edge.",
        lin("hills", [(0, "#7a9468"), (1, "#566a4a")], 0, 1) + lin("hills2", [(0, "#5f7a4e"), (1, "#3e5234")], 0, 1), parallax=0.6)
    W, H = 10000, 1500
    b = ""
    # every shape is drawn again one width to the left and right, so what the edges cut continues across the seam
    for shift in (-W, 0, W):
        for i in range(20):
            x = i * 500 + 120 + shift
            ht = 300 + (i * 137) % 260
            b += C(x, H - ht * 0.6, ht * 0.5, "#2f4a2a", 0) + C(x + 140, H - ht * 0.45, ht * 0.42, "#38562f", 0)
        for i in range(10):
            x = i * 1000 + 640 + shift
            b += R(x, H - 520, 24, 520, "#3a2f24", 0, 0) + R(x + 24, H - 440, 400, 16, "#4a3a2a", 0, 0) + R(x + 24, H - 300, 400, 16, "#4a3a2a", 0, 0)
    b += P(poly_below(periodic(W, H - 120, [(30, 20, 0.5), (14, 53, 1.0)], 25), H), "#2a4024", 0)
    put("foliage_near", 20.0, 3.0, b, "Near layer: bushes and fences; seamless along x; drawn in front of the middle layer (for example 0.3 of the camera's motion, or in front of the ground at -0.2).",
        parallax=0.3)

    # ground tiles, seamless along x; the top edge of each is the walking surface (y = +0.5 from the centre)
    W, H = 1000, 500
    b = R(0, 0, W, H, "url(#sandfill)", 0, 0, ' stroke="none"')
    b += P(poly_below(periodic(W, 30, [(8, 3, 0.2), (4, 7, 1.1)], 20), 70), "#e8cf98", 0)
    for i in range(40):
        x = (i * 97) % W
        y = 120 + (i * 53) % 340
        for shift in (-W, 0, W):
            b += E(x + shift, y, 10, 6, "#a4874f", extra=' opacity="0.6"')
    put("ground_sand", 2.0, 1.0, b, "Ground tile for surfaces tagged \"Sand\": a light sand crust over packed sand; seamless along x, stack further tiles below it.",
        lin("sandfill", [(0, "#d8b878"), (1, "#a88a52")], 0, 1), surface_y=0.5)
    b = R(0, 0, W, H, "url(#metalfill)", 0, 0, ' stroke="none"')
    b += R(0, 0, W, 60, "url(#deck)", 0, 0, ' stroke="none"') + R(0, 56, W, 8, INK, 0, 0, ' stroke="none" opacity="0.6"')
    for i in range(10):
        b += P(f"M{i * 100 + 10} 14 L{i * 100 + 40} 44 M{i * 100 + 60} 14 L{i * 100 + 90} 44", "none", 6, "#8a939e")
    for x in (250, 750):
        b += SH(f"M{x} 64 L{x} {H}", 6, 0.7)
        for y in (110, 250, 390):
            b += C(x - 40, y, 10, "url(#metal)", 3) + C(x + 40, y, 10, "url(#metal)", 3)
    put("ground_metal", 2.0, 1.0, b, "Ground tile for surfaces tagged \"Metal\": a tread-plate deck over riveted panels; seamless along x.",
        lin("metalfill", [(0, "#5a626c"), (1, "#363c44")], 0, 1) + lin("deck", [(0, "#9aa3ad"), (1, "#5a626c")], 0, 1), surface_y=0.5)
    # barrel prop (its top is a "Barrel" surface)
    b = R(20, 20, 260, 420, "url(#drum)", 30) + R(10, 10, 280, 30, "url(#metal)", 14) + R(10, 420, 280, 30, "url(#metal)", 14)
    b += R(14, 150, 272, 18, "url(#metal)", 6, 4) + R(14, 300, 272, 18, "url(#metal)", 6, 4)
    b += C(150, 235, 36, "#f0c020", 5) + P("M150 210 L170 250 L130 250 Z", INK, 0)
    b += HL("M60 50 L60 410", 8, 0.35, "#ffffff")
    put("barrel", 0.6, 0.92, b, "Oil drum prop; its top edge (y = +0.44 from the centre) is a surface tagged \"Barrel\".",
        lin("drum", [(0, "#d0503f"), (0.3, "#e87060"), (0.6, "#9a3028"), (1, "#5a1a15")], 1, 0), surface_y=0.44)
    # moving platform
    b = R(10, 30, 980, 80, "url(#metal)", 10)
    for i in range(20):
        b += P(f"M{20 + i * 48} 34 L{44 + i * 48} 34 L{32 + i * 48} 52 L{8 + i * 48} 52 Z", "#f0c020" if i % 2 == 0 else "#1a1c20", 0)
    b += R(10, 30, 980, 22, "none", 0, 4) + R(60, 110, 880, 30, "url(#graphite)", 6, 5)
    for x in (120, 500, 880):
        b += C(x, 124, 9, "#6cff9a", 3)
    put("platform", 2.0, 0.3, b, "Moving platform on the \"Platform\" layer; its top edge (y = +0.09 from the centre) is the surface; 2 wide.",
        surface_y=0.09)
    # rotator: fan blades with a static housing, and a gear
    b = C(250, 250, 240, "url(#graphite)", LINE) + C(250, 250, 206, "#101418", 5)
    for k in range(8):
        a = k * math.pi / 4
        b += f'  <path d="M{fmt(250 + 206 * math.cos(a))} {fmt(250 + 206 * math.sin(a))} L{fmt(250 + 240 * math.cos(a))} {fmt(250 + 240 * math.sin(a))}" stroke="#5a626c" stroke-width="10"/>\n'
    put("fan_housing", 1.0, 1.0, b, "Static ring behind the fan blades.")
    b = ""
    for k in range(4):
        a = k * 90
        b += (f'  <path d="M250 250 C300 220 380 160 420 200 C440 240 360 270 250 250 Z" fill="url(#blade)" stroke="{INK}" '
              f'stroke-width="{LINE}" stroke-linejoin="round" transform="rotate({a} 250 250)"/>\n')
    b += C(250, 250, 44, "url(#metal)") + C(250, 250, 14, INK, 0)
    put("fan_blades", 1.0, 1.0, b, "Fan blades for the rotator: spin about the sprite's centre.", lin("blade", [(0, "#c4ccd5"), (1, "#6f7883")]))
    teeth = 12
    pts = []
    for k in range(teeth * 4):
        a = 2 * math.pi * k / (teeth * 4)
        r = 230 if (k % 4) in (1, 2) else 190
        pts.append((250 + r * math.cos(a), 250 + r * math.sin(a)))
    d = "M" + " L".join(f"{fmt(x)} {fmt(y)}" for x, y in pts) + " Z"
    b = P(d + " M250 200 A50 50 0 1 0 250.01 200 Z", "url(#gearg)", LINE, extra=' fill-rule="evenodd"')
    for k in range(5):
        a = 2 * math.pi * k / 5
        b += C(250 + 120 * math.cos(a), 250 + 120 * math.sin(a), 30, "#3a3f48", 4)
    b += C(250, 250, 50, "none", 8, "#8a929c")
    put("gear", 1.0, 1.0, b, "Gear for a rotator: spin about the sprite's centre (12 teeth).", lin("gearg", [(0, "#c99a3a"), (1, "#7a561a")]))
    # wire: rope segment, rope texture for the line, anchor
    b = R(15, 0, 20, 150, "url(#rope)", 8, 4)
    for i in range(6):
        b += SH(f"M17 {i * 25 + 4} L33 {i * 25 + 18}", 3, 0.5)
    put("wire_segment", 0.1, 0.3, b, "One rope segment of a wire, hanging along y; its ends are 0.15 above and below the centre (joint points).",
        lin("rope", [(0, "#c9a46c"), (0.5, "#a07a44"), (1, "#c9a46c")], 1, 0), joint_top=[0, 0.15], joint_bottom=[0, -0.15])
    W = 250
    b = R(0, 8, W, 14, "url(#ropeh)", 0, 0, ' stroke="none"')
    for i in range(-1, 11):
        b += SH(f"M{i * 25} 10 L{i * 25 + 14} 20", 3, 0.55)
    put("rope_line", 0.5, 0.06, b, "Rope texture for the wire's line renderer, seamless along x.", lin("ropeh", [(0, "#c9a46c"), (0.5, "#a07a44"), (1, "#6a4a24")], 0, 1))
    b = R(20, 10, 160, 40, "url(#graphite)", 6) + P("M80 50 L120 50 L110 110 L90 110 Z", "url(#metal)", 5) + C(100, 118, 16, "none", 8, INK) + C(100, 118, 16, "none", 4, "#8a929c")
    b += C(40, 30, 7, "url(#metal)", 3) + C(160, 30, 7, "url(#metal)", 3)
    put("wire_anchor", 0.4, 0.28, b, "Ceiling bracket for a wire's \"WireStart\"; the ring's centre is the hanging point.", hang=world(0.4, 0.28, 100, 118))
    # beacon: post, lamp (tinted by its blinking colour) and glow
    b = R(40, 100, 40, 300, "url(#metal)", 4) + R(20, 380, 80, 20, "url(#graphite)", 4) + R(30, 80, 60, 30, "url(#graphite)", 4)
    put("beacon_post", 0.24, 0.8, b, "Post of a blinking beacon; the lamp sits on top, at y = +0.3 from the centre.", lamp=world(0.24, 0.8, 60, 50))
    b = P("M30 60 L30 30 C30 10 44 2 60 2 C76 2 90 10 90 30 L90 60 Z", "url(#lampg)", 5) + HL("M42 16 C48 10 56 8 62 8", 4, 0.7, "#ffffff")
    b += R(24, 56, 72, 10, "url(#graphite)", 2, 4)
    put("beacon_lamp", 0.24, 0.14, b, "Lamp dome, white: tint it with the blinking colour.", lin("lampg", [(0, "#ffffff"), (1, "#c8ccd2")], 0, 1))
    put("beacon_glow", 0.6, 0.6, E(150, 150, 150, 150, "url(#glowwhite)"), "Soft glow behind the lamp; tint it and fade its alpha with the blink.")

    draw_course_flags(put)

    # pickups
    b = R(20, 40, 360, 160, "url(#green)", 10) + R(20, 40, 360, 30, "url(#olive)", 8, 5)
    b += P("M80 120 L260 120 L280 110 L320 110 L320 130 L250 140 L240 160 L200 160 L196 140 L80 140 Z", "#d8dde3", 4)
    b += R(40, 80, 12, 100, "url(#metal)", 3, 3) + R(348, 80, 12, 100, "url(#metal)", 3, 3)
    put("pickup_weapon", 0.8, 0.44, b, "Weapon pickup: an olive case with a weapon's outline on its lid (the kit's dropped-weapon pickup).")
    b = R(20, 40, 200, 150, "url(#pickupwhite)", 16) + R(90, 20, 60, 30, "url(#graphite)", 8, 5)
    b += P("M100 80 L140 80 L140 100 L160 100 L160 140 L140 140 L140 160 L100 160 L100 140 L80 140 L80 100 L100 100 Z", "#3cc070", 4)
    put("pickup_health", 0.48, 0.4, b, "Health pickup: a white case with a green plus.", ramp("pickupwhite", "#e4e9ee"))
    b = R(20, 60, 260, 120, "url(#olive)", 8) + R(20, 60, 260, 24, "url(#green)", 6, 5)
    for i in range(5):
        b += R(60 + i * 40, 20, 18, 48, "url(#brass)", 6, 3)
    b += R(110, 110, 80, 36, "#d8d0a0", 3, 3)
    put("pickup_ammo", 0.6, 0.4, b, "Ammunition pickup: an ammo box with rounds on top.")

    # crates for targets and cover: a damage receiver of the wood or the metal kind
    b = R(10, 10, 380, 380, "url(#crate)", 8) + R(21, 21, 358, 358, "none", 0, 22, ' stroke="#8a5a2e" stroke-width="22"')
    b += R(10, 10, 380, 380, "none", 8, LINE, f' stroke="{INK}" stroke-width="{LINE}"')
    b += P("M34 60 L340 366 L366 340 L60 34 Z", "#8a5a2e", 5)
    for y in (110, 200, 290):
        b += SH(f"M40 {y} L360 {y}", 3, 0.35)
    for (x, y) in [(34, 34), (366, 34), (34, 366), (366, 366)]:
        b += C(x, y, 7, "url(#metal)", 3)
    put("crate_wood", 0.8, 0.8, b, "Wooden crate: cover, a step up, or a target whose receiver is of the wood kind; its top edge (y = +0.38) is a surface to stand on.",
        ramp("crate", "#c08a52"), surface_y=0.38)
    b = R(10, 10, 380, 380, "url(#metalcrate)", 10)
    b += R(40, 40, 320, 320, "none", 6, 6, ' stroke="#2b2f36" stroke-width="6"')
    for (x, y) in [(26, 26), (374, 26), (26, 374), (374, 374)]:
        b += C(x, y, 8, "url(#metal)", 3)
    b += R(120, 170, 160, 60, "#f0c020", 4, 5)
    for i in range(4):
        b += P(f"M{136 + i * 36} 176 L{156 + i * 36} 176 L{140 + i * 36} 224 L{120 + i * 36} 224 Z", INK, 0, extra=' opacity="0.85"')
    b += HL("M30 20 L370 20", 4, 0.4)
    put("crate_metal", 0.8, 0.8, b, "Steel crate with a hazard band: a target or obstacle whose receiver is of the metal kind; its top edge (y = +0.38) is a surface tagged \"Metal\".",
        lin("metalcrate", [(0, "#8a939e"), (0.5, "#5a626c"), (1, "#3a4048")]), surface_y=0.38)
    # ends of a run of ground: drawn as the right end; mirror for the left end
    W, H = 250, 500
    b = R(0, 0, 160, H, "url(#sandfill)", 0, 0, ' stroke="none"')
    b += P("M160 0 C210 20 232 70 236 140 C240 250 220 380 200 500 L160 500 Z", "url(#sandfill)", 0)
    b += P("M0 0 L160 0 C200 14 222 40 230 70 L0 70 Z", "#e8cf98", 0)
    b += SH("M160 0 C210 20 232 70 236 140 C240 250 220 380 200 500", 5, 0.4)
    put("ground_sand_end", 0.5, 1.0, b, "Right end of a run of sand ground tiles (a rounded bank); mirror it in x for the left end. Its left edge meets a ground_sand tile.",
        lin("sandfill", [(0, "#d8b878"), (1, "#a88a52")], 0, 1), surface_y=0.5)
    b = R(0, 0, 200, H, "url(#metalfill)", 0, 0, ' stroke="none"') + R(0, 0, 200, 60, "url(#deck)", 0, 0, ' stroke="none"')
    b += R(0, 56, 200, 8, INK, 0, 0, ' stroke="none" opacity="0.6"')
    for i in range(2):
        b += P(f"M{i * 100 + 10} 14 L{i * 100 + 40} 44 M{i * 100 + 60} 14 L{i * 100 + 90} 44", "none", 6, "#8a939e")
    b += R(196, 0, 40, H, "url(#graphite)", 4, LINE) + R(196, 0, 40, 60, "#f0c020", 4, LINE)
    for y in (110, 250, 390):
        b += C(216, y, 9, "url(#metal)", 3)
    put("ground_metal_end", 0.5, 1.0, b, "Right end of a run of metal ground tiles (an edge girder with a yellow lip); mirror it in x for the left end.",
        lin("metalfill", [(0, "#5a626c"), (1, "#363c44")], 0, 1) + lin("deck", [(0, "#9aa3ad"), (1, "#5a626c")], 0, 1), surface_y=0.5)
SMOKE = rad("smokeg", [(0, "#d8dde3", 0.85), (0.6, "#aab2bc", 0.55), (1, "#8a929c", 0)])
GRADIENTS["smokeg"] = SMOKE


# ---------------------------------------------------------------- the page that describes it all

DOC = os.path.join(ROOT, "docs", "kit-art.md")
BEGIN, END = "<!-- tables written by tools/content/kit_art.py: begin -->", "<!-- tables written by tools/content/kit_art.py: end -->"


def pt(v):
    return f"({v[0]:+.3f}, {v[1]:+.3f})"


def size(v):
    return f"{v[0]:g} × {v[1]:g}"


def tables():
    out = ["## Weapons", "",
           "Every point is in world units **from the grip** (the centre of the trigger hand's fist), x forward "
           "(towards the muzzle), y up, with the weapon facing right. Put the weapon's object origin at the grip; "
           "its body sprite and every part drawn on the body's canvas go at the *body* offset; parts with a centre "
           "of their own go at their *centre*. `FXSocket` goes at the *muzzle* with its right axis along the barrel; "
           "`ShellSocket` at the *shell port* with its up axis in the ejection direction; the `LeftHand` renderer at "
           "*support*, the `RightHand` renderer at the grip (0, 0).", ""]
    out += ["| weapon | name | WeaponType | fire mode | size | body at | muzzle | shell port (eject) | support hand | hand ids R / L |",
            "|---|---|---|---|---|---|---|---|---|---|"]
    for wid, w in WEAPONS:
        fg = w["from_grip"]
        shell = f"{pt(fg['shell_port'])} {w['shell_dir']}" if "shell_port" in fg else "none"
        out.append(f"| `{w['body']}` | {w['name']} | `{w['type']}` | `{w['mode']}` | {size(w['size'])} | {pt(fg['body'])} | "
                   f"{pt(fg['muzzle'])} | {shell} | {pt(fg['support'])} | {w['hands']['RightHandId']} / {w['hands']['LeftHandId']} |")
    out += ["", "### Moving parts", "",
            "Parts without a centre of their own are drawn on the body's canvas (same size, same centre): at rest they "
            "sit exactly on the body at the body offset, and they move by the travel given (world units, from the "
            "rest place, in the weapon's own axes). *Order* is the drawing order against the body sprite.", "",
            "| weapon | part | art | kind | at | travel or motion | order |", "|---|---|---|---|---|---|---|"]
    for wid, w in WEAPONS:
        for pid, p in w["parts"].items():
            at = pt(p["from_grip"]) + " (own centre)" if "from_grip" in p else "body offset"
            motion = []
            if "travel" in p:
                motion.append(f"moves {pt(p['travel'])}" + (f" and back in {p['time']:g} s" if "time" in p else ""))
            if "how" in p:
                motion.append(p["how"])
            art = p["art"] if "frames" not in p else ", ".join(f"`{f}`" for f in p["frames"])
            art = art if art.startswith("`") else f"`{art}`"
            out.append(f"| {w['name']} | {pid} | {art} | {p['kind']} | {at} | {'; '.join(motion)} | {p['order']} |")
    out += ["", "Notes per weapon:", ""]
    for wid, w in WEAPONS:
        extra = ""
        if "backblast" in w:
            b = w["backblast"]
            g = w["grip"]
            extra = f" Back-blast point {pt([b[0] - g[0], b[1] - g[1]])} from the grip, pointing back."
        if "trail_from" in w:
            g = w["grip"]
            a, b = w["trail_from"], w["trail_to"]
            extra = f" Melee trail from {pt([a[0] - g[0], a[1] - g[1]])} to {pt([b[0] - g[0], b[1] - g[1]])} from the grip."
        out.append(f"- **{w['name']}** (`{wid}`): {w['note']}{extra}")
    for title, prefix in (("## Effects and projectiles", "effects/"), ("## Range", "range/"), ("## Field", "field/")):
        out += ["", title, "", "| art | size | notes |", "|---|---|---|"]
        for pid, e in MANIFEST["pieces"].items():
            if not pid.startswith(prefix):
                continue
            notes = e.get("note", "")
            for key in ("aim", "mount", "feet", "hang", "lamp"):
                if key in e:
                    notes += f" {key.capitalize()} point {pt(e[key])} from the centre."
            if "parallax" in e:
                notes += f" Suggested parallax factor {e['parallax']:g}."
            out.append(f"| `{e['art']}` | {size(e['size'])} | {notes} |")
    c = MANIFEST["character"]
    out += ["", "## Character", "",
            "The character stands on its origin: (0, 0) is the point between its soles, which is also the centre "
            "of the ground-check circle. Every piece is a separate sprite drawn about its own centre, so a bone "
            "object placed at the centre given here shows its sprite with no further offset. All six looks share "
            "these canvases and places, so changing a look only changes sprites.", "",
            "| bone | sprite size | sprite centre (from the origin) | pivot of the bone |", "|---|---|---|---|",
            f"| Body | {size(c['body']['size'])} | {pt(c['body']['centre'])} | its centre; the neck is at {pt(c['neck'])} |",
            f"| Head | {size(c['head']['size'])} | {pt(c['head']['centre'])} | the neck, {pt(c['head']['neck_from_centre'])} from the head's centre, that is {pt(c['neck'])} from the origin: make the Head bone an object at the neck with its sprite child at {pt([-c['head']['neck_from_centre'][0], -c['head']['neck_from_centre'][1]])} |",
            f"| front foot (shared by all looks) | {size(c['foot']['size'])} | {pt(c['foot']['front_centre'])} | its centre |",
            f"| back foot (the same sprite, tinted 0.8) | {size(c['foot']['size'])} | {pt(c['foot']['back_centre'])} | its centre |",
            f"| shadow | {size(c['shadow']['size'])} | {pt(c['shadow']['centre'])} | its centre (the shadow's scale shrinks about it) |",
            f"| hands (on the weapon) | {size(c['hand']['size'])} | at the weapon's grip and support points | its centre, {c['hand']['note']} |",
            "", f"Weapon socket: {pt(c['weapon_socket'])} from the origin (the shoulder). With the weapon's grip at socket-local "
            "(+0.20, -0.14) the weapon is held at chest height in front of the body, grip at (+0.20, +0.66) from the origin.",
            "", "Drawing order, back to front: back foot, shadow (ground), body, head, far hand (the weapon's hand with "
            "id 2 or 3, behind the weapon), weapon parts marked *below body*, weapon body, parts marked *above body*, "
            "near hand (id 0 or 1), front foot.", "",
            "Hand sprites (`CharacterArmature` fields) and the hand ids that choose them:", "",
            "| field | hand id | what it shows |", "|---|---|---|"]
    for k, (field, text) in enumerate(c["hands"].items()):
        out.append(f"| `{field}` | {k} | {text} |")
    out += ["", "Looks, in `Characters` order (index = `CharacterId`):", "",
            "| index | look | Head | Body | Hand1 | Hand2 | Hand3 | Hand4 |", "|---|---|---|---|---|---|---|---|"]
    for lid, l in c["looks"].items():
        a = l["armature"]
        out.append(f"| {l['index']} | {l['name']} | `{a['Head']}` | `{a['Body']}` | `{a['Hand1']}` | `{a['Hand2']}` | `{a['Hand3']}` | `{a['Hand4']}` |")
    d = MANIFEST["dummy"]["armature"]
    out.append(f"| field dummy | Dummy | `{d['Head']}` | `{d['Body']}` | `{d['Hand1']}` | `{d['Hand2']}` | `{d['Hand3']}` | `{d['Hand4']}` |")
    out += ["", f"Feet: `{c['foot_art']}`. Shadow: `{c['shadow_art']}` (black, soft edge; set its colour's alpha as the "
            "controller fades it)."]
    return "\n".join(out) + "\n"


def write_doc():
    with open(DOC, encoding="utf-8") as f:
        text = f.read()
    a, b = text.index(BEGIN) + len(BEGIN), text.index(END)
    FILES.text(os.path.relpath(DOC, ROOT), text[:a] + "\n" + tables() + text[b:])


def main():
    for f in (draw_wasp10, draw_ferret, draw_marten, draw_mallet, draw_grizzly, draw_heron, draw_prism,
              draw_thumper, draw_vortex, draw_scorch, draw_stormcoil, draw_cyclone, draw_clank, draw_fang, draw_razorback):
        f()
    draw_effects()
    for name in ("draw_range", "draw_character", "draw_field"):
        fn = globals().get(name)
        if fn:
            fn()
    FILES.json(os.path.relpath(os.path.join(OUT, "manifest.json"), ROOT), MANIFEST, indent=1)
    if os.path.exists(DOC):
        write_doc()
    FILES.finish()


if __name__ == "__main__":
    sys.exit(main())
