namespace Quavern.Engine.Tweening;

/// <summary>A tween of one value: start values are captured on the first move past the delay.</summary>
internal abstract class Tweener : TweenNode
{
    protected Tweener(TweenEngine engine)
        : base(engine)
    {
    }

    internal float Length { get; set; }
    internal bool Captured { get; private set; }

    internal override double Duration => Length;
    internal override bool HasStarted => Captured;

    /// <summary>Reads the start value from the target and works out the change.</summary>
    protected abstract void Capture();

    /// <summary>Writes start + change × (<paramref name="loop"/> + <paramref name="eased"/>) to the target.</summary>
    protected abstract void Apply(float eased, long loop);

    internal override void Goto(double position, bool fire)
    {
        position = ClampPosition(position);
        if (Captured && position == Position)
            return;
        var local = position - Delay;
        if (!Captured && local < -Epsilon)
        {
            Position = position;
            return;
        }
        if (TargetLost(Target))
        {
            Root.MarkDead();
            return;
        }
        var version = Version;
        if (!Captured)
        {
            Capture();
            Captured = true;
        }
        var (loop, time) = LoopAt(Math.Max(local, 0));
        var t = Length > 0f ? (float)(time / Length) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            t = 1f - t;
        Apply(Easing.Evaluate(Ease, t), LoopType == LoopType.Incremental ? loop : 0);
        AfterMove(position, fire, version);
    }

    internal override void ResetToStart()
    {
        if (Captured && !TargetLost(Target))
            Apply(0f, 0);
        Position = 0;
        Completed = false;
    }

    internal override void Revive()
    {
        base.Revive();
        Captured = false;
        Length = 0f;
    }
}
