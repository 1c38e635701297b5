#!/bin/sh
# Installs this build for the current user: the game under ~/.local/lib/zumblova, a zumblova command in
# ~/.local/bin, the icon in the usual sizes and a menu entry. Run it again to update; --uninstall removes them.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/zumblova
bin=$HOME/.local/bin

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/zumblova" "$data/applications/zumblova.desktop"
  for png in "$here"/icons/zumblova-*.png; do
    size=$(basename "$png" .png | sed 's/^zumblova-//')
    rm -f "$data/icons/hicolor/${size}x${size}/apps/zumblova.png"
  done
  echo "Zumblova removed (your progress in $data/Zumblova is kept)."
  exit 0
fi

mkdir -p "$lib" "$bin" "$data/applications"
# The executable and the native libraries it loads from its own folder.
cp "$here/Zumblova" "$here"/*.so "$lib/"
chmod +x "$lib/Zumblova"
ln -sf "$lib/Zumblova" "$bin/zumblova"
for png in "$here"/icons/zumblova-*.png; do
  size=$(basename "$png" .png | sed 's/^zumblova-//')
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/zumblova.png"
done
sed "s|^Exec=.*|Exec=\"$lib/Zumblova\"|" "$here/zumblova.desktop" > "$data/applications/zumblova.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Zumblova installed: run 'zumblova' or pick it from the Games menu."
