#!/usr/bin/env python3
"""Reads the window benchmarks' "name: value unit" lines (and the "load:" lines bench-window.sh adds) on stdin and
prints the frame-budget table: per level and look the walking and riding frame rates, p99, missed frames (capped) and bytes per frame,
then the retries, the start-up and the render ratios, each with the load average it was measured under."""
import re
import sys

figures, loads = {}, {}
current_load = "?"
for line in sys.stdin:
    line = line.rstrip("\n")
    m = re.match(r"^load (.+?): (.*)$", line)
    if m:
        current_load = m.group(2)
        continue
    m = re.match(r"^([a-z0-9_]+): (\S+)", line)
    if not m:
        continue
    figures[m.group(1)] = m.group(2)
    loads[m.group(1)] = current_load


def get(name):
    return figures.get(name, "")


levels = sorted({(int(m.group(1)), m.group(2)) for k in figures if (m := re.match(r"^level(\d)_([a-z]+)_uncapped_fps$", k))},
                key=lambda x: (["low", "medium", "high"].index(x[1]) if x[1] in ["low", "medium", "high"] else 9, x[0]))
if levels:
    print("| level | look | walk fps | walk p99 ms | capped fps | capped p99 ms | capped missed | ride fps | ride p99 ms | ride capped fps | ride capped p99 ms | ride capped missed | bytes/frame (most) | load average |")
    print("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|")
    for level, look in levels:
        p = f"level{level}_{look}"
        most = max((float(get(f"{p}_{phase}_allocated") or 0) for phase in ["uncapped", "capped", "ride_uncapped", "ride_capped"]), default=0)
        print(f"| {level} | {look} | {get(p + '_uncapped_fps')} | {get(p + '_uncapped_p99')} | {get(p + '_capped_fps')} | {get(p + '_capped_p99')} | "
              f"{get(p + '_capped_missed')} | "
              f"{get(p + '_ride_uncapped_fps')} | {get(p + '_ride_uncapped_p99')} | {get(p + '_ride_capped_fps')} | {get(p + '_ride_capped_p99')} | "
              f"{get(p + '_ride_capped_missed')} | "
              f"{most:.1f} | {loads.get(p + '_uncapped_fps', '?')} |")
    print()

retries = sorted({int(m.group(1)) for k in figures if (m := re.match(r"^reload_level(\d)_mean$", k))})
if retries:
    print("| retry | first ms | mean ms | worst ms | load average |")
    print("|---|---|---|---|---|")
    for level in retries:
        p = f"reload_level{level}"
        print(f"| level {level} | {get(p + '_first')} | {get(p + '_mean')} | {get(p + '_worst')} | {loads.get(p + '_mean', '?')} |")
    print()

starts = [k for k in figures if k.startswith("startup_")]
for k in starts:
    print(f"{k}: {get(k)} ms (load {loads.get(k, '?')})")
for k in ["render_host_static_fps", "render_host_static_plain_fps", "render_bare_merged_fps", "render_ratio_static_to_bare_merged",
          "render_ratio_plain_static_to_bare_merged", "render_host_moving_fps", "render_ratio_moving_to_bare",
          "render_host_static_allocated", "render_host_moving_allocated"]:
    if k in figures:
        print(f"{k}: {get(k)} (load {loads.get(k, '?')})")
