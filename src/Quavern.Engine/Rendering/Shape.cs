using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// A picture the engine makes itself, described by value: equal shapes share one texture. Sizes
/// are in picture pixels. Shapes are white (tinted by the drawer's colour) except the gradient.
/// </summary>
public readonly record struct Shape(ShapeKind Kind, int Width, int Height, float Radius = 0f, float Thickness = 0f, float Blur = 0f, Color Top = default, Color Bottom = default)
{
    public static Shape Rect(int width, int height) => new(ShapeKind.Rectangle, width, height);

    public static Shape RoundedRect(int width, int height, float radius) => new(ShapeKind.RoundedRectangle, width, height, radius);

    public static Shape Circle(int diameter) => new(ShapeKind.Circle, diameter, diameter, diameter * 0.5f);

    public static Shape Ring(int diameter, float thickness) => new(ShapeKind.Outline, diameter, diameter, diameter * 0.5f, thickness);

    /// <summary>A rounded rectangle's outline <paramref name="thickness"/> pixels wide: the frame of panels and secondary buttons.</summary>
    public static Shape Outline(int width, int height, float radius, float thickness) => new(ShapeKind.Outline, width, height, radius, thickness);

    /// <summary>A soft light: the core is the picture inset by <paramref name="blur"/>, with corners of <paramref name="radius"/>.</summary>
    public static Shape Glow(int width, int height, float radius, float blur) => new(ShapeKind.Glow, width, height, radius, 0f, blur);

    public static Shape Gradient(int width, int height, Color top, Color bottom) => new(ShapeKind.VerticalGradient, width, height, Top: top, Bottom: bottom);

    /// <summary>Picture pixels at each edge that must not stretch when the picture is drawn nine-sliced.</summary>
    public float SliceBorder => Math.Min(Math.Min(Width, Height) * 0.5f, Kind switch
    {
        ShapeKind.RoundedRectangle => Radius + 1f,
        ShapeKind.Outline => Math.Max(Radius, Thickness) + 1f,
        ShapeKind.Glow => Radius + Blur + 1f,
        _ => 0f,
    });
}
