using Quavern.Engine.Scene;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>What the menu is started with besides its scene objects: the content, the gameplay screen's template, the links.</summary>
public sealed class MenuSetup
{
    /// <summary>The gameplay screen, made under the gameplay container when a song opens.</summary>
    public ITemplate? GameplayTemplate { get; init; }

    /// <summary>The content server's base URL, ending in "/"; the catalogue's file names are appended to its folders.</summary>
    public string ContentBaseUrl { get; init; } = "";

    /// <summary>Done once the content server can be asked; downloads asked for before then wait for it. Null when it is ready already.</summary>
    public Task? ContentReady { get; init; }

    /// <summary>The list rows; null reads the game's own song list on start.</summary>
    public IReadOnlyList<CatalogueRow>? Catalogue { get; init; }

    /// <summary>The feedback mail and the store page.</summary>
    public ExternalLinks? Links { get; init; }
}
