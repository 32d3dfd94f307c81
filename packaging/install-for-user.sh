#!/bin/sh
# Installs this published folder of Quellmark for the current user, no root needed: the game in
# ~/.local/lib/quellmark, a `quellmark` command in ~/.local/bin, and the menu entry, icon and
# AppStream metainfo under $XDG_DATA_HOME (~/.local/share). Run it again to update in place.
# `install-for-user.sh --uninstall` removes all of that again; saved progress is left alone.
set -eu

if [ -z "${HOME:-}" ]; then
  echo "install-for-user.sh: HOME is not set; nowhere to install for this user." >&2
  exit 1
fi
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/quellmark
bin=$HOME/.local/bin
id=org.quellmark.Quellmark
desktop=$data/applications/$id.desktop
icon=$data/icons/hicolor/scalable/apps/$id.svg
metainfo=$data/metainfo/$id.metainfo.xml

refresh() {
  # Menus pick the entry up on their own too; these only make it quicker, where they exist.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/quellmark" "$desktop" "$icon" "$metainfo"
  refresh
  echo "Quellmark removed (your progress in $data/quellmark is kept)."
  exit 0
fi
if [ ! -x "$here/Quellmark" ] || [ ! -f "$here/share/$id.desktop" ]; then
  echo "install-for-user.sh: run it from the published folder; Quellmark and share/ are not beside it." >&2
  exit 1
fi

if [ "$here" != "$lib" ]; then
  # Copied beside the old one first, so a failed copy leaves the installed game as it was.
  mkdir -p "$(dirname "$lib")"
  rm -rf "$lib.new"
  cp -R "$here" "$lib.new"
  rm -rf "$lib"
  mv "$lib.new" "$lib"
fi
mkdir -p "$bin" "$(dirname "$desktop")" "$(dirname "$icon")" "$(dirname "$metainfo")"
ln -sf "$lib/Quellmark" "$bin/quellmark"
sed "s|^Exec=.*|Exec=\"$lib/Quellmark\"|" "$lib/share/$id.desktop" > "$desktop"
cp "$lib/share/$id.svg" "$icon"
cp "$lib/share/$id.metainfo.xml" "$metainfo"
refresh
echo "Quellmark installed in $lib; start it from your desktop's menu or with 'quellmark'."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH; the menu entry works without it.)" ;;
esac
