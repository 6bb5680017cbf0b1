#!/usr/bin/env python3
"""Signs a macOS app bundle ad hoc, as `codesign --force --deep --sign - Name.app` does, where Apple's tools
are not at hand (tools/package.sh builds the macOS packages on Linux).

  macos-sign.py sign Name.app       every Mach-O file in Contents/MacOS gets a fresh ad-hoc signature, the
                                    resources are sealed in Contents/_CodeSignature/CodeResources, and the
                                    main executable's signature binds Info.plist and that seal
  macos-sign.py verify Name.app     checks all of that again from the files: every page hash, the seal, the
                                    nested code's hashes; prints one line or the first fault and exits 1

An ad-hoc signature names no developer; it lets Apple silicon run the code and lets Gatekeeper see that nothing
in the bundle was changed after signing. It is not notarisation.
"""
import base64
import hashlib
import os
import plistlib
import struct
import sys

PAGE = 4096
CODE_DIRECTORY, REQUIREMENTS, SIGNATURE_WRAPPER, SUPER_BLOB = 0xFADE0C02, 0xFADE0C01, 0xFADE0B01, 0xFADE0CC0
LC_SEGMENT_64, LC_CODE_SIGNATURE = 0x19, 0x1D
MH_EXECUTE = 2
ARM64 = 0x0100000C
ADHOC = 0x2
INFO_SLOT, REQUIREMENTS_SLOT, RESOURCES_SLOT = 1, 2, 3
# An empty requirement set: ad-hoc code states none.
EMPTY_REQUIREMENTS = struct.pack(">III", REQUIREMENTS, 12, 0)

# The resource rules codesign writes for an app bundle.
RULES = {
    "^Resources/": True,
    "^Resources/.*\\.lproj/": {"optional": True, "weight": 1000.0},
    "^Resources/.*\\.lproj/locversion.plist$": {"omit": True, "weight": 1100.0},
    "^Resources/Base\\.lproj/": {"weight": 1010.0},
    "^version.plist$": True,
}
RULES2 = {
    ".*\\.dSYM($|/)": {"weight": 11.0},
    "^(.*/)?\\.DS_Store$": {"omit": True, "weight": 2000.0},
    "^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/": {"nested": True, "weight": 10.0},
    "^.*": True,
    "^Info\\.plist$": {"omit": True, "weight": 20.0},
    "^PkgInfo$": {"omit": True, "weight": 20.0},
    "^Resources/": {"weight": 20.0},
    "^Resources/.*\\.lproj/": {"optional": True, "weight": 1000.0},
    "^Resources/.*\\.lproj/locversion.plist$": {"omit": True, "weight": 1100.0},
    "^Resources/Base\\.lproj/": {"weight": 1010.0},
    "^[^/]+$": {"nested": True, "weight": 10.0},
    "^embedded\\.provisionprofile$": {"weight": 20.0},
    "^version\\.plist$": {"weight": 20.0},
}


class Fault(Exception):
    pass


def need(condition, message):
    if not condition:
        raise Fault(message)


class MachO:
    """A thin 64-bit Mach-O file: its load commands, segments and code signature."""

    def __init__(self, data, name):
        need(data[:4] == b"\xcf\xfa\xed\xfe", f"{name} is not a thin 64-bit Mach-O file")
        self.data, self.name = bytearray(data), name
        self.cpu, _, self.filetype, self.ncmds, self.sizeofcmds = struct.unpack_from("<iiIII", data, 4)
        self.segments, self.signature_command = {}, None
        pos = 32
        for _ in range(self.ncmds):
            cmd, size = struct.unpack_from("<II", data, pos)
            if cmd == LC_SEGMENT_64:
                self.segments[data[pos + 8:pos + 24].rstrip(b"\0").decode()] = pos
            elif cmd == LC_CODE_SIGNATURE:
                self.signature_command = pos
            pos += size
        self.commands_end = pos
        need("__LINKEDIT" in self.segments and "__TEXT" in self.segments, f"{name} has no __TEXT or __LINKEDIT segment")

    def segment(self, name):
        return struct.unpack_from("<QQQQ", self.data, self.segments[name] + 24)   # vmaddr, vmsize, fileoff, filesize

    def signature(self):
        """The signature's offset and bytes, or None."""
        if self.signature_command is None:
            return None
        offset, size = struct.unpack_from("<II", self.data, self.signature_command + 8)
        return offset, bytes(self.data[offset:offset + size])


def page_hashes(data, limit):
    return [hashlib.sha256(data[at:min(at + PAGE, limit)]).digest() for at in range(0, limit, PAGE)]


def code_directory(identifier, special, hashes, code_limit, exec_limit, main):
    """A version 0x20400 CodeDirectory; `special` maps slot numbers to hashes."""
    ident = identifier.encode() + b"\0"
    slots = max(special) if special else 0
    hash_offset = 88 + len(ident) + 32 * slots
    length = hash_offset + 32 * len(hashes)
    head = struct.pack(">IIIIIIIIIBBBBIIIIQQQQ", CODE_DIRECTORY, length, 0x20400, ADHOC, hash_offset, 88, slots,
                       len(hashes), code_limit, 32, 2, 0, 12, 0, 0, 0, 0, 0, 0, exec_limit, 1 if main else 0)
    specials = b"".join(special.get(slot, b"\0" * 32) for slot in range(slots, 0, -1))
    return head + ident + specials + b"".join(hashes)


def super_blob(blobs):
    """The signature: (slot type, blob) pairs behind an index."""
    offset = 12 + 8 * len(blobs)
    index, body = b"", b""
    for kind, blob in blobs:
        index += struct.pack(">II", kind, offset + len(body))
        body += blob
    return struct.pack(">III", SUPER_BLOB, offset + len(body), len(blobs)) + index + body


def sign_file(path, identifier, special):
    """Signs one Mach-O file ad hoc in place; returns its cdhash (the CodeDirectory's SHA-256, cut to 20 bytes)."""
    with open(path, "rb") as f:
        m = MachO(f.read(), path)
    old = m.signature()
    if old is not None:
        code_limit = old[0]
    else:
        # Room for one more load command, then the signature at the end of the file, where __LINKEDIT ends.
        first_section = min_section_offset(m)
        need(m.commands_end + 16 <= first_section, f"{path} has no room for a signature command")
        code_limit = (len(m.data) + 15) // 16 * 16
        m.signature_command = m.commands_end
        struct.pack_into("<IIII", m.data, m.signature_command, LC_CODE_SIGNATURE, 16, 0, 0)
        struct.pack_into("<II", m.data, 16, m.ncmds + 1, m.sizeofcmds + 16)
    del m.data[code_limit:]
    m.data.extend(b"\0" * (code_limit - len(m.data)))
    special = dict(special)
    special[REQUIREMENTS_SLOT] = hashlib.sha256(EMPTY_REQUIREMENTS).digest()
    pages = (code_limit + PAGE - 1) // PAGE
    text_size = m.segment("__TEXT")[3]
    # The signature's size is known before the pages are hashed, so the header can say it first.
    size = len(super_blob([(0, code_directory(identifier, special, [b"\0" * 32] * pages, code_limit, text_size, False)),
                           (2, EMPTY_REQUIREMENTS), (0x10000, struct.pack(">II", SIGNATURE_WRAPPER, 8))]))
    size = (size + 15) // 16 * 16
    struct.pack_into("<II", m.data, m.signature_command + 8, code_limit, size)
    _, _, linkedit_offset, _ = m.segment("__LINKEDIT")
    linkedit_size = code_limit + size - linkedit_offset
    # segment_command_64: vmsize at 32, filesize at 48; the VM size stays whole pages (16 KiB on Apple silicon).
    vm_page = 0x4000 if m.cpu == ARM64 else 0x1000
    struct.pack_into("<Q", m.data, m.segments["__LINKEDIT"] + 32, (linkedit_size + vm_page - 1) // vm_page * vm_page)
    struct.pack_into("<Q", m.data, m.segments["__LINKEDIT"] + 48, linkedit_size)
    directory = code_directory(identifier, special, page_hashes(m.data, code_limit), code_limit, text_size,
                               m.filetype == MH_EXECUTE)
    blob = super_blob([(0, directory), (2, EMPTY_REQUIREMENTS), (0x10000, struct.pack(">II", SIGNATURE_WRAPPER, 8))])
    m.data.extend(blob + b"\0" * (size - len(blob)))
    with open(path, "wb") as f:
        f.write(m.data)
    return hashlib.sha256(directory).digest()[:20]


def min_section_offset(m):
    first = len(m.data)
    for pos in m.segments.values():
        nsects = struct.unpack_from("<I", m.data, pos + 64)[0]
        for i in range(nsects):
            offset = struct.unpack_from("<I", m.data, pos + 72 + 80 * i + 48)[0]
            if offset:
                first = min(first, offset)
    return first


def read_directory(path):
    """The CodeDirectory of a signed Mach-O file: (fields, special slot hashes, code hashes, raw bytes), and the file."""
    with open(path, "rb") as f:
        m = MachO(f.read(), path)
    signature = m.signature()
    need(signature is not None, f"{path} is not signed")
    offset, blob = signature
    magic, _, count = struct.unpack_from(">III", blob, 0)
    need(magic == SUPER_BLOB, f"{path}: the signature is not a SuperBlob")
    for i in range(count):
        kind, at = struct.unpack_from(">II", blob, 12 + 8 * i)
        if kind == 0:
            magic, length, _, flags, hash_offset, ident_offset, slots, ncode, limit = struct.unpack_from(">IIIIIIIII", blob, at)
            need(magic == CODE_DIRECTORY, f"{path}: slot 0 is not a CodeDirectory")
            raw = blob[at:at + length]
            ident = raw[ident_offset:raw.index(b"\0", ident_offset)].decode()
            special = {s: raw[hash_offset - 32 * s:hash_offset - 32 * (s - 1)] for s in range(1, slots + 1)}
            code = [raw[hash_offset + 32 * j:hash_offset + 32 * (j + 1)] for j in range(ncode)]
            return {"flags": flags, "ident": ident, "limit": limit, "offset": offset}, special, code, raw, m
    raise Fault(f"{path}: the signature has no CodeDirectory")


def resource_files(contents):
    """Every file of the bundle that the seal covers, by its path below Contents (nested code first)."""
    found = []
    for folder, dirs, files in os.walk(contents):
        dirs.sort()
        for name in sorted(files):
            full = os.path.join(folder, name)
            rel = os.path.relpath(full, contents).replace(os.sep, "/")
            if rel in ("Info.plist", "PkgInfo") or rel.startswith("_CodeSignature/"):
                continue
            need(os.path.isfile(full) and not os.path.islink(full), f"{rel} is not a plain file")
            found.append(rel)
    return found


def digests(path):
    with open(path, "rb") as f:
        data = f.read()
    return hashlib.sha1(data).digest(), hashlib.sha256(data).digest()


def bundle_parts(app):
    contents = os.path.join(app, "Contents")
    with open(os.path.join(contents, "Info.plist"), "rb") as f:
        info = f.read()
    main = "MacOS/" + plistlib.loads(info)["CFBundleExecutable"]
    identifier = plistlib.loads(info)["CFBundleIdentifier"]
    return contents, info, main, identifier


def sign(app):
    contents, info, main, identifier = bundle_parts(app)
    files, files2 = {}, {}
    for rel in resource_files(contents):
        full = os.path.join(contents, rel)
        if rel == main:
            continue
        if rel.startswith("MacOS/"):
            name = os.path.basename(rel).split(".")[0]
            cdhash = sign_file(full, name, {})
            files2[rel] = {"cdhash": cdhash, "requirement": f'cdhash H"{cdhash.hex()}"'}
            continue
        sha1, sha256 = digests(full)
        if rel.startswith("Resources/"):
            files[rel] = sha1
        files2[rel] = {"hash": sha1, "hash2": sha256}
    seal = plistlib.dumps({"files": files, "files2": files2, "rules": RULES, "rules2": RULES2})
    os.makedirs(os.path.join(contents, "_CodeSignature"), exist_ok=True)
    with open(os.path.join(contents, "_CodeSignature", "CodeResources"), "wb") as f:
        f.write(seal)
    sign_file(os.path.join(contents, main), identifier,
              {INFO_SLOT: hashlib.sha256(info).digest(), RESOURCES_SLOT: hashlib.sha256(seal).digest()})
    return len(files2)


def verify_file(path, identifier=None):
    fields, special, code, raw, m = read_directory(path)
    need(fields["flags"] & ADHOC, f"{path} is not signed ad hoc")
    need(identifier is None or fields["ident"] == identifier, f"{path} is signed as {fields['ident']!r}, not {identifier!r}")
    need(fields["limit"] == fields["offset"], f"{path}: the signature does not cover the code up to itself")
    need(code == page_hashes(m.data, fields["limit"]), f"{path}: a page does not match its hash (changed after signing)")
    need(special.get(REQUIREMENTS_SLOT) == hashlib.sha256(EMPTY_REQUIREMENTS).digest(), f"{path}: the requirements hash is wrong")
    return special, hashlib.sha256(raw).digest()[:20]


def verify(app):
    contents, info, main, identifier = bundle_parts(app)
    with open(os.path.join(contents, "_CodeSignature", "CodeResources"), "rb") as f:
        seal_bytes = f.read()
    special, _ = verify_file(os.path.join(contents, main), identifier)
    need(special.get(INFO_SLOT) == hashlib.sha256(info).digest(), "Info.plist changed after signing")
    need(special.get(RESOURCES_SLOT) == hashlib.sha256(seal_bytes).digest(), "CodeResources changed after signing")
    sealed = plistlib.loads(seal_bytes)["files2"]
    present = [rel for rel in resource_files(contents) if rel != main]
    need(sorted(sealed) == sorted(present), f"the seal and the bundle list different files: {sorted(set(sealed) ^ set(present))[:5]}")
    for rel in present:
        full = os.path.join(contents, rel)
        if "cdhash" in sealed[rel]:
            _, cdhash = verify_file(full)
            need(sealed[rel]["cdhash"] == cdhash, f"{rel}: its signature is not the sealed one")
        else:
            need(sealed[rel]["hash2"] == digests(full)[1], f"{rel} changed after signing")
    return len(present)


def main(args):
    if len(args) != 2 or args[0] not in ("sign", "verify"):
        print(__doc__, file=sys.stderr)
        return 2
    try:
        count = sign(args[1]) if args[0] == "sign" else verify(args[1])
    except (Fault, OSError, KeyError, struct.error, plistlib.InvalidFileException) as e:
        print(f"macos-sign: {args[1]}: {e}", file=sys.stderr)
        return 1
    said = "signed ad hoc" if args[0] == "sign" else "signature verified"
    print(f"macos-sign: {os.path.basename(args[1].rstrip('/'))}: {said}, {count} files sealed")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
