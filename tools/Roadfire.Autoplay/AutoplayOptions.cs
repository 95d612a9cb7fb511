using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.CommandLine;
using Roadfire.Platform.Content;

namespace Roadfire.Autoplay;

/// <summary>What one headless run plays: the level row, the car and its upgrades, the seed and the time limit.</summary>
public sealed record AutoplayOptions
{
    public int Level { get; init; }
    public int Car { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Game seconds before giving up; unset, 300 for one run and <see cref="CampaignAttemptSeconds"/> per campaign attempt.</summary>
    public float? Seconds { get; init; }
    public int HealthUpgrade { get; init; }
    public int DamageUpgrade { get; init; }
    public bool Steer { get; init; } = true;
    public bool Aim { get; init; } = true;
    public bool Human { get; init; }
    public bool AimKeys { get; init; }

    /// <summary>The human-like player plays with the mouse alone: the on-screen steering buttons and the aim stick.</summary>
    public bool Mouse { get; init; }

    /// <summary>The human-like player's reaction time, aim error and aim lag; unset, its own defaults (or the newcomer's).</summary>
    public float? Reaction { get; init; }

    public float? AimError { get; init; }

    public float? AimLag { get; init; }

    /// <summary>Plays the human-like player as someone new to the game: twice its reaction time and aim error.</summary>
    public bool Newcomer { get; init; }
    public bool Campaign { get; init; }

    /// <summary>Minutes of a session played as a person spends one (garage, runs, retries), counting its interstitials; 0 for none.</summary>
    public float Session { get; init; }
    public int Attempts { get; init; } = 60;
    public string? Assets { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }

    /// <summary>One run's limit in game seconds: 150 real seconds at the run's double speed.</summary>
    public const float RunSeconds = 300f;

    /// <summary>
    /// A campaign attempt's limit in game seconds: 15 real minutes, far past any win, so that only a
    /// run that can no longer end counts as a failed attempt by running out of time.
    /// </summary>
    public const float CampaignAttemptSeconds = 1800f;

    public float TimeLimit => Seconds ?? (Campaign ? CampaignAttemptSeconds : RunSeconds);

    /// <summary>The command line, one line per option; the help is written from it. A new option is one more line here.</summary>
    public static readonly OptionTable<AutoplayOptions> Table =
        new OptionTable<AutoplayOptions>("autoplay", "Plays the run scene headless with the autopilot, from a fresh temporary store, and prints one JSON line.")
            .Int("--level", "N", "0-based row of the level table (default 0); the row count plays a free ride", (o, v) => o with { Level = v }, min: 0)
            .Int("--car", "C", "garage car index, 0 to the last car (default 0)", (o, v) => o with { Car = v }, min: 0)
            .Int("--seed", "S", "random seed (default 1)", (o, v) => o with { Seed = v })
            .Number("--seconds", "T", "simulated seconds of game time before giving up (default 300; a campaign\nattempt 1800, 15 real minutes at the run's double speed)", (o, v) => o with { Seconds = v }, min: 0.01f)
            .Int("--health-upgrade", "H", "saved health upgrades of that car (default 0)", (o, v) => o with { HealthUpgrade = v }, min: 0)
            .Int("--damage-upgrade", "D", "saved damage upgrades of that car (default 0)", (o, v) => o with { DamageUpgrade = v }, min: 0)
            .Flag("--no-steer", "the autopilot leaves the steering alone", o => o with { Steer = false })
            .Flag("--no-aim", "the autopilot leaves the aim alone", o => o with { Aim = false })
            .Flag("--human", "a human-like player: reacts late, taps the steering keys, aims with lag and error", o => o with { Human = true })
            .Flag("--aim-keys", "with --human: aims with the aim keys instead of the pad's stick", o => o with { AimKeys = true })
            .Flag("--mouse", "the human-like player with the mouse alone: holds the on-screen steering buttons and\ndrags the aim stick, one at a time, the pointer travelling between them; implies --human", o => o with { Mouse = true, Human = true })
            .Number("--reaction", "S", "with --human: reaction time in real seconds (default 0.25)", (o, v) => o with { Reaction = v }, min: 0f)
            .Number("--aim-error", "X", "with --human: typical aim error in aim-axis units, -1..1 spans the road (default 0.05)", (o, v) => o with { AimError = v }, min: 0f)
            .Number("--aim-lag", "S", "with --human: time constant of the aim following the wanted aim, real seconds (default 0.2)", (o, v) => o with { AimLag = v }, min: 0f)
            .Flag("--newcomer", "the human-like player new to the game: twice the reaction time and aim error\n(0.5 s, 0.1); implies --human; --reaction and --aim-error still override it", o => o with { Newcomer = true, Human = true })
            .Flag("--campaign", "plays from a fresh store through the garage: buys upgrades and cars, plays the next level,\nagain and again until the last level is won; one JSON line per attempt and a summary", o => o with { Campaign = true })
            .Number("--session", "MINUTES", "plays a session from a fresh install as a person does (garage, runs, retries, pauses)\nfor that many real minutes and prints its interstitials: count, gaps, any over a panel", (o, v) => o with { Session = v }, min: 0.1f)
            .Int("--attempts", "N", "the campaign's limit of runs (default 60)", (o, v) => o with { Attempts = v }, min: 1)
            .Text("--assets", "DIR", "content folder (default: the one beside the program)", (o, v) => o with { Assets = v })
            .Text("--record", "FILE", "also writes the run's replay to FILE", (o, v) => o with { Record = v })
            .Text("--replay", "FILE", "plays the replay in FILE again (its level, car, seed and input) and prints its line", (o, v) => o with { Replay = v });

    /// <summary>Parses the command line; null with the one line naming what is wrong. Help is not asked here.</summary>
    public static AutoplayOptions? Parse(string[] args, out string? error)
    {
        var parsed = Table.Parse(args, new AutoplayOptions());
        error = parsed.Error ?? parsed.Options.Conflict();
        return error is null ? parsed.Options : null;
    }

    /// <summary>Options that make no sense together; null when they fit.</summary>
    public string? Conflict() =>
        !Human && (Reaction ?? AimError ?? AimLag) is not null
            ? "--reaction, --aim-error and --aim-lag tune the human-like player: add --human or --newcomer"
            : Mouse && AimKeys ? "--mouse aims with the mouse and --aim-keys with the keys: take one"
            : null;

    /// <summary>Why the options do not fit the loaded tables (a car, level or upgrade that is not there); null when they do.</summary>
    public string? CheckAgainst(ContentRegistry content)
    {
        var table = content.Load<BanditParams>(BanditParams.ResourceName);
        var run = content.BuildList.Count > 2 ? content.BuildList[2] : null;
        var cars = run is null ? 0 : content.SceneRoots(run).SelectMany(r => r.GetComponentsInChildren<SpawnPoint>(includeInactive: true)).FirstOrDefault()?.cars.Length ?? 0;
        var levels = table?.levels.Count ?? 0;
        if (Level > levels) return $"--level takes 0..{levels} (the level table has {levels} rows; {levels} is the free ride), not {Level}";
        if (Car >= cars) return $"--car takes 0..{cars - 1} (the run has {cars} cars), not {Car}";
        var health = table?.healthUpgrade.Length ?? 0;
        if (HealthUpgrade >= Math.Max(1, health)) return $"--health-upgrade takes 0..{Math.Max(0, health - 1)}, not {HealthUpgrade}";
        var damage = table?.damadeUpgrade.Length ?? 0;
        if (DamageUpgrade >= Math.Max(1, damage)) return $"--damage-upgrade takes 0..{Math.Max(0, damage - 1)}, not {DamageUpgrade}";
        return null;
    }
}
