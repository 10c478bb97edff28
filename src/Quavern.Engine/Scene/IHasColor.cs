namespace Quavern.Engine.Scene;

/// <summary>Anything drawn with a colour whose alpha a fade can drive (sprites, images, texts, raw images).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
