namespace Quavern.Game.Progress;

/// <summary>
/// Where the content server keeps song files and trailers; song URLs are these plus a file name.
/// The game's own server picks its port as it starts, so its address may come a moment after the
/// song list is made: until then the folders are bare paths, which no download accepts.
/// </summary>
public sealed class SongContentFolders
{
    public const string MusicFolder = "asset_bundle/vortune/music/";
    public const string TrailerFolder = "asset_bundle/vortune/trailer/";

    private readonly Task<string> baseUrl;

    private SongContentFolders(Task<string> baseUrl) => this.baseUrl = baseUrl;

    public string MusicFolderUrl => Root + MusicFolder;

    public string TrailerFolderUrl => Root + TrailerFolder;

    private string Root
    {
        get
        {
            if (!baseUrl.IsCompletedSuccessfully || baseUrl.Result.Length == 0)
                return "";
            var root = baseUrl.Result;
            return root.EndsWith('/') ? root : root + "/";
        }
    }

    /// <summary>The two folders under a content server's base URL (with or without its final slash).</summary>
    public static SongContentFolders FromBaseUrl(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        return new SongContentFolders(Task.FromResult(baseUrl));
    }

    /// <summary>The two folders under the base URL <paramref name="baseUrl"/> gives once it is known.</summary>
    public static SongContentFolders WhenKnown(Task<string> baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        return new SongContentFolders(baseUrl);
    }
}
