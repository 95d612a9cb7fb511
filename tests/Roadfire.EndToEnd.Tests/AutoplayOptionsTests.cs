/*
 * Checks the autoplay command line in two stages. Parsing turns the words into an AutoplayOptions
 * record or an error and needs no game content; CheckAgainst then holds level, car and upgrades
 * against the loaded tables. The class fixture loads that content once for the tests here. Several
 * messages are compared in full, so rewording one means changing its row too.
 */
using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

/// <summary>The autoplay tool's command line: read by its table, then held against the loaded tables.</summary>
public class AutoplayOptionsTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    /// <summary>
    /// The numbers are reaction, aim error and aim lag. The newcomer preset raises the first two
    /// from 0.25 and 0.05 to 0.5 and 0.1 and leaves lag at 0.2. An explicit option wins even when
    /// it stands before the preset, as in the fourth row, and an explicit 0 counts as given.
    /// </summary>
    [Theory]
    [InlineData("--human", 0.25f, 0.05f, 0.2f)]
    [InlineData("--newcomer", 0.5f, 0.1f, 0.2f)]
    [InlineData("--newcomer --reaction 0.4", 0.4f, 0.1f, 0.2f)]
    [InlineData("--aim-error 0.2 --newcomer --aim-lag 0.3", 0.5f, 0.2f, 0.3f)]
    [InlineData("--human --reaction 0 --aim-error 0", 0f, 0f, 0.2f)]
    public void The_human_like_players_traits_come_from_its_defaults_the_newcomer_preset_and_the_options_given(string args, float reaction, float aimError, float aimLag)
    {
        var o = AutoplayOptions.Parse(args.Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o!.Human);
        Assert.Equal((reaction, aimError, aimLag), AutoplayPilot.HumanTraits(o));
    }

    /// <summary>
    /// The first row holds a valid number but is refused because neither --human nor --newcomer
    /// asks for a human-like player.
    /// </summary>
    [Theory]
    [InlineData("--reaction 0.5")]
    [InlineData("--human --aim-error -1")]
    [InlineData("--human --aim-lag NaN")]
    [InlineData("--human --reaction")]
    [InlineData("--seconds 0")]
    public void Options_that_make_no_player_are_refused_with_a_message(string args)
    {
        Assert.Null(AutoplayOptions.Parse(args.Split(' '), out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_campaign_attempt_has_room_for_a_slow_win_and_a_single_run_keeps_its_limit()
    {
        Assert.Equal(AutoplayOptions.RunSeconds, AutoplayOptions.Parse([], out _)!.TimeLimit);
        Assert.Equal(AutoplayOptions.CampaignAttemptSeconds, AutoplayOptions.Parse(["--campaign"], out _)!.TimeLimit);
        // An explicit --seconds wins over the campaign's longer default.
        Assert.Equal(90f, AutoplayOptions.Parse(["--campaign", "--seconds", "90"], out _)!.TimeLimit);
    }

    [Theory]
    [InlineData("--level 3 --car 2 --seed -5", null)]
    [InlineData("--human --aim-keys --seconds 12.5", null)]
    [InlineData("--car x", "--car takes a whole number from 0, not 'x'")]
    [InlineData("--level -1", "--level takes a whole number from 0, not '-1'")]
    [InlineData("--seconds 0", "--seconds takes a number from 0.01, not '0'")]
    [InlineData("--attempts 0", "--attempts takes a whole number from 1, not '0'")]
    [InlineData("--seed", "--seed needs a value: S")]
    [InlineData("--humane", "unknown option --humane")]
    public void The_command_line_reads_or_names_the_wrong_option(string line, string? error)
    {
        // A null error means the line was accepted. Only limits known without content apply here,
        // such as a level from 0; upper limits wait for CheckAgainst.
        var parsed = AutoplayOptions.Table.Parse(line.Split(' '), new AutoplayOptions());
        Assert.Equal(error, parsed.Error);
    }

    [Fact]
    public void Options_land_in_the_record()
    {
        var parsed = AutoplayOptions.Table.Parse("--level 3 --car 2 --seed -5 --no-aim --seconds 12.5".Split(' '), new AutoplayOptions());
        // Records compare by value, so this also proves that options not named kept their
        // defaults.
        Assert.Equal(new AutoplayOptions { Level = 3, Car = 2, Seed = -5, Aim = false, Seconds = 12.5f }, parsed.Options);
    }

    /// <summary>
    /// Upper limits follow the tables: 12 level rows are 0 to 11 and the free ride adds 12, so 13
    /// is the first refused, while 4 cars end at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, null)]
    [InlineData(12, 3, 5, null)] // the free ride, the last car, full upgrades
    [InlineData(13, 0, 0, "--level takes 0..12 (the level table has 12 rows; 12 is the free ride), not 13")]
    [InlineData(0, 4, 0, "--car takes 0..3 (the run has 4 cars), not 4")]
    [InlineData(0, 7, 0, "--car takes 0..3 (the run has 4 cars), not 7")]
    [InlineData(0, 0, 6, "--health-upgrade takes 0..5, not 6")]
    public void A_car_level_or_upgrade_outside_the_tables_is_refused(int level, int car, int health, string? error)
    {
        // Both upgrades get the same value, so the row with 6 also expects the message to name the
        // health upgrade alone.
        var options = new AutoplayOptions { Level = level, Car = car, HealthUpgrade = health, DamageUpgrade = health };
        Assert.Equal(error, options.CheckAgainst(game.Content));
    }
}
