using System.Globalization;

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

    /// <summary>The human-like player's reaction time, aim error and aim lag; unset, its own defaults (or the newcomer's).</summary>
    public float? Reaction { get; init; }

    public float? AimError { get; init; }

    public float? AimLag { get; init; }

    /// <summary>Plays the human-like player as someone new to the game: twice its reaction time and aim error.</summary>
    public bool Newcomer { get; init; }
    public bool Campaign { get; init; }
    public int Attempts { get; init; } = 60;
    public string? Assets { get; init; }

    /// <summary>One run's limit in game seconds: 150 real seconds at the run's double speed.</summary>
    public const float RunSeconds = 300f;

    /// <summary>
    /// A campaign attempt's limit in game seconds: 15 real minutes, far past any win, so that only a
    /// run that can no longer end counts as a failed attempt by running out of time.
    /// </summary>
    public const float CampaignAttemptSeconds = 1800f;

    public float TimeLimit => Seconds ?? (Campaign ? CampaignAttemptSeconds : RunSeconds);

    public const string Usage = """
        Plays the run scene headless with the autopilot, from a fresh temporary store, and prints one JSON line.
          --level N            0-based row of the level table (default 0); the row count plays a free ride
          --car C              garage car index 0..3 (default 0)
          --seed S             random seed (default 1)
          --seconds T          simulated seconds of game time before giving up (default 300; a campaign
                               attempt 1800, 15 real minutes at the run's double speed)
          --health-upgrade H   saved health upgrades of that car (default 0)
          --damage-upgrade D   saved damage upgrades of that car (default 0)
          --no-steer           the autopilot leaves the steering alone
          --no-aim             the autopilot leaves the aim alone
          --human              a human-like player: reacts late, taps the steering keys, aims with lag and error
          --aim-keys           with --human: aims with the aim keys instead of the pad's stick
          --reaction S         with --human: reaction time in real seconds (default 0.25)
          --aim-error X        with --human: typical aim error in aim-axis units, -1..1 spans the road (default 0.05)
          --aim-lag S          with --human: time constant of the aim following the wanted aim, real seconds (default 0.2)
          --newcomer           the human-like player new to the game: twice the reaction time and aim error
                               (0.5 s, 0.1); implies --human; --reaction and --aim-error still override it
          --campaign           plays from a fresh store through the garage: buys upgrades and cars, plays the next
                               level, again and again until the last level is won; one JSON line per attempt and a summary
          --attempts N         the campaign's limit of runs (default 60)
          --assets DIR         content folder (default: the one beside the program)
        """;

    /// <summary>Parses the command line; null with a message when it is wrong.</summary>
    public static AutoplayOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new AutoplayOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            float Positive() => float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && float.IsFinite(v) ? v : throw new FormatException($"{arg} needs a number of 0 or more");
            int Int() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{arg} needs a whole number");
            try
            {
                o = arg switch
                {
                    "--level" => o with { Level = Int() },
                    "--car" => o with { Car = Int() },
                    "--seed" => o with { Seed = Int() },
                    "--seconds" => o with { Seconds = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s) ? s : throw new FormatException("--seconds needs a positive number") },
                    "--health-upgrade" => o with { HealthUpgrade = Int() },
                    "--damage-upgrade" => o with { DamageUpgrade = Int() },
                    "--no-steer" => o with { Steer = false },
                    "--no-aim" => o with { Aim = false },
                    "--human" => o with { Human = true },
                    "--aim-keys" => o with { AimKeys = true },
                    "--reaction" => o with { Reaction = Positive() },
                    "--aim-error" => o with { AimError = Positive() },
                    "--aim-lag" => o with { AimLag = Positive() },
                    "--newcomer" => o with { Newcomer = true, Human = true },
                    "--campaign" => o with { Campaign = true },
                    "--attempts" => o with { Attempts = Int() },
                    "--assets" => o with { Assets = Next() },
                    _ => throw new FormatException($"unknown option {arg}"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (!o.Human && (o.Reaction ?? o.AimError ?? o.AimLag) is not null)
        {
            error = "--reaction, --aim-error and --aim-lag tune the human-like player: add --human or --newcomer";
            return null;
        }
        if (o.Level < 0 || o.Car < 0 || o.HealthUpgrade < 0 || o.DamageUpgrade < 0)
        {
            error = "level, car and upgrade counts cannot be negative";
            return null;
        }
        return o;
    }
}
