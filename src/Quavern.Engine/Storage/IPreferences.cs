namespace Quavern.Engine.Storage;

/// <summary>
/// The player's preferences: integer, float and string values by key. Every write is durable when
/// the call returns. A value read with a type other than the one it was stored with gives the default.
/// </summary>
public interface IPreferences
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

    /// <summary>
    /// Starts writes that land together or not at all (a payout of several values): see
    /// <see cref="PreferencesTransaction"/>. One at a time.
    /// </summary>
    PreferencesTransaction BeginTransaction();
}
