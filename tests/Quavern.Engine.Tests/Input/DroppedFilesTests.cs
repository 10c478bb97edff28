using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Input;

public sealed class DroppedFilesTests
{
    [Fact]
    public void Files_dropped_between_frames_are_the_next_frames_input_only_and_in_the_order_dropped()
    {
        var host = new HeadlessHost();
        var input = host.Context.Input;
        host.Step();
        Assert.Empty(input.DroppedFiles);

        host.DropFiles("/music/a.mp3", "/music/b c.ogg");
        host.DropFiles("/music/d.wav");
        host.Step();
        Assert.Equal(["/music/a.mp3", "/music/b c.ogg", "/music/d.wav"], input.DroppedFiles);

        host.Step();
        Assert.Empty(input.DroppedFiles);
    }
}
