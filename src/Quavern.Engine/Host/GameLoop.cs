using Quavern.Engine.Input;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Host;

/// <summary>
/// One frame, always in this order: time, input, updates, routines, delayed calls, tweens, late
/// removal. Drawing follows, done by the host. The desktop backend and the headless host both run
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

    public void RunFrame(float deltaTime, RawInput input)
    {
        Context.Time.Advance(deltaTime);
        Context.Input.BeginFrame(input);
        World.UpdatePhase();
        World.RoutinePhase();
        World.DelayedCallPhase();
        World.TweenPhase();
        World.LateRemovalPhase();
    }
}
