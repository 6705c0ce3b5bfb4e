#!/usr/bin/env bash
# The game opens in one place and has one ambient: no second name for the running game in src, and a runtime is made
# only by the game object, a bare world, a sibling or a framework user's sample.
set -euo pipefail
cd "$(dirname "$0")/.."
fail=0
if grep -rn --include='*.cs' -E 'GameRuntime\.Current\b' src; then
  echo "one-game: GameRuntime.Current is back in src; reach the game through World.Current or pass it" >&2
  fail=1
fi
allowed='^src/(Game/VaultRunGame\.cs|Platform/Core/World\.cs|Platform/App/GameRuntime\.cs|Samples/guide/GuideSnippets\.cs):'
if grep -rn --include='*.cs' 'new GameRuntime(' src | grep -Ev "$allowed"; then
  echo "one-game: a runtime is made outside the game object, a bare world, a sibling or a framework sample" >&2
  fail=1
fi
if [ "$fail" -ne 0 ]; then
  exit 1
fi
echo "one-game: no GameRuntime.Current in src; runtimes made only by VaultRunGame, a bare World, CreateSibling or the guide"
