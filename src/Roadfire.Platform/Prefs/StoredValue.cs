namespace Roadfire.Platform.Prefs;

/// <summary>
/// One stored value, a whole number, a float or a string, held as it is rather than boxed: setting a number
/// allocates nothing, and a copy of the stored values is a true snapshot.
/// </summary>
internal readonly struct StoredValue
{
    private readonly int whole;
    private readonly float number;
    private readonly string? text;

    private StoredValue(StoredKind kind, int whole, float number, string? text)
    {
        Kind = kind;
        this.whole = whole;
        this.number = number;
        this.text = text;
    }

    public StoredKind Kind { get; }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    /// <summary>A string; a null one is kept as a key whose value reads as absent.</summary>
    public static StoredValue Of(string? value) => new(StoredKind.String, 0, 0f, value);

    public bool IsInt(out int value)
    {
        value = whole;
        return Kind == StoredKind.Int;
    }

    public bool IsFloat(out float value)
    {
        value = number;
        return Kind == StoredKind.Float;
    }

    public bool IsString(out string value)
    {
        value = text ?? "";
        return Kind == StoredKind.String && text is not null;
    }
}

internal enum StoredKind { Int, Float, String }
