#!/usr/bin/env bash
# The analytics path a team uses, end to end, on loopback. The NDJSON path: a headless autoplay run uploads to a
# stand-in collector and the funnel page is made from the outbox and the collector's file. The ClickHouse path:
# Debian's clickhouse-server, started with a config and data folder of its own, takes the game's uploads (a second
# run resends the whole outbox), every outbox event must be one row after deduplication, and the page made from the
# table must be the page made from the files. Then the same against two servers as a two-shard cluster behind one
# distributed table. Prints one line of what it checked; exits non-zero on a failure. Run it after the build.
set -uo pipefail
cd "$(dirname "$0")/.."

game=src/Launcher/bin/Debug/net10.0/VaultRun.dll
funnel=tools/Funnel/bin/Debug/net10.0/VaultRun.Funnel.dll
seconds=${CLICKHOUSE_CHECK_SECONDS:-300}

fail() {
  echo "clickhouse check: FAILED: $*"
  exit 1
}

[ -f "$game" ] && [ -f "$funnel" ] || fail "build the solution first (dotnet build VaultRun.slnx -c Debug)"

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do
    kill "$p" 2>/dev/null
  done
  for p in "${pids[@]}"; do
    wait "$p" 2>/dev/null
  done
  # CLICKHOUSE_CHECK_KEEP=1 keeps the servers' logs and the pages for a look.
  [ "${CLICKHOUSE_CHECK_KEEP:-}" = 1 ] && echo "clickhouse check: kept $work" || rm -rf "$work"
}
trap cleanup EXIT

# Every id in the outbox files of a data folder, one a line.
outbox_ids() {
  cat "$1"/analytics-events*.jsonl | python3 -c 'import json,sys; [print(json.loads(l)["eventId"]) for l in sys.stdin if l.strip()]' | LC_ALL=C sort
}

# The page without the line naming where the events were read from, which differs by design.
page_body() {
  sed 's/Read from [^<]*//' "$1"
}

play() {
  # $1 data folder, $2 endpoint, $3 seconds of game time; the uploader's headers come from $upload_headers
  VAULTRUN_ANALYTICS_HEADERS=${upload_headers:-} dotnet "$game" --headless --autoplay --seconds "$3" --data-dir "$1" --analytics-endpoint "$2" > "$1.log" 2>&1 \
    || { tail -n 20 "$1.log"; fail "the game's headless run into $2 failed"; }
}

# --- NDJSON: no server, the files alone.
python3 .ci/collector.py "$work/collector.jsonl" > "$work/collector.port" &
pids+=($!)
for _ in $(seq 50); do [ -s "$work/collector.port" ] && break; sleep 0.1; done
port=$(head -n 1 "$work/collector.port")
[ -n "$port" ] || fail "the stand-in collector did not start"
play "$work/files" "http://127.0.0.1:$port/events" "$seconds"
dotnet "$funnel" --out "$work/files.html" --events "$work/files" "$work/collector.jsonl" > "$work/files-funnel.log" 2>&1 \
  || { cat "$work/files-funnel.log"; fail "the funnel page could not be made from the NDJSON files"; }
outbox=$(outbox_ids "$work/files" | wc -l)
grep -q "Wrote $work/files.html: $outbox events" "$work/files-funnel.log" \
  || fail "the page from the outbox and the collector's file counts other than the outbox's $outbox events: $(cat "$work/files-funnel.log")"
summary="NDJSON: $outbox events, the page from outbox and collector counts each once"

if ! command -v clickhouse-server > /dev/null 2>&1; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq clickhouse-server > /dev/null) > "$work/apt.log" 2>&1
fi
if ! command -v clickhouse-server > /dev/null 2>&1; then
  echo "clickhouse check: clickhouse-server could not be installed, so only the NDJSON path was checked ($summary)"
  exit 0
fi

report_password=$(python3 -c 'import secrets; print(secrets.token_hex(16))')
report_hash=$(printf '%s' "$report_password" | sha256sum | cut -d' ' -f1)
# The game signs in as the inserting user through its headers setting, never the URL, as a studio's machine would.
ingest_password=$(python3 -c 'import secrets; print(secrets.token_hex(16))')
ingest_hash=$(printf '%s' "$ingest_password" | sha256sum | cut -d' ' -f1)

# Starts a server in $work/$1 on free loopback ports; its HTTP port goes to $work/$1/http_port.
start_server() {
  local root="$work/$1"
  mkdir -p "$root/log"
  read -r http tcp inter < <(python3 -c '
import socket
s = [socket.socket() for _ in range(3)]
for x in s: x.bind(("127.0.0.1", 0))
print(*[x.getsockname()[1] for x in s])')
  sed -e "s|@ROOT@|$root|g" -e "s|@HTTP_PORT@|$http|" -e "s|@TCP_PORT@|$tcp|" -e "s|@INTERSERVER_PORT@|$inter|" \
    .ci/clickhouse/config.xml > "$root/config.xml"
  sed -e "s|@REPORT_PASSWORD_SHA256@|$report_hash|" -e "s|@INGEST_PASSWORD_SHA256@|$ingest_hash|" .ci/clickhouse/users.xml > "$root/users.xml"
  echo '<yandex><clickhouse_remote_servers></clickhouse_remote_servers></yandex>' > "$root/cluster.xml"
  echo "$http" > "$root/http_port"
  echo "$tcp" > "$root/tcp_port"
}

run_server() {
  local root="$work/$1"
  (cd "$root" && exec clickhouse-server --config-file="$root/config.xml" > "$root/stdout.log" 2>&1) &
  pids+=($!)
}

wait_server() {
  local url="http://127.0.0.1:$(cat "$work/$1/http_port")/"
  for _ in $(seq 150); do
    python3 .ci/clickhouse_query.py "$url" <<< "SELECT 1" > /dev/null 2>&1 && return 0
    sleep 0.2
  done
  tail -n 20 "$work/$1/log/error.log" 2>/dev/null
  fail "clickhouse-server in $work/$1 did not answer within 30 s"
}

for s in single shard1 shard2; do start_server "$s"; done
# Both shards know the cluster; its distributed table spreads the rows by event id, so a resend meets its first copy.
cluster="<yandex><clickhouse_remote_servers><vaultrun_cluster>"
for s in shard1 shard2; do
  cluster+="<shard><replica><host>127.0.0.1</host><port>$(cat "$work/$s/tcp_port")</port></replica></shard>"
done
cluster+="</vaultrun_cluster></clickhouse_remote_servers></yandex>"
for s in shard1 shard2; do echo "$cluster" > "$work/$s/cluster.xml"; done
for s in single shard1 shard2; do run_server "$s"; done
for s in single shard1 shard2; do wait_server "$s"; done
version=$(python3 .ci/clickhouse_query.py "http://127.0.0.1:$(cat "$work/single/http_port")/" <<< "SELECT version()")

url() { echo "http://127.0.0.1:$(cat "$work/$1/http_port")/"; }
python3 .ci/clickhouse_query.py "$(url single)" tools/clickhouse/events.sql || fail "the shipped table definition was refused"
for s in shard1 shard2; do
  sed 's/vaultrun\.events$/vaultrun.events_local/' tools/clickhouse/events.sql | python3 .ci/clickhouse_query.py "$(url "$s")" \
    || fail "the shipped table definition was refused as a shard's table"
done
python3 .ci/clickhouse_query.py "$(url shard1)" tools/clickhouse/distributed.sql \
  || fail "the distributed table was refused"

insert='input_format_skip_unknown_fields=1&insert_distributed_sync=1&query=INSERT%20INTO%20vaultrun.events%20FORMAT%20JSONEachRow'

# One server and a cluster, the same way: a run, then a second run of the same player that resends the whole outbox.
check_store() {
  local name=$1 entry=$2
  local data="$work/$name-data"
  local endpoint="$(url "$entry")?$insert"
  upload_headers=$'X-ClickHouse-User: vaultrun_ingest\nX-ClickHouse-Key: '"$ingest_password"
  play "$data" "$endpoint" "$seconds"
  rm -f "$data/analytics-upload-offset.json"
  play "$data" "$endpoint" 60
  upload_headers=
  ! grep -rqs "$ingest_password" "$data" "$data.log" || fail "$name: the inserting user's password is in the game's log or data folder"
  outbox_ids "$data" > "$work/$name-outbox.txt"
  python3 .ci/clickhouse_query.py "$(url "$entry")" <<< "SELECT eventId, received FROM vaultrun.events FINAL ORDER BY eventId" > "$work/$name-final.tsv" \
    || fail "$name: the rows could not be read"
  cut -f1 "$work/$name-final.tsv" > "$work/$name-rows.txt"
  local n rows raw
  n=$(wc -l < "$work/$name-outbox.txt")
  rows=$(wc -l < "$work/$name-rows.txt")
  raw=$(python3 .ci/clickhouse_query.py "$(url "$entry")" <<< "SELECT count() FROM vaultrun.events")
  cmp -s "$work/$name-outbox.txt" "$work/$name-rows.txt" \
    || fail "$name: the outbox's $n events are not one row each after deduplication ($rows rows with FINAL, $raw stored)"
  local unnamed
  unnamed=$(python3 .ci/clickhouse_query.py "$(url "$entry")" <<< "SELECT count() FROM vaultrun.events FINAL WHERE version IS NULL OR platform IS NULL OR os IS NULL OR (category = 'progression' AND levelFile IS NULL)")
  [ "$unnamed" = 0 ] || fail "$name: $unnamed rows lack the version, platform, OS or a progression's level file"
  [ "$raw" -gt "$n" ] || fail "$name: the resend stored no second copy ($raw rows for $n events), so deduplication was not exercised"
  VAULTRUN_CLICKHOUSE_PASSWORD=$report_password dotnet "$funnel" --out "$work/$name-table.html" --clickhouse "$(url "$entry")" \
    --clickhouse-user vaultrun_report > "$work/$name-funnel.log" 2>&1 || { cat "$work/$name-funnel.log"; fail "$name: the page could not be made from the table"; }
  dotnet "$funnel" --out "$work/$name-files.html" --events "$data" > /dev/null 2>&1 || fail "$name: the page could not be made from the outbox"
  cmp -s <(page_body "$work/$name-table.html") <(page_body "$work/$name-files.html") \
    || fail "$name: the page from the table differs from the page from the outbox"
  printf -v "${name}_summary" "%s events, %s rows stored, %s after FINAL" "$n" "$raw" "$rows"
}

check_store single single
check_store cluster shard1
shard_rows=$(for s in shard1 shard2; do python3 .ci/clickhouse_query.py "$(url "$s")" <<< "SELECT count() FROM vaultrun.events_local FINAL"; done | paste -sd/)
case "$shard_rows" in
  0/* | */0) fail "cluster: one shard holds no rows ($shard_rows), so the distributed table did not spread them" ;;
esac

echo "clickhouse check: passed on ClickHouse $version; $summary; one server: $single_summary; two shards ($shard_rows rows): $cluster_summary; the pages from the tables match the outbox's"
