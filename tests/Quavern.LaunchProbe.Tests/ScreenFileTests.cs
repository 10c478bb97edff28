namespace Quavern.LaunchProbe.Tests;

// The probe reads Xvfb's screen file as it lies: pixels after the header and its colour map, rows
// as long as the header says (padding skipped), every step-th pixel of every step-th row.
public sealed class ScreenFileTests
{
    [Fact]
    public void The_layout_of_a_screen_as_Xvfb_writes_it()
    {
        var header = XwdScreen.Header(1280, 1024, 5120);

        var layout = XwdLayout.Parse(header);

        Assert.Equal(new XwdLayout(header.Length + (XwdScreen.ColourCount * 12), 1280, 1024, 5120), layout);
        Assert.Equal(layout.PixelOffset + (5120L * 1024), layout.FileBytes);
    }

    [Theory]
    [InlineData(6, 32, 0)]  // another version of the format
    [InlineData(7, 16, 0)]  // a 16-bit screen
    [InlineData(7, 32, 1)]  // most significant byte first
    public void A_screen_the_probe_cannot_read_is_refused(int version, int bitsPerPixel, int byteOrder) =>
        Assert.Throws<InvalidDataException>(() => XwdLayout.Parse(XwdScreen.Header(640, 480, 2560, version, bitsPerPixel, byteOrder)));

    [Fact]
    public void A_cut_header_is_refused() =>
        Assert.Throws<InvalidDataException>(() => XwdLayout.Parse(XwdScreen.Header(640, 480, 2560).AsSpan(0, 60)));

    [Fact]
    public void A_look_takes_every_step_th_pixel_of_every_step_th_row_past_the_rows_padding()
    {
        var path = Path.GetTempFileName();
        try
        {
            // 10 x 7 pixels in rows of 12: a step of 3 takes columns 0, 3, 6, 9 of rows 0, 3, 6.
            File.WriteAllBytes(path, XwdScreen.File(10, 7, 48));
            using var screen = new ScreenFile(path, step: 3);
            var pixels = new uint[screen.SampleCount];

            screen.Look(pixels);

            Assert.Equal((4, 3), (screen.Columns, screen.Rows));
            Assert.Equal([0u, 3, 6, 9, 3000, 3003, 3006, 3009, 6000, 6003, 6006, 6009], pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_shorter_than_its_screen_is_refused()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, XwdScreen.File(10, 7, 40)[..^4]);
            Assert.Throws<InvalidDataException>(() => new ScreenFile(path, step: 1).Dispose());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
