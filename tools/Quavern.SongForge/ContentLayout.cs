namespace Quavern.SongForge;

/// <summary>Where the forge reads scores and writes songs, relative to the repository root.</summary>
public sealed class ContentLayout(string root)
{
    public string Root { get; } = root;

    public string SongList => Path.Combine(Root, "content", "songs.json");

    public string ScoreFolder => Path.Combine(Root, "content", "scores");

    public string BuiltInFolder => Path.Combine(Root, "src", "Quavern.Game", "Resources", "Music");

    public string MusicFolder => Path.Combine(Root, "content", "server", "asset_bundle", "vortune", "music");

    public string TrailerFolder => Path.Combine(Root, "content", "server", "asset_bundle", "vortune", "trailer");

    public string ScoreFile(string key) => Path.Combine(ScoreFolder, key + ".score");

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds Quavern.sln.</summary>
    public static ContentLayout? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quavern.sln")))
            {
                return new ContentLayout(dir.FullName);
            }
        }
        return null;
    }
}
