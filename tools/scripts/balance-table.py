#!/usr/bin/env python3
"""Balance figures for one player: its own campaigns, then every level at the upgrades those campaigns
had bought by then.

  tools/scripts/balance-table.py [-c CAMPAIGNS] [-n SEEDS] [-j JOBS] [-l "0 1 2"] [--no-campaign] -- AUTOPLAY-ARGS...

Plays CAMPAIGNS campaigns (seeds 1..CAMPAIGNS) and prints, per campaign, the attempts and the level
before which a second car was bought. Then plays SEEDS seeds of each level, seed i with the car and
upgrades that campaign (i mod CAMPAIGNS) had when it first played that level, and prints wins, median
real seconds of a win, mean health left on a win and the longest run. With --no-campaign every level is
played with the car and upgrades given in AUTOPLAY-ARGS (for the idle player: --no-steer --no-aim).
"""
import argparse, glob, json, os, statistics, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor

root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
dlls = glob.glob(os.path.join(root, "tools/Roadfire.Autoplay/bin/Release/*/Roadfire.Autoplay.dll"))
if not dlls:
    subprocess.run(["dotnet", "build", os.path.join(root, "tools/Roadfire.Autoplay"), "-c", "Release", "-v", "q"], check=True, stdout=subprocess.DEVNULL)
    dlls = glob.glob(os.path.join(root, "tools/Roadfire.Autoplay/bin/Release/*/Roadfire.Autoplay.dll"))
dll = dlls[0]

p = argparse.ArgumentParser()
p.add_argument("-c", type=int, default=10)
p.add_argument("-n", type=int, default=20)
p.add_argument("-j", type=int, default=3)
p.add_argument("-l", default=" ".join(str(i) for i in range(12)))
p.add_argument("--no-campaign", action="store_true")
p.add_argument("--keep", default="")
p.add_argument("rest", nargs=argparse.REMAINDER)
a = p.parse_args()
extra = [x for x in a.rest if x != "--"]

def autoplay(args):
    with tempfile.TemporaryDirectory() as home:
        out = subprocess.run(["dotnet", dll, *args], capture_output=True, text=True, env={**os.environ, "XDG_DATA_HOME": home})
    return [json.loads(x) for x in out.stdout.splitlines() if x.strip().startswith("{")]

levels = [int(x) for x in a.l.split()]
states = {}
with ThreadPoolExecutor(a.j) as pool:
    if not a.no_campaign:
        camps = list(pool.map(lambda s: autoplay(["--campaign", "--seed", str(s), *extra]), range(1, a.c + 1)))
        print(f"campaigns: {' '.join(extra)}")
        print("| seed | outcome | attempts | attempts per level | second car before level | coins earned | cars |")
        print("|---|---|---|---|---|---|---|")
        for s, lines in enumerate(camps, 1):
            summ = lines[-1]
            second = summ.get("secondCarBefore", -1)
            print(f"| {s} | {summ['summary']} | {summ['attempts']} | {' '.join(map(str, summ['attemptsPerLevel']))} | {second + 1 if second >= 0 else '-'} | {summ['coinsEarned']} | {summ['cars']} |")
            for att in lines[:-1]:
                states.setdefault((s, att["level"]), (att["car"], att["healthUpgrade"], att["damageUpgrade"]))
        att_all = [c[-1]["attempts"] for c in camps]
        print(f"attempts: median {statistics.median(att_all)}, max {max(att_all)}; second car bought in {sum(c[-1].get('secondCarBefore', -1) >= 0 for c in camps)} of {len(camps)}")
        print()
        for l in levels:
            per = [camps[s - 1][-1]["perLevel"] for s in range(1, a.c + 1)]
            rows = [x for pl in per for x in pl if x["level"] == l]
            if rows:
                print(f"level {l + 1}: coins earned median {statistics.median(r['coinsEarned'] for r in rows):.0f}, bought before: " +
                      "; ".join(",".join(r["bought"]) or "-" for r in rows))
        print()

    def run(job):
        l, seed = job
        args = ["--level", str(l), "--seed", str(seed), *extra]
        if not a.no_campaign:
            car, h, d = states.get((1 + (seed - 1) % a.c, l), (0, 0, 0))
            args += ["--car", str(car), "--health-upgrade", str(h), "--damage-upgrade", str(d)]
        return l, autoplay(args)[0]
    results = list(pool.map(run, [(l, s) for l in levels for s in range(1, a.n + 1)]))

if a.keep:
    with open(a.keep, "w") as f:
        for l, r in results: f.write(json.dumps(r) + "\n")
print(f"levels: {' '.join(extra)} ({a.n} seeds)")
print("| level | wins % | losses | timeouts | median real s of a win | health left on a win | longest real s | car/h/d (median) |")
print("|---|---|---|---|---|---|---|---|")
for l in levels:
    rs = [r for ll, r in results if ll == l]
    wins = [r for r in rs if r["outcome"] == "win"]
    med = statistics.median(r["realSeconds"] for r in wins) if wins else 0
    hl = statistics.mean(r["healthLeft"] for r in wins) if wins else 0
    ups = f"{statistics.median(r['car'] for r in rs):.0f}/" + "/".join(f"{statistics.median(states.get((1 + (r['seed'] - 1) % a.c, l), (0, 0, 0))[k] for r in rs):.0f}" for k in (1, 2)) if not a.no_campaign else "-"
    print(f"| {l + 1} | {100 * len(wins) / len(rs):.0f} | {sum(r['outcome'] == 'loss' for r in rs)} | {sum(r['outcome'] == 'timeout' for r in rs)} | {med:.0f} | {hl:.2f} | {max(r['realSeconds'] for r in rs):.0f} | {ups} |")
