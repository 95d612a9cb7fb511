/*
 * Checks that the saved text size is held to its allowed range, reaches the labels drawn, and maps
 * to the nearest choice for display.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class TextSizeTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(9f, 1.5f)] // a hand-edited file is held to the choices
    [InlineData(0.1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_saved_text_size_makes_every_label_larger_and_keeps_its_own_size_as_the_floor(float saved, float scale)
    {
        var settings = new MemoryPreferences();
        settings.SetFloat(SettingKeys.TextSize, saved);
        var engine = new Engine(new EngineOptions { Settings = settings });
        Assert.Equal(scale, engine.Ui.TextScale);

        var list = new UiDrawList();
        // Building the list from the interface comes first, because the label added by hand
        // afterwards must pick up the scale. A saved 9 is held to 1.5, so size 20 becomes 30 with
        // a minimum of 20.
        engine.Ui.BuildDrawList(list);
        list.Label(new Rect(0, 0, 100, 30), "GO", 20f, Platform.Rendering.Color.White, TextAnchor.MiddleCenter);
        var label = list.Commands[^1];
        Assert.Equal(20f * scale, label.FontSize, 3);
        Assert.Equal(20f, label.MinFontSize);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.2f, 1)]
    [InlineData(1.5f, 2)]
    public void The_nearest_choice_is_shown(float factor, int index) => Assert.Equal(index, TextSizes.IndexOf(factor));
}
