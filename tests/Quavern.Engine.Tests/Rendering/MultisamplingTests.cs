/*
 * Checks that software renderers are recognised by their vendor and renderer names, and how that
 * answer combines with the player's anti-aliasing setting.
 */
using Quavern.Engine.Rendering;

namespace Quavern.Engine.Tests.Rendering;

public sealed class MultisamplingTests
{
    /// <summary>
    /// Neither "Mesa" nor "LLVM" alone may decide: a real Intel card has the first in its name and
    /// a Radeon the second, and both must count as hardware.
    /// </summary>
    [Theory]
    [InlineData("Mesa/X.org", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Mesa", "softpipe", true)]
    [InlineData("Mesa Project", "Software Rasterizer (swrast)", true)]
    [InlineData("Microsoft Corporation", "GDI Generic", true)]
    [InlineData("Intel", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA Corporation", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD", "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("Apple", "Apple M1", false)]
    public void Software_renderers_are_told_from_graphics_cards_by_their_names(string vendor, string renderer, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftware(vendor, renderer));

    /// <summary>
    /// The kind of renderer matters only for Auto; On holds even in software, and Off even on a
    /// card.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, false, true)]
    [InlineData(AntiAliasing.Auto, true, false)]
    [InlineData(AntiAliasing.On, true, true)]
    [InlineData(AntiAliasing.Off, false, false)]
    public void Auto_multisamples_only_on_a_graphics_card_and_the_setting_can_force_it(AntiAliasing setting, bool software, bool multisampled) =>
        Assert.Equal(multisampled, Multisampling.Wanted(setting, software));
}
