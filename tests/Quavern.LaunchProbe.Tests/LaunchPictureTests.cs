namespace Quavern.LaunchProbe.Tests;

// The list is on the screen in the first look that shows the window's settled picture, and no
// earlier picture counts: not the window's first black, not a picture half put up, not a list
// still without its text. What moves in the settled list (a few sparks) does not hide it.
public sealed class LaunchPictureTests
{
    private const int ScreenPixels = 1000;
    private const int WindowPixels = 400;
    private const uint Root = 0x808080;
    private const uint Background = 0x14102a;
    private const uint Card = 0xf0f0f0;
    private const double Frame = 1 / 60.0;

    public enum Early
    {
        BlackWindow,
        HalfPutUp,
        ListWithoutText,
    }

    [Fact]
    public void The_list_is_seen_in_the_first_look_that_shows_it_though_its_sparks_move()
    {
        var looks = Launch(0.45, closesAt: 2.5);

        var found = LaunchPicture.Find(looks, lookedUntil: 2.6);

        Assert.Equal(new LaunchFinding(0.45, 0.45, found.SettledLook), found);
        Assert.InRange(found.SettledLook, 2.5 - LaunchPicture.SettleSeconds - Frame, 2.5 - LaunchPicture.SettleSeconds);
    }

    // Only a changed screen is kept: a still window has one look, and stood until the screen changed again or looking ended.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_whose_picture_never_changes_settles_on_its_one_look(bool closesBeforeLookingEnds)
    {
        var list = Screen(List);
        List<ScreenLook> looks = [new(0, Screen(_ => Root)), new(0.30, Screen(i => i < WindowPixels ? 0 : Root)), new(0.45, list)];
        if (closesBeforeLookingEnds)
            looks.Add(new ScreenLook(2.5, Screen(_ => Root)));

        var found = LaunchPicture.Find(looks, lookedUntil: 2.6);

        Assert.Equal(new LaunchFinding(0.30, 0.45, 0.45), found);
    }

    [Theory]
    [InlineData(Early.BlackWindow)]
    [InlineData(Early.HalfPutUp)]
    [InlineData(Early.ListWithoutText)]
    public void A_picture_before_the_list_is_the_window_shown_but_not_the_list(Early early)
    {
        var looks = Launch(0.45, closesAt: 2.5, before: (0.40, EarlyPicture(early)));

        var found = LaunchPicture.Find(looks, lookedUntil: 2.6);

        Assert.Equal((0.40, 0.45), (found.WindowShown, found.SettledShown));
    }

    [Fact]
    public void A_program_that_never_shows_a_window_is_refused()
    {
        ScreenLook[] looks = [new(0, Screen(_ => Root)), new(1, Screen(i => i == 3 ? Card : Root))];

        Assert.Throws<InvalidOperationException>(() => LaunchPicture.Find(looks, lookedUntil: 2));
    }

    [Fact]
    public void A_window_that_closes_before_it_settles_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => LaunchPicture.Find(Launch(0.45, closesAt: 0.45 + (LaunchPicture.SettleSeconds / 2)), lookedUntil: 2));

    // The screen before the start, maybe an early picture, the list from listAt with two sparks
    // that move every frame, and the empty screen again once the window has closed.
    private static List<ScreenLook> Launch(double listAt, double closesAt, (double At, uint[] Pixels)? before = null)
    {
        var looks = new List<ScreenLook> { new(0, Screen(_ => Root)) };
        if (before is { } early)
            looks.Add(new ScreenLook(early.At, early.Pixels));
        var frame = 0;
        for (var at = listAt; at < closesAt; at += Frame, frame++)
        {
            var sparks = (frame * 7) % WindowPixels;
            looks.Add(new ScreenLook(at, Screen(i => i == sparks || i == sparks + 1 ? Card : List(i))));
        }
        looks.Add(new ScreenLook(closesAt, Screen(_ => Root)));
        return looks;
    }

    private static uint[] EarlyPicture(Early early) => early switch
    {
        Early.BlackWindow => Screen(i => i < WindowPixels ? 0 : Root),
        Early.HalfPutUp => Screen(i => i < WindowPixels / 2 ? List(i) : i < WindowPixels ? 0 : Root),
        Early.ListWithoutText => Screen(i => i < WindowPixels ? Background : Root),
        _ => throw new ArgumentOutOfRangeException(nameof(early)),
    };

    // The window's pixels are the first ones of the screen; a tenth of them are cards and text.
    private static uint List(int i) => i >= WindowPixels ? Root : i % 10 == 0 ? Card : Background;

    private static uint[] Screen(Func<int, uint> pixel)
    {
        var pixels = new uint[ScreenPixels];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = pixel(i);
        return pixels;
    }
}
