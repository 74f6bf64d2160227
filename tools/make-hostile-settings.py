#!/usr/bin/env python3
"""Writes one hostile settings file (or what stands in its place) for the game to start on.

usage: make-hostile-settings.py --list
       make-hostile-settings.py NAME PATH
"""
import json
import os
import random
import sys

LEVEL4 = b'{"ints":{"Levels":4}}'


def text(s):
    return lambda p: open(p, "wb").write(s.encode("utf-8") if isinstance(s, str) else s)


def fifo(p):
    os.mkfifo(p)


def folder(p):
    os.makedirs(os.path.join(p, "inside"))


def link(target):
    return lambda p: os.symlink(target, p)


def loop(p):
    os.symlink(p + ".b", p)
    os.symlink(p, p + ".b")


def junk(p):
    rng = random.Random(7)
    open(p, "wb").write(bytes(rng.randrange(256) for _ in range(4096)))


CASES = {
    "repeated key": text('{"ints":{"Levels":3,"Levels":5}}'),
    "repeated section": text('{"ints":{"Levels":3},"ints":{"Levels":5}}'),
    "float 1e39": text('{"ints":{"Levels":4},"floats":{"Volume":1e39}}'),
    "float -1e300": text('{"ints":{"Levels":4},"floats":{"Volume":-1e300}}'),
    "float 1e400": text('{"floats":{"Volume":1e400}}'),
    "NaN": text('{"floats":{"Volume":NaN}}'),
    "Infinity": text('{"floats":{"Volume":Infinity}}'),
    "FIFO": fifo,
    "directory": folder,
    "10 MB": text(LEVEL4 + b" " * 10_000_000),
    "1 MiB and a byte": text(LEVEL4 + b" " * (1024 * 1024 + 1 - len(LEVEL4))),
    "binary junk": junk,
    "NUL bytes": text(b"\0" * 64),
    "BOM": text(b"\xef\xbb\xbf" + LEVEL4),
    "UTF-16 LE": text(b"\xff\xfe" + LEVEL4.decode().encode("utf-16-le")),
    "UTF-16 BE": text(b"\xfe\xff" + LEVEL4.decode().encode("utf-16-be")),
    "empty": text(b""),
    "cut short": text('{"ints":{"Levels":4},"flo'),
    "not an object": text('"Levels"'),
    "an array": text("[1,2,3]"),
    "section not an object": text('{"ints":[4]}'),
    "unknown section": text('{"ints":{"Levels":4},"bools":{"x":true}}'),
    "invalid UTF-8": text(b'{"strings":{"Name":"\xc3\x28"}}'),
    "lone surrogate value": text('{"strings":{"Name":"\\ud800"}}'),
    "lone surrogate key": text('{"ints":{"\\ud800":1}}'),
    "deep nesting": text("[" * 100_000),
    "huge integer": text('{"ints":{"Levels":99999999999}}'),
    "negative level": text('{"ints":{"Levels":-3}}'),
    "level 99": text('{"ints":{"Levels":99}}'),
    "wrong types": text('{"ints":{"Levels":"three","Fullscreen":true},"floats":{"Volume":"loud"},"strings":{"Name":5}}'),
    "known keys in other sections": text('{"floats":{"Levels":2.5},"strings":{"Volume":"1"}}'),
    "values out of range": text('{"ints":{"Fullscreen":7,"InvertLook":-1},"floats":{"Volume":9,"FieldOfView":1000,"MouseSensitivity":-2}}'),
    "null values": text('{"ints":{"Levels":null},"floats":null}'),
    "objects in a section": text('{"ints":{"Levels":{"value":4}}}'),
    "long text": text('{"strings":{"Name":"' + "x" * 900_000 + '"}}'),
    "FIFO behind a link": lambda p: (os.mkfifo(p + ".fifo"), os.symlink(p + ".fifo", p)),
    "link to /dev/zero": link("/dev/zero"),
    "link to /dev/urandom": link("/dev/urandom"),
    "dangling link": link("/nonexistent/settings.json"),
    "link loop": loop,
}

if __name__ == "__main__":
    if sys.argv[1:] == ["--list"]:
        print("\n".join(CASES))
    else:
        CASES[sys.argv[1]](sys.argv[2])
