using System.Diagnostics;
using System.Globalization;

namespace Quavern.Game.Menu;

// The launch time as the player feels it: from the process start to the first frame in which the
// song list has been drawn and takes input. Logged on the menu's second update, when that first
// frame has been presented.
public sealed partial class MenuController
{
    public const string LaunchLogPrefix = "menu ready ";

    private int updatesSinceStart;

    private void LogLaunchTimeOnce()
    {
        if (updatesSinceStart > 1 || ++updatesSinceStart < 2)
            return;
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Engine.Log.Write(LaunchLogPrefix + elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after the process started");
    }
}
