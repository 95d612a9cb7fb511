namespace Roadfire.Game.Run;

/// <summary>
/// Which hundredth of a kilometre the HUD's distance label reads for a whole number of metres, so the label
/// is formatted again only when its reading may change, not every metre.
/// </summary>
public static class DistanceReading
{
    /// <summary>Up to here the float kilometres lie far enough from every half hundredth for <see cref="Tens"/> to hold.</summary>
    public const float MaxMetres = 1_000_000f;

    /// <summary>
    /// The tens of metres the label shows for <paramref name="metres"/> (whole, from 6 to <see cref="MaxMetres"/>):
    /// every metre within four of a ten reads as that ten. -1 where it may read either way (a metre ending
    /// in 5 lies on the rounding's edge) or falls outside that range: there the label must be formatted.
    /// </summary>
    public static int Tens(float metres)
    {
        if (!(metres >= 6f && metres < MaxMetres)) return -1;
        var whole = (int)metres;
        if (whole != metres || whole % 10 == 5) return -1;
        return (whole + 4) / 10;
    }
}
