using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Content;

/// <summary>A song whose bundle and trailer a <see cref="DownloadServer"/> serves, named as the catalogue names them.</summary>
public sealed class ServedSong
{
    public ServedSong(string slug, byte[] bundle, byte[] trailer, SongContentFolders folders)
    {
        Slug = slug;
        Bundle = bundle;
        Trailer = trailer;
        Folders = folders;
    }

    public string Slug { get; }
    public byte[] Bundle { get; }
    public byte[] Trailer { get; }
    public SongContentFolders Folders { get; }

    public string EventId => Slug + "Track";
    public string BundleName => "asset_mt_" + Slug + "_encrypted";
    public string TrailerName => Slug + "_trailer.mp3";

    /// <summary>The request path of the bundle, as the fault rules name it.</summary>
    public string BundlePath => "/" + SongContentFolders.MusicFolder + BundleName;

    public string TrailerPath => "/" + SongContentFolders.TrailerFolder + TrailerName;

    /// <summary>A fresh catalogue record of this song.</summary>
    public Song Record(bool isLocal = false) =>
        new(1, Slug, "Quavern", isLocal, BundleName, "Music/" + Slug, Slug, EventId, 1f, 0f, 0f, new SongModeRecords(), TrailerName, Folders);
}
