#!/usr/bin/env python3
"""Checks that a single-file executable carries the very assemblies of an unbundled publish of the same build.

    tools/release/same-assemblies.py LAYOUT_DIR SINGLE_FILE_EXE

Every .NET assembly (a PE file with a CLI header) in LAYOUT_DIR must appear byte for byte inside SINGLE_FILE_EXE.
Prints the count; exit code 1 and the missing names otherwise.
"""
import os
import struct
import sys


def is_assembly(data):
    if len(data) < 0x40 or data[:2] != b"MZ":
        return False
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return False
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (96 if magic == 0x10B else 112)
    clr_rva, clr_size = struct.unpack_from("<II", data, dirs + 14 * 8)
    return clr_rva != 0 and clr_size != 0


def main(layout, exe):
    bundle = open(exe, "rb").read()
    found, missing = 0, []
    for name in sorted(os.listdir(layout)):
        path = os.path.join(layout, name)
        if not name.endswith(".dll") or not os.path.isfile(path):
            continue
        data = open(path, "rb").read()
        if not is_assembly(data):
            continue
        if bundle.find(data) < 0:
            missing.append(name)
        else:
            found += 1
    if missing or found == 0:
        print(f"{exe}: lacks {len(missing)} of the layout's assemblies: {', '.join(missing) or '(none found at all)'}", file=sys.stderr)
        return 1
    print(f"{found} assemblies of {layout} are inside {exe} unchanged")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2]))
