using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// One row of the song list as the content's song list gives it, with what its served files must
/// be (none for a list that does not say, or a built-in song's bundle).
/// </summary>
public sealed record CatalogueRow(
    int Level,
    string Name,
    string Author,
    bool IsLocal,
    string SongFile,
    string Key,
    string EventId,
    string TrailerFile,
    LockMode NormalMode,
    int CNormalModeUnlock,
    LockMode HardMode,
    int CHardModeUnlock,
    LockMode ExpertMode,
    int CExpertModeUnlock,
    ContentCheck? SongFileCheck = null,
    ContentCheck? TrailerCheck = null)
{
    /// <summary>The resource path of a built-in song's chart.</summary>
    public string EditorUrl => "Music/" + Key;
}
