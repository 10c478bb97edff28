using Quavern.Engine.Storage;

namespace Quavern.Game.Menu;

/// <summary>What the player is told when the data folder takes no more writes, by its reason.</summary>
public static class StorageTexts
{
    public const string Heading = "Progress cannot be saved";
    public const string ProgressShown = "Your saved progress is shown, but";
    public const string EarningsLost = "nothing you earn now can be kept.";

    /// <summary>The reason, first on the notice.</summary>
    public static string Reason(StorageFailure failure) => failure switch
    {
        StorageFailure.ReadOnly => "The data folder is read-only.",
        StorageFailure.DiskFull => "The disk is full.",
        _ => "The data folder cannot be written.",
    };

    /// <summary>What the player can do about it.</summary>
    public static string Remedy(StorageFailure failure) => failure switch
    {
        StorageFailure.ReadOnly => "Make it writable, then restart the game.",
        StorageFailure.DiskFull => "Free some space, then restart the game.",
        _ => "Check the folder, then restart the game.",
    };

    /// <summary>The loading screen's words for a song that could not be kept.</summary>
    public static string SongNotSaved(StorageFailure failure) => failure switch
    {
        StorageFailure.ReadOnly => "The song cannot be saved: the data folder is read-only.",
        StorageFailure.DiskFull => "The song cannot be saved: the disk is full.",
        _ => "The song cannot be saved: the data folder cannot be written.",
    };
}
