/*
 * Turns the LossCause that RunSummary.NoteLoss receives into the fixed wording it writes to the
 * causeTexts labels.
 */
namespace Roadfire.Game.Run;

/// <summary>The loss panel's words for each cause.</summary>
public static class LossCauseText
{
    /// <summary>
    /// None, or a value without an arm, gives an empty string rather than throwing.
    /// </summary>
    public static string Of(LossCause cause) => cause switch
    {
        LossCause.Traffic => "Crashed into traffic",
        LossCause.TruckHeadOn => "Hit a truck head-on",
        LossCause.Truck => "Scraped a truck once too often",
        LossCause.Roadside => "Hit the roadside",
        LossCause.Stopped => "Stopped: the car must keep moving",
        LossCause.BanditFire => "Bandit fire",
        LossCause.BossFire => "Boss fire",
        LossCause.Bomb => "Bomb",
        _ => "",
    };
}
