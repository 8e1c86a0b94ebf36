#!/usr/bin/env python3
"""Prints what a Windows executable says of itself: its version resource's strings and its manifest.

    tools/release/pe-resources.py Duok.exe

One "key=value" line per version string, then "manifest=" and the manifest on one line. Exit code 1 when the file
is not a PE image or has no version resource.
"""
import struct
import sys

RT_VERSION, RT_MANIFEST = 16, 24


def sections(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE image")
    count, opt_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (96 if magic == 0x10B else 112)
    rsrc_rva = struct.unpack_from("<I", data, dirs + 2 * 8)[0]
    table = opt + opt_size
    found = []
    for i in range(count):
        _, vsize, va, rsize, raw = struct.unpack_from("<8sIIII", data, table + 40 * i)
        found.append((va, max(vsize, rsize), raw))
    return rsrc_rva, found


def rva_to_offset(rva, found):
    for va, size, raw in found:
        if va <= rva < va + size:
            return rva - va + raw
    raise ValueError("address outside every section")


def resources(data):
    """(type, data bytes) of every resource, first language of each name."""
    rsrc_rva, found = sections(data)
    if rsrc_rva == 0:
        return []
    base = rva_to_offset(rsrc_rva, found)
    out = []

    def walk(offset, depth, rtype):
        named, ids = struct.unpack_from("<HH", data, base + offset + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, base + offset + 16 + 8 * i)
            kind = rtype if depth > 0 else name
            if target & 0x80000000:
                walk(target & 0x7FFFFFFF, depth + 1, kind)
            else:
                rva, size = struct.unpack_from("<II", data, base + target)
                start = rva_to_offset(rva, found)
                out.append((kind, data[start:start + size]))

    walk(0, 0, None)
    return out


def version_strings(block):
    """Key/value pairs of the StringFileInfo tables inside a VS_VERSIONINFO block."""
    pairs = []

    def node(at, end):
        length, value_length, is_text = struct.unpack_from("<HHH", block, at)
        key_end = at + 6
        while block[key_end:key_end + 2] != b"\0\0":
            key_end += 2
        key = block[at + 6:key_end].decode("utf-16-le")
        value_at = (key_end + 2 + 3) & ~3
        child = value_at
        if is_text == 1 and value_length > 0:
            text = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
            pairs.append((key, text))
            child = (value_at + 2 * value_length + 3) & ~3
        elif value_length > 0:
            child = (value_at + value_length + 3) & ~3
        stop = at + length
        while child < stop:
            child = node(child, stop)
        return (at + length + 3) & ~3

    node(0, len(block))
    return pairs


def main(path):
    data = open(path, "rb").read()
    found = resources(data)
    versions = [b for t, b in found if t == RT_VERSION]
    if not versions:
        print(f"{path}: no version resource", file=sys.stderr)
        return 1
    for key, value in version_strings(versions[0]):
        print(f"{key}={value}")
    for t, b in found:
        if t == RT_MANIFEST:
            print("manifest=" + " ".join(b.decode("utf-8", "replace").split()))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1]))
