#!/bin/sh
# Puts Ragbrawl in this user's desktop menu: a copy of ragbrawl.desktop that starts the game in
# this folder, and its icon. Run it again after moving the folder; --remove takes both away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/ragbrawl.desktop
icon=$data/icons/hicolor/256x256/apps/ragbrawl.png

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon."
  exit 0
fi

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/ragbrawl.png" "$icon"
# A desktop entry quotes Exec's argument: " ` $ and \ in it take a backslash, and the file's own
# escaping doubles every backslash. Path is a plain value: only a backslash is doubled.
exec_path=$(printf '%s' "$here/Ragbrawl.Desktop" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
work_path=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')
{
  grep -v -e '^Exec=' -e '^Path=' -e '^#' "$here/ragbrawl.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'Path=%s\n' "$work_path"
} > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$(dirname "$entry")" >/dev/null 2>&1 || true
echo "Ragbrawl is in the desktop's menu: $entry (icon $icon)."
