namespace Quavern.Game.Import;

/// <summary>The title and artist a file's tags give; either may be empty, never null.</summary>
public readonly record struct AudioTags(string Title, string Artist)
{
    public static AudioTags None => new("", "");
}
