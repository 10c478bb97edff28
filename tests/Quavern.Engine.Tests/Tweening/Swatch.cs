using Quavern.Engine.Scene;

namespace Quavern.Engine.Tests.Tweening;

/// <summary>The smallest thing with a colour for fades to drive.</summary>
internal sealed class Swatch : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;
}
