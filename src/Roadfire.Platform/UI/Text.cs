using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// A text label in its rectangle; the size is in reference pixels and scales with the canvas. A label whose amount
/// changes as the game goes (a distance, a count) is written with <see cref="Write(ReadOnlySpan{char})"/>: the
/// characters go into the label's own buffer and are drawn from there, so a new amount makes no new string.
/// </summary>
public sealed class Text : Graphic
{
    private string shown = "";

    // What Write put in, kept for the next change (and by a kept copy for its next life); -1 while the text is a string.
    [KeptOnReuse] private char[] chars = [];
    private int charCount = -1;

    /// <summary>The text shown. A text written as characters becomes a string here, when it is read this way.</summary>
    public string text
    {
        get
        {
            if (charCount >= 0)
            {
                shown = new string(chars, 0, charCount);
                charCount = -1;
            }
            return shown;
        }
        set
        {
            shown = value ?? "";
            charCount = -1;
        }
    }

    /// <summary>The text shown, read without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => charCount >= 0 ? chars.AsSpan(0, charCount) : shown;

    /// <summary>Text size in reference pixels.</summary>
    public float fontSize = 24f;

    /// <summary>Where in its rectangle the text sits.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>A dark drop shadow that keeps text readable over the 3D world.</summary>
    public bool shadow;

    public Text() => raycastTarget = false;

    /// <summary>Shows <paramref name="value"/>; the buffer grows only for a longer text than any before.</summary>
    public void Write(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * chars.Length)];
        value.CopyTo(chars);
        charCount = value.Length;
    }

    /// <summary>Shows <paramref name="value"/> in <paramref name="format"/> (the platform's number format unless a provider is given), then <paramref name="suffix"/>.</summary>
    public void Write<T>(T value, ReadOnlySpan<char> format = default, IFormatProvider? provider = null, ReadOnlySpan<char> suffix = default)
        where T : ISpanFormattable
    {
        Span<char> line = stackalloc char[64];
        if (!value.TryFormat(line, out var length, format, provider) || length + suffix.Length > line.Length)
        {
            text = value.ToString(format.ToString(), provider) + suffix.ToString();
            return;
        }
        suffix.CopyTo(line[length..]);
        Write(line[..(length + suffix.Length)]);
    }

    public override void Paint(UiDrawList list)
    {
        if (charCount == 0 || charCount < 0 && shown.Length == 0) return;
        var rt = rectTransform;
        var px = fontSize * MathF.Abs(rt.PixelScale.Y);
        if (px < 1f) return;
        list.Label(rt.screenRect, charCount >= 0 ? chars.AsMemory(0, charCount) : shown.AsMemory(), px, PaintColor, alignment, shadow, rt.Grown);
    }
}
