namespace Quavern.Game.Progress;

/// <summary>Where the content server keeps song files and trailers; song URLs are these plus a file name.</summary>
public sealed record SongContentFolders(string MusicFolderUrl, string TrailerFolderUrl)
{
    public const string MusicFolder = "asset_bundle/vortune/music/";
    public const string TrailerFolder = "asset_bundle/vortune/trailer/";

    /// <summary>The two folders under a content server's base URL (with or without its final slash).</summary>
    public static SongContentFolders FromBaseUrl(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        var root = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return new SongContentFolders(root + MusicFolder, root + TrailerFolder);
    }
}
