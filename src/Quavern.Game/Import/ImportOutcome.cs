namespace Quavern.Game.Import;

/// <summary>
/// How one file's import ended: the song when it is in the list now (<see cref="IsNew"/> false
/// when it was there already), and one line for the player naming the file.
/// </summary>
public sealed record ImportOutcome(string FileName, ImportedSong? Song, bool IsNew, string Message)
{
    public bool Succeeded => Song != null;
}
