#!/usr/bin/env python3
"""Checks that an unbundled publish holds, byte for byte, every file a single-file executable carries inside it.

    tools/release/same-as-bundle.py LAYOUT_DIR SINGLE_FILE_EXE

Reads the executable's bundle manifest (the header offset sits before the bundle signature in the host) and compares
each bundled file with the file of the same name in LAYOUT_DIR. Only the dependency list (*.deps.json) may differ: a
single-file build writes its own. Prints the count; exit code 1 and the differing names otherwise.
"""
import os
import struct
import sys

# The marker the .NET bundler writes after the 8-byte offset of the bundle header.
SIGNATURE = bytes([0x8B, 0x12, 0x02, 0xB9, 0x6A, 0x61, 0x20, 0x38, 0x72, 0x7B, 0x93, 0x02, 0x14, 0xD7, 0xA0, 0x32,
                   0x13, 0xF5, 0xB9, 0xE6, 0xEF, 0xAE, 0x33, 0x18, 0xEE, 0x3B, 0x2D, 0xCE, 0x24, 0xB3, 0x6A, 0xAE])


def read_string(data, at):
    """A length-prefixed UTF-8 string (7-bit encoded length); returns the text and the offset after it."""
    length = shift = 0
    while True:
        byte = data[at]
        at += 1
        length |= (byte & 0x7F) << shift
        shift += 7
        if byte < 0x80:
            break
    return data[at:at + length].decode("utf-8"), at + length


def bundled_files(data):
    """{relative path: bytes} of every file in the bundle."""
    mark = data.find(SIGNATURE)
    if mark < 8:
        raise ValueError("no bundle signature: not a single-file executable")
    header = struct.unpack_from("<q", data, mark - 8)[0]
    major, _minor, count = struct.unpack_from("<IIi", data, header)
    at = header + 12
    _bundle_id, at = read_string(data, at)
    if major >= 2:
        at += 4 * 8 + 8  # deps.json and runtimeconfig.json locations, flags
    files = {}
    for _ in range(count):
        offset, size, compressed = struct.unpack_from("<qqq", data, at) if major >= 6 else (*struct.unpack_from("<qq", data, at), 0)
        at += 24 if major >= 6 else 16
        at += 1  # file type
        name, at = read_string(data, at)
        if compressed:
            raise ValueError(f"{name} is compressed in the bundle; compare an uncompressed build")
        files[name] = data[offset:offset + size]
    return files


def main(layout, exe):
    files = bundled_files(open(exe, "rb").read())
    same, differ = 0, []
    for name, content in sorted(files.items()):
        if name.endswith(".deps.json"):
            continue
        path = os.path.join(layout, *name.split("/"))
        if os.path.isfile(path) and open(path, "rb").read() == content:
            same += 1
        else:
            differ.append(name)
    if differ or same == 0:
        print(f"{layout} differs from {exe} in: {', '.join(differ) or '(nothing bundled)'}", file=sys.stderr)
        return 1
    print(f"all {same} files bundled in {os.path.basename(exe)} are in the layout unchanged")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2]))
