#!/usr/bin/env bash
# Installs Fenwald Hunt for this user, from the unpacked archive this script sits in:
#   the game             ~/.local/lib/fenwald-hunt/        (replaced whole on a reinstall)
#   the command          ~/.local/bin/fenwald-hunt
#   the menu entry       $XDG_DATA_HOME/applications/   (XDG_DATA_HOME defaults to ~/.local/share)
#   its description      $XDG_DATA_HOME/metainfo/
#   the icon             $XDG_DATA_HOME/icons/hicolor/NxN/apps/
# Progress lives apart, in $XDG_DATA_HOME/FenwaldHunt, and is never touched here.
set -euo pipefail

app_id="example.fenwald_hunt.FenwaldHunt"
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ]; then
  echo "install.sh: HOME is not set to an absolute folder; nothing was installed." >&2
  exit 1
fi
data="${XDG_DATA_HOME:-}"
if [ "${data#/}" = "$data" ]; then
  data="$HOME/.local/share" # unset or relative: the XDG default
fi
game="$HOME/.local/lib/fenwald-hunt"
bin="$HOME/.local/bin"

if [ ! -x "$here/FenwaldHunt" ] || [ ! -d "$here/content" ]; then
  echo "install.sh: $here does not hold the game (FenwaldHunt and content/); run the script from the unpacked archive." >&2
  exit 1
fi
case "$game" in
  *$'\n'*) echo "install.sh: the home folder's path holds a line break; the menu entry could not name it." >&2; exit 1 ;;
esac

# The game's files go into a new folder beside the old one, which is swapped out only once the copy is whole.
mkdir -p "$(dirname "$game")" "$bin"
staging="$(mktemp -d "$game.new.XXXXXX")"
trap 'rm -rf -- "$staging"' EXIT
tar -C "$here" --exclude=./desktop --exclude=./install.sh -cf - . | tar -C "$staging" -xf -
chmod 755 "$staging"
if [ -e "$game" ]; then
  mv -- "$game" "$staging.old"
  mv -- "$staging" "$game"
  rm -rf -- "$staging.old"
else
  mv -- "$staging" "$game"
fi
trap - EXIT
ln -sfn -- "$game/FenwaldHunt" "$bin/fenwald-hunt"

# The entry's Exec names the game by its full path, quoted as the desktop entry format asks: inside double quotes
# a backslash, a double quote, a backtick and a dollar sign are escaped with a backslash, and then every backslash is
# doubled again for the file's string value; a percent sign is doubled so it is not read as a field code.
quoted="$game/FenwaldHunt"
quoted="${quoted//\\/\\\\}"
quoted="${quoted//\"/\\\"}"
quoted="${quoted//\`/\\\`}"
quoted="${quoted//\$/\\\$}"
quoted="${quoted//\\/\\\\}"
quoted="${quoted//%/%%}"
mkdir -p "$data/applications" "$data/metainfo"
entry="$data/applications/$app_id.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/desktop/$app_id.desktop" > "$entry.tmp"
mv -f -- "$entry.tmp" "$entry"
cp -f -- "$here/desktop/$app_id.metainfo.xml" "$data/metainfo/$app_id.metainfo.xml"
for icon in "$here"/desktop/icons/*.png; do
  size="$(basename "$icon" .png)"
  size="${size##*-}"
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp -f -- "$icon" "$data/icons/hicolor/${size}x${size}/apps/$app_id.png"
done

# Menus and icon caches pick the new files up; where the tools are missing the desktop finds them on its next start.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "Fenwald Hunt is installed in $game."
echo "Start it from your desktop's menu, or with $bin/fenwald-hunt."
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH, so type the full path, or add the folder to PATH.)" ;;
esac
echo "To remove it: $game/uninstall.sh"
