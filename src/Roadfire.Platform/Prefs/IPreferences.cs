namespace Roadfire.Platform.Prefs;

/// <summary>
/// The typed key-value store of saved progress. Reads name a default for an absent key; a key holds
/// one value of one type. An integer read as a float, or a float read as an integer (rounded, held to
/// the integer range), gives that number; a string read as a number, a number read as a string, or a
/// float that is not finite gives the default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to permanent storage; the engine calls it at most once a frame.</summary>
    void Flush();

    /// <summary>
    /// Writes pending changes and returns once they are on permanent storage (or could not be written): for
    /// the rare change that must survive the process being killed right after it, such as a paid reward.
    /// The frame never calls it.
    /// </summary>
    void FlushToDisk() => Flush();
}
