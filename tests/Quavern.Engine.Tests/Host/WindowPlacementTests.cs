using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Host;

public sealed class WindowPlacementTests
{
    private static readonly WindowBounds Wide = new(0, 0, 1920, 1080);
    private static readonly WindowBounds Small = new(0, 0, 1280, 720);
    private static readonly WindowBounds RightOfWide = new(1920, 0, 1280, 1024);

    public static TheoryData<string, WindowBounds, WindowBounds[], WindowBounds> Cases => new()
    {
        { "a window that fits stays where it was", new(100, 60, 540, 960), [Wide], new(100, 60, 540, 960) },
        { "on the second monitor it stays there", new(2100, 32, 540, 960), [Wide, RightOfWide], new(2100, 32, 540, 960) },
        { "its monitor unplugged, it is centred on the one left", new(2100, 40, 540, 960), [Wide], new(690, 60, 540, 960) },
        { "half off the right edge, it moves in", new(1700, 60, 540, 960), [Wide], new(1380, 60, 540, 960) },
        { "above the top, its title bar comes back on screen", new(300, -200, 540, 960), [Wide], new(300, WindowPlacement.TitleBarRoom, 540, 960) },
        { "a smaller monitor shrinks it, keeping its shape", new(100, 60, 540, 960), [Small], new(100, 32, 369, 656) },
        { "no monitor known leaves it as kept", new(-5000, -5000, 540, 960), [], new(-5000, -5000, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_window_opens_whole_on_a_monitor(string why, WindowBounds kept, WindowBounds[] monitors, WindowBounds expected)
    {
        var placed = WindowPlacement.Restore(kept, monitors, minimumWidth: 180);

        Assert.True(expected == placed, $"{why}: {placed}");
        if (monitors.Length == 0)
            return;
        Assert.Contains(monitors, m => placed.X >= m.X && placed.Right <= m.Right && placed.Y >= m.Y && placed.Bottom <= m.Bottom);
    }
}
