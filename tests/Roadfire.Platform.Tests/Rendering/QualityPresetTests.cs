/*
 * Checks the table of quality presets and how a numeric setting picks from it. The setting indexes
 * Names, where 0 leaves the choice to AutoFor and 1 to 3 are the fixed levels, so the order of
 * names is part of the contract.
 */
using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Tests.Rendering;

public class QualityPresetTests
{
    [Fact]
    public void Auto_comes_first_then_the_fixed_levels()
    {
        Assert.Equal(["Auto", "Low", "Medium", "High"], QualityPreset.Names);
        Assert.Equal(["Low", "Medium", "High"], QualityPreset.Levels.Select(l => l.Name));
    }

    /// <summary>
    /// Out-of-range settings don't fail: 9 resolves to the top level and -1 behaves like Auto.
    /// Multisampling depends on level and renderer together: Medium gets 4 samples on hardware but
    /// 0 in software, Low gets 0 on both and High 4 on both.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Medium", 0)]
    [InlineData(0, false, "High", 4)]
    [InlineData(1, true, "Low", 0)]
    [InlineData(1, false, "Low", 0)]
    [InlineData(2, true, "Medium", 0)]
    [InlineData(2, false, "Medium", 4)]
    [InlineData(3, true, "High", 4)]
    [InlineData(3, false, "High", 4)]
    [InlineData(9, true, "High", 4)]
    [InlineData(-1, true, "Medium", 0)]
    public void A_setting_resolves_to_a_level_and_multisampling_by_the_renderer(int setting, bool software, string level, int samples)
    {
        var preset = QualityPreset.Get(setting, QualityPreset.AutoFor(software));
        Assert.Equal(level, preset.Name);
        Assert.Equal(samples, preset.AntiAliasingOn(software));
    }

    [Fact]
    public void Each_level_costs_more_than_the_one_below_it()
    {
        var levels = QualityPreset.Levels;
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].ParticleScale > levels[i - 1].ParticleScale);
            Assert.True(levels[i].DetailDistance > levels[i - 1].DetailDistance);
            Assert.True(levels[i].DrawDistance > levels[i - 1].DrawDistance);
            // Fog may stay equal between neighbours, unlike the three strictly rising values
            // above.
            Assert.True(levels[i].FogLeft <= levels[i - 1].FogLeft);
        }
    }
}
