#!/usr/bin/env python3
"""Reads the players' packages without running them.

  package-check.py check ARTIFACTS VERSION    checks every archive tools/package.sh wrote and SHA256SUMS
  package-check.py macos-floor FOLDER          prints the newest minimum macOS of the Mach-O files in FOLDER

The checks read the archives' bytes: executables' formats and CPUs, the Windows resources, the macOS bundle's
Info.plist and layout, icons, licences, line ends. Prints one line per package and exits 1 at the first fault.
"""
import hashlib
import io
import plistlib
import re
import stat
import struct
import sys
import tarfile
import zipfile

RIDS = ["linux-x64", "linux-arm64", "win-x64", "osx-x64", "osx-arm64"]
ICON_SIZES = [16, 32, 48, 64, 128, 256, 512]
LICENCES = ["LICENSE.txt", "LICENSE-Lato.txt", "licences/NOTICES.txt", "licences/LICENSE-dotnet.txt",
            "licences/THIRD-PARTY-NOTICES-dotnet.txt", "licences/LICENSE-Jitter2.txt",
            "licences/THIRD-PARTY-NOTICES-Jitter2.txt"]
# Every library the package carries, named in NOTICES.txt with its licence (raylib's zlib text is there in full).
NOTICED = [".NET runtime", "Jitter2", "System.CommandLine", "raylib", "Raylib-cs", "Permission is granted to anyone"]
# Any of these in a package is a leftover of the build.
DEBUG_FILES = re.compile(r"\.(pdb|dbg|debug|dwarf|xml)$|\.dSYM/|/createdump$")


class Fault(Exception):
    pass


def need(condition, message):
    if not condition:
        raise Fault(message)


# ---- archives -------------------------------------------------------------------------------------------------

class Archive:
    """The files of one archive by path below its single top folder, with their modes."""

    def __init__(self, path):
        self.files, self.modes, tops = {}, {}, set()
        if path.endswith(".zip"):
            with zipfile.ZipFile(path) as z:
                for info in z.infolist():
                    tops.add(info.filename.split("/")[0])
                    if info.is_dir():
                        continue
                    rel = info.filename.split("/", 1)[1]
                    self.files[rel] = z.read(info)
                    self.modes[rel] = info.external_attr >> 16
        else:
            with tarfile.open(path) as t:
                for member in t.getmembers():
                    tops.add(member.name.split("/")[0])
                    if not member.isfile():
                        need(member.isdir(), f"{member.name} is neither a file nor a folder")
                        continue
                    rel = member.name.split("/", 1)[1]
                    self.files[rel] = t.extractfile(member).read()
                    self.modes[rel] = member.mode
        self.top = tops.pop() if len(tops) == 1 else None
        need(self.top is not None, f"{path} does not hold exactly one folder: {sorted(tops)}")

    def file(self, rel):
        need(rel in self.files, f"no {rel}")
        return self.files[rel]

    def executable(self, rel):
        self.file(rel)
        need(self.modes[rel] & stat.S_IXUSR, f"{rel} is not executable")


# ---- Windows PE -----------------------------------------------------------------------------------------------

def pe_resources(data, name):
    """The PE's machine, optional-header magic, subsystem and {resource type: [resource bytes]}."""
    need(data[:2] == b"MZ", f"{name} is not a Windows executable")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    need(data[pe:pe + 4] == b"PE\0\0", f"{name} has no PE header")
    machine, sections, _, _, _, optional_size, _ = struct.unpack_from("<HHIIIHH", data, pe + 4)
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    directories = opt + (112 if magic == 0x20B else 96)
    resource_rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = opt + optional_size
    section_list = [struct.unpack_from("<8sIIII", data, table + 40 * i) for i in range(sections)]

    def offset(rva):
        for _, vsize, vaddr, rawsize, rawptr in section_list:
            if vaddr <= rva < vaddr + max(vsize, rawsize):
                return rva - vaddr + rawptr
        raise Fault(f"{name}: address {rva:#x} is in no section")

    resources = {}
    if resource_rva:
        base = offset(resource_rva)

        def entries(at):
            named, numbered = struct.unpack_from("<HH", data, at + 12)
            for i in range(named + numbered):
                ident, target = struct.unpack_from("<II", data, at + 16 + 8 * i)
                yield ident, target

        for kind, level1 in entries(base):
            found = resources.setdefault(kind if not kind & 0x80000000 else -1, [])
            for _, level2 in entries(base + (level1 & 0x7FFFFFFF)):
                for _, leaf in entries(base + (level2 & 0x7FFFFFFF)):
                    rva, size = struct.unpack_from("<II", data, base + leaf)
                    found.append(data[offset(rva):offset(rva) + size])
    return machine, magic, subsystem, resources


def version_strings(block):
    """The StringFileInfo values of a VS_VERSIONINFO resource."""
    text = block.decode("utf-16-le", errors="replace")
    start = text.find("StringFileInfo")
    need(start >= 0, "the version resource has no StringFileInfo")
    values = {}
    for key in ["CompanyName", "FileDescription", "FileVersion", "InternalName", "LegalCopyright",
                "OriginalFilename", "ProductName", "ProductVersion"]:
        m = re.search(key + r"\x00+([^\x00]*)\x00", text[start:])
        values[key] = m.group(1) if m else None
    return values


def check_windows(archive, version):
    exe = archive.file("pinfall.exe")
    machine, magic, subsystem, resources = pe_resources(exe, "pinfall.exe")
    need(machine == 0x8664 and magic == 0x20B, f"pinfall.exe is not PE32+ x86-64 (machine {machine:#x}, magic {magic:#x})")
    need(subsystem == 2, f"pinfall.exe is not a GUI-subsystem program (subsystem {subsystem}), so a console opens with it")
    need(resources.get(3) and resources.get(14), "pinfall.exe carries no icon")
    need(resources.get(16), "pinfall.exe carries no version resource")
    strings = version_strings(resources[16][0])
    need(strings["OriginalFilename"] == "pinfall.exe", f"OriginalFilename is {strings['OriginalFilename']!r}")
    need(strings["ProductVersion"] == version and strings["FileVersion"] == version,
         f"the version resource says {strings['ProductVersion']!r}/{strings['FileVersion']!r}, not {version}")
    need(strings["LegalCopyright"], "LegalCopyright is blank")
    manifest = b"".join(resources.get(24, []))
    need(b"PerMonitorV2" in manifest, "the manifest declares no per-monitor DPI awareness")
    need(b"MyApplication" not in manifest, "the manifest is the compiler's template")
    machine, magic, _, _ = pe_resources(archive.file("raylib.dll"), "raylib.dll")
    need(machine == 0x8664, "raylib.dll is not for x86-64")
    readme = archive.file("README.txt")
    need(b"\n" in readme and readme.count(b"\n") == readme.count(b"\r\n"), "README.txt does not end its lines with CRLF")
    return f"GUI PE32+, icon, version {strings['ProductVersion']} ({strings['OriginalFilename']}, {strings['LegalCopyright']}), per-monitor DPI"


# ---- macOS Mach-O ---------------------------------------------------------------------------------------------

CPU = {"x64": 0x01000007, "arm64": 0x0100000C}


def macho_slices(data):
    """(cpu, offset) of each architecture in a thin or universal Mach-O file; empty if it is not one."""
    if data[:4] == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, 4)[0]
        return [struct.unpack_from(">iiI", data, 8 + 20 * i)[::2] for i in range(count)]
    if data[:4] == b"\xcf\xfa\xed\xfe":
        return [(struct.unpack_from("<i", data, 4)[0], 0)]
    return []


def macho_facts(data, at):
    """The minimum macOS (as a tuple) and whether a code signature is present, for the slice at `at`."""
    count = struct.unpack_from("<I", data, at + 16)[0]
    pos, minimum, signed = at + 32, None, False
    for _ in range(count):
        cmd, size = struct.unpack_from("<II", data, pos)
        if cmd == 0x32:      # LC_BUILD_VERSION
            packed = struct.unpack_from("<I", data, pos + 12)[0]
            minimum = (packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF)
        elif cmd == 0x24:    # LC_VERSION_MIN_MACOSX
            packed = struct.unpack_from("<I", data, pos + 8)[0]
            minimum = (packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF)
        elif cmd == 0x1D:    # LC_CODE_SIGNATURE
            signed = True
        pos += size
    return minimum, signed


def show(version):
    major, minor, patch = version
    return f"{major}.{minor}" + (f".{patch}" if patch else "")


def macos_floor(files):
    """The newest minimum macOS of the given {name: bytes} Mach-O files."""
    floors = []
    for name, data in files.items():
        for _, at in macho_slices(data):
            minimum, _ = macho_facts(data, at)
            need(minimum is not None, f"{name} names no minimum macOS")
            floors.append(minimum)
    need(floors, "no Mach-O file found")
    return max(floors)


def check_macos(archive, rid, version):
    cpu = CPU[rid.split("-")[1]]
    contents = "Pinfall.app/Contents/"
    plist = plistlib.loads(archive.file(contents + "Info.plist"))
    executable = plist.get("CFBundleExecutable")
    need(executable == "pinfall", f"CFBundleExecutable is {executable!r}")
    need(plist.get("CFBundleIdentifier") == "game.pinfall", f"CFBundleIdentifier is {plist.get('CFBundleIdentifier')!r}")
    need(plist.get("CFBundleShortVersionString") == version and plist.get("CFBundleVersion") == version,
         f"the bundle's version is {plist.get('CFBundleShortVersionString')!r}, not {version}")
    need(plist.get("CFBundlePackageType") == "APPL", "CFBundlePackageType is not APPL")
    icon = plist.get("CFBundleIconFile", "")
    need(icon and archive.file(contents + "Resources/" + icon)[:4] == b"icns", f"CFBundleIconFile {icon!r} is not an icns in Resources")
    archive.file(contents + "_CodeSignature/CodeResources")
    code = {rel: data for rel, data in archive.files.items() if rel.startswith(contents + "MacOS/")}
    need(set(code) == {contents + "MacOS/pinfall", contents + "MacOS/libraylib.dylib"},
         f"Contents/MacOS should hold only the program and raylib: {sorted(code)}")
    archive.executable(contents + "MacOS/pinfall")
    for rel, data in code.items():
        cpus = [c for c, _ in macho_slices(data)]
        need(cpu in cpus, f"{rel} has no {rid} code (CPUs {[hex(c) for c in cpus]})")
        for _, at in macho_slices(data):
            need(macho_facts(data, at)[1], f"{rel} is not signed")
    floor = show(macos_floor(code))
    need(plist.get("LSMinimumSystemVersion") == floor,
         f"LSMinimumSystemVersion is {plist.get('LSMinimumSystemVersion')!r} but the code needs macOS {floor}")
    need(f"macOS {floor.split('.')[0]} " in archive.file("README.txt").decode(), f"README.txt does not say macOS {floor.split('.')[0]} is needed")
    for asset in ["Resources/Resources/Ui/atlas.png", "Resources/StreamingAssets/Kestrio/Y/O/U/A/R/E/S/B/G.kestrio"]:
        archive.file(contents + asset)
    need(archive.file(contents + "PkgInfo") == b"APPL????", "PkgInfo is not APPL????")
    return f"{executable}, {plist['CFBundleIdentifier']} {version}, macOS {floor} and later, assets in Contents/Resources, signed"


# ---- Linux ELF ------------------------------------------------------------------------------------------------

ELF_MACHINE = {"x64": 62, "arm64": 183}


def elf_machine(data, name):
    need(data[:4] == b"\x7fELF" and data[4] == 2, f"{name} is not a 64-bit ELF file")
    return struct.unpack_from("<H", data, 18)[0]


def png_size(data, name):
    need(data[:8] == b"\x89PNG\r\n\x1a\n", f"{name} is not a PNG")
    return struct.unpack_from(">II", data, 16)


def check_linux(archive, rid):
    machine = ELF_MACHINE[rid.split("-")[1]]
    archive.executable("pinfall")
    archive.executable("install.sh")
    need(elf_machine(archive.file("pinfall"), "pinfall") == machine, f"pinfall is not built for {rid}")
    desktop = archive.file("pinfall.desktop").decode()
    need("\nStartupWMClass=Pinfall\n" in desktop, "the desktop entry has no StartupWMClass=Pinfall")
    for size in ICON_SIZES:
        rel = f"Icon/pinfall-{size}.png"
        need(png_size(archive.file(rel), rel) == (size, size), f"{rel} is not {size}x{size}")
    for asset in ["Resources/Ui/atlas.png", "StreamingAssets/Kestrio/Y/O/U/A/R/E/S/B/G.kestrio"]:
        archive.file(asset)
    readme = archive.file("README.txt").decode()
    if "libraylib.so" in archive.files:
        need(elf_machine(archive.file("libraylib.so"), "libraylib.so") == machine, f"libraylib.so is not built for {rid}")
        return f"ELF {rid}, raylib, {len(ICON_SIZES)} icon sizes, StartupWMClass"
    # No raylib of this CPU to ship: the players' README must say exactly what to install.
    need("linux-arm64" in readme and "libraylib.so.550" in readme, f"{rid} carries no raylib and README.txt does not say what to install")
    return f"ELF {rid}, no raylib (README.txt says what to install), {len(ICON_SIZES)} icon sizes, StartupWMClass"


# ---- all of them ----------------------------------------------------------------------------------------------

def check(folder, version):
    sums = {}
    with open(f"{folder}/SHA256SUMS") as f:
        for line in f:
            digest, name = line.rstrip("\n").split("  ", 1)
            sums[name] = digest
    for rid in RIDS:
        name = f"pinfall-{version}-{rid}." + ("tar.gz" if rid.startswith("linux") else "zip")
        path = f"{folder}/{name}"
        try:
            with open(path, "rb") as f:
                digest = hashlib.sha256(f.read()).hexdigest()
            need(sums.get(name) == digest, f"SHA256SUMS does not hold {name}'s checksum")
            archive = Archive(path)
            need(archive.top == f"pinfall-{version}-{rid}", f"the folder inside is {archive.top}")
            for licence in LICENCES:
                need(len(archive.file(licence).strip()) > 200, f"{licence} is empty or cut short")
            notices = archive.file("licences/NOTICES.txt").decode()
            for library in NOTICED:
                need(library in notices, f"licences/NOTICES.txt does not name {library}")
            need(b"Pinfall " + version.encode() in archive.file("README.txt"), "README.txt does not name the version")
            leftovers = [rel for rel in archive.files if DEBUG_FILES.search("/" + rel)]
            need(not leftovers, f"build leftovers: {leftovers}")
            if rid.startswith("win"):
                said = check_windows(archive, version)
            elif rid.startswith("osx"):
                said = check_macos(archive, rid, version)
            else:
                said = check_linux(archive, rid)
        except (Fault, OSError, KeyError, struct.error, zipfile.BadZipFile, tarfile.TarError, plistlib.InvalidFileException) as e:
            print(f"package check: FAILED: {name}: {e}", file=sys.stderr)
            return 1
        print(f"package check: ok: {name}: {said}")
    extra = set(sums) - {f"pinfall-{version}-{rid}." + ("tar.gz" if rid.startswith("linux") else "zip") for rid in RIDS}
    if extra:
        print(f"package check: FAILED: SHA256SUMS lists archives that were not checked: {sorted(extra)}", file=sys.stderr)
        return 1
    print(f"package check: ok: SHA256SUMS holds the {len(RIDS)} archives' checksums")
    return 0


def main(args):
    if len(args) == 3 and args[0] == "check":
        return check(args[1], args[2])
    if len(args) == 2 and args[0] == "macos-floor":
        import os
        files = {}
        for entry in os.scandir(args[1]):
            if entry.is_file(follow_symlinks=False):
                with open(entry.path, "rb") as f:
                    data = f.read()
                if macho_slices(data):
                    files[entry.name] = data
        try:
            print(show(macos_floor(files)))
        except Fault as e:
            print(f"package check: {args[1]}: {e}", file=sys.stderr)
            return 1
        return 0
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
