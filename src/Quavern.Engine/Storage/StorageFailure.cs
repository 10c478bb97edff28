namespace Quavern.Engine.Storage;

/// <summary>Why the data folder takes no more writes, as far as the player needs to know.</summary>
public enum StorageFailure
{
    /// <summary>The folder, its file system or its files are read-only, or not ours to write.</summary>
    ReadOnly,

    /// <summary>The disk (or the user's quota) has no room left.</summary>
    DiskFull,

    /// <summary>Any other refusal: an input/output error, a file that cannot be made.</summary>
    Unwritable,
}
