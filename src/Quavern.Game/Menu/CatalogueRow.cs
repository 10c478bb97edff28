using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>One row of the song list as the content's song list gives it.</summary>
public sealed record CatalogueRow(
    int level,
    string name,
    string author,
    bool isLocal,
    string songFile,
    string key,
    string eventId,
    string trailerFile,
    LockMode normalMode,
    int cNormalModeUnlock,
    LockMode hardMode,
    int cHardModeUnlock,
    LockMode expertMode,
    int cExpertModeUnlock)
{
    /// <summary>The resource path of a built-in song's chart.</summary>
    public string editorUrl => "Music/" + key;
}
