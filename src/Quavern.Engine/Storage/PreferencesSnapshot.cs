namespace Quavern.Engine.Storage;

/// <summary>
/// Some preferences as their file held them when it was read (<see cref="SqlitePreferences.Peek"/>):
/// what must be known before the preferences themselves are open. Keys that were not read read as
/// absent. It takes no writes.
/// </summary>
public sealed class PreferencesSnapshot : IPreferences
{
    private readonly Dictionary<string, StoredPreference> values;

    internal PreferencesSnapshot(Dictionary<string, StoredPreference> values) => this.values = values;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, StoredPreference.IntType, out var value) ? (int)(long)value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, StoredPreference.FloatType, out var value) ? (float)(double)value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, StoredPreference.StringType, out var value) ? (string)value : defaultValue;

    public bool HasKey(string key) => Read(key, null, out _);

    public void SetInt(string key, int value) => throw TakesNoWrites();
    public void SetFloat(string key, float value) => throw TakesNoWrites();
    public void SetString(string key, string value) => throw TakesNoWrites();
    public void DeleteKey(string key) => throw TakesNoWrites();
    public void DeleteAll() => throw TakesNoWrites();
    public PreferencesTransaction BeginTransaction() => throw TakesNoWrites();

    private bool Read(string key, long? expectedType, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = DBNull.Value;
        if (!values.TryGetValue(key, out var stored) || !stored.Holds(expectedType))
            return false;
        value = stored.Value;
        return true;
    }

    private static InvalidOperationException TakesNoWrites() => new("a snapshot of the preferences takes no writes");
}
