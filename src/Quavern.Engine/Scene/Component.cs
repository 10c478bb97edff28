using System.Collections;
using System.Reflection;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Timing;

namespace Quavern.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, in this order:</para>
/// <list type="number">
/// <item><c>Awake</c> — once, when the object is first active in the hierarchy (for objects built by
/// a template: after the whole tree is built and wired).</item>
/// <item><c>OnEnable</c> — each time the component becomes enabled on an active object (right after Awake the first time).</item>
/// <item><c>Start</c> — once, in the update phase of the first frame the component is active and enabled, before any Update of that frame.</item>
/// <item><c>Update</c> — every frame while active and enabled.</item>
/// <item><c>OnDisable</c> — when it is disabled, its object deactivated, or before it is destroyed.</item>
/// <item><c>OnDestroy</c> — once, at the end of the frame in which it or its object was destroyed (only if Awake ran).</item>
/// </list>
/// A frame runs: input, updates, routines, delayed calls, tweens, late removal, drawing.
/// Components added during a frame get their first Start and Update in the next one.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;
    private Dictionary<string, Action>? invokeTargets;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public EngineContext Engine => GameObject.World.Context;
    public FrameTime Time => Engine.Time;
    public InputState Input => Engine.Input;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal RoutineScheduler? OwnRoutines { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (value)
                World.OnComponentActivated(this);
            else
                World.OnComponentDisabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner) => gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys an object tree at the end of the frame.</summary>
    public void Destroy(GameObject target) => World.Destroy(target);

    // Per-component routines: they stop when the object is deactivated or destroyed, and the
    // shared scheduler's StopAll leaves them alone.

    public Routine StartRoutine(IEnumerator body)
    {
        OwnRoutines ??= new RoutineScheduler(Time, e => Engine.Log.WriteError($"routine of {GameObject.Name} failed: {e}"));
        return OwnRoutines.Start(body);
    }

    public void StopRoutine(Routine? routine) => OwnRoutines?.Stop(routine);

    public void StopAllRoutines() => OwnRoutines?.StopAll();

    // Delayed calls by name, as in Invoke(nameof(Restart), 0.3f). The operation must take no
    // parameters; it is looked up once per name and kept.

    public void Invoke(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, ResolveInvokeTarget(methodName), delay);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    private Action ResolveInvokeTarget(string methodName)
    {
        invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (invokeTargets.TryGetValue(methodName, out var action))
            return action;
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        invokeTargets[methodName] = action;
        return action;
    }
}
