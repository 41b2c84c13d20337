#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test project.
# Window tests need a display: under no DISPLAY the suite runs inside xvfb-run when it is installed.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "error: the .NET 10 SDK is required (dotnet not found on PATH)" >&2
  exit 1
fi

dotnet build BrindleSpark.sln -c Debug -warnaserror -nologo -v q

log=$(mktemp)
trap 'rm -f "$log"' EXIT
run=(dotnet test BrindleSpark.sln --no-build -c Debug -nologo -v q --logger "console;verbosity=minimal")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
set +e
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e

# One closing line for the whole suite, summed over the test projects.
awk '
  /(Passed|Failed)!/ {
    for (i = 1; i <= NF; i++) {
      gsub(",", "", $(i+1))
      if ($i == "Failed:")  failed  += $(i+1)
      if ($i == "Passed:")  passed  += $(i+1)
      if ($i == "Skipped:") skipped += $(i+1)
    }
  }
  END { printf "Total: %d passed, %d failed, %d skipped\n", passed, failed, skipped }
' "$log"
exit "$status"
