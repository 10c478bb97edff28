namespace Quavern.Engine.Rendering;

/// <summary>A texture the renderer holds. <see cref="White"/> is a 1x1 white texture every renderer has, for solid shapes.</summary>
public readonly record struct TextureId(int Value)
{
    public static readonly TextureId White = new(0);
}
