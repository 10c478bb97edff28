namespace Quavern.Engine.Audio;

/// <summary>
/// The output frame being heard, as a smooth function of the system clock. Fed with observations
/// of (system time, frame heard then) each time the device takes a chunk, it runs a second-order
/// loop: a rate estimate that tracks the device's drift against the system clock, and a phase
/// correction that eases a small error out over about half a second instead of stepping.
/// So the callback's jitter is filtered, and between observations the position is a straight
/// line that never goes back.
/// <para>
/// An error beyond <see cref="SnapSeconds"/> (the first observation, an underrun, a stalled
/// device) is taken at once: ahead, the line jumps there; behind, it holds until the device has
/// caught up, since a heard position never moves backwards.
/// </para>
/// </summary>
internal sealed class PlaybackClock
{
    /// <summary>Errors larger than this are real discontinuities, not jitter.</summary>
    public const double SnapSeconds = 0.03;

    // Natural frequency and damping of the loop: overdamped at a tenth of a hertz, so an error is
    // eased out over about 0.4 s while the rate estimate moves slowly enough that a callback's
    // jitter hardly stirs it; 100 ppm of drift is followed with no lasting error (the rate
    // integrator absorbs it in a few seconds).
    private const double NaturalFrequency = 2 * Math.PI * 0.1;
    private const double Damping = 2.0;
    private const double PhaseGain = 2 * Damping * NaturalFrequency;
    private const double RateGain = NaturalFrequency * NaturalFrequency;

    // A real device is within a fraction of a percent of its nominal rate.
    private const double MaxRateDeviation = 0.005;

    private readonly double nominalRate;
    private double anchorTime;
    private double anchorFrame;
    private double correction;
    private double easeDuration;
    private double holdFrame = double.NegativeInfinity;
    private double observedFrame;
    private double ceiling = double.NegativeInfinity;
    private bool locked;

    public PlaybackClock(double nominalRate)
    {
        this.nominalRate = nominalRate;
        Rate = nominalRate;
    }


    /// <summary>Estimated frames the device plays per second of the system clock.</summary>
    public double Rate { get; private set; }

    /// <summary>The device rate's deviation from nominal in parts per million.</summary>
    public double DriftPpm => (Rate / nominalRate - 1) * 1e6;

    /// <summary>The frame heard at <paramref name="time"/> (0 before the first observation).</summary>
    public double FrameAt(double time) => locked ? Math.Max(holdFrame, Math.Min(ceiling, LineAt(time))) : 0;

    /// <summary>
    /// The device says <paramref name="frame"/> is heard at <paramref name="time"/>; nothing at or
    /// past <paramref name="ceiling"/> can be heard before the device takes more, so a device that
    /// has not started or has stalled does not run the line ahead of it.
    /// </summary>
    public void Observe(double time, double frame, double ceiling)
    {
        // Never lowered: a smaller chunk after a large one leaves less leeway, not less taken.
        this.ceiling = Math.Max(this.ceiling, ceiling);
        if (!locked)
        {
            locked = true;
            observedFrame = frame;
            Anchor(time, frame, 0);
            return;
        }
        if (time <= anchorTime)
        {
            // A burst of calls at one instant (a device filling its buffer): the latest says
            // most, and it can only move the line forward.
            observedFrame = frame;
            if (frame > FrameAt(anchorTime))
                Anchor(anchorTime, frame, 0);
            return;
        }
        // Both terms are weighted by the frames the device took, not the time between calls: a
        // late call has a long interval and a negative error, and weighting one by the other
        // would bias the clock.
        var interval = Math.Max(0, frame - observedFrame) / nominalRate;
        observedFrame = frame;
        if (frame < holdFrame)
        {
            // Still catching up with a hold: follow the device, show the hold.
            Anchor(time, frame, 0);
            return;
        }
        var predicted = FrameAt(time);
        var error = frame - predicted;
        if (Math.Abs(error) > SnapSeconds * nominalRate)
        {
            if (error < 0)
                holdFrame = predicted;
            Anchor(time, frame, 0);
            return;
        }
        Rate = Math.Clamp(Rate + RateGain * error * interval, nominalRate * (1 - MaxRateDeviation), nominalRate * (1 + MaxRateDeviation));
        // This observation's share of the error is eased in over half a chunk, done before the
        // next call however early it comes.
        easeDuration = interval / 2;
        Anchor(time, predicted, Math.Min(1, PhaseGain * interval) * error);
    }

    private double LineAt(double time)
    {
        var elapsed = time - anchorTime;
        if (elapsed <= 0)
            return anchorFrame + Rate * elapsed;
        var eased = elapsed >= easeDuration ? correction : correction * elapsed / easeDuration;
        return anchorFrame + Rate * elapsed + eased;
    }

    private void Anchor(double time, double frame, double error)
    {
        anchorTime = time;
        anchorFrame = frame;
        correction = error;
    }
}
