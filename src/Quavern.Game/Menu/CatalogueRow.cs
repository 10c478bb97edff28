using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>One row of the song list as the content's song list gives it.</summary>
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
    int CExpertModeUnlock)
{
    /// <summary>The resource path of a built-in song's chart.</summary>
    public string EditorUrl => "Music/" + Key;
}
