#!/usr/bin/env bash
# Kills an autoplaying game with SIGKILL at random moments, CYCLES times on one data directory, and checks after each
# kill that the preferences store is intact and that the stored level and coins never went down.
# usage: scripts/kill-harness.sh [CYCLES] [SEED]   (defaults: 300 cycles, seed 1). See docs/reliability.md.
set -euo pipefail
cd "$(dirname "$0")/.."

cycles=${1:-300}
seed=${2:-1}
report=$(mktemp)
copy=$(mktemp -d)
trap 'rm -rf "$report" "$copy"' EXIT

dotnet build tests/Integration.Tests -c Debug -nologo -v q >/dev/null
# The run takes minutes: it plays a copy of the build, so rebuilding the tree meanwhile cannot change the game under it.
cp -r tests/Integration.Tests/bin/Debug/net10.0/. "$copy"
echo "kill harness: $cycles cycles, seed $seed (about 2 s a cycle)"
set +e
KILL_CYCLES=$cycles KILL_SEED=$seed KILL_REPORT=$report \
  dotnet test "$copy/Integration.Tests.dll" --filter "FullyQualifiedName~KillHarnessTests"
status=$?
set -e
tail -n 4 "$report" 2>/dev/null || true
exit "$status"
