using Quavern.Engine.Scene;
using Quavern.Game.Import;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>What the menu is started with besides its scene objects: the content, the gameplay screen's template, the links.</summary>
public sealed class MenuSetup
{
    /// <summary>The gameplay screen, made under the gameplay container when a song opens.</summary>
    public ITemplate? GameplayTemplate { get; init; }

    /// <summary>
    /// The content server's base URL, ending in "/", once the server can be asked (empty when it
    /// could not start); the catalogue's file names are appended to its folders. Downloads asked
    /// for before then wait for it.
    /// </summary>
    public Task<string> ContentBaseUrl { get; init; } = Task.FromResult("");

    /// <summary>The list rows; null reads the game's own song list on start.</summary>
    public IReadOnlyList<CatalogueRow>? Catalogue { get; init; }

    /// <summary>Charts the player's own songs as they are imported; none refuses imports with a message.</summary>
    public IChartMaker? ChartMaker { get; init; }

    /// <summary>The feedback mail and the store page.</summary>
    public ExternalLinks? Links { get; init; }
}
