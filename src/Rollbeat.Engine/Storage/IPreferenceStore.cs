namespace Rollbeat.Engine.Storage;

/// <summary>
/// The player's key-value store: integer, float and string values with a default per call.
/// A value of another kind under a key reads as the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every write so far durable (writes are durable on return already where the store can).</summary>
    void Save();
}
