/*
 * Checks that grouping whole metres into tens never changes the two-decimal kilometre text a
 * player would read. One test walks the metres upward under two cultures and compares readings;
 * the other lists inputs that must give -1.
 */
using System.Globalization;
using Roadfire.Game.Run;

namespace Roadfire.Game.Tests.Run;

public class DistanceReadingTests
{
    private static string Reading(float metres, CultureInfo culture) => (metres * 0.001f).ToString("##.00", culture);

    // Every whole metre the HUD can show reads as the ten it is given to.
    [Fact]
    public void Every_metre_given_a_ten_reads_as_that_ten()
    {
        foreach (var culture in new[] { CultureInfo.InvariantCulture, CultureInfo.CurrentCulture }) EveryMetre(culture);
    }

    private static void EveryMetre(CultureInfo culture)
    {
        var tenReading = "";
        // Starts at -1, which no accepted ten equals, so the first group builds its own reading.
        var ten = -1;
        for (var metres = 0; metres < (int)DistanceReading.MaxMetres; metres++)
        {
            var tens = DistanceReading.Tens(metres);
            // Metres with no ten are skipped here; 15 m is one, while 14 m gives ten 1 and both
            // read .01.
            if (tens < 0) continue;
            if (tens != ten)
            {
                ten = tens;
                tenReading = Reading(tens * 10f, culture);
            }
            if (Reading(metres, culture) != tenReading)
                Assert.Fail($"{metres} m reads {Reading(metres, culture)}, its ten {tens * 10} m reads {tenReading}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(15f)]
    [InlineData(-20f)]
    [InlineData(12.5f)]
    [InlineData(float.NaN)]
    [InlineData(DistanceReading.MaxMetres)]
    public void Metres_on_the_rounding_edge_or_out_of_range_have_no_ten(float metres) =>
        Assert.Equal(-1, DistanceReading.Tens(metres));
}
