#!/usr/bin/env python3
"""What the resident memory of each screen is made of, the game beside the plain program drawing
the same frame: from the smaps-NAME.txt and smaps-NAME-anchor.txt that bench/anchors/rerun.sh
keeps (one process each, read when its VmRSS was). Usage: memory_breakdown.py OUT [NAME...]."""
import glob
import os
import re
import sys

MAPPING = re.compile(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \S+\s*(.*)$")

KINDS = [
    ("managed heap", "the GC's regions: anonymous memory next to its reservation"),
    ("other anonymous", "thread stacks, the runtime's and the native libraries' own pages, malloc's thread arenas"),
    ("native heap", "[heap]: malloc's main arena"),
    ("code and stubs", "memfd:doublemapper: JIT-compiled code and the runtime's stubs (mapped twice, so counted twice)"),
    ("managed assemblies", "the .dll files mapped (precompiled code and metadata)"),
    ("native libraries", "the .so files mapped (llvmpipe's LLVM, Mesa, raylib, the runtime, Skia)"),
    ("other", "shared memory with the X server, fonts' caches and the rest"),
]


def mappings(path):
    maps = []
    for line in open(path):
        m = MAPPING.match(line)
        if m:
            maps.append({"start": int(m.group(1), 16), "end": int(m.group(2), 16), "perm": m.group(3),
                         "name": m.group(4).strip(), "rss": 0})
        elif line.startswith("Rss:") and maps:
            maps[-1]["rss"] = int(line.split()[1])
    return maps


def gc_regions(maps):
    """The anonymous mappings that run up to the GC's reservation, its largest inaccessible one."""
    reserve = max((i for i, m in enumerate(maps) if m["name"] == "" and m["perm"].startswith("---")),
                  key=lambda i: maps[i]["end"] - maps[i]["start"], default=None)
    found = set()
    if reserve is None:
        return found
    i = reserve - 1
    while i >= 0 and maps[i]["name"] == "" and maps[i]["end"] == maps[i + 1]["start"]:
        found.add(i)
        i -= 1
    return found


def kinds(path):
    maps = mappings(path)
    heap = gc_regions(maps)
    totals = dict.fromkeys((k for k, _ in KINDS), 0)
    for i, m in enumerate(maps):
        name = m["name"]
        if i in heap:
            kind = "managed heap"
        elif name == "" or name.startswith("[stack") or name.startswith("[anon"):
            kind = "other anonymous"
        elif name == "[heap]":
            kind = "native heap"
        elif "doublemapper" in name:
            kind = "code and stubs"
        elif name.endswith(".dll"):
            kind = "managed assemblies"
        elif re.search(r"\.so(\.[0-9.]+)?$", name):
            kind = "native libraries"
        else:
            kind = "other"
        totals[kind] += m["rss"]
    return totals


def main():
    out = sys.argv[1]
    names = sys.argv[2:] or sorted(os.path.basename(p)[6:-4] for p in glob.glob(os.path.join(out, "smaps-*.txt"))
                                   if not p.endswith("-anchor.txt"))
    for name in names:
        game, anchor = os.path.join(out, f"smaps-{name}.txt"), os.path.join(out, f"smaps-{name}-anchor.txt")
        if not (os.path.exists(game) and os.path.exists(anchor)):
            continue
        g, a = kinds(game), kinds(anchor)
        print(f"\n{name}: resident memory in MiB, the game beside the plain program\n")
        print("| part | Blowback | anchor | more |")
        print("|---|---|---|---|")
        for kind, _ in KINDS:
            print(f"| {kind} | {g[kind] / 1024:.1f} | {a[kind] / 1024:.1f} | {(g[kind] - a[kind]) / 1024:+.1f} |")
        tg, ta = sum(g.values()), sum(a.values())
        print(f"| all | {tg / 1024:.1f} | {ta / 1024:.1f} | {(tg - ta) / 1024:+.1f} |")
    print("\nThe parts:")
    for kind, what in KINDS:
        print(f"- {kind}: {what}")


main()
