#!/bin/sh
# Installs Pinfall for this user: the game into ~/.local/share/pinfall, its menu entry and icon beside it.
#   ./install.sh               install (again) from the folder this script is in
#   ./install.sh --uninstall   remove what an install put there (saves in ~/.config/pinfall stay)
set -eu

data="${XDG_DATA_HOME:-$HOME/.local/share}"
game="$data/pinfall"
entry="$data/applications/pinfall.desktop"
icon="$data/icons/hicolor/256x256/apps/pinfall.png"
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

uninstall() {
  check_game_slot
  check_file_slot "$entry"
  check_file_slot "$icon"
  rm -f "$entry" "$icon"
  if [ -d "$game" ]; then rm -rf "$game"; fi
  say "removed $game, the menu entry and the icon (your saves in ${XDG_CONFIG_HOME:-$HOME/.config}/pinfall are kept)"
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
  check_file_slot "$icon"
  if [ "$here" = "$(cd "$game" 2>/dev/null && pwd -P)" ]; then fail "this copy is the installed one already"; fi
  mkdir -p "$data" "$(dirname "$entry")" "$(dirname "$icon")"
  staging="$(mktemp -d "$data/.pinfall-install.XXXXXX")"
  trap 'rm -rf "$staging"' EXIT
  cp -R "$here/." "$staging/"
  : > "$staging/$mark"
  if [ -d "$game" ]; then rm -rf "$game"; fi
  mv "$staging" "$game"
  trap - EXIT
  cp "$game/pinfall.png" "$icon"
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
