namespace Roadfire.Platform.Prefs;

/// <summary>A store that lives only as long as the process: for tests and throw-away runs.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    // A number stored as the other kind (a hand-edited file, an older writer) reads as that number;
    // a float that is not finite reads as absent.
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) switch
    {
        true when v is int i => i,
        true when v is float f && float.IsFinite(f) => (int)Math.Clamp(Math.Round((double)f, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue),
        _ => defaultValue,
    };

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) switch
    {
        true when v is float f && float.IsFinite(f) => f,
        true when v is int i => i,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    // Small numbers (levels, flags, track indices) come boxed from a table: setting one allocates nothing.
    private static readonly object[] SmallInts = [.. Enumerable.Range(0, 256).Select(static i => (object)i)];

    public void SetInt(string key, int value) => Set(key, (uint)value < SmallInts.Length ? SmallInts[value] : value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        Values.Clear();
        Changed();
    }

    public virtual void Flush() { }

    protected virtual void Changed() { }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        Changed();
    }
}
