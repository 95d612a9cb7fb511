#!/usr/bin/env bash
# Wins per level with the upgrades a campaign can afford by that level (health, damage), as
# estimated in the balance notes. Usage: tools/scripts/campaign-upgrades-table.sh [-n SEEDS] -- AUTOPLAY-ARGS...
set -euo pipefail
seeds=20
[[ "${1:-}" == "-n" ]] && { seeds=$2; shift 2; }
[[ "${1:-}" == "--" ]] && shift
here=$(dirname "$0")
# Level 1..12: health and damage upgrades that the campaign (`--campaign`, its shopper) has bought by then.
ups=("1 1" "1 1" "1 1" "2 1" "2 2" "2 2" "3 2" "3 3" "3 3" "4 3" "4 4" "4 4")
echo "| level | upgrades h/d | wins / $seeds | losses | timeouts | median game s | mean health left |"
echo "|---|---|---|---|---|---|---|"
for l in "${!ups[@]}"; do
  set -- "$@"
  read -r h d <<<"${ups[$l]}"
  out=$(mktemp /tmp/campaign-table.XXXXXX)
  "$here/seed-table.sh" -n "$seeds" -o "$out" -- --level "$l" --health-upgrade "$h" --damage-upgrade "$d" "$@" >/dev/null
  python3 - "$out" "$l" "$h/$d" <<'PY'
import json, sys, statistics
rs = [json.loads(x) for x in open(sys.argv[1]) if x.strip()]
n = lambda o: sum(r["outcome"] == o for r in rs)
med = statistics.median(r["simSeconds"] for r in rs) if rs else 0
print(f"| {int(sys.argv[2]) + 1} | {sys.argv[3]} | {n('win')} | {n('loss')} | {n('timeout')} | {med:.0f} | {statistics.mean(r.get('healthLeft', 0) for r in rs):.2f} |")
PY
  rm -f "$out"
done
