#!/usr/bin/env bash
# Plays every level's stored winning line (content/settings/Solutions.json, which the hint shows)
# once and fails when one no longer wins or a level has none. Regenerate the file with
#   dotnet run --project src/Pinpath -c Release -- check-levels --write-solutions
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Pinpath -c Release --nologo -v quiet
exec dotnet run --project src/Pinpath -c Release --no-build -- check-levels --check-solutions "$@"
