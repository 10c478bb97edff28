namespace Quavern.Engine.Storage;

/// <summary>
/// Writes to the preferences that land together: every write made between
/// <see cref="SqlitePreferences.BeginTransaction"/> and <see cref="Commit"/> is kept, or, when the
/// process dies first or the scope is disposed uncommitted, none is.
/// </summary>
public sealed class PreferencesTransaction : IDisposable
{
    private readonly SqlitePreferences owner;
    private bool finished;

    internal PreferencesTransaction(SqlitePreferences owner) => this.owner = owner;

    public void Commit()
    {
        ObjectDisposedException.ThrowIf(finished, this);
        finished = true;
        owner.CommitTransaction();
    }

    /// <summary>Without <see cref="Commit"/>, takes every write of the transaction back.</summary>
    public void Dispose()
    {
        if (finished)
            return;
        finished = true;
        owner.RollBackTransaction();
    }
}
