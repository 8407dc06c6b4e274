#!/usr/bin/env bash
# Removes what install.sh put in place: the game, the command, the menu entry, its description and icons.
# Progress and settings ($XDG_DATA_HOME/FenwaldHunt) stay, so a later install carries on where you left off.
set -euo pipefail

app_id="example.fenwald_hunt.FenwaldHunt"
if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ]; then
  echo "uninstall.sh: HOME is not set to an absolute folder; nothing was removed." >&2
  exit 1
fi
data="${XDG_DATA_HOME:-}"
if [ "${data#/}" = "$data" ]; then
  data="$HOME/.local/share"
fi
game="$HOME/.local/lib/fenwald-hunt"
command_link="$HOME/.local/bin/fenwald-hunt"

# The command is removed only while it is this game's link, never a file of the same name put there by someone else.
if [ -L "$command_link" ] && [ "$(readlink -- "$command_link")" = "$game/FenwaldHunt" ]; then
  rm -f -- "$command_link"
fi
rm -f -- "$data/applications/$app_id.desktop" "$data/metainfo/$app_id.metainfo.xml"
for icon in "$data"/icons/hicolor/*/apps/"$app_id".png; do
  [ -e "$icon" ] && rm -f -- "$icon"
done
if [ -f "$game/FenwaldHunt" ]; then
  rm -rf -- "$game"
fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "Fenwald Hunt is removed. Your progress is kept in $data/FenwaldHunt."
