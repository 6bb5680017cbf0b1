#!/usr/bin/env bash
# Checks the linux-x64 package as a player gets it: built by tools/package.sh, unpacked into a folder whose
# path has spaces and non-ASCII letters, run from elsewhere with no .NET anywhere it could look (an empty PATH,
# DOTNET_ROOT naming nothing). The bot plays a game headless, finding every asset; with a display the window
# opens and a frame is saved; saves land in the user's config folder and nothing is written beside the game;
# install.sh installs and uninstalls. Exits non-zero at the first failure.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "package test: FAILED: $*" >&2; exit 1; }
ok() { echo "package test: ok: $*"; }

PINFALL_ARTIFACTS="$work/artifacts" bash "$repo/tools/package.sh" linux-x64
version="$(dotnet msbuild "$repo/src/Pinfall/Pinfall.csproj" -getProperty:Version -nologo)"
archive="$work/artifacts/pinfall-$version-linux-x64.tar.gz"
[ -f "$archive" ] || fail "no $archive"

place="$work/Spiele für alle/ボウリング Ünï"
mkdir -p "$place"
tar -xzf "$archive" -C "$place"
game="$place/pinfall-$version-linux-x64"
for f in pinfall libraylib.so README.txt LICENSE.txt LICENSE-Lato.txt licences/NOTICES.txt pinfall.desktop pinfall.png install.sh \
         Resources/Ui/atlas.png StreamingAssets/Kestrio/Y/O/U/A/R/E/S/B/G.kestrio; do
  [ -f "$game/$f" ] || fail "the package has no $f"
done
ok "unpacked into \"$place\""

listing() { (cd "$game" && find . -printf '%y %s %T@ %p\n' | sort); }
before="$(listing)"
home="$work/home of Jörg"
mkdir -p "$home" "$work/empty-path"
shot="$work/shot.png"
# No dotnet on PATH, DOTNET_ROOT pointing at nothing, started from another folder.
player() {
  (cd "$work" && env -i HOME="$home" PATH="$work/empty-path" DOTNET_ROOT="$work/no-dotnet" LANG=C.UTF-8 \
    ${DISPLAY:+DISPLAY="$DISPLAY"} ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} "$@")
}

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

if [ -n "${DISPLAY:-}" ]; then
  player "$game/pinfall" --frames 300 --no-native --screenshot "$shot" --prefs "$saves/window.json" >/dev/null 2>"$work/stderr" \
    || fail "the window game exited with $?"
  # A display without a sound server is fine; anything else said is not.
  if grep -v '^pinfall: no sound output found, playing silently$' "$work/stderr" | grep -q .; then
    fail "the window game complained: $(cat "$work/stderr")"
  fi
  [ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || fail "no PNG screenshot from the window"
  ok "window: 300 frames drawn, screenshot $(du -k "$shot" | cut -f1) KiB"
else
  echo "package test: no display, the window run is left out"
fi

[ "$before" = "$(listing)" ] || fail "the game changed its own folder: $(diff <(echo "$before") <(listing) || true)"
ok "nothing written beside the game"

# install.sh into the home, the installed game runs, --uninstall takes it all away again.
data="$home/.local/share"
HOME="$home" XDG_DATA_HOME="" sh "$game/install.sh" >/dev/null
[ -x "$data/pinfall/pinfall" ] && [ -f "$data/applications/pinfall.desktop" ] && [ -f "$data/icons/hicolor/256x256/apps/pinfall.png" ] \
  || fail "install.sh left out the game, its menu entry or its icon"
grep -qxF "Exec=\"$data/pinfall/pinfall\"" "$data/applications/pinfall.desktop" || fail "menu entry: $(grep '^Exec=' "$data/applications/pinfall.desktop")"
out="$(player "$data/pinfall/pinfall" --version)"
[ "$out" = "pinfall $version" ] || fail "the installed game printed \"$out\""
HOME="$home" XDG_DATA_HOME="" sh "$data/pinfall/install.sh" --uninstall >/dev/null
[ ! -e "$data/pinfall" ] && [ ! -e "$data/applications/pinfall.desktop" ] && [ ! -e "$data/icons/hicolor/256x256/apps/pinfall.png" ] \
  || fail "--uninstall left files behind"
[ -f "$home/.config/pinfall/prefs.json" ] || fail "--uninstall removed the saves"
ok "install.sh installs and --uninstall removes (saves kept)"
echo "package test: all checks passed"
