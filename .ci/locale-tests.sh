#!/usr/bin/env bash
# Runs the tests again under a German and a Turkish locale, set as a player's shell sets it (LANG and LC_ALL), after
# the main build: de writes a decimal comma, tr upper-cases i to a dotted capital. Anything the game hashes, stores,
# compares or writes to a file must come out the same, so the results must not change. The window backend's tests are
# left out: they check pixels and window handling, none of which formats or parses text, and they are the slow ones.
# So are the searches and measurements (the bot's search, the report's regions and players, the generator): they
# play thousands of attempts and write their figures through the same invariant writers whose texts the rest check,
# and the generator and the shipped proofs have culture tests of their own (a seed's bytes under five cultures and in
# two processes; every shipped proof current under de, fr and tr).
# Usage: .ci/locale-tests.sh [LOCALE...]   (default: de_DE.UTF-8 tr_TR.UTF-8)
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# In invariant globalization mode .NET ignores the locale, and the runs would prove nothing.
unset DOTNET_SYSTEM_GLOBALIZATION_INVARIANT
if grep -qsl '"System.Globalization.Invariant": true' tests/*/bin/Debug/net10.0/*.runtimeconfig.json; then
  echo "locale tests: the test projects are built with invariant globalization, so a locale changes nothing; not run"
  exit 1
fi

locales=("$@")
[ ${#locales[@]} -gt 0 ] || locales=(de_DE.UTF-8 tr_TR.UTF-8)

slow=(VaultRun.Platform.Desktop.Tests .Generator. ForgivenessTests LevelOverviewTests PlanSearchTests WorldStateTests
      LevelCurveTests PlayerTuningTests.TheFiguresRepeat)
filter=$(printf 'FullyQualifiedName!~%s&' "${slow[@]}")
filter=${filter%&}

status=0
summary=()
for locale in "${locales[@]}"; do
  log=$(mktemp)
  if LANG="$locale" LC_ALL="$locale" dotnet test VaultRun.slnx --no-build -c Debug \
       --filter "$filter" > "$log" 2>&1; then
    summary+=("$locale passed")
  else
    echo "== tests under $locale failed:"
    grep -E '\[FAIL\]|^\s+(Failed|Fehler|Başarısız) |Error Message|Fehlermeldung|Hata İletisi' "$log" | head -n 60
    tail -n 15 "$log"
    summary+=("$locale FAILED")
    status=1
  fi
  rm -f "$log"
done

echo "locale tests (all but the window backend's): ${summary[*]}"
exit $status
