using Quavern.Engine.Input;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Host;

/// <summary>
/// One frame, always in this order: time, input (with the menu commands it makes, applied to the
/// focused UI), updates, routines, delayed calls, tweens, late removal, and a memory release when
/// one was asked for. Drawing follows, done by the host. The desktop backend and the headless host both run
/// frames through here, so what tests see is what the window does.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(EngineContext context)
    {
        Context = context;
        World = new World(context);
    }

    public EngineContext Context { get; }
    public World World { get; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    /// <param name="deltaTime">Seconds the frame covers.</param>
    /// <param name="input">The input read for the frame.</param>
    /// <param name="clockTime">When the frame's update starts on the audio mixer's clock (the window host's stamp); null takes the frame time itself, as headless.</param>
    public void RunFrame(float deltaTime, RawInput input, double? clockTime = null)
    {
        Context.Time.Advance(deltaTime);
        Context.Display.BeginFrame(clockTime ?? Context.Time.TimeAsDouble);
        Context.Input.BeginFrame(input);
        World.Navigation.Process();
        World.UpdatePhase();
        World.RoutinePhase();
        World.DelayedCallPhase();
        World.TweenPhase();
        World.LateRemovalPhase();
        Context.Memory.ReleaseIfRequested();
    }
}
