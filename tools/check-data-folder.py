#!/usr/bin/env python3
"""Checks a Wayline data folder: every file in it is whole, and the stored level is the one expected.

usage: check-data-folder.py FOLDER [--damaged-ok] [LEVELS...]
Prints one line per problem and exits 1 when there is any. LEVELS are the values "Levels" may hold (any when none given);
--damaged-ok accepts a settings file set aside as settings.json.damaged.
"""
import json
import os
import sys

SECTIONS = {"ints": int, "floats": (int, float), "strings": str}


def no_repeats(pairs):
    names = [name for name, _ in pairs]
    if len(names) != len(set(names)):
        raise ValueError("a name appears twice")
    return dict(pairs)


def check_settings(path, levels):
    with open(path, "rb") as f:
        data = f.read()
    doc = json.loads(data.decode("utf-8"), object_pairs_hook=no_repeats)
    if not isinstance(doc, dict) or set(doc) != set(SECTIONS):
        raise ValueError("not the three sections ints, floats and strings")
    for name, kind in SECTIONS.items():
        for key, value in doc[name].items():
            if isinstance(value, bool) or not isinstance(value, kind):
                raise ValueError(f"{name}.{key} has the wrong type")
    if levels and doc["ints"].get("Levels") not in levels:
        raise ValueError(f"stored progress lost: Levels is {doc['ints'].get('Levels')}, expected one of {sorted(levels)}")


def check_lines(path):
    with open(path, "rb") as f:
        data = f.read()
    if data and not data.endswith(b"\n"):
        raise ValueError("the last line is cut short")
    for n, line in enumerate(data.splitlines(), 1):
        json.loads(line.decode("utf-8"))


def check_text(path):
    with open(path, "rb") as f:
        f.read().decode("utf-8")


def main():
    folder = sys.argv[1]
    damaged_ok = "--damaged-ok" in sys.argv[2:]
    levels = {int(v) for v in sys.argv[2:] if v != "--damaged-ok"}
    problems = []
    for name in sorted(os.listdir(folder)):
        path = os.path.join(folder, name)
        try:
            if name == "settings.json":
                check_settings(path, levels)
            elif name.startswith("settings.json.damaged"):
                if not damaged_ok:
                    raise ValueError("a damaged settings file was set aside")
            elif name.endswith(".tmp"):
                pass  # an interrupted write; never read, removed or replaced later
            elif name.endswith(".jsonl"):
                check_lines(path)
            elif name.startswith("wayline.log"):
                check_text(path)
                if os.path.getsize(path) >= 1024 * 1024:
                    raise ValueError("the log is 1 MiB or more")
            elif name == "remote-config.json":
                with open(path, "rb") as f:
                    json.loads(f.read().decode("utf-8"))
        except (ValueError, UnicodeDecodeError, OSError) as e:
            problems.append(f"{path}: {e}")
    if levels and not os.path.exists(os.path.join(folder, "settings.json")):
        problems.append(f"{folder}: settings.json is missing")
    for p in problems:
        print(p)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
