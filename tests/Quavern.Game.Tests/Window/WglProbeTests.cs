/*
 * Checks how WglProbe.VersionFailure judges the version text a driver reports: null means the
 * window may open, and a string is the reason it may not.
 */
using Quavern.Engine.Raylib;

namespace Quavern.Game.Tests.Window;

/// <summary>Which OpenGL versions a Windows driver reports keep the window from opening.</summary>
public sealed class WglProbeTests
{
    [Theory]
    [InlineData("4.6.0 NVIDIA 551.23")]
    [InlineData("4.5 (Compatibility Profile) Mesa 22.3.6")]
    [InlineData("3.0.0 - Build 8.15.10.2900")]
    [InlineData("2.1")]
    public void A_driver_version_passes(string version) =>
        Assert.Null(WglProbe.VersionFailure(version, "some card"));

    /// <summary>
    /// Digits alone are not enough: "OpenGL ES 3.2" holds a number but does not start with it, and
    /// ".5" has no major part, so both count as no version, like null and the empty text.
    /// </summary>
    [Theory]
    [InlineData("1.1.0", "Windows' own")]
    [InlineData("", "no version")]
    [InlineData(null, "no version")]
    [InlineData("OpenGL ES 3.2", "no version")]
    [InlineData(".5", "no version")]
    public void Windows_own_OpenGL_or_no_version_is_refused(string? version, string says)
    {
        var failure = WglProbe.VersionFailure(version, "GDI Generic");

        Assert.NotNull(failure);
        Assert.Contains(says, failure, StringComparison.Ordinal);
    }
}
