using Quavern.Engine.Host;
using Quavern.Engine.Timing;

namespace Quavern.Engine.Scene;

/// <summary>
/// The scene: every object and component, and the frame phases that drive them.
/// <para>
/// Changes made while the world is being iterated are queued and applied at fixed points:
/// components added during a frame join the update list at the start of the next update phase;
/// destroyed objects are removed in the late-removal phase at the end of the frame.
/// </para>
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> live = new();
    private readonly List<Component> added = new();
    private readonly List<Component> awaitingBuild = new();
    private readonly List<GameObject> destroyQueue = new();
    private int buildDepth;

    public World(EngineContext context)
    {
        Context = context;
        DelayedCalls = new DelayedCalls(context.Time, e => context.Log.WriteError($"delayed call failed: {e}"));
    }

    public EngineContext Context { get; }
    public DelayedCalls DelayedCalls { get; }
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Components currently in the update list (those added this frame are not yet among them).</summary>
    public int ComponentCount => live.Count;

    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(this, name, active);
        if (parent != null)
            go.Transform.SetParent(parent);
        else
            roots.Add(go);
        return go;
    }

    /// <summary>Builds a template's tree under <paramref name="parent"/>; its components wake once the build is done.</summary>
    public GameObject Instantiate(ITemplate template, Transform? parent = null)
    {
        buildDepth++;
        GameObject root;
        try
        {
            root = template.Build(this, parent);
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0)
            WakeBuilt();
        return root;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.DestroyPending)
            return;
        target.DestroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>Update phase: Start for newly active components, then Update for all, in the order they were added.</summary>
    public void UpdatePhase()
    {
        if (added.Count > 0)
        {
            live.AddRange(added);
            added.Clear();
        }
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.Started || !c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            Guard(c, static c => c.Start(), "Start");
        }
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.Started && c.IsActiveAndEnabled)
                Guard(c, static c => c.Update(), "Update");
        }
    }

    /// <summary>Routine phase: the shared scheduler, then each active component's own routines.</summary>
    public void RoutinePhase()
    {
        Context.Routines.Step();
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.OwnRoutines is { Count: > 0 } own && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                own.Step();
        }
    }

    public void DelayedCallPhase() => DelayedCalls.Step();

    /// <summary>Tween phase: every running tween advances by the frame time.</summary>
    public void TweenPhase() => StepTweens();

    partial void StepTweens();

    /// <summary>Late removal: destroyed trees get OnDisable and OnDestroy and leave the world.</summary>
    public void LateRemovalPhase()
    {
        if (destroyQueue.Count == 0)
            return;
        // OnDestroy may destroy more; those join the queue and go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
            DestroyTree(destroyQueue[i]);
        destroyQueue.Clear();
        live.RemoveAll(static c => c.IsDestroyed);
        added.RemoveAll(static c => c.IsDestroyed);
    }

    internal void OnComponentAdded(Component c)
    {
        added.Add(c);
        OnComponentActivated(c);
    }

    internal void OnComponentActivated(Component c)
    {
        if (buildDepth > 0)
            awaitingBuild.Add(c);
        else
            Wake(c);
    }

    internal static void OnComponentDeactivated(Component c)
    {
        c.OwnRoutines?.StopAll();
        OnComponentDisabled(c);
    }

    internal static void OnComponentDisabled(Component c)
    {
        if (!c.EnabledCalled)
            return;
        c.EnabledCalled = false;
        c.OnDisable();
    }

    internal void OnParentChanged(GameObject go, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot)
            roots.Remove(go);
        else if (!wasRoot && isRoot)
            roots.Add(go);
    }

    private void WakeBuilt()
    {
        // Waking may activate more (an Awake that switches on a child); those are appended and woken too.
        for (var i = 0; i < awaitingBuild.Count; i++)
            Wake(awaitingBuild[i]);
        awaitingBuild.Clear();
    }

    private static void Wake(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            c.OnEnable();
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
            DestroyTree(go.Transform.GetChild(i).GameObject);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.OwnRoutines?.StopAll();
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Guard(c, static c => c.OnDisable(), "OnDisable");
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Awoken)
                Guard(c, static c => c.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
            DelayedCalls.Cancel(c, null);
        }
        go.IsDestroyed = true;
        if (go.Transform.Parent == null)
            roots.Remove(go);
        go.Transform.DetachFromParent();
    }

    private void Guard(Component c, Action<Component> step, string what)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Context.Log.WriteError($"{what} of {c.GetType().Name} on {c.GameObject.Name} failed: {e}");
        }
    }
}
