#!/usr/bin/env bash
# Checks beyond the unit tests: a headless run of the game with a fresh data folder, a windowed
# screenshot under Xvfb, the level checker and the hint's stored winning lines when present.
set -euo pipefail
cd "$(dirname "$0")/.."

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

echo "-- headless run"
dotnet build src/Pinpath -c Release -nologo -v quiet >/dev/null
out=$(dotnet run --no-build --project src/Pinpath -c Release -- --headless --frames 300 --data-dir "$data/headless")
echo "$out"
grep -q '^frames=300 scene=Main ' <<<"$out"
grep -q '"LevelProgress:Normal:Level001_Start"' "$data/headless/analytics.jsonl"

echo "-- screenshot"
PINPATH_DATA_DIR="$data/shot" ci/screenshot-check.sh Main "$data/main.png"

if [ -x ci/check-levels.sh ]; then
  echo "-- level checker"
  ci/check-levels.sh
fi

if [ -x ci/check-solutions.sh ]; then
  echo "-- stored winning lines (the hint's)"
  ci/check-solutions.sh
fi
