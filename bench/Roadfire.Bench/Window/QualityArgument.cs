using System.Globalization;
using Roadfire.Platform.Rendering;

namespace Roadfire.Bench.Window;

/// <summary>The QUALITY word of the window reports: a quality name (Auto, Low, Medium, High, any case) or its index.</summary>
public static class QualityArgument
{
    public static int Parse(string text)
    {
        var names = QualityPreset.Names;
        for (var i = 0; i < names.Count; i++)
            if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < names.Count) return index;
        throw new ArgumentException($"QUALITY takes {string.Join(", ", names)} or 0..{names.Count - 1}, not '{text}'");
    }
}
