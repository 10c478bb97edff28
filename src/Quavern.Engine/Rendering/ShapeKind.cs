namespace Quavern.Engine.Rendering;

public enum ShapeKind
{
    /// <summary>A plain rectangle: drawn with <see cref="TextureId.White"/>, nothing generated.</summary>
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>The outline of a rounded rectangle (a ring when it is a circle); its outer edge is the picture's edge.</summary>
    Outline,

    /// <summary>A rounded rectangle core that fades out over the blur width: the light of additive glows.</summary>
    Glow,

    /// <summary>A rectangle going from the top colour to the bottom colour.</summary>
    VerticalGradient,
}
