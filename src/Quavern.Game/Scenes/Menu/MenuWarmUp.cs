using Quavern.Game.Progress;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// Makes the menu's pictures and sounds on worker threads while the window opens, so that building
/// the menu finds them made, and readies the reading of the songs' stored records. Each is made
/// once: a picture the menu asks for first is made there (and here too at worst); a sound the menu
/// asks for first waits for the one being made.
/// </summary>
public static class MenuWarmUp
{
    /// <summary>Starts the work and returns at once; what it makes is kept in the pictures' and sounds' own caches.</summary>
    public static void Start()
    {
        var icons = Enum.GetValues<IconKind>();
        for (var i = 0; i < icons.Length; i++)
        {
            var kind = icons[i];
            ThreadPool.QueueUserWorkItem(static k => Icons.Get(k), kind, preferLocal: false);
        }
        ThreadPool.QueueUserWorkItem(static _ => _ = MenuPictures.Disc, null);
        // Building the song list reads (and at a first launch writes) every song's stored record: the
        // JSON's metadata and code are made ready here, where they would otherwise hold up the first frame.
        ThreadPool.QueueUserWorkItem(static _ => SongModeRecords.FromJson(new SongModeRecords().ToJson()), null);
        ThreadPool.QueueUserWorkItem(static _ => _ = MenuSounds.BackgroundLoop, null);
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            _ = MenuSounds.Click;
            _ = MenuSounds.CoinDrop;
        }, null);
    }
}
