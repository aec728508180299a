#!/usr/bin/env bash
# Installs this player build for the current user as a desktop game: a launcher entry in
# $XDG_DATA_HOME/applications and the icon in the usual sizes in $XDG_DATA_HOME/icons/hicolor (both under
# ~/.local/share when XDG_DATA_HOME is not set). The game stays in this folder; --uninstall takes the entry and
# the icons away again (the player's data folder is left alone).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/twinlanes.desktop"
sizes="16 24 32 48 64 128 256 512"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  for n in $sizes; do rm -f "$data/icons/hicolor/${n}x${n}/apps/twinlanes.png"; done
  echo "Removed the launcher entry and the icons."
  exit 0
fi

[ -x "$here/TwinLanes.Desktop" ] || { echo "install.sh: no TwinLanes.Desktop beside this script" >&2; exit 1; }
for n in $sizes; do
  install -D -m 644 "$here/Resources/Image/App/icon_$n.png" "$data/icons/hicolor/${n}x${n}/apps/twinlanes.png"
done
mkdir -p "$data/applications"
# The path is quoted for the desktop entry's Exec rules (a folder name with spaces still starts).
exec_path=$(printf '%s' "$here/TwinLanes.Desktop" | sed 's/["`$\\]/\\&/g')
cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Name=Twin Lanes
Comment=A two-lane tap arcade game
Exec="$exec_path"
Path=$here
Icon=twinlanes
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=TwinLanes.Desktop
ENTRY
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Installed: $entry"
