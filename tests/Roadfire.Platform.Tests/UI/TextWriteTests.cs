/*
 * Compares numbers and strings written into a label with the string .NET formatting gives for the
 * same value. NewLabel puts one Text on a fresh rig, and AssertReads checks its characters, the
 * drawn label and the text property. A last test makes sure repeated writes allocate nothing.
 */
using System.Globalization;
using System.Numerics;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

/// <summary>A label written as characters reads, and is painted, exactly as the string the same format makes.</summary>
public class TextWriteTests
{
    /// <summary>
    /// The format ##.00 drops a leading zero, so 0.63 reads .63 and -0.5 reads -.50, while 0.00
    /// keeps it.
    /// </summary>
    public static TheoryData<float, string, string> Distances => new()
    {
        { 0f, "##.00", "" },
        { 0.05f, "##.00", "" },
        { 0.63f, "##.00", "" },
        { 12.34f, "##.00", "" },
        { 2.5f, "##.00", "" },
        { -0.5f, "##.00", "" },
        { 99999.99f, "##.00", "" },
        { 0f, "0.00", " km" },
        { 0.05f, "0.00", " km" },
        { 12.34f, "0.00", " km" },
        { -3.25f, "0.00", " km" },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_distance_reads_as_its_format_makes_it(float km, string format, string suffix)
    {
        var label = NewLabel(out var rig);
        label.Write(km, format, CultureInfo.InvariantCulture, suffix);
        AssertReads(rig, label, km.ToString(format, CultureInfo.InvariantCulture) + suffix);
    }

    /// <summary>
    /// int.MinValue is included because its positive counterpart does not fit in an int, so
    /// negating it before writing digits would go wrong.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1234567)]
    [InlineData(int.MaxValue)]
    [InlineData(-42)]
    [InlineData(int.MinValue)]
    public void A_count_reads_as_its_decimal_string(int coins)
    {
        var label = NewLabel(out var rig);
        label.Write(coins);
        AssertReads(rig, label, coins.ToString(CultureInfo.CurrentCulture));
    }

    [Fact]
    public void Shorter_and_longer_texts_after_each_other_read_whole_and_a_string_set_between_them_wins()
    {
        var label = NewLabel(out var rig);
        // The lengths run 1, 9, 2, 1 and 5, so digits left over from a longer number would show up
        // after a shorter one.
        foreach (var value in new[] { 5, 123456789, 12, 0, 99999 })
        {
            label.Write(value);
            AssertReads(rig, label, value.ToString(CultureInfo.CurrentCulture));
        }
        label.text = "READY";
        AssertReads(rig, label, "READY");
        label.Write("3 / 6");
        AssertReads(rig, label, "3 / 6");
        label.Write("");
        Assert.Equal("", label.text);
    }

    [Fact]
    public void Writing_new_amounts_allocates_nothing_once_the_label_has_room()
    {
        var label = NewLabel(out _);
        // Writes the longest text first, outside the measurement. At 14 characters, -1234567.50 km
        // is longer than anything in the loop, which reaches 49.99 km and 4999, so the label never
        // has to grow there.
        label.Write(-1234567.5f, "##.00", null, " km");
        Assert.Equal(0, AllocationProbe.LeastOf(() =>
        {
            for (var i = 0; i < 5000; i++)
            {
                label.Write(i * 0.01f, "##.00", null, " km");
                label.Write(i);
            }
        }));
    }

    private static Text NewLabel(out UiRig rig)
    {
        rig = new UiRig();
        return rig.Box("Label", Vector2.Zero, new Vector2(400f, 60f)).AddComponent<Text>();
    }

    /// <summary>
    /// The text property is read last, so the characters and the drawn label are checked before the
    /// test asks the label for a string. Single also requires that exactly one label is drawn.
    /// </summary>
    private static void AssertReads(UiRig rig, Text label, string expected)
    {
        Assert.Equal(expected, label.Chars.ToString());
        var list = new UiDrawList();
        rig.Engine.Ui.BuildDrawList(list);
        Assert.Equal(expected, list.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Label).Text.ToString());
        Assert.Equal(expected, label.text);
    }
}
