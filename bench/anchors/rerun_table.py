#!/usr/bin/env python3
"""Prints the table of docs/performance.md from a folder that bench/anchors/rerun.sh filled:
each figure beside its anchor, the load average while it ran, its aim and met or missed."""
import csv
import glob
import os
import statistics
import sys

out = sys.argv[1]
results = [line.split() for line in open(os.path.join(out, "results.txt")) if line.strip()]


def values(kind, name):
    return [float(r[2]) for r in results if r[0] == kind and r[1] == name]


def loads(kind, names):
    found = [float(r[-1]) for r in results if r[0] == kind and r[1] in names]
    return f"{min(found):.0f}–{max(found):.0f}" if found else "—"


rows = []


def row(what, game, anchor, ratio, load, aim, limit):
    verdict = "—" if limit is None or ratio is None else ("met" if ratio <= limit else "missed")
    rows.append((what, game, anchor, f"{ratio:.2f}×" if ratio is not None else "—", load, aim, verdict))


def span(xs, unit, scale=1.0):
    xs = sorted(x * scale for x in xs)
    return f"{statistics.median(xs):.0f} {unit} ({xs[0]:.0f}–{xs[-1]:.0f})"


# Start-up.
first = values("start", "first-screen")
for kind, limit in (("warm", 1.5), ("cold", 2.0)):
    game = values("start", kind)
    if game and first:
        row(f"start to the first interactive frame, {kind} (n={len(game)})", span(game, "ms"), span(first, "ms") + " first-screen",
            statistics.median(game) / statistics.median(first), loads("start", (kind, "first-screen")), f"≤ {limit}×", limit)
bare = values("start", "bare-window")
if bare:
    row("a bare window, for scale", "", span(bare, "ms"), None, loads("start", ("bare-window",)), "", None)

# Resident memory.
for name, label, limit in (("menu", "main menu", 1.25), ("gun", "Hornet MP screen under fire", None),
                           ("Lab", "lab", 1.3), ("Range", "range", 1.3), ("Field", "field", 1.3)):
    game, anchor = values("rss", name), values("rss", name + "-anchor")
    if game and anchor:
        row(f"resident memory, {label} (n={len(game)})", span(game, "MiB", 1 / 1024), span(anchor, "MiB", 1 / 1024),
            statistics.median(game) / statistics.median(anchor), loads("rss", (name, name + "-anchor")),
            f"≤ {limit}×" if limit else "", limit)


# Frame times (the --frame-times format; frames whose summed delta is past 5 s, the last dropped).
def frames(pattern):
    deltas = []
    for path in sorted(glob.glob(os.path.join(out, pattern))):
        t = 0.0
        rowsin = list(csv.DictReader(open(path)))[:-1]
        for r in rowsin:
            d = float(r["delta_ms"])
            t += d / 1000.0
            if t >= 5.0:
                deltas.append(d)
    return sorted(deltas)


def p99(xs):
    return xs[min(len(xs) - 1, int(0.99 * len(xs)))]


for name, label, limit in (("gun", "frame time, Hornet MP under held fire, unpaced", None),
                           ("field", "frame time, the field in a window, unpaced", 1.1)):
    game, anchor = frames(f"{name}-[0-9].csv"), frames(f"{name}-anchor-[0-9].csv")
    if game and anchor:
        row(f"{label}: median / p99 (frames {len(game)} / {len(anchor)})",
            f"{statistics.median(game):.2f} / {p99(game):.2f} ms", f"{statistics.median(anchor):.2f} / {p99(anchor):.2f} ms",
            p99(game) / p99(anchor), loads("frames", tuple(r[1] for r in results if r[0] == "frames" and r[1].startswith(name))),
            "p99 ≤ 1.1×" if limit else "", limit)

# Collections while playing.
stats = os.path.join(out, "range-stats.csv")
if os.path.exists(stats):
    s = list(csv.DictReader(open(stats)))
    gen2 = int(s[-1]["gen2"]) - int(s[0]["gen2"])
    rows.append(("gen2 collections in a minute of the range under fire, headless (after the start)", str(gen2), "", "", loads("stats", ("range",)),
                 "0", "met" if gen2 == 0 else "missed"))

# BenchmarkDotNet reports. A benchmark whose own anchor is not the class's baseline is set beside it here.
PAIRS = {"EngineStepAtRest": "RawAetherStepAtRest"}
UNITS = {"ns": 1e-9, "μs": 1e-6, "us": 1e-6, "ms": 1e-3, "s": 1.0}


def seconds(mean):
    number, unit = mean.replace(",", "").split()
    return float(number) * UNITS[unit]


for path in sorted(glob.glob(os.path.join(out, "BenchmarkDotNet.Artifacts", "results", "*-report.csv"))):
    kind = "sprites" if "SpritesAtScale" in path else "cpu"
    table = list(csv.DictReader(open(path)))
    bench = os.path.basename(path).split("-report")[0].split(".")[-1]
    means = {r["Method"]: r["Mean"] for r in table}
    for r in table:
        if r["Method"] in PAIRS.values():
            continue
        if r["Method"] in PAIRS and PAIRS[r["Method"]] in means:
            anchor = means[PAIRS[r["Method"]]]
            rows.append((f"{bench}.{r['Method']}", r["Mean"], f"{anchor} ({PAIRS[r['Method']]})",
                         f"{seconds(r['Mean']) / seconds(anchor):.2f}×", loads("bench", (kind,)), "", "—"))
            continue
        params = ", ".join(f"{k}={r[k]}" for k in ("Count", "Pitched") if k in r)
        ratio = r.get("Ratio", "")
        try:
            value = float(ratio)
        except ValueError:
            value = None
        limit = 1.2 if kind == "sprites" and r.get("Method") == "Engine" and r.get("Count", "").replace(",", "") in ("1000", "10000") else None
        if value is not None and abs(value - 1.0) < 1e-9 and r.get("Method") in ("RawAetherStep", "PlainAttachRunDestroy", "PlainSumTenSeconds", "DirectRaylib"):
            continue
        baseline = next((b["Method"] for b in table if b.get("Ratio") in ("1.00", "baseline")), None)
        if r["Method"] == baseline:
            continue
        rows.append((f"{bench}.{r['Method']}" + (f" ({params})" if params else ""), r["Mean"], f"its baseline ({baseline})" if baseline else "none (an absolute figure)",
                     f"{value:.2f}×" if value is not None else "—", loads("bench", (kind,)), "≤ 1.2×" if limit else "",
                     "—" if limit is None or value is None else ("met" if value <= limit else "missed")))

print("| what | Blowback | anchor | ratio | load average | aim | |")
print("|---|---|---|---|---|---|---|")
for r in rows:
    print("| " + " | ".join(r) + " |")
