/*
 * Checks that the menu logs its launch time once, in the expected wording, and not too early.
 */
using Quavern.Game.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class LaunchTimeTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_launch_time_is_logged_once_when_the_first_frame_of_the_list_has_been_shown()
    {
        using var rig = new MenuRig(temp.Root);
        // The rig's constructor has already stepped one frame, so the line must come later than
        // that, within the ten frames below.
        Assert.DoesNotContain(rig.Log.Lines, IsLaunchLine);

        rig.Host.Step(10);

        var line = Assert.Single(rig.Log.Lines, IsLaunchLine);
        Assert.Matches(@"^menu ready \d+ ms after the process started$", line);
    }

    private static bool IsLaunchLine(string line) => line.StartsWith(MenuController.LaunchLogPrefix, StringComparison.Ordinal);
}
