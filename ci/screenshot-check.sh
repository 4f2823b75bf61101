#!/usr/bin/env bash
# Windowed smoke test: renders a scene under Xvfb, saves a PNG and fails when the picture is
# missing or blank (one flat colour). Usage: ci/screenshot-check.sh [SCENE] [OUT.png]
set -euo pipefail
cd "$(dirname "$0")/.."

scene="${1:-Gallery}"
out="${2:-${TMPDIR:-/tmp}/pinpath-screenshot-$scene.png}"

if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "screenshot-check: installing xvfb"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq xvfb xauth >/dev/null
fi

rm -f "$out"
dotnet build src/Pinpath -c Release -nologo -v quiet >/dev/null
xvfb-run -a -s "-screen 0 1280x2000x24" \
    dotnet run --no-build --project src/Pinpath -c Release -- --scene "$scene" --screenshot "$out" --frames 90

if [ ! -s "$out" ]; then
    echo "screenshot-check: FAILED, no picture at $out"
    exit 1
fi

# A blank frame has (nearly) one colour; a drawn scene has hundreds. Without python, a blank PNG
# still compresses to almost nothing, so its size tells.
if ! command -v python3 >/dev/null 2>&1; then
    size=$(stat -c %s "$out")
    echo "screenshot-check: $out is $size bytes (no python3 to count colours)"
    if [ "$size" -lt 20000 ]; then
        echo "screenshot-check: FAILED, the picture is blank"
        exit 1
    fi
    echo "screenshot-check: ok"
    exit 0
fi
colours=$(python3 ci/png-colours.py "$out")
echo "screenshot-check: $out has $colours distinct colours"
if [ "$colours" -lt 64 ]; then
    echo "screenshot-check: FAILED, the picture is blank"
    exit 1
fi
echo "screenshot-check: ok"
