/*
 * Moves a colour from the value read in Capture to the stored end, blending in Apply; Setup fills
 * the instance for a target and Release hands it back to the engine's pool.
 */
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>Tweens all four channels of a colour.</summary>
internal sealed class ColorTweener : Tweener
{
    private IHasColor? colored;
    private Color endValue;
    private Color start;
    private Color end;

    internal ColorTweener(TweenEngine engine)
        : base(engine)
    {
    }

    internal void Setup(IHasColor target, Color to)
    {
        colored = target;
        Target = target;
        endValue = to;
    }

    protected override void Capture()
    {
        start = colored!.Color;
        // Relative adds the stored value channel by channel: red 0.2 with 0.3 ends at 0.5. The sum
        // is not limited here.
        end = Relative
            ? new Color(start.R + endValue.R, start.G + endValue.G, start.B + endValue.B, start.A + endValue.A)
            : endValue;
    }

    protected override void Apply(float eased, long loop) => colored!.Color = Color.Lerp(start, end, loop + eased);

    internal override void Release()
    {
        colored = null;
        base.Release();
        Engine.ColorPool.Push(this);
    }
}
