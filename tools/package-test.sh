#!/usr/bin/env bash
# Builds all five packages with tools/package.sh and reads each (tools/package-check.py: formats, resources,
# bundle, icons, licences, SHA256SUMS). Then checks the linux-x64 package as a player gets it: unpacked into a
# folder whose path has spaces and non-ASCII letters, run from elsewhere with no .NET anywhere it could look (an
# empty PATH, DOTNET_ROOT naming nothing), loading no file of the SDK. The bot plays a game headless, finding every
# asset; with a display the window opens with its icon and class and a frame is saved; saves land in the user's
# config folder and nothing is written beside the game; without raylib it says so in one line; install.sh
# installs and uninstalls. Needs desktop-file-validate, python3, unzip and, for the window, xwininfo and xprop.
# Exits non-zero at the first failure.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "package test: FAILED: $*" >&2; exit 1; }
ok() { echo "package test: ok: $*"; }

PINFALL_ARTIFACTS="$work/artifacts" bash "$repo/tools/package.sh"
version="$(dotnet msbuild "$repo/src/Pinfall/Pinfall.csproj" -getProperty:Version -nologo)"
python3 "$repo/tools/package-check.py" check "$work/artifacts" "$version" || fail "a package is not as it should be"
(cd "$work/artifacts" && sha256sum --check --quiet SHA256SUMS) || fail "sha256sum --check SHA256SUMS"
ok "SHA256SUMS checks with sha256sum"
# The macOS bundles' signatures checked again from the unpacked files: every page, the seal, the nested code.
for rid in osx-x64 osx-arm64; do
  mkdir -p "$work/$rid"
  (cd "$work/$rid" && unzip -q "$work/artifacts/pinfall-$version-$rid.zip")
  python3 "$repo/tools/macos-sign.py" verify "$work/$rid/pinfall-$version-$rid/Pinfall.app" || fail "$rid: the bundle's signature"
  rm -rf "${work:?}/$rid"
done
archive="$work/artifacts/pinfall-$version-linux-x64.tar.gz"
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"

place="$work/Spiele für alle/ボウリング Ünï"
mkdir -p "$place"
tar -xzf "$archive" -C "$place"
game="$place/pinfall-$version-linux-x64"
for f in pinfall libraylib.so README.txt pinfall.desktop install.sh Resources/Ui/atlas.png; do
  [ -f "$game/$f" ] || fail "the package has no $f"
done
ok "unpacked into \"$place\""
desktop-file-validate "$game/pinfall.desktop" || fail "desktop-file-validate: pinfall.desktop"
ok "desktop-file-validate: pinfall.desktop"

listing() { (cd "$game" && find . -printf '%y %s %T@ %p\n' | sort); }
before="$(listing)"
home="$work/home of Jörg"
mkdir -p "$home" "$work/empty-path"
shot="$work/shot.png"
# No dotnet on PATH, DOTNET_ROOT pointing at nothing, started from another folder.
plain_env=(env -i HOME="$home" PATH="$work/empty-path" DOTNET_ROOT="$work/no-dotnet" LANG=C.UTF-8
  ${DISPLAY:+DISPLAY="$DISPLAY"} ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"})
player() { (cd "$work" && exec "${plain_env[@]}" "$@"); }

out="$(player "$game/pinfall" --version)"
[ "$out" = "pinfall $version" ] || fail "--version printed \"$out\""
ok "--version: $out"

saves="$work/saves ü"
mkdir -p "$saves"
# The game plays on without a missing asset and says so on stderr, so a clean run must print nothing there.
out="$(player "$game/pinfall" --headless --autoplay 1 --prefs "$saves/prefs.json" 2>"$work/stderr")" || fail "the headless game exited with $?"
grep -q '^autoplay: 1 games, mean score' <<<"$out" || fail "no summary line in: $out"
[ ! -s "$work/stderr" ] || fail "the headless game complained: $(cat "$work/stderr")"
[ -f "$saves/prefs.json" ] || fail "--prefs: no save at $saves/prefs.json"
ok "headless bot game, every asset found: $(grep '^autoplay:' <<<"$out")"

# Without --prefs the save goes to the user's config folder and nowhere else in the home; started through a
# link in another folder, as a player's ~/bin entry would, the game still finds its assets beside itself.
mkdir -p "$work/links"
ln -s "$game/pinfall" "$work/links/pinfall"
player "$work/links/pinfall" --headless --autoplay 1 >/dev/null 2>"$work/stderr" || fail "the headless game without --prefs exited with $?"
[ ! -s "$work/stderr" ] || fail "the game started through a link complained: $(cat "$work/stderr")"
[ -f "$home/.config/pinfall/prefs.json" ] || fail "no save in $home/.config/pinfall"
strays="$(cd "$home" && find . -mindepth 1 -not -path './.config' -not -path './.config/pinfall' -not -path './.config/pinfall/*')"
[ -z "$strays" ] || fail "the game wrote outside the config folder: $strays"
ok "saves in ~/.config/pinfall only"

# The files a running game has mapped: its own folder's and the system's, never the SDK's.
sdk_files() { grep -F "$sdk/" "/proc/$1/maps" | awk '{print $6}' | sort -u || true; }

if [ -n "${DISPLAY:-}" ]; then
  # Started straight from a background subshell that becomes the game, so $! is the game's own process.
  (cd "$work" && exec "${plain_env[@]}" "$game/pinfall" --frames 300 --no-native --screenshot "$shot" --prefs "$saves/window.json") \
    >/dev/null 2>"$work/stderr" &
  pid=$!
  # Once the window is up (raylib loaded, the first frames drawn), read what the process holds and what the
  # window tells the window manager.
  window=""
  for _ in $(seq 150); do
    # awk reads to the end: an early exit would cut xwininfo off, and a broken pipe would end this script.
    window="$(xwininfo -root -tree 2>/dev/null | awk '/"Pinfall": \("Pinfall" "Pinfall"\)/ && !seen {print $1; seen = 1}' || true)"
    [ -n "$window" ] && grep -q '/libraylib\.so$' "/proc/$pid/maps" 2>/dev/null && break
    sleep 0.2
  done
  [ -n "$window" ] || fail "no window named Pinfall of class Pinfall appeared"
  loaded="$(sdk_files "$pid")"
  [ -z "$loaded" ] || fail "the packaged game loaded files of the SDK: $loaded"
  grep -q "/libraylib\.so$" "/proc/$pid/maps" || fail "the game runs without the package's libraylib.so mapped"
  icons="$(xprop -id "$window" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ' || true)"
  case "$icons" in *"Icon (16 x 16)"*"Icon (32 x 32)"*"Icon (48 x 48)"*) ;; *) fail "the window's icon (_NET_WM_ICON) holds: ${icons:-nothing}" ;; esac
  wait "$pid" || fail "the window game exited with $?"
  # A display without a sound server is fine; anything else said is not.
  if grep -v '^pinfall: no sound output found, playing silently$' "$work/stderr" | grep -q .; then
    fail "the window game complained: $(cat "$work/stderr")"
  fi
  [ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || fail "no PNG screenshot from the window"
  ok "window: 300 frames drawn, class Pinfall, icons ${icons% }, no file of the SDK mapped, screenshot $(du -k "$shot" | cut -f1) KiB"
else
  echo "package test: no display, the window run is left out"
fi

[ "$before" = "$(listing)" ] || fail "the game changed its own folder: $(diff <(echo "$before") <(listing) || true)"
ok "nothing written beside the game"

# Where raylib is missing (linux-arm64 ships none), the game says so in one line and stops.
bare="$work/no-raylib"
cp -R "$game" "$bare"
rm "$bare/libraylib.so"
if player "$bare/pinfall" --headless --autoplay 1 --prefs "$saves/bare.json" >/dev/null 2>"$work/stderr"; then fail "the game without raylib exited with 0"; fi
[ "$(wc -l < "$work/stderr")" -eq 1 ] && grep -q '^pinfall: raylib 5.5 is missing: .*README.txt' "$work/stderr" \
  || fail "without raylib the game said: $(cat "$work/stderr")"
ok "without raylib: $(cat "$work/stderr")"

# install.sh into the home, the installed game runs, --uninstall takes it all away again.
data="$home/.local/share"
sizes="16 32 48 64 128 256 512"
HOME="$home" XDG_DATA_HOME="" sh "$game/install.sh" >/dev/null
[ -x "$data/pinfall/pinfall" ] && [ -f "$data/applications/pinfall.desktop" ] || fail "install.sh left out the game or its menu entry"
for size in $sizes; do
  cmp -s "$data/icons/hicolor/${size}x$size/apps/pinfall.png" "$game/Icon/pinfall-$size.png" || fail "install.sh left out the $size px icon"
done
grep -qxF "Exec=\"$data/pinfall/pinfall\"" "$data/applications/pinfall.desktop" || fail "menu entry: $(grep '^Exec=' "$data/applications/pinfall.desktop")"
desktop-file-validate "$data/applications/pinfall.desktop" || fail "desktop-file-validate: the installed entry"
out="$(player "$data/pinfall/pinfall" --version)"
[ "$out" = "pinfall $version" ] || fail "the installed game printed \"$out\""
HOME="$home" XDG_DATA_HOME="" sh "$data/pinfall/install.sh" --uninstall >/dev/null
[ ! -e "$data/pinfall" ] && [ ! -e "$data/applications/pinfall.desktop" ] || fail "--uninstall left the game or its entry behind"
[ ! -e "$data/icons" ] || fail "--uninstall left icon folders behind: $(cd "$data" && find icons)"
[ -f "$home/.config/pinfall/prefs.json" ] || fail "--uninstall removed the saves"
ok "install.sh installs (entry valid, $(echo $sizes | wc -w) icon sizes) and --uninstall removes all it made (saves kept)"
echo "package test: all checks passed"
