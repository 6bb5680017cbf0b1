#!/bin/sh
# Installs Pinfall for this user: the game into ~/.local/share/pinfall, its menu entry and icons beside it.
#   ./install.sh               install (again) from the folder this script is in
#   ./install.sh --uninstall   remove what an install put there (saves in ~/.config/pinfall stay)
set -eu

data="${XDG_DATA_HOME:-$HOME/.local/share}"
game="$data/pinfall"
entry="$data/applications/pinfall.desktop"
icons="$data/icons/hicolor"
sizes="16 32 48 64 128 256 512"
# Marks a folder this script filled, so it never deletes one it did not make.
mark=".installed-by-pinfall"

say() { printf 'pinfall: %s\n' "$*"; }
fail() { printf 'pinfall: %s\n' "$*" >&2; exit 1; }

# Only plain files (or nothing) may stand where an install writes a file.
check_file_slot() {
  if [ -L "$1" ] || { [ -e "$1" ] && [ ! -f "$1" ]; }; then fail "$1 is not a plain file; leaving it alone"; fi
}

check_game_slot() {
  if [ -L "$game" ]; then fail "$game is a link; leaving it alone"; fi
  if [ -e "$game" ] && [ ! -f "$game/$mark" ]; then fail "$game exists and was not made by this installer; leaving it alone"; fi
}

check_icon_slots() {
  for size in $sizes; do check_file_slot "$icons/${size}x$size/apps/pinfall.png"; done
}

# Folders an install may have made, emptied by an uninstall; a folder that still holds anything stays.
remove_empty_folders() {
  for size in $sizes; do
    rmdir "$icons/${size}x$size/apps" "$icons/${size}x$size" 2>/dev/null || true
  done
  rmdir "$icons" "$data/icons" 2>/dev/null || true
}

uninstall() {
  check_game_slot
  check_file_slot "$entry"
  check_icon_slots
  rm -f "$entry"
  for size in $sizes; do rm -f "$icons/${size}x$size/apps/pinfall.png"; done
  if [ -d "$game" ]; then rm -rf "$game"; fi
  remove_empty_folders
  say "removed $game, the menu entry and the icons (your saves in ${XDG_CONFIG_HOME:-$HOME/.config}/pinfall are kept)"
}

# An Exec path in quotes, escaped as desktop entries want it.
desktop_quote() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
}

install_game() {
  here="$(cd "$(dirname "$0")" && pwd -P)"
  [ -f "$here/pinfall" ] || fail "run install.sh from the unpacked game folder (no pinfall beside it)"
  check_game_slot
  check_file_slot "$entry"
  check_icon_slots
  if [ "$here" = "$(cd "$game" 2>/dev/null && pwd -P)" ]; then fail "this copy is the installed one already"; fi
  mkdir -p "$data" "$(dirname "$entry")"
  staging="$(mktemp -d "$data/.pinfall-install.XXXXXX")"
  trap 'rm -rf "$staging"' EXIT
  cp -R "$here/." "$staging/"
  : > "$staging/$mark"
  if [ -d "$game" ]; then rm -rf "$game"; fi
  mv "$staging" "$game"
  trap - EXIT
  for size in $sizes; do
    mkdir -p "$icons/${size}x$size/apps"
    cp "$game/Icon/pinfall-$size.png" "$icons/${size}x$size/apps/pinfall.png"
  done
  sed "s|^Exec=.*|Exec=$(desktop_quote "$game/pinfall" | sed 's/[&|\\]/\\&/g')|" "$game/pinfall.desktop" > "$entry"
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$(dirname "$entry")" >/dev/null 2>&1 || true; fi
  say "installed into $game; Pinfall is in your applications menu"
  say "to remove it: \"$game/install.sh\" --uninstall"
}

case "${1:-}" in
  "") install_game ;;
  --uninstall) uninstall ;;
  *) fail "unknown option $1 (use no option to install, --uninstall to remove)" ;;
esac
