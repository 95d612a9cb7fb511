namespace Roadfire.Platform.Prefs;

/// <summary>
/// A scratch copy over a store: reads find what was written here first, then the store below; writes
/// and deletions stay here and are gone with it. A replay or a demo plays on one, so the saved
/// progress below is never written.
/// </summary>
public sealed class ScratchPreferences(IPreferences below) : IPreferences
{
    private readonly MemoryPreferences own = new();
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private bool allDeleted;

    private IPreferences? Below(string key) => own.HasKey(key) ? own : allDeleted || deleted.Contains(key) ? null : below;

    public int GetInt(string key, int defaultValue = 0) => Below(key)?.GetInt(key, defaultValue) ?? defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Below(key)?.GetFloat(key, defaultValue) ?? defaultValue;

    public string GetString(string key, string defaultValue = "") => Below(key)?.GetString(key, defaultValue) ?? defaultValue;

    public void SetInt(string key, int value) => own.SetInt(key, value);

    public void SetFloat(string key, float value) => own.SetFloat(key, value);

    public void SetString(string key, string value) => own.SetString(key, value);

    public bool HasKey(string key) => Below(key)?.HasKey(key) ?? false;

    public void DeleteKey(string key)
    {
        own.DeleteKey(key);
        deleted.Add(key);
    }

    public void DeleteAll()
    {
        own.DeleteAll();
        allDeleted = true;
    }

    public void Flush() { }
}
