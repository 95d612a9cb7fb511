#!/usr/bin/env bash
# Wins per level for one player over 20 seeds (or -n), through seed-table.sh. Usage:
#   tools/scripts/level-table.sh [-n SEEDS] [-l "0 1 2"] [-o DIR] -- AUTOPLAY-ARGS...
set -euo pipefail
seeds=20 levels="0 1 2 3 4 5 6 7 8 9 10 11" dir=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    -n) seeds=$2; shift 2 ;;
    -l) levels=$2; shift 2 ;;
    -o) dir=$2; shift 2 ;;
    --) shift; break ;;
    *) break ;;
  esac
done
here=$(dirname "$0")
[[ -n "$dir" ]] && mkdir -p "$dir"
echo "| level | wins / $seeds | losses | timeouts | median game s | mean health left |"
echo "|---|---|---|---|---|---|"
for l in $levels; do
  out=$(mktemp /tmp/level-table.XXXXXX)
  "$here/seed-table.sh" -n "$seeds" -o "$out" -- --level "$l" "$@" >/dev/null
  [[ -n "$dir" ]] && cp "$out" "$dir/level$l.jsonl"
  python3 - "$out" "$l" <<'PY'
import json, sys, statistics
rs = [json.loads(x) for x in open(sys.argv[1]) if x.strip()]
n = lambda o: sum(r["outcome"] == o for r in rs)
med = statistics.median(r["simSeconds"] for r in rs) if rs else 0
print(f"| {int(sys.argv[2]) + 1} | {n('win')} | {n('loss')} | {n('timeout')} | {med:.0f} | {statistics.mean(r.get('healthLeft', 0) for r in rs):.2f} |")
PY
  rm -f "$out"
done
