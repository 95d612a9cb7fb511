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
    /// Hands the changes made so far to permanent storage at once, without waiting for it, and returns
    /// their mark for <see cref="IsKept"/>: for the rare change that must survive the process being killed
    /// soon after, such as a paid reward, where the game shows what it paid only once it is kept.
    /// </summary>
    long FlushNow()
    {
        Flush();
        return 0;
    }

    /// <summary>
    /// Whether the changes up to <paramref name="mark"/> are on permanent storage, or cannot be written
    /// now (that is told, and tried again, as for every write), so nobody waits for them any longer.
    /// </summary>
    bool IsKept(long mark) => true;
}
