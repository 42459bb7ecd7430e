#!/usr/bin/env bash
# Checks the Linux release as a player gets it: unpacks the archive in a fresh folder and runs it
# with no .NET on PATH and no DOTNET_ROOT (as root, the .NET install is also hidden from it):
# --version, a 60 s headless autoplay, and the window under Xvfb with a screenshot.
# usage: release/check-linux.sh [ARCHIVE]   (default: publishes one with release/publish.sh linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
archive=${1:-}
if [ -z "$archive" ]; then
  release/publish.sh linux-x64 >&2
  archive=$(ls release/out/Hordefall-*-linux-x64.tar.gz)
fi
archive=$(realpath "$archive")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
cd "$work"/Hordefall-*-linux-x64

# A private mount namespace hides the machine's .NET from the game alone, where that can be done.
player() {
  local clean=(env -i PATH=/usr/bin:/bin HOME="$work" "$@")
  local dotnet; dotnet=$(dirname "$(readlink -f "$(command -v dotnet 2>/dev/null || echo /nonexistent/x)")")
  if [ "$(id -u)" = 0 ] && [ -d "$dotnet" ] && command -v unshare >/dev/null; then
    mkdir -p "$work/empty"
    unshare -m sh -c 'mount --bind "$1" "$2" && shift 2 && exec "$@"' sh "$work/empty" "$dotnet" "${clean[@]}"
  else
    "${clean[@]}"
  fi
}
fail() { echo "FAILED: $*" >&2; exit 1; }

version=$(player ./Hordefall --version) || fail "--version"
[[ $version =~ ^Hordefall\ [0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "--version printed '$version'"
echo "ok: $version"

summary=$(player ./Hordefall --headless --autoplay --seconds 60 --data-dir "$work/data" 2>"$work/headless.err" | tail -n 1) \
  || fail "headless autoplay: $(tail -n 3 "$work/headless.err")"
[[ $summary == '{"seconds":60,'* ]] || fail "headless autoplay ended with '$summary'"
head -n 1 "$work/data/hordefall.log" | grep -q "info: $version on linux-x64" || fail "the log's first line does not name the version"
echo "ok: 60 s headless autoplay: $summary"

command -v xvfb-run >/dev/null || fail "xvfb-run is needed for the window"
player xvfb-run -a -s "-screen 0 540x960x24" ./Hordefall --data-dir "$work/window" --autoplay --seconds 20 \
  --screenshot "$work/window.png" >/dev/null 2>"$work/window.err" || fail "the window: $(tail -n 3 "$work/window.err")"
[ "$(head -c 8 "$work/window.png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "no screenshot"
cp "$work/window.png" "${SCREENSHOT:-/dev/null}" 2>/dev/null || true
echo "ok: the window opened and saved a screenshot of $(stat -c %s "$work/window.png") bytes"
echo "1 passed, 0 failed"
