namespace Quavern.Engine.Storage;

/// <summary>
/// One row of the preferences' table: the type a value was set with and the value as SQLite gave
/// it back (<see cref="DBNull"/> for NULL). A typed read takes only a value set with its own type.
/// </summary>
internal readonly record struct StoredPreference(long Type, object Value)
{
    public const long IntType = 0;
    public const long FloatType = 1;
    public const long StringType = 2;

    /// <summary>Whether a read of <paramref name="expectedType"/> (null: any, as for a key's presence) takes this value.</summary>
    public bool Holds(long? expectedType) => expectedType == null || (Type == expectedType && Value is not DBNull);
}
