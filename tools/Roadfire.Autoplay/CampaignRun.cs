/*
 * Plays a whole campaign on one preferences store, which carries the level, coins, car and
 * upgrades from the garage to the run and back. Each pass reads the level, lets the shared shopper
 * spend in a garage engine, then hands the same store to AutoplayRun.PlayOn, which builds an
 * engine of its own. Nothing here advances the level: the loop rereads it after each run. The kept
 * attempts give the per-level figures at the end.
 */
using System.Diagnostics;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Autoplay;

/// <summary>
/// A whole game from a fresh store: the garage opens (first-start coins), the shopper spends through
/// the garage's controls, the next level is played through the same run as a single autoplay run,
/// and so on until the last level is won or the attempts run out.
/// </summary>
public static class CampaignRun
{
    public static CampaignSummary Play(AutoplayOptions o, ContentRegistry content, GameLog log, TextWriter output)
    {
        var summary = Play(new MemoryPreferences(), o, content, log, output);
        output.WriteLine(summary.ToJson());
        return summary;
    }

    /// <summary>
    /// Starts from whatever level the store already holds. Writes only the attempt lines; the
    /// summary is returned for the caller to print.
    /// </summary>
    public static CampaignSummary Play(IPreferences prefs, AutoplayOptions o, ContentRegistry content, GameLog log, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var rows = content.Load<BanditParams>(BanditParams.ResourceName)?.levels.Count ?? 0;
        var attempts = new List<CampaignAttempt>();
        var earned = 0;
        var spent = 0;
        var total = 0.0;
        var shopper = new CampaignShopper();
        while (attempts.Count < o.Attempts)
        {
            var level = prefs.GetInt(StaticParams.CurrentLevel, 0);
            // Rows are 0-based, so a level equal to the row count means the last one is won;
            // playing on would be the free ride.
            if (level >= rows) break;

            var coinsBefore = prefs.GetInt(StaticParams.TotalCoins, 0);
            var shopped = VisitGarage(prefs, content, log, o.Seed, shopper);
            // Before is read once the garage is open. With 0 coins stored, 500 on opening and 120
            // after shopping, spent grows by 380, earned by 500, and the run is measured from 120.
            spent += Math.Max(0, shopped.Before - shopped.After);
            earned += Math.Max(0, shopped.Before - coinsBefore); // the first start's coins
            coinsBefore = shopped.After;

            // Read only after the visit, since shopping can change the car and its upgrades; the
            // upgrade keys end in the car index.
            var car = prefs.GetInt(StaticParams.CarID, 0);
            var h = prefs.GetInt(StaticParams.HealthUpgrade + car, 0);
            var d = prefs.GetInt(StaticParams.DamageUpgrade + car, 0);
            var attempt = attempts.Count + 1;
            // A new seed per attempt: the same road twice would end the same way.
            var seed = o.Seed * 1000 + attempt;
            // The run takes level, car and upgrades from the store; here they only label its
            // summary. The seed does take effect: base seed 1 and attempt 3 give 1003.
            var run = AutoplayRun.PlayOn(prefs, o with { Level = level, Car = car, HealthUpgrade = h, DamageUpgrade = d, Seed = seed }, content, log);
            var coinsAfter = prefs.GetInt(StaticParams.TotalCoins, 0);
            earned += Math.Max(0, coinsAfter - coinsBefore);
            total += run.SimSeconds;
            var line = new CampaignAttempt(attempt, level, attempts.Count(a => a.Level == level) + 1, run.Outcome, run.SimSeconds,
                coinsBefore, coinsAfter, h, d, car, seed, run.Kills, run.Errors)
            {
                RealSeconds = run.RealSeconds,
                HealthLeft = run.HealthLeft,
                Bought = [.. shopped.Bought],
            };
            attempts.Add(line);
            output.WriteLine(line.ToJson());
        }
        // The stored level doubles as the number of levels won: 3 means rows 0 to 2 are done.
        var won = Math.Min(prefs.GetInt(StaticParams.CurrentLevel, 0), rows);
        var cars = Enumerable.Range(0, 4).Where(c => prefs.GetInt(MainMenu.CarKey(c), 0) == MainMenu.Yes).ToArray();
        // Levels without an attempt are dropped here, while the two per-row arrays below keep a 0
        // for them.
        var perLevel = Enumerable.Range(0, rows).Select(l => Level(l, attempts.Where(a => a.Level == l).ToArray())).Where(l => l.Attempts > 0).ToArray();
        return new CampaignSummary(won == rows ? "won" : "unfinished", o.Seed, rows, won, attempts.Count,
            [.. Enumerable.Range(0, rows).Select(l => attempts.Count(a => a.Level == l))],
            [.. Enumerable.Range(0, rows).Select(l => Math.Round(attempts.Where(a => a.Level == l).Sum(a => a.SimSeconds), 1))],
            Math.Round(total, 1), earned, spent, prefs.GetInt(StaticParams.TotalCoins, 0), cars, Math.Round(clock.Elapsed.TotalSeconds, 1))
        {
            PerLevel = perLevel,
            SecondCarBefore = attempts.FirstOrDefault(a => a.Car > 0)?.Level ?? -1,
        };
    }

    private static CampaignLevel Level(int level, CampaignAttempt[] runs)
    {
        var win = runs.FirstOrDefault(a => a.Outcome == "win");
        // CoinsBefore is taken after shopping, so purchases do not lower the coins earned. Without
        // a win, both win figures are 0.
        return new CampaignLevel(level, runs.Length, Math.Round(runs.Sum(a => a.RealSeconds), 2), win?.RealSeconds ?? 0, win?.HealthLeft ?? 0,
            runs.Sum(a => a.CoinsAfter - a.CoinsBefore), runs.LastOrDefault()?.Car ?? 0, [.. runs.SelectMany(a => a.Bought)]);
    }

    /// <summary>Opens the garage on the store, shops, and closes it; the coins before and after shopping and what was bought.</summary>
    private static (int Before, int After, List<string> Bought) VisitGarage(IPreferences prefs, ContentRegistry content, GameLog log, int seed, CampaignShopper shopper)
    {
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Log = log, Seed = seed, Analytics = new MemoryAnalytics() }, AutoplayRun.FrameTime);
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(1) ?? throw new InvalidOperationException("The build list has no garage at index 1."));
        // The scene gets one frame before its menu is looked up and its coins are read.
        host.Step();
        var menu = host.Engine.FindObjectOfType<MainMenu>() ?? throw new InvalidOperationException("The garage scene has no MainMenu.");
        var before = menu.Coins;
        var bought = shopper.Shop(menu);
        var after = menu.Coins;
        host.Step();
        return (before, after, bought);
    }
}
