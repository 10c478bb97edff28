/*
 * Drives one vector of a transform: the base's Goto calls Capture on the first move past the
 * delay, then Apply on each move. Selected axes are computed from start and change, never from the
 * last frame's value.
 */
using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>Moves or scales a transform, on all axes or on some.</summary>
internal sealed class VectorTweener : Tweener
{
    private Transform? transform;
    private VectorProperty property;
    private Axes axes;
    private Vector3 endValue;
    private Vector3 start;
    private Vector3 change;

    internal VectorTweener(TweenEngine engine)
        : base(engine)
    {
    }

    internal void Setup(Transform target, VectorProperty what, Axes which, Vector3 end)
    {
        transform = target;
        Target = target;
        property = what;
        axes = which;
        endValue = end;
    }

    protected override void Capture()
    {
        start = Read();
        // With Relative, start 2 and endValue 3 end at 5; otherwise at 3.
        var end = Relative ? start + endValue : endValue;
        change = Masked(end - start);
    }

    protected override void Apply(float eased, long loop)
    {
        // Only incremental loops pass a loop above 0, so they stack: start 2, change 3, loop 2,
        // eased 0.5 give 9.5.
        var value = start + change * (loop + eased);
        if (axes != Axes.All)
        {
            // Unselected axes are read anew on each move, so other code can move them meanwhile.
            var current = Read();
            value = new Vector3(
                (axes & Axes.X) != 0 ? value.X : current.X,
                (axes & Axes.Y) != 0 ? value.Y : current.Y,
                (axes & Axes.Z) != 0 ? value.Z : current.Z);
        }
        switch (property)
        {
            case VectorProperty.Position:
                transform!.Position = value;
                break;
            case VectorProperty.LocalPosition:
                transform!.LocalPosition = value;
                break;
            default:
                transform!.LocalScale = value;
                break;
        }
    }

    internal override void Release()
    {
        transform = null;
        base.Release();
        // Pushed last, once its references are dropped, because Take can then reuse the node.
        Engine.VectorPool.Push(this);
    }

    private Vector3 Read() => property switch
    {
        VectorProperty.Position => transform!.Position,
        VectorProperty.LocalPosition => transform!.LocalPosition,
        _ => transform!.LocalScale,
    };

    private Vector3 Masked(Vector3 v) => new(
        (axes & Axes.X) != 0 ? v.X : 0f,
        (axes & Axes.Y) != 0 ? v.Y : 0f,
        (axes & Axes.Z) != 0 ? v.Z : 0f);
}
