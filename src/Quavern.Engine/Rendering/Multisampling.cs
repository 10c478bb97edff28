namespace Quavern.Engine.Rendering;

/// <summary>
/// Whether the window is multisampled. On a software renderer 4x multisampling costs more than
/// half of the drawing time (a run took 260 % of a core with it against 103 % without), so by
/// default it is on only where a graphics card draws.
/// </summary>
public static class Multisampling
{
    // Mesa's software rasterizers, and Windows' own.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "GDI Generic"];

    /// <summary>True when <paramref name="renderer"/> (GL_RENDERER) or <paramref name="vendor"/> (GL_VENDOR) names a software rasterizer.</summary>
    public static bool IsSoftware(string vendor, string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase) || vendor.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>Whether a window should be multisampled under <paramref name="setting"/> on a renderer that is or is not software.</summary>
    public static bool Wanted(AntiAliasing setting, bool softwareRenderer) => setting switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => !softwareRenderer,
    };
}
