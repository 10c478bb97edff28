using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>One corner of a drawn triangle: window pixels (origin top left, y down), texture coordinates 0..1, colour.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);
