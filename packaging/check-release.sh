#!/usr/bin/env bash
# Checks a release archive as a player gets it: unpacks it into a fresh folder outside the checkout, starts the packed program
# there in a virtual X display with fresh per-user folders, and waits until its menu is on the screen (read from a screenshot).
# Also checks that the window carries its icon and the class the launcher entry names. Needs Xvfb, xdotool, xprop (x11-utils),
# ImageMagick's import or xwd with convert, and tesseract.
#   packaging/check-release.sh ARCHIVE [SCREENSHOT.png]
set -euo pipefail

archive="$(realpath "$1")"
shot_out="${2:-}"
work="$(mktemp -d)"
game_pid=""
xvfb_pid=""
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

mkdir -p "$work/unpacked" "$work/home"
tar -C "$work/unpacked" -xzf "$archive"
folder="$(find "$work/unpacked" -mindepth 1 -maxdepth 1 -type d | head -n 1)"
program="$folder/whirlex"
[ -x "$program" ] || { echo "error: the archive has no program whirlex at its top" >&2; exit 1; }
wm_class="$(sed -n 's/^StartupWMClass=//p' "$folder"/share/applications/*.desktop)"

# Xvfb names its display once it takes connections.
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>"$work/xvfb.log")
xvfb_pid=$!
read -r -t 20 number <&3 || { echo "error: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$number"

# Started from its own folder's parent, with no .NET on PATH and HOME elsewhere, as a player's launcher would start it; the
# window covers the virtual screen, so that the menu's words are as large as the reading of them expects.
(cd "$work" && env -i PATH=/usr/bin:/bin HOME="$work/home" DISPLAY="$DISPLAY" ALSA_CONFIG_PATH=/nonexistent \
    "$program" --width 1280 --height 720 --seed 1 >"$work/game.log" 2>&1) &
game_pid=$!

window=""
for _ in $(seq 1 120); do
    window="$(xdotool search --class "$wm_class" 2>/dev/null | head -n 1 || true)"
    [ -n "$window" ] && break
    kill -0 "$game_pid" 2>/dev/null || { echo "error: the packed program ended before its window opened" >&2; cat "$work/game.log" >&2; exit 1; }
    sleep 0.5
done
[ -n "$window" ] || { echo "error: no window of class $wm_class appeared" >&2; cat "$work/game.log" >&2; exit 1; }

# The window is mapped a moment before the program gives it its icon.
icon=""
for _ in $(seq 1 60); do
    if xprop -notype -len 8 -id "$window" _NET_WM_ICON 2>/dev/null | grep -q 'Icon (256 x 256)'; then icon=yes; break; fi
    sleep 0.5
done
[ -n "$icon" ] || { echo "error: the window has no 256x256 icon" >&2; exit 1; }

seen=""
deadline=$((SECONDS + 120))
while [ "$SECONDS" -lt "$deadline" ]; do
    import -window root "$work/shot.png" 2>/dev/null || { sleep 1; continue; }
    # The menu's words are white on coloured plates: only what is white is kept, as black ink on white, for the reading.
    convert "$work/shot.png" -fuzz 8% -fill black -opaque white -fill white +opaque black "$work/ink.png"
    text="$(tesseract "$work/ink.png" stdout 2>/dev/null)" || true
    if grep -q 'PLAY' <<<"$text" && grep -qE 'SETTINGS|QUIT' <<<"$text"; then
        seen=yes
        break
    fi
    kill -0 "$game_pid" 2>/dev/null || break
    sleep 1
done
[ -n "$shot_out" ] && cp "$work/shot.png" "$shot_out"
if [ -z "$seen" ]; then
    echo "error: the packed program's menu (PLAY, QUIT) was not read off the screen" >&2
    cat "$work/game.log" >&2
    exit 1
fi
if grep -qi 'font could not be loaded\|built-in font' "$work/home/.local/state/whirlex/whirlex.log" 2>/dev/null; then
    echo "error: the packed program did not find its fonts" >&2
    exit 1
fi
echo "release check: the packed program ran from $folder to its menu, with its icon and window class $wm_class"
