/*
 * Drives a single number that lives in a transform, in a colour's alpha or behind a pair of
 * delegates. One of the Setup methods picks the source and fills only the fields it needs; Capture
 * and Apply then switch on the same property, so a new kind needs a case in both. Release empties
 * the instance and returns it to the engine's pool.
 */
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>Tweens one number: a rotation about z, an alpha, or anything behind a getter and setter.</summary>
internal sealed class FloatTweener : Tweener
{
    private FloatProperty property;
    private Transform? transform;
    private IHasColor? colored;
    private Func<float>? getter;
    private Action<float>? setter;
    /// <summary>
    /// Kept as given, since whether it is a goal or a distance is decided only in Capture.
    /// </summary>
    private float endValue;
    private float start;
    private float change;

    internal FloatTweener(TweenEngine engine)
        : base(engine)
    {
    }

    internal void SetupRotation(Transform target, float end)
    {
        property = FloatProperty.LocalRotationZ;
        transform = target;
        Target = target;
        endValue = end;
    }

    internal void SetupAlpha(IHasColor target, float end)
    {
        property = FloatProperty.Alpha;
        colored = target;
        Target = target;
        endValue = end;
    }

    internal void SetupCustom(Func<float> get, Action<float> set, float end, object? target)
    {
        property = FloatProperty.Custom;
        getter = get;
        setter = set;
        Target = target;
        endValue = end;
    }

    protected override void Capture()
    {
        start = property switch
        {
            FloatProperty.LocalRotationZ => transform!.LocalRotationZ,
            FloatProperty.Alpha => colored!.Color.A,
            _ => getter!(),
        };
        // From 30 with an end value of 90, a relative tween covers 90 and ends at 120; otherwise
        // it covers 60 and ends at 90.
        change = Relative ? endValue : endValue - start;
    }

    protected override void Apply(float eased, long loop)
    {
        // Whole loops add whole changes: start 10, change 5, loop 2 and eased 0.5 give 22.5.
        var value = start + change * (loop + eased);
        switch (property)
        {
            case FloatProperty.LocalRotationZ:
                transform!.LocalRotationZ = value;
                break;
            case FloatProperty.Alpha:
                // The colour is read again at each step, so changes others make to red, green and
                // blue survive.
                colored!.Color = colored.Color.WithAlpha(value);
                break;
            default:
                setter!(value);
                break;
        }
    }

    internal override void Release()
    {
        // Cleared so that a pooled instance does not keep its last target or delegates alive.
        transform = null;
        colored = null;
        getter = null;
        setter = null;
        base.Release();
        Engine.FloatPool.Push(this);
    }
}
