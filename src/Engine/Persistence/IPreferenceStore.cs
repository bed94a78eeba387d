namespace Pelmoran.Engine.Persistence;

/// <summary>
/// Persistent key/value store of 32-bit integers, floats and strings. A write is visible to the next read at
/// once; reading a missing key gives the default.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The integer under the key, or the default.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The float under the key, or the default.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string under the key, or the default.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Writes pending changes to durable storage now.</summary>
    void Flush();

    /// <summary>
    /// Raised after a write changed what a key holds, with the key, and with null after the store was emptied or
    /// replaced whole; a write of the value a key already holds raises nothing. Lets a component follow a setting
    /// without reading it every frame.
    /// </summary>
    event Action<string?>? Changed;
}
