#!/usr/bin/env bash
# Runs the game in its window (Esc quits). Extra arguments go to the game (for example --data-dir DIR, --autoplay 3;
# --help lists them).
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "error: the .NET 10 SDK is required (dotnet not found on PATH)" >&2
  exit 1
fi
headless=false
# Neither a headless run nor --help needs the window's libraries or a display.
for arg in "$@"; do case "$arg" in --headless|--help|-h) headless=true ;; esac; done
# Commands (such as analytics) print and exit: they need no window.
case "${1:-}" in analytics|replay|simulate) headless=true ;; esac
missing=()
$headless || for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || missing+=("$lib")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "error: the window needs system libraries that are missing: ${missing[*]}" >&2
  echo "       on Debian/Ubuntu: sudo apt-get install libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1" >&2
  exit 1
fi
if ! $headless && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "error: no display (DISPLAY is not set); run from a desktop session, or headless: $0 --headless" >&2
  exit 1
fi
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) echo "error: unsupported processor $(uname -m)" >&2; exit 1 ;;
esac
# A ReadyToRun build starts faster: most of the start-up is otherwise spent compiling code on first use.
# It is published again only when a source or build file is newer than the last publish.
stamp=out/game/.published-$rid
if [ ! -f "$stamp" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props global.json \
    \( -name bin -o -name obj \) -prune -o -newer "$stamp" -type f -print -quit 2>/dev/null)" ]; then
  dotnet publish src/Game -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o out/game -nologo -v q
  touch "$stamp"
fi
# Not exec: the game runs as its own process, so the start-up time it logs counts from its own start.
dotnet out/game/BrindleSpark.dll "$@"
