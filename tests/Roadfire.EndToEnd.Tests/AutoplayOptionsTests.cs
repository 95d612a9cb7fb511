using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

public class AutoplayOptionsTests
{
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
        Assert.Equal(90f, AutoplayOptions.Parse(["--campaign", "--seconds", "90"], out _)!.TimeLimit);
    }
}
