#!/bin/sh
# Installs Tiến Lên Miền Nam for you alone, no root needed: the program under ~/.local/lib/tien-len,
# the command ~/.local/bin/tien-len, and the menu entry and icons under ~/.local/share (or $XDG_DATA_HOME).
# Running it again installs this version over the one there. Your gold and record are kept elsewhere
# (~/.local/share/tien-len) and never touched.
set -eu

case "${HOME:-}" in
  /*) ;;
  *) echo "install.sh: HOME must name your home folder." >&2; exit 1 ;;
esac

here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) share=$XDG_DATA_HOME ;;
  *) share=$HOME/.local/share ;;
esac
bin=$HOME/.local/bin
lib=$HOME/.local/lib/tien-len
apps=$share/applications
icons=$share/icons/hicolor

# The new copy is put beside the old one first, so a failed install leaves the old one working.
mkdir -p "$bin" "$apps" "$HOME/.local/lib"
rm -rf "$lib.new"
cp -R "$here/tien-len" "$lib.new"
cp "$here/uninstall.sh" "$lib.new/uninstall.sh"
rm -rf "$lib.old"
if [ -e "$lib" ]; then mv "$lib" "$lib.old"; fi
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sfn "$lib/TienLen" "$bin/tien-len"

for png in "$here"/icons/hicolor/*/apps/tien-len.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/tien-len.png"
done

# The menu starts the program by its full path: ~/.local/bin is not on every desktop's PATH. The
# path is quoted as desktop entries want, so a home folder with spaces or quotes still works.
exec_path=$(printf '%s' "$bin/tien-len" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
{
  sed -n '1p' "$here/tien-len.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  sed -e '1d' -e '/^Exec=/d' "$here/tien-len.desktop"
} > "$apps/tien-len.desktop.new"
mv "$apps/tien-len.desktop.new" "$apps/tien-len.desktop"

# Menus pick the new entry and icons up sooner with these, where the desktop has them.
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
touch "$icons" 2>/dev/null || true
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi

echo "Tiến Lên Miền Nam $(cat "$here/VERSION") is installed: find it in your applications menu, or run $bin/tien-len"
echo "To remove it: $lib/uninstall.sh"
