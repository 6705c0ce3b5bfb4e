#!/usr/bin/env bash
# The window's close button, as a player uses it: the game runs in a real window under a window manager (openbox) on
# a virtual screen, and wmctrl asks the manager to close it, which sends WM_DELETE_WINDOW through the X server. Each
# request must end the game's process within 5 s: N on the start screen, then N during a run (default 5 each).
# Usage: .ci/close-test.sh [N]   (after the build; VAULTRUN_DLL overrides the game's path)
set -uo pipefail
cd "$(dirname "$0")/.."

count=${1:-5}
game=${VAULTRUN_DLL:-src/Launcher/bin/Debug/net10.0/VaultRun.dll}
limit=5

if ! command -v openbox >/dev/null 2>&1 || ! command -v wmctrl >/dev/null 2>&1 || ! command -v xdotool >/dev/null 2>&1 \
   || ! command -v Xvfb >/dev/null 2>&1; then
  (apt-get update -qq && apt-get install -y -qq xvfb xauth libgl1-mesa-dri openbox wmctrl xdotool >/dev/null) \
    || { echo "close test: could not install xvfb, openbox, wmctrl and xdotool"; exit 1; }
fi

if [ ! -f "$game" ]; then
  echo "close test: no game at $game (build first)"
  exit 1
fi

work=$(mktemp -d)
server=""
manager=""
player=""
cleanup() {
  for pid in $player $manager $server; do
    kill "$pid" 2>/dev/null
  done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

# A display number of its own, well away from the low ones other tools take.
for _ in $(seq 1 20); do
  number=$((600 + RANDOM % 400))
  [ -e "/tmp/.X11-unix/X$number" ] || [ -e "/tmp/.X$number-lock" ] || break
done
export DISPLAY=":$number"
Xvfb "$DISPLAY" -screen 0 1280x720x24 -nolisten tcp -noreset >"$work/xvfb.txt" 2>&1 &
server=$!
for _ in $(seq 1 100); do
  xdotool getmouselocation >/dev/null 2>&1 && break
  sleep 0.05
done
openbox >"$work/openbox.txt" 2>&1 &
manager=$!
for _ in $(seq 1 100); do
  wmctrl -m >/dev/null 2>&1 && break
  sleep 0.05
done

# Whether the game's process still runs: one that has ended stays a zombie until it is waited for.
alive() {
  local state
  state=$(awk '{ print $3 }' "/proc/$1/stat" 2>/dev/null) || return 1
  [ -n "$state" ] && [ "$state" != Z ]
}

# Seconds with two decimals, for the report.
now() { date +%s.%N; }
since() { awk -v a="$1" -v b="$(now)" 'BEGIN { printf "%.2f", b - a }'; }

# Waits up to $2 seconds for a line matching $1 in the game's output.
wait_for_line() {
  local pattern=$1 seconds=$2 i
  for i in $(seq 1 $((seconds * 20))); do
    grep -q "$pattern" "$work/game.txt" 2>/dev/null && return 0
    alive "$player" || return 1
    sleep 0.05
  done
  return 1
}

failed=0
passed=0
worst=0
trial() {
  local where=$1 n=$2 window started waited
  rm -rf "$work/data"
  dotnet "$game" --msaa 0 --data-dir "$work/data" >"$work/game.txt" 2>&1 &
  player=$!

  # The start screen is up once the game scene has started (the social SDK reports the app's activation there).
  if ! wait_for_line "Social SDK: app activation" 60; then
    echo "close $where $n: the game did not reach its start screen"
    tail -n 20 "$work/game.txt"
    failed=$((failed + 1))
    kill "$player" 2>/dev/null
    wait "$player" 2>/dev/null
    player=""
    return
  fi

  window=""
  for _ in $(seq 1 100); do
    window=$(xdotool search --name '^Vault Run$' 2>/dev/null | head -n 1)
    [ -n "$window" ] && break
    sleep 0.05
  done
  if [ -z "$window" ]; then
    echo "close $where $n: no window named Vault Run"
    failed=$((failed + 1))
    kill "$player" 2>/dev/null
    wait "$player" 2>/dev/null
    player=""
    return
  fi

  if [ "$where" = "during a run" ]; then
    # A tap starts the run; the close comes 0.3 to 2.9 s later, while the runner runs, or crashes into the first
    # hurdle (nobody holds to vault), or once the lose view is up.
    xdotool mousemove --window "$window" 640 420 click 1
    sleep "$((RANDOM % 3)).$((3 + RANDOM % 7))"
  else
    sleep "0.$((1 + RANDOM % 9))"
  fi

  # CLOSE_TEST_SHOTS=DIR keeps what the window showed just before each request, to look at.
  if [ -n "${CLOSE_TEST_SHOTS:-}" ]; then
    mkdir -p "$CLOSE_TEST_SHOTS"
    import -window root "$CLOSE_TEST_SHOTS/${where// /-}-$n.png" 2>/dev/null
  fi

  started=$(now)
  wmctrl -i -c "$window"
  ended=no
  for _ in $(seq 1 $((limit * 20))); do
    if ! alive "$player"; then
      ended=yes
      break
    fi
    sleep 0.05
  done
  waited=$(since "$started")
  if [ "$ended" = yes ]; then
    passed=$((passed + 1))
    worst=$(awk -v a="$worst" -v b="$waited" 'BEGIN { print (b > a) ? b : a }')
  else
    echo "close $where $n: the game was still running $limit s after the close request"
    failed=$((failed + 1))
    kill "$player" 2>/dev/null
  fi

  wait "$player" 2>/dev/null
  player=""
}

for n in $(seq 1 "$count"); do trial "on the start screen" "$n"; done
for n in $(seq 1 "$count"); do trial "during a run" "$n"; done

echo "close test: $passed of $((count * 2)) close requests ($count on the start screen, $count during a run) ended the game within $limit s (slowest ${worst} s)"
[ "$failed" -eq 0 ]
