namespace Roadfire.Platform.UI;

/// <summary>
/// Lets a label that shows a number each frame build its string only when what it reads changes:
/// the number is formatted on the stack and compared with the text already shown.
/// </summary>
public static class TextFormat
{
    /// <summary>Whether <paramref name="shown"/> reads exactly <paramref name="value"/> in <paramref name="format"/> followed by <paramref name="suffix"/>.</summary>
    public static bool Reads(string? shown, float value, string format, IFormatProvider? provider = null, string suffix = "")
    {
        if (shown is null) return false;
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out var length, format, provider)) return false;
        return shown.Length == length + suffix.Length
               && shown.AsSpan(0, length).SequenceEqual(digits[..length])
               && shown.AsSpan(length).SequenceEqual(suffix);
    }
}
