#!/usr/bin/env bash
# In the window on a virtual screen: run into level 1's first wall, then one click (pressed and released at once,
# 0.35 s after the loss) must have the run going again within a second of the loss. The loss is the game's own
# analytics "Fail" line; running is the in-game progress bar's green flag on screen. Prints one line; exits non-zero
# when the run is not going again within the second. HOLD=0.15 holds the click that long instead.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d)
xvfb="" game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2> /dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2> /dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/Launcher/Launcher.csproj -c Debug -nologo -v quiet > "$work/build.log" 2>&1 \
  || { cat "$work/build.log" >&2; echo "one-tap-retry: the build failed"; exit 1; }
for _ in $(seq 1 20); do
  display=$((800 + RANDOM % 200))
  [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ] || break
done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp -noreset > /dev/null 2>&1 &
xvfb=$!
export DISPLAY=":$display"
sleep 1
dotnet src/Launcher/bin/Debug/net10.0/VaultRun.dll --data-dir "$work/data" --msaa 0 > "$work/game.log" 2>&1 &
game=$!
window=""
for _ in $(seq 1 60); do
  window=$(xdotool search --name "^Vault Run$" 2> /dev/null | tail -n 1) && [ -n "$window" ] && break
  sleep 1
done
[ -n "$window" ] || { tail -n 20 "$work/game.log" >&2; echo "one-tap-retry: no game window came up"; exit 1; }
sleep 6
eval "$(xdotool getwindowgeometry --shell "$window")"
events="$work/data/analytics-events.jsonl"

# Whether the in-game progress bar's flag (#3bb273) stands at the top of the window.
running() {
  local flag
  flag=$(import -window root -crop "24x24+$((X + WIDTH / 2 + 264))+$((Y + 33))" +repage png:- 2> /dev/null \
    | convert png:- -fx "abs(r-0.231)<0.08 && abs(g-0.698)<0.08 && abs(b-0.451)<0.08 ? 1 : 0" -format "%[fx:mean]" info:)
  awk "BEGIN { exit !($flag > 0.3) }"
}

xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2))
xdotool click 1
for _ in $(seq 1 200); do
  grep -q '"status":"Fail"' "$events" 2> /dev/null && break
  sleep 0.02
done
grep -q '"status":"Fail"' "$events" || { echo "one-tap-retry: level 1 was not lost"; exit 1; }
lost=$(grep '"status":"Fail"' "$events" | head -n 1 | sed 's/.*"time":"\([^"]*\)".*/\1/')
lost_s=$(date -d "$lost" +%s.%N)
while awk "BEGIN { exit !($(date +%s.%N) < $lost_s + 0.35) }"; do sleep 0.01; done
! running || { echo "one-tap-retry: the run's flag shows on the lose view, so the check cannot tell"; exit 1; }
clicked_s=$(date +%s.%N)
if [ -n "${HOLD:-}" ]; then
  xdotool mousedown 1
  sleep "$HOLD"
  xdotool mouseup 1
else
  xdotool click 1
fi
for _ in $(seq 1 60); do
  running && break
  sleep 0.01
done
seen_s=$(date +%s.%N)
running || { echo "one-tap-retry: one click on the lose view did not start the run again"; exit 1; }
[ -n "${SHOT:-}" ] && import -window root "$SHOT"
took=$(awk "BEGIN { printf \"%.2f\", $seen_s - $lost_s }")
click=$(awk "BEGIN { printf \"%.2f\", $clicked_s - $lost_s }")
if awk "BEGIN { exit !($took < 1.0) }"; then
  echo "one-tap-retry: one click $click s after the loss, running again on screen $took s after it"
else
  echo "one-tap-retry: one click $click s after the loss, running again only $took s after it (limit 1 s)"
  exit 1
fi
