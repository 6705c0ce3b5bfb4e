#!/usr/bin/env bash
# The predicted funnel: 1,000 simulated players play the campaign headless and upload through the game's uploader to
# the stand-in collector; every event the simulation wrote must reach it once, within 5 minutes, and the funnel page
# must be made from what arrived. Prints one line of what it checked; exits non-zero on a failure. Run it after the build.
set -uo pipefail
cd "$(dirname "$0")/.."

game=src/Launcher/bin/Debug/net10.0/VaultRun.dll
funnel=tools/Funnel/bin/Debug/net10.0/VaultRun.Funnel.dll
players=${SIMULATION_CHECK_PLAYERS:-1000}
limit=300

fail() {
  echo "simulation check: FAILED: $*"
  exit 1
}

[ -f "$game" ] && [ -f "$funnel" ] || fail "build the solution first (dotnet build VaultRun.slnx -c Debug)"

work=$(mktemp -d)
collector=
cleanup() {
  [ -n "$collector" ] && kill "$collector" 2>/dev/null && wait "$collector" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

python3 .ci/collector.py "$work/collector.jsonl" > "$work/collector.port" &
collector=$!
for _ in $(seq 50); do [ -s "$work/collector.port" ] && break; sleep 0.1; done
port=$(head -n 1 "$work/collector.port")
[ -n "$port" ] || fail "the stand-in collector did not start"

start=$(date +%s.%N)
timeout $((limit + 60)) dotnet "$game" --simulate-players "$players" --data-dir "$work/data" \
  --analytics-endpoint "http://127.0.0.1:$port/events" > "$work/simulation.log" 2>&1 \
  || { tail -n 20 "$work/simulation.log"; fail "the simulation of $players players failed"; }
seconds=$(python3 -c "import time; print(f'{time.time() - $start:.1f}')")
python3 -c "import sys; sys.exit(0 if $seconds < $limit else 1)" || fail "$players players took $seconds s, over $limit s"

written=$(grep -o '; [0-9]* events, [0-9]* sent' "$work/simulation.log" | head -n 1 | awk '{print $2}')
unique=$(python3 -c 'import json,sys; print(len({json.loads(l)["eventId"] for l in open(sys.argv[1]) if l.strip()}))' "$work/collector.jsonl")
[ -n "$written" ] && [ "$written" = "$unique" ] || fail "the simulation wrote ${written:-?} events and the collector holds $unique distinct ones"
dotnet "$funnel" --out "$work/predicted.html" --events "$work/collector.jsonl" > "$work/funnel.log" 2>&1 \
  || { cat "$work/funnel.log"; fail "the funnel page could not be made from the simulated players' events"; }
grep -q "$players players" "$work/funnel.log" || fail "the page does not count $players players: $(cat "$work/funnel.log")"
echo "simulation check: passed; $players simulated players in $seconds s, $written events each at the collector once, the page counts $players players"
