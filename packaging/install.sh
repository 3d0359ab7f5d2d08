#!/bin/sh
# Adds Whirlex to your desktop's application menu, for you alone, running the game from this folder:
#   ./install.sh            install (again after moving the folder)
#   ./install.sh --remove   take it out of the menu again
# Nothing outside your own ~/.local/share is touched, and this folder stays where it is.
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
id=org.whirlex.Whirlex
data="${XDG_DATA_HOME:-$HOME/.local/share}"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml" \
        "$data/icons/hicolor/256x256/apps/$id.png" "$data/icons/hicolor/512x512/apps/$id.png" \
        "$data/icons/hicolor/scalable/apps/$id.svg"
    echo "Whirlex is no longer in your application menu (its folder $here is left as it is)."
    exit 0
fi

mkdir -p "$data/applications" "$data/metainfo" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/512x512/apps" \
    "$data/icons/hicolor/scalable/apps"
# A launcher's Exec line quotes a path with the characters " ` $ and \ escaped by a backslash.
quoted="\"$(printf '%s/whirlex' "$here" | sed -e 's/[\\"`$]/\\&/g')\""
exec_line="$(printf 'Exec=%s' "$quoted" | sed -e 's/[\\&|]/\\&/g')"
sed -e "s|^Exec=.*|$exec_line|" "$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
cp "$here/share/icons/hicolor/256x256/apps/$id.png" "$data/icons/hicolor/256x256/apps/"
cp "$here/share/icons/hicolor/512x512/apps/$id.png" "$data/icons/hicolor/512x512/apps/"
cp "$here/share/icons/hicolor/scalable/apps/$id.svg" "$data/icons/hicolor/scalable/apps/"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Whirlex is in your application menu now; it runs $here/whirlex."
