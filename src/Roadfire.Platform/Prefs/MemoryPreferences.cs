namespace Roadfire.Platform.Prefs;

/// <summary>A store that lives only as long as the process: for tests and throw-away runs.</summary>
public class MemoryPreferences : IPreferences
{
    private protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);

    // A number stored as the other kind (a hand-edited file, an older writer) reads as that number;
    // a float that is not finite reads as absent.
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsInt(out var i)) return i;
        if (v.IsFloat(out var f) && float.IsFinite(f))
            return (int)Math.Clamp(Math.Round((double)f, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsFloat(out var f)) return float.IsFinite(f) ? f : defaultValue;
        return v.IsInt(out var i) ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v.IsString(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value));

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

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        Changed();
    }
}
