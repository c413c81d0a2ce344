#!/usr/bin/env python3
"""Writes the README's benchmark table from one run's results.

bench/readme-table.md holds the table's rows as the README shows them, with each measured figure
written as a token the run fills in:
  {Class.Method}                 the mean time, in ms
  {Class.Method[Param=Value]}    the same for one parameter value
  {...:alloc}                    the bytes allocated an operation ("none" when 0)
  {...:Column Name}              any other column of the results (e.g. Batches)
  {soak}                         the soak's summary from its printed samples
  {start:first} {start:later}    bench/start-time.sh's seconds to the map
  {desktop:first} {desktop:most} {desktop:growth} {desktop:summary}
                                 bench/desktop-soak.sh's figures
  {sprites:first} {sprites:warm} the moving-sprites run's frame over a fresh process's first 600 frames
                                 and warm (the median of its processes)
Usage: readme_figures.py RESULTS_DIR SOAK_LOG START_LOG DESKTOP_SOAK_LOG TABLE README CORES DATE [NOTE [SPRITES_LOG]]
       readme_figures.py --read soak|start|desktop|sprites LOG
                                 prints what this script reads from one log, a token a line
                                 (bench/Benchmarks' tests read the lines the programs print with it)
A figure the script cannot read is written "not measured", named with the line it could not read,
and the script exits with 1 once the README is written.
"""
import csv, glob, math, os, re, sys

rows = {}
soak_log = start_log = desktop_log = sprites_log = None

def read_results(results_dir):
    for path in glob.glob(os.path.join(results_dir, "*-report.csv")):
        klass = os.path.basename(path).split("-report")[0].split(".")[-1]
        with open(path, newline="", encoding="utf-8") as f:
            for r in csv.DictReader(f):
                rows.setdefault((klass, r["Method"]), []).append(r)

def text_of(path, what):
    if path is None: raise KeyError("no " + what + " log")
    return open(path, encoding="utf-8").read()

def unread(what, text, start, containing=""):
    """The error for a log whose line starting with `start` (and holding `containing`) the pattern missed: names the line, or says none was printed."""
    lines = [l for l in text.splitlines() if l.startswith(start)]
    lines = [l for l in lines if containing in l] or lines
    if lines: return ValueError(f"cannot read {what} from the line: {lines[-1].strip()}")
    return ValueError(f"{what}: no line starting {start!r} was printed")

def mean_ms(text):
    m = re.match(r"\s*([\d,.]+)\s*(ns|μs|us|ms|s|m|h)\s*$", text)
    if not m:
        raise ValueError("not a time: " + text)
    value = float(m.group(1).replace(",", ""))
    return value * {"ns": 1e-6, "μs": 1e-3, "us": 1e-3, "ms": 1.0, "s": 1e3, "m": 60e3, "h": 3600e3}[m.group(2)]

def figure(ms):
    """Two significant figures below 10 ms, whole tenths to 100, whole ms to 10 s, seconds to a minute, tenths of minutes above (a whole soak)."""
    if ms >= 60e3: return f"{ms / 60e3:.1f} min"
    if ms >= 10e3: return f"{ms / 1e3:.0f} s"
    if ms >= 100: return f"{ms:.0f} ms"
    if ms >= 10: return f"{ms:.1f} ms"
    if ms <= 0: return "0 ms"
    return f"{ms:.{max(1, 1 - math.floor(math.log10(ms)))}f} ms"

def find(klass, method, params):
    found = rows.get((klass, method))
    if not found:
        raise KeyError(f"no result for {klass}.{method} (was it run?)")
    for r in found:
        if all(r.get(k, "").strip() == v for k, v in params.items()):
            return r
    raise KeyError(f"no result for {klass}.{method} with {params}")

SOAK_SAMPLE = r"^// soak round (\d+): (\d+) KiB retained, (\d+) textures held \((\d+) KiB\)$"

def soak():
    text = text_of(soak_log, "headless soak")
    samples = re.findall(SOAK_SAMPLE, text, re.M)
    if not samples:
        failed = re.search(r"still growing.*", text)
        if failed: raise KeyError("the headless soak failed its level-off check: " + failed.group(0).strip())
        raise unread("the headless soak's samples", text, "// soak round")
    # BenchmarkDotNet runs the soak's operation once more in the same process for its memory figures:
    # the figures are the measured run's, the samples up to where the rounds begin again.
    run = [samples[0]]
    for s in samples[1:]:
        if int(s[0]) <= int(run[-1][0]): break
        run.append(s)
    first, last = run[0], run[-1]
    return (f"{int(first[1]) // 1024} to {int(last[1]) // 1024} MB retained from round {first[0]} to {last[0]}, "
            f"{first[2]} to {last[2]} textures held ({int(last[3]) // 1024} MB)")

def start(which):
    text = text_of(start_log, "start-time")
    m = re.search(rf"^{which} ([\d.]+)( \(of [\d. ]+\))?$", text, re.M)
    if not m:
        raise unread("start-time.sh's " + which, text, which)
    return m.group(1) + " s"

# The summary line of DesktopSoak.Summary (bench/Benchmarks/DesktopSoak.cs).
DESKTOP_SUMMARY = (r"^// desktop soak: (\d+) passes of (\d+) rooms in ([\d.]+) min \(each room entered at least (\d+) times by its door, (\d+) of (\d+) items dragged moved\); "
                   r"resident at the map on the first start (\d+) MB, at most (\d+) MB \(in (\w+)\), after the first pass (-?[\d.]+) MB per 10 minutes$")

def desktop(which):
    text = text_of(desktop_log, "desktop soak")
    m = re.search(DESKTOP_SUMMARY, text, re.M)
    if not m:
        raise unread("the desktop soak's summary", text, "// desktop soak: ", "resident at the map")
    passes, rooms, minutes, entries, moved, drags, first, most, most_in, growth = m.groups()
    return {"first": first + " MB", "most": most + " MB", "growth": growth + " MB", "most-in": most_in,
            "summary": f"{passes} passes through the {rooms} rooms in {minutes} min, each room entered at least {entries} times, {moved} of {drags} items dragged moved, the most in {most_in}"}[which]

def sprites(which):
    text = text_of(sprites_log, "moving-sprites")
    runs = re.findall(r"^moving sprites: first 600 frames ([\d.]+) ms/frame \(.*?\), warm ([\d.]+) ms/frame", text, re.M)
    if not runs: raise unread("the moving-sprites figures", text, "moving sprites:")
    values = sorted(float(r[0 if which == "first" else 1]) for r in runs)
    return figure(values[len(values) // 2])

def fill(token):
    body = token[1:-1]
    if body == "soak": return soak()
    if body.startswith("desktop:"): return desktop(body[8:])
    if body.startswith("start:"): return start(body[6:])
    if body.startswith("sprites:"): return sprites(body[8:])
    column = None
    m = re.match(r"^([A-Za-z0-9]+)\.([A-Za-z0-9]+)(?:\[([^\]]*)\])?(?::(.+))?$", body)
    if not m: raise ValueError("bad token " + token)
    klass, method, params_text, column = m.groups()
    params = dict(p.split("=", 1) for p in params_text.split(",")) if params_text else {}
    r = find(klass, method, params)
    if column is None: return figure(mean_ms(r["Mean"]))
    if column == "alloc":
        value = r.get("Allocated", "").strip()
        return "none allocated" if value in ("-", "0 B", "") else value + " a frame"
    return r[column].strip()

READS = {"soak": ["soak"], "start": ["start:first", "start:later"],
         "desktop": ["desktop:first", "desktop:most", "desktop:growth", "desktop:most-in", "desktop:summary"],
         "sprites": ["sprites:first", "sprites:warm"]}

def read_one(kind, log):
    """--read: what the table's tokens of one log become, a token a line; exits with 1 naming what it could not read."""
    global soak_log, start_log, desktop_log, sprites_log
    soak_log = start_log = desktop_log = sprites_log = log
    failed = False
    for token in READS[kind]:
        try: print(f"{token}={fill('{' + token + '}')}")
        except (KeyError, ValueError) as e:
            print(f"cannot read {token}: {e}", file=sys.stderr)
            failed = True
    sys.exit(1 if failed else 0)

def main(argv):
    global soak_log, start_log, desktop_log, sprites_log
    if len(argv) == 3 and argv[0] == "--read" and argv[1] in READS:
        read_one(argv[1], argv[2])
    if len(argv) < 8:
        sys.exit(__doc__)
    results_dir, soak_log, start_log, desktop_log, table_path, readme_path, cores, date = argv[:8]
    note = argv[8].strip() if len(argv) > 8 else ""
    sprites_log = argv[9] if len(argv) > 9 else None
    read_results(results_dir)
    table = open(table_path, encoding="utf-8").read()
    missing = []
    def replace(m):
        try: return fill(m.group(0))
        except (KeyError, ValueError) as e:
            missing.append(f"{m.group(0)}: {e.args[0] if e.args else e}")
            return "not measured"
    filled = re.sub(r"\{[A-Za-z][^{}]*\}", replace, table)
    header = f"Figures of one run of `bench/readme-figures.sh` on {date}, {cores} cores, Release build (the table is written by it).\n\n"
    if note: header += note + "\n\n"
    readme = open(readme_path, encoding="utf-8").read()
    begin, end = "<!-- benchmark figures: begin -->", "<!-- benchmark figures: end -->"
    if begin not in readme or end not in readme:
        sys.exit("the README has no benchmark figures markers")
    before, rest = readme.split(begin, 1)
    _, after = rest.split(end, 1)
    open(readme_path, "w", encoding="utf-8").write(before + begin + "\n" + header + filled.rstrip() + "\n" + end + after)
    for m in missing: print("not measured:", m, file=sys.stderr)
    if missing:
        sys.exit(f"{len(missing)} figures not measured (named above); the README was written with \"not measured\" in their place")

if __name__ == "__main__":
    main(sys.argv[1:])
