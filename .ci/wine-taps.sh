#!/usr/bin/env bash
# The Windows build under Wine on a virtual screen: five clicks, each released the moment it is pressed, must start
# the run from the start screen. The window library alone loses such a click (it keeps only whether the button is
# down when it reads its events); the game's procedure in front of the window's own counts the button-down message.
# Installs wine64 when it is missing. Prints one line; exits non-zero when the run did not start.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 WINEDEBUG=-all
if ! command -v wine > /dev/null; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq wine64 > /dev/null
fi

work=$(mktemp -d)
export WINEPREFIX="$work/prefix"
xvfb="" game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2> /dev/null || true
  wineserver -k 2> /dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2> /dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet publish src/Launcher/Launcher.csproj -c Release -r win-x64 --self-contained -o "$work/game" -nologo -v quiet > "$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; echo "wine-taps: the win-x64 build failed"; exit 1; }

for _ in $(seq 1 20); do
  display=$((800 + RANDOM % 200))
  [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ] || break
done
Xvfb ":$display" -screen 0 1600x900x24 -nolisten tcp -noreset > /dev/null 2>&1 &
xvfb=$!
export DISPLAY=":$display"
sleep 1

(cd "$work/game" && exec wine ./VaultRun.exe --data-dir 'C:\vaultrun-data' --msaa 0 > "$work/game.log" 2>&1) &
game=$!
window=""
for _ in $(seq 1 90); do
  window=$(xdotool search --name "^Vault Run$" 2> /dev/null | tail -n 1) && [ -n "$window" ] && break
  sleep 1
done
[ -n "$window" ] || { tail -n 20 "$work/game.log" >&2; echo "wine-taps: no game window came up under Wine"; exit 1; }

# The start screen settles (the splash, the scene), then five instant clicks on the track.
sleep 8
eval "$(xdotool getwindowgeometry --shell "$window")"
xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 2 / 3))
sleep 0.5
for _ in 1 2 3 4 5; do
  xdotool mousedown 1 mouseup 1
  sleep 0.05
done
sleep 2
import -window root "$work/shot.png"

# The start screen's white title stands where, once the run has started, only sky is.
title=$(convert "$work/shot.png" -crop "$((WIDTH * 55 / 100))x$((HEIGHT / 8))+$((X + WIDTH * 22 / 100))+$((Y + HEIGHT * 16 / 100))" \
  -colorspace Gray -threshold 92% -format "%[fx:mean]" info:)
if awk "BEGIN { exit !($title < 0.02) }"; then
  echo "wine-taps: five instant clicks started the run in the Windows build under Wine (title pixels left: $title)"
else
  echo "wine-taps: five instant clicks did not start the run in the Windows build under Wine (title pixels: $title)"
  exit 1
fi
