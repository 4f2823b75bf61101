#!/usr/bin/env bash
# Plays every level of the level database headlessly and fails when one cannot be won.
# Extra arguments (level names, --jobs N) are passed on.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Pinpath -c Release --nologo -v quiet
exec dotnet run --project src/Pinpath -c Release --no-build -- check-levels "$@"
