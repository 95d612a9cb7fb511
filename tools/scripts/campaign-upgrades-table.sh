#!/usr/bin/env bash
# Wins per level with the car and upgrades the human-like player's campaign has by that level
# (tools/scripts/balance-table.py measures them afresh for any player). Usage: tools/scripts/campaign-upgrades-table.sh [-n SEEDS] -- AUTOPLAY-ARGS...
set -euo pipefail
seeds=20
[[ "${1:-}" == "-n" ]] && { seeds=$2; shift 2; }
[[ "${1:-}" == "--" ]] && shift
here=$(dirname "$0")
# Level 1..12: car, health and damage upgrades that `--campaign --human` (its shopper) has bought by then.
ups=("0 1 0" "0 1 1" "0 2 1" "0 2 2" "0 2 2" "0 2 2" "1 2 2" "1 3 3" "1 4 3" "1 4 4" "1 5 4" "1 5 5")
echo "| level | car/h/d | wins / $seeds | losses | timeouts | median game s | mean health left |"
echo "|---|---|---|---|---|---|---|"
for l in "${!ups[@]}"; do
  set -- "$@"
  read -r c h d <<<"${ups[$l]}"
  out=$(mktemp /tmp/campaign-table.XXXXXX)
  "$here/seed-table.sh" -n "$seeds" -o "$out" -- --level "$l" --car "$c" --health-upgrade "$h" --damage-upgrade "$d" "$@" >/dev/null
  python3 - "$out" "$l" "$c/$h/$d" <<'PY'
import json, sys, statistics
rs = [json.loads(x) for x in open(sys.argv[1]) if x.strip()]
n = lambda o: sum(r["outcome"] == o for r in rs)
med = statistics.median(r["simSeconds"] for r in rs) if rs else 0
print(f"| {int(sys.argv[2]) + 1} | {sys.argv[3]} | {n('win')} | {n('loss')} | {n('timeout')} | {med:.0f} | {statistics.mean(r.get('healthLeft', 0) for r in rs):.2f} |")
PY
  rm -f "$out"
done
