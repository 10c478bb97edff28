/*
 * Checks when an engine component's callbacks run as its object is created, stepped, switched off
 * and on, and destroyed. Each test builds its own HeadlessHost, changes the world through it and
 * advances frames with Step. Recorder turns the callbacks into an ordered list of names, so a
 * missing, extra or misplaced call fails the comparison. AwakeProbe and WiredTemplate work as a
 * pair to show that Instantiate holds Awake back until Build has returned.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class AwakeProbe : Component
    {
        public string? Wired { get; set; }
        public string? SeenInAwake { get; private set; }
        protected internal override void Awake() => SeenInAwake = Wired;
    }

    private sealed class WiredTemplate : ITemplate
    {
        public AwakeProbe? Probe { get; private set; }

        public GameObject Build(World world, Transform? parent)
        {
            var root = world.CreateObject("root", parent);
            Probe = root.AddComponent<AwakeProbe>();
            // Set after AddComponent on purpose: had Awake run inside that call, as it does for a
            // plain active object, SeenInAwake would have stayed null.
            Probe.Wired = "wired";
            return root;
        }
    }

    [Fact]
    public void Callbacks_come_in_documented_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step(2);
        // The first step gives Start and then Update in the same frame; the second adds just an
        // Update.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], r.Calls);

        r.Calls.Clear();
        go.SetActive(false);
        // A frame passes while the object is inactive, so an Update that still ran would show up
        // in the list.
        host.Step();
        go.SetActive(true);
        Assert.Equal(["OnDisable", "OnEnable"], r.Calls);

        r.Calls.Clear();
        host.World.Destroy(go);
        // Destroy merely schedules the removal: the next step still runs Update, then OnDisable
        // and OnDestroy, and after it the object counts as destroyed.
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], r.Calls);
    }

    [Fact]
    public void Inactive_parent_defers_awake_until_the_object_is_active_in_the_hierarchy()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent", active: false);
        var child = host.World.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(r.Calls);

        // Activating the parent wakes the child inside the call; no step is needed.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
    }

    [Fact]
    public void Template_components_wake_after_the_tree_is_wired()
    {
        var host = new HeadlessHost();
        var template = new WiredTemplate();
        host.World.Instantiate(template);
        Assert.Equal("wired", template.Probe!.SeenInAwake);
    }
}
