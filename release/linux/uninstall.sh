#!/bin/sh
# Removes what install.sh put under ~/.local. Your gold, settings and record (~/.local/share/tien-len)
# stay, so a later install plays on with them; delete that folder yourself to forget them too.
set -eu

case "${HOME:-}" in
  /*) ;;
  *) echo "uninstall.sh: HOME must name your home folder." >&2; exit 1 ;;
esac

case "${XDG_DATA_HOME:-}" in
  /*) share=$XDG_DATA_HOME ;;
  *) share=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/tien-len
link=$HOME/.local/bin/tien-len

# Only the command that points into our own folder is ours to remove.
if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/TienLen" ]; then rm -f "$link"; fi
rm -f "$share/applications/tien-len.desktop"
for icon in "$share"/icons/hicolor/*/apps/tien-len.png; do
  if [ -e "$icon" ]; then rm -f "$icon"; fi
done
rm -rf "$lib"

if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$share/applications" || true; fi
touch "$share/icons/hicolor" 2>/dev/null || true

echo "Tiến Lên Miền Nam is removed. Your gold and record are kept in $share/tien-len."
