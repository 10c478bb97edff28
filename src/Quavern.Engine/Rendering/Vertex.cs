using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>One corner of a drawn triangle: window pixels (origin top left, y down), texture coordinates 0..1, colour.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
