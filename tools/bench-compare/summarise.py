#!/usr/bin/env python3
"""Reads the runs bench-compare.sh kept in WORK/runs and prints one markdown table: for every
figure, min / median / max over the runs of each build. A figure whose runs are on disk but
cannot be read makes the script fail, naming the file, rather than leaving a cell blank."""

import re
import statistics
import sys
from pathlib import Path

WORK = Path(sys.argv[1])
RUNS = WORK / "runs"


class Unreadable(Exception):
    pass


def runs(figure, build):
    """The kept outputs of FIGURE for BUILD, in run order."""
    folder = RUNS / figure
    if not folder.is_dir():
        return []
    found = sorted(folder.glob(f"{build}-*.txt"), key=lambda p: int(p.stem.split("-")[1]))
    return [(p, p.read_text(errors="replace")) for p in found]


def header(text, key):
    m = re.search(rf"^=== {key} (.*)$", text, re.M)
    if not m:
        raise Unreadable(f"no '=== {key}' line")
    return m.group(1)


def log_part(text):
    """The data folder's log file when the run left one (the console repeats it), else all output."""
    return text.split("\n--- log.txt\n", 1)[1] if "\n--- log.txt\n" in text else text


def num(x):
    return float(x.replace(",", ""))


def fmt(v, digits):
    if v is None:
        return "—"
    if digits == 0:
        return f"{v:,.0f}"
    return f"{v:,.{digits}f}"


def spread(values, digits=1):
    """min / median / max, or the single value of a single run."""
    values = [v for v in values if v is not None]
    if not values:
        return None
    if len(values) == 1:
        return f"{fmt(values[0], digits)} (1 run)"
    return f"{fmt(min(values), digits)} / {fmt(statistics.median(values), digits)} / {fmt(max(values), digits)}"


def collect(figure, build, read):
    """READ applied to each kept run of FIGURE by BUILD; a run it cannot read is an error."""
    out = []
    for path, text in runs(figure, build):
        try:
            out.append(read(text))
        except (Unreadable, ValueError, IndexError, KeyError) as e:
            raise SystemExit(f"summarise: {path}: {e}")
    return out


def loads(figure):
    vals = []
    for b in ("base", "after"):
        for _, text in runs(figure, b):
            vals.append(float(header(text, "load").split()[0]))
    return vals


MAIN = []
ROWS = []


def cells(*values):
    return "| " + " | ".join(c if c is not None else "—" for c in values) + " |"


def main_row(figure, before, after, note=""):
    """A row of the one table: the figure, min / median / max of each build, what it means."""
    MAIN.append(cells(figure, before, after, note))


def row(*values):
    ROWS.append(cells(*values))


def section(title, columns):
    ROWS.append("")
    ROWS.append(f"**{title}**")
    ROWS.append("")
    ROWS.append(cells(*columns))
    ROWS.append("|" + "---|" * len(columns))


# ------------------------------------------------------------------ headless frames, per state

FIG = re.compile(r"^  (?P<state>[^:]+): (?P<frames>[\d,]+) frames, µs/frame min (?P<min>[\d.]+) median (?P<median>[\d.]+) p99 (?P<p99>[\d.]+) max (?P<max>[\d.]+) mean (?P<mean>[\d.]+), allocated (?P<bpf>[\d.]+) B/frame", re.M)
SCEN = re.compile(r"^level (\d+) (held finger|played by the bot)(:.*)$", re.M)
STATES = ["Gameplay", "BulletCollection", "Shooting", "FinishReached", "FinishReached, gun firing", "Levelwin", "whole run"]


def bench_levels(text):
    """{(level, 'bot'|'held', state): {median, mean, p99, bpf, frames}} of one `levels` run."""
    result = {}
    parts = SCEN.split(text)
    # split gives [before, level, way, rest of the line, its block, level, way, ...]
    for i in range(1, len(parts) - 3, 4):
        level, way, block = int(parts[i]), "bot" if parts[i + 1].startswith("played") else "held", parts[i + 2] + parts[i + 3]
        if "REFUSED" in block.split("\n", 1)[0]:
            raise Unreadable(f"level {level} {way} was refused: {block.splitlines()[0]}")
        for m in FIG.finditer(block):
            result[(level, way, m.group("state"))] = {k: num(m.group(k)) for k in ("median", "mean", "p99", "bpf", "frames")}
    if not result:
        raise Unreadable("no level figure in the output")
    return result


def per_state(runs_, key, metric):
    return [r[key][metric] for r in runs_ if key in r]


def frames_section():
    base = collect("frames", "base", bench_levels)
    after = collect("frames", "after", bench_levels)
    if not base and not after:
        return
    for level in (1, 2, 3):
        for way, state, label in (("bot", "Gameplay", "bot, `Gameplay`"), ("bot", "Shooting", "bot, `Shooting` (the stage)"),
                                  ("bot", "whole run", "bot, whole run"), ("held", "Gameplay", "held finger, `Gameplay`"),
                                  ("held", "Shooting", "held finger, `Shooting` (nobody playing)")):
            k = (level, way, state)
            main_row(f"level {level} {label}: mean µs/frame, warm", spread(per_state(base, k, "mean")), spread(per_state(after, k, "mean")),
                     "bench `levels 1,2,3`, the same benchmark code in both builds (see below)" if (level, way, state) == (1, "bot", "Gameplay") else "")
    section("Headless, warm, per game state, in full (bench `levels 1,2,3`; µs per frame and B/frame of the three measured plays after the warm-up)",
            ["level, play, state", "mean µs before", "mean µs after", "median µs before", "median µs after", "p99 µs before", "p99 µs after", "B/frame before", "B/frame after"])
    keys = sorted({k for r in base + after for k in r if k[2] in STATES},
                  key=lambda k: (k[0], 0 if k[1] == "bot" else 1, STATES.index(k[2])))
    for k in keys:
        way = "bot" if k[1] == "bot" else "held finger"
        row(f"level {k[0]} {way}, {k[2]}",
            *(spread(per_state(r, k, m)) for m in ("mean", "median", "p99", "bpf") for r in (base, after)))


def alloc_section(goals):
    after = collect("alloc", "after", bench_levels)
    base = collect("frames", "base", bench_levels)
    if not after and not base:
        return
    levels = sorted({k[0] for r in after + base for k in r})
    worst = None
    for level in levels:
        k = (level, "bot", "whole run")
        a = per_state(after, k, "bpf") or per_state(collect("frames", "after", bench_levels), k, "bpf")
        if a:
            worst = max([worst or 0.0] + a)
        b = per_state(base, k, "bpf")
        main_row(f"level {level} bot, whole run: allocated B/frame", spread(b) or "no such level", spread(a),
                 "three bot plays after the warm-up; the plays are seeded, so every run gives the same" if level == 1 else "")
    if worst is not None and after:
        goals.append(("0 B/frame averaged over a bot-played run of every level", f"largest whole-run figure {worst:.1f} B/frame over {len(levels)} levels", worst == 0.0))


# ------------------------------------------------------------------ headless autoplay in a fresh process

SPEED = re.compile(r"^autoplay: (?:all (\d+) levels, )?([\d,]+) frames, ([\d.]+) s of game time", re.M)


def autoplay(text):
    m = SPEED.findall(text)
    if not m:
        raise Unreadable("no 'autoplay: N frames' line")
    levels, frames, game = m[-1]
    wall = float(header(text, "wall_ms")) / 1000.0
    return {"game": float(game), "wall": wall, "x": float(game) / wall, "frames": num(frames), "levels": int(levels or 1)}


def autoplay_section(goals):
    rows = []
    for kind, label in (("publish", "published"), ("build", "build output")):
        for level in (1, 2, 3):
            rows.append((f"autoplay-{kind}-{level}", f"level {level} in a fresh process, {label}"))
    rows.append(("autoplay-server-1", "level 1 in a fresh process, published, embedded server"))
    rows += [("alllevels-publish", "all levels in one process, published"), ("alllevels-build", "all levels in one process, build output")]
    medians = {}
    for fig, label in rows:
        b = collect(fig, "base", autoplay)
        a = collect(fig, "after", autoplay)
        if not b and not a:
            continue
        note = f"{fmt(b[0]['frames'], 0) if b else '—'} → {fmt(a[0]['frames'], 0) if a else '—'} frames of 1/60 s"
        if fig.startswith("alllevels"):
            note = f"{b[0]['levels'] if b else '?'} levels before, {a[0]['levels'] if a else '?'} after; " + note
        if fig == "autoplay-server-1":
            note = "the baseline has no server; " + note
        if fig == "autoplay-publish-1":
            note = "game time / wall time of the whole process from outside (`--headless --autoplay`, the after build `--offline`); " + note
        main_row(f"{label}: × real time", spread([x["x"] for x in b], 0) or ("no server" if "server" in fig else None),
                 spread([x["x"] for x in a], 0), note)
        if a:
            medians[fig] = statistics.median([x["x"] for x in a])
    one = [medians[f"autoplay-publish-{l}"] for l in (1, 2, 3) if f"autoplay-publish-{l}" in medians]
    if one:
        goals.append(("one level in a fresh process ≥150× real time (published, offline)", f"medians {', '.join(f'{x:.0f}×' for x in one)} (levels 1–3)", min(one) >= 150))
    if "alllevels-publish" in medians:
        goals.append(("the whole level set in one process ≥500× (published, offline)", f"median {medians['alllevels-publish']:.0f}×", medians["alllevels-publish"] >= 500))


# ------------------------------------------------------------------ window: first frame, atlases

FIRST = re.compile(r"Window: first frame of scene '[^']*' shown (\d+) ms after the process started(?: \(drawing it took ([\d.]+) ms\))?")
BAKE = re.compile(r"Font: baked the (\d+) px atlas with (\d+) characters in ([\d.]+) ms at frame (\d+)")
REBAKE = re.compile(r"Font: .* the atlases in use are baked again")


def first_frame(text):
    log = log_part(text)
    m = FIRST.search(log)
    if not m:
        raise Unreadable("no first-frame line in the log")
    bakes = [float(ms) for _, _, ms, f in BAKE.findall(log) if f == "1"]
    return {"ms": float(m.group(1)), "draw": float(m.group(2)) if m.group(2) else None,
            "bakes": len(bakes), "bake_ms": sum(bakes) if bakes else None}


def firstframe_section(goals):
    figs = [("firstframe-publish", "published, offline"), ("firstframe-build", "build output, offline"), ("firstframe-server", "published, embedded server")]
    medians = {}
    for fig, label in figs:
        b = collect(fig, "base", first_frame)
        a = collect(fig, "after", first_frame)
        if not b and not a:
            continue
        server = "no server" if "server" in fig else None
        main_row(f"first interactive frame, {label}: ms from the process's start", spread([x["ms"] for x in b], 0) or server, spread([x["ms"] for x in a], 0),
                 "`--level 1 --frames 1` under Xvfb: the log's first-frame line (kernel clocks, 10 ms steps)" if fig == "firstframe-publish" else "")
        main_row(f"first interactive frame, {label}: drawing frame 1, ms", spread([x["draw"] for x in b]) or server, spread([x["draw"] for x in a]),
                 "the first frame's draw, atlas bakes included" if fig == "firstframe-publish" else "")
        if fig == "firstframe-publish":
            main_row("font atlas bakes in frame 1: count; ms together", b and f"{spread([x['bakes'] for x in b], 0)}; {spread([x['bake_ms'] for x in b])}",
                     "not logged by this build", "before: the measuring patch's line per bake; the after build logs no bake time (its bakes are inside the draw above)")
        if a:
            medians[label] = statistics.median([x["ms"] for x in a])
    if medians:
        goals.append(("first interactive frame ≤400 ms", "; ".join(f"{k}: median {v:.0f} ms" for k, v in medians.items()), all(v <= 400 for v in medians.values())))


STAMP = re.compile(r"^(\d\d):(\d\d):(\d\d)\.(\d\d\d) ")


def seconds_of(line):
    m = STAMP.match(line)
    if not m:
        raise Unreadable(f"no time stamp on '{line}'")
    return int(m.group(1)) * 3600 + int(m.group(2)) * 60 + int(m.group(3)) + int(m.group(4)) / 1000.0


def window_play(text):
    """A bot play of level 1 in the window, every frame drawn: frame time from the log's stamps, atlas bakes after frame 1."""
    lines = log_part(text).splitlines()
    first = next((l for l in lines if FIRST.search(l)), None)
    quit_ = next((l for l in lines if "Window: quit after" in l), None)
    if first is None or quit_ is None:
        raise Unreadable("no first-frame or quit line in the log")
    frames = int(re.search(r"quit after (\d+) frames", quit_).group(1))
    span = seconds_of(quit_) - seconds_of(first)
    if span < 0:
        span += 86400
    late = [(int(f), float(ms)) for _, _, ms, f in BAKE.findall("\n".join(lines)) if f != "1"]
    per_frame = {}
    for f, ms in late:
        per_frame[f] = per_frame.get(f, 0.0) + ms
    return {"ms": span * 1000.0 / (frames - 1), "late": len(late), "late_max": max(per_frame.values(), default=None),
            "rebakes": len(REBAKE.findall("\n".join(lines))), "frames": frames}


def plays_section():
    b = collect("plays", "base", window_play)
    a = collect("plays", "after", window_play)
    if not b and not a:
        return
    main_row("window, bot play of level 1, every frame drawn: ms per frame", spread([x["ms"] for x in b], 2), spread([x["ms"] for x in a], 2),
             "`--autoplay --level 1 --screenshot F --frames 3700` (1/60 s a frame, no cap): log stamps of frame 1 and the quit, over the frames between; engine, bot and draw")
    main_row("window, bot play of level 1: atlases baked after frame 1 (mid-game rebakes)", spread([x["late"] for x in b], 0), spread([x["rebakes"] for x in a], 0),
             "before: bake lines after frame 1; after: its log line for new characters making the atlases bake again")
    main_row("window, bot play of level 1: bakes of one frame after frame 1, most ms", spread([x["late_max"] for x in b]) or "none", "not logged" if a else None,
             "the longest hitch atlas bakes made in one frame")


# ------------------------------------------------------------------ window: GPU memory over ten plays

MEM = re.compile(r"^GPU memory, .*?after (?:unseen )?play (\d+): (\d+) textures ([\d.]+) KiB.*?resident ([\d.]+) MiB", re.M)


def textures(text):
    plays = {int(p): (int(c), float(k), float(r)) for p, c, k, r in MEM.findall(text)}
    if 1 not in plays or 10 not in plays:
        raise Unreadable("no memory line after play 1 and play 10")
    return plays


def textures_section(goals):
    b = collect("textures", "base", textures)
    a = collect("textures", "after", textures)
    if not b and not a:
        return
    note = "`--bench-frames 60 --level 1 --bench-plays 10`: ten bot plays of level 1 in one window, drawn every fourth frame; painted stage pictures included"
    for p in (1, 10):
        main_row(f"engine textures on the GPU after play {p}: count", spread([x[p][0] for x in b], 0), spread([x[p][0] for x in a], 0), note if p == 1 else "")
        main_row(f"engine textures on the GPU after play {p}: KiB", spread([x[p][1] for x in b]), spread([x[p][1] for x in a]), "")
    main_row("resident memory after play 10 − after play 1, MiB", spread([x[10][2] - x[1][2] for x in b]), spread([x[10][2] - x[1][2] for x in a]), "from /proc, after a garbage collection")
    if a:
        growth = max(x[10][1] - x[1][1] for x in a)
        goals.append(("no GPU memory growth over ten plays of a level", f"{growth:+.1f} KiB of engine textures from play 1 to play 10", growth <= 0))


# ------------------------------------------------------------------ window: our loop against the plain loop

OURS = re.compile(r"engine \+ renderer: [\d,]+ frames, (.*)$", re.M)
RATIO = re.compile(r"ratio (?:of means \(ours / plain\): |ours / plain: of means )([\d.]+)")
SHAPES = re.compile(r"Frame benchmark(?:, ([^:]+))?: (?:the last recorded frame drew )?(\d+) shapes")


def window(text):
    """Each scene's report in one window benchmark run."""
    out = {}
    for block in re.split(r"^(?=Frame benchmark)", text, flags=re.M):
        head = SHAPES.match(block)
        if not head:
            if block.startswith("Frame benchmark"):
                raise Unreadable(block.split("\n", 1)[0])
            continue
        o = OURS.search(block)
        r = RATIO.search(block)
        if not o or not r:
            raise Unreadable(f"a report without our frames or the ratio: {block[:120]}")
        ours = {k: float(re.search(rf"\b{k} ([\d.]+)", o.group(1)).group(1)) for k in ("median", "p99", "mean")}
        out[head.group(1) or "scene"] = dict(ours, ratio=float(r.group(1)), shapes=int(head.group(2)))
    if not out:
        raise Unreadable("no frame benchmark report")
    return out


def only(run):
    return next(iter(run.values()))


def window_section(goals):
    for l in (1, 2, 3):
        b = [only(x) for x in collect(f"window-{l}", "base", window)]
        a = [only(x) for x in collect(f"window-{l}", "after", window)]
        if not b and not a:
            continue
        shapes = f"{b[0]['shapes'] if b else '—'} → {a[0]['shapes'] if a else '—'} shapes drawn"
        main_row(f"window, level {l}: ratio ours / plain, of means", spread([x["ratio"] for x in b], 3), spread([x["ratio"] for x in a], 3),
                 ("`--bench-frames 600 --level N`; before: the baseline's own benchmark (120 frames, one recorded frame, 600 of ours, then 600 of the plain loop redrawing that one frame; not interleaved) pointed at the level with the bot; after: interleaved cycles; " if l == 1 else "") + shapes)
        main_row(f"window, level {l}: our frame, median ms", spread([x["median"] for x in b], 2), spread([x["median"] for x in a], 2), "")
    b = [only(x) for x in collect("scenery4", "base", window)]
    a = [only(x) for x in collect("scenery4", "after", window)]
    if b or a:
        shapes = f"{b[0]['shapes'] if b else '—'} → {a[0]['shapes'] if a else '—'} shapes drawn"
        main_row("window, level 3 among 4× its shapes: frames per second (1000 / our mean ms)", spread([1000 / x["mean"] for x in b], 0), spread([1000 / x["mean"] for x in a], 0),
                 "`--bench-frames 600 --level 3 --bench-scenery 4` (the scenery copier ported to the baseline by its patch); " + shapes)
        main_row("window, level 3 among 4× its shapes: our p99 ms", spread([x["p99"] for x in b], 2), spread([x["p99"] for x in a], 2), "60 fps is 16.7 ms")
        main_row("window, level 3 among 4× its shapes: ratio ours / plain, of means", spread([x["ratio"] for x in b], 3), spread([x["ratio"] for x in a], 3), "")
        if a:
            fps = statistics.median([1000 / x["mean"] for x in a])
            slow = statistics.median([1000 / x["p99"] for x in a])
            goals.append(("a level with 4× the shapes holds 60 fps", f"median {fps:.0f} fps from our mean, {slow:.0f} fps at our p99", fps >= 60 and slow >= 60))
    every = collect("levels12", "after", window)
    ratios = {}
    for run in every:
        for name, fig in run.items():
            ratios.setdefault(name, []).append(fig)
    for name in sorted(ratios, key=lambda n: int(re.search(r"\d+", n).group())):
        main_row(f"window, {name}, every level in one process: ratio ours / plain, of means", "not measured", spread([x["ratio"] for x in ratios[name]], 3),
                 f"`--bench-frames 300`, after build only; {ratios[name][0]['shapes']} shapes drawn")
    if ratios:
        worst = max(statistics.median([x["ratio"] for x in f]) for f in ratios.values())
        goals.append(("the window within 1.1× of the plain loop on every level", f"largest ratio of means {worst:.3f} over {len(ratios)} levels", worst <= 1.1))
    else:
        a = [only(x) for l in (1, 2, 3) for x in collect(f"window-{l}", "after", window)]
        if a:
            worst = max(x["ratio"] for x in a)
            goals.append(("the window within 1.1× of the plain loop on every level", f"levels 1–3 only: largest ratio of means {worst:.3f}", worst <= 1.1))


# ------------------------------------------------------------------ the table

def main():
    goals = []
    frames_section()
    alloc_section(goals)
    autoplay_section(goals)
    firstframe_section(goals)
    plays_section()
    textures_section(goals)
    window_section(goals)
    for goal, measured, met in goals:
        main_row(f"goal: {goal}", "", f"{'met' if met else '**not met**'}: {measured}", "from the after build's figures above")
    after = (WORK / "after" / "commit.txt").read_text().strip().replace("\n", "")
    start = (WORK / "load-start.txt").read_text().strip()
    end = (WORK / "load-end.txt").read_text().strip() if (WORK / "load-end.txt").exists() else "?"
    every = [l for f in sorted(p.name for p in RUNS.iterdir() if p.is_dir()) for l in loads(f)]
    seconds = (WORK / "seconds.txt").read_text().strip() if (WORK / "seconds.txt").exists() else "?"
    print(f"Before: 2575ea0 with the measuring patch; after: {after}. Load average (1, 5, 15 min) at the start {start}, at the end {end}"
          + (f"; at the starts of single runs {min(every):.1f} to {max(every):.1f}" if every else "")
          + f"; the last call of the script took {seconds} s. Cells: min / median / max over the runs of each build (\"1 run\" where there was one).")
    print()
    print(cells("figure", "before (2575ea0)", "after", "how it is measured, what it means"))
    print("|---|---|---|---|")
    print("\n".join(MAIN))
    print("\n".join(ROWS))


main()
