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
"""
import csv, glob, math, os, re, sys

results_dir, soak_log, start_log, desktop_log, table_path, readme_path, cores, date = sys.argv[1:9]
note = sys.argv[9].strip() if len(sys.argv) > 9 else ""
sprites_log = sys.argv[10] if len(sys.argv) > 10 else None

rows = {}
for path in glob.glob(os.path.join(results_dir, "*-report.csv")):
    klass = os.path.basename(path).split("-report")[0].split(".")[-1]
    with open(path, newline="", encoding="utf-8") as f:
        for r in csv.DictReader(f):
            rows.setdefault((klass, r["Method"]), []).append(r)

def mean_ms(text):
    m = re.match(r"\s*([\d,.]+)\s*(ns|μs|us|ms|s)\s*$", text)
    if not m:
        raise ValueError("not a time: " + text)
    value = float(m.group(1).replace(",", ""))
    return value * {"ns": 1e-6, "μs": 1e-3, "us": 1e-3, "ms": 1.0, "s": 1e3}[m.group(2)]

def figure(ms):
    """Two significant figures below 10 ms, whole tenths to 100, whole ms above."""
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

def soak():
    samples = re.findall(r"// soak round (\d+): (\d+) KiB retained, (\d+) textures held \((\d+) KiB\)", open(soak_log, encoding="utf-8").read())
    if not samples:
        raise KeyError("the soak printed no samples")
    first, last = samples[0], samples[-1]
    return (f"{int(first[1]) // 1024} to {int(last[1]) // 1024} MB retained from round {first[0]} to {last[0]}, "
            f"{first[2]} to {last[2]} textures held ({int(last[3]) // 1024} MB)")

def start(which):
    m = re.search(rf"^{which} ([\d.]+)", open(start_log, encoding="utf-8").read(), re.M)
    if not m:
        raise KeyError("start-time.sh printed no " + which)
    return m.group(1) + " s"

def desktop(which):
    m = re.search(r"// desktop soak: (\d+) passes of (\d+) rooms in ([\d.]+) min \(each room entered at least (\d+) times by its door, (\d+) of (\d+) items dragged moved\); "
                  r"resident at the map on the first start (\d+) MB, at most (\d+) MB, after the first pass (-?[\d.]+) MB per 10 minutes",
                  open(desktop_log, encoding="utf-8").read())
    if not m:
        raise KeyError("the desktop soak printed no summary")
    passes, rooms, minutes, entries, moved, drags, first, most, growth = m.groups()
    return {"first": first + " MB", "most": most + " MB", "growth": growth + " MB",
            "summary": f"{passes} passes through the {rooms} rooms in {minutes} min, each room entered at least {entries} times, {moved} of {drags} items dragged moved"}[which]

def sprites(which):
    if sprites_log is None: raise KeyError("no moving-sprites run")
    runs = re.findall(r"moving sprites: first 600 frames ([\d.]+) ms/frame .*?, warm ([\d.]+) ms/frame", open(sprites_log, encoding="utf-8").read())
    if not runs: raise KeyError("the moving-sprites run printed no figures")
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

table = open(table_path, encoding="utf-8").read()
missing = []
def replace(m):
    try: return fill(m.group(0))
    except (KeyError, ValueError) as e:
        missing.append(str(e))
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
