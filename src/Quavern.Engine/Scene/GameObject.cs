/*
 * Keeps one scene node's components and its stored hierarchy state, and turns changes of that
 * state into component callbacks. SetActive and re-parenting, which arrives from
 * Transform.SetParent through OnHierarchyChanged, both end in RefreshActive. It compares the new
 * state with the old and lets Propagate carry a difference down the tree, reporting components to
 * the World. The lookups read the same list and state, walking the tree through Transform.
 */
namespace Quavern.Engine.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a transform (parent and children) and components.
/// An object is active in the hierarchy when it and all its parents are active; only then do its
/// components get updates. Create objects through <see cref="World"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeInHierarchy;

    internal GameObject(World world, string name, bool active)
    {
        World = world;
        Name = name;
        ActiveSelf = active;
        Transform = new Transform(this);
        activeInHierarchy = active;
    }

    public string Name { get; set; }
    public World World { get; }
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; }
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        // Attach and list the component before telling the World: outside a template build, an
        // active object's component runs Awake and OnEnable inside that call, and both may use
        // GameObject. Values the caller sets on the returned component therefore come after Awake.
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // World.Destroy only queues an object, so its components are still found until late
            // removal marks them destroyed.
            if (components[i] is T found && !components[i].IsDestroyed)
                return found;
        }
        return null;
    }

    /// <summary>This object first, then its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a reused list must be emptied by the caller.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && !components[i].IsDestroyed)
                results.Add(found);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
            return;
        var was = activeInHierarchy;
        ActiveSelf = value;
        RefreshActive(was);
    }

    internal void OnHierarchyChanged(bool wasActiveInHierarchy) => RefreshActive(wasActiveInHierarchy);

    private void RefreshActive(bool was)
    {
        // Under an inactive parent this stays false, so SetActive(true) only records the flag, and
        // the parent's later activation picks it up.
        var now = ActiveSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);
        if (now == was)
            return;
        Propagate(now);
    }

    private void Propagate(bool now)
    {
        // A callback may have got here first: if a parent's Awake switches a child on, the
        // parent's own pass then finds that child already done.
        if (activeInHierarchy == now)
            return;
        // Set before the callbacks, because the World does not wake a component whose object still
        // reads as inactive.
        activeInHierarchy = now;
        for (var i = 0; i < components.Count; i++)
        {
            if (now)
                World.OnComponentActivated(components[i]);
            else
                World.OnComponentDeactivated(components[i]);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            // A child switched off itself is already inactive with its whole branch, so neither
            // direction changes it.
            if (child.ActiveSelf)
                child.Propagate(now);
        }
    }

    public override string ToString() => Name;
}
