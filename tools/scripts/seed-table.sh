#!/usr/bin/env bash
# Plays one autoplay configuration over many seeds, a few processes at a time, and prints the
# wins with one JSON line per seed. Usage:
#   tools/scripts/seed-table.sh [-n SEEDS] [-j JOBS] [-o OUT.jsonl] -- AUTOPLAY-ARGS...
# Each process gets its own XDG_DATA_HOME so no run shares saved progress with another.
set -euo pipefail
seeds=20 jobs=6 out=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    -n) seeds=$2; shift 2 ;;
    -j) jobs=$2; shift 2 ;;
    -o) out=$2; shift 2 ;;
    --) shift; break ;;
    *) break ;;
  esac
done
root=$(cd "$(dirname "$0")/../.." && pwd)
# Built every time (quick when nothing changed), so the table never plays a stale tool.
if ! build=$(dotnet build "$root/tools/Roadfire.Autoplay" -c Release -v q 2>&1); then
  echo "seed-table: the autoplay tool does not build:" >&2
  tail -20 <<<"$build" >&2
  exit 1
fi
dll="$root/tools/Roadfire.Autoplay/bin/Release/net10.0/Roadfire.Autoplay.dll"
[[ -f "$dll" ]] || { echo "seed-table: no Roadfire.Autoplay.dll after the build" >&2; exit 1; }
tmp=$(mktemp -d /tmp/seed-table.XXXXXX)
export dll tmp
args=("$@")
seq 1 "$seeds" | xargs -P "$jobs" -I{} bash -c '
  mkdir -p "$tmp/data{}"
  XDG_DATA_HOME="$tmp/data{}" dotnet "$dll" --seed {} "$@" >"$tmp/{}.json" 2>"$tmp/{}.err" || true
' _ "${args[@]}"
for s in $(seq 1 "$seeds"); do
  if [[ ! -s "$tmp/$s.json" ]]; then
    echo "seed-table: seed $s printed nothing:" >&2
    head -5 "$tmp/$s.err" >&2
    rm -rf "$tmp"
    exit 1
  fi
done
results=$(for s in $(seq 1 "$seeds"); do cat "$tmp/$s.json"; done)
[[ -n "$out" ]] && printf '%s\n' "$results" >"$out"
wins=$(grep -c '"outcome":"win"' <<<"$results" || true)
losses=$(grep -c '"outcome":"loss"' <<<"$results" || true)
timeouts=$(grep -c '"outcome":"timeout"' <<<"$results" || true)
echo "args: ${args[*]}"
echo "wins $wins / $seeds  (losses $losses, timeouts $timeouts)"
rm -rf "$tmp"
