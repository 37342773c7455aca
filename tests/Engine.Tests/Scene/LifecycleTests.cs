/*
 * Pins down when the engine calls a component's lifecycle methods and in what order. Probe writes
 * each call to a shared static log under its Id, and the tests change objects, step the runner and
 * compare the log. Setup and enabling happen as soon as an object is active, unless the scene is
 * loading, while Start and the update calls wait for a step. The remaining tests cover components
 * that hide another object, throw, or are destroyed early.
 */
namespace Veltrane.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessRunner _run = new();
    /// <summary>
    /// Static so that the nested components can reach it. xUnit does not run the tests of one class
    /// in parallel, and the constructor empties the log before each, so they don't mix.
    /// </summary>
    private static readonly List<string> Log = new();

    public LifecycleTests() => Log.Clear();

    public void Dispose() => _run.Dispose();

    private sealed class Probe : Component
    {
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + ".Awake");
        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected internal override void Start() => Log.Add(Id + ".Start");
        protected internal override void Update() => Log.Add(Id + ".Update");
        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Hides another object during its own setup, which may come before that object's setup has
    /// run.
    /// </summary>
    private sealed class HidesOther : Component
    {
        public GameObject? Other;
        protected internal override void Awake()
        {
            Log.Add("hider.Awake");
            Other?.SetActive(false);
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The Id is set before the component is added, because Awake can run inside AddComponent and
    /// would otherwise log without it.
    /// </summary>
    private static Probe AddProbe(GameObject go, string id)
    {
        var p = new Probe { Id = id };
        go.AddComponent(p);
        return p;
    }

    [Fact]
    public void Scene_start_runs_every_setup_before_any_first_frame_step()
    {
        // While the loading scope is open, adding a component calls nothing, hence the empty log
        // inside it.
        using (_run.Scene.BeginLoading())
        {
            var a = new GameObject("a");
            AddProbe(a, "a");
            var b = new GameObject("b", a.Transform);
            AddProbe(b, "b");
            Assert.Empty(Log);
        }
        _run.Step();
        var lastSetup = Math.Max(Log.IndexOf("a.Awake"), Log.IndexOf("b.Awake"));
        // IndexOf gives -1 for a missing entry, so this minimum passes the check below only if
        // both objects were started.
        var firstStart = Math.Min(Log.IndexOf("a.Start"), Log.IndexOf("b.Start"));
        Assert.True(lastSetup >= 0 && firstStart > lastSetup, string.Join(", ", Log));
        Assert.True(Log.IndexOf("a.Start") < Log.IndexOf("a.Update"), "first-frame step must precede the first per-frame step");
        Assert.True(Log.IndexOf("a.Update") < Log.IndexOf("a.LateUpdate"));
    }

    [Fact]
    public void Setup_runs_on_first_activation_only_and_enable_on_every_show()
    {
        // Adding to a hidden object logs nothing. The first show gives Awake and OnEnable, the
        // second only OnEnable, and Start comes once, in the step, although the object was enabled
        // twice.
        var go = new GameObject("x");
        go.SetActive(false);
        AddProbe(go, "x");
        Assert.Empty(Log);
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        _run.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, Log);
    }

    [Fact]
    public void An_object_destroyed_before_its_first_frame_never_starts()
    {
        var kept = new GameObject("kept");
        AddProbe(kept, "kept");
        var gone = new GameObject("gone");
        AddProbe(gone, "gone");
        // The destroyed object sits between two others waiting for their first frame, so its
        // removal must not make the engine skip a neighbour or start one twice.
        GameObject.Destroy(gone);
        var again = new GameObject("again");
        AddProbe(again, "again");
        _run.Step();
        Assert.Equal(1, Log.Count(l => l == "kept.Start"));
        Assert.Equal(1, Log.Count(l => l == "again.Start"));
        Assert.DoesNotContain("gone.Start", Log);
        // It was already set up, so it still gets its OnDestroy.
        Assert.Contains("gone.OnDestroy", Log);
    }

    [Fact]
    public void Object_hidden_by_another_setup_during_scene_start_still_gets_its_setup()
    {
        using (_run.Scene.BeginLoading())
        {
            var target = new GameObject("target");
            var hider = new GameObject("hider");
            // The hider is added before the probe, so the target can already be hidden when its
            // own setup is due. Awake has to run all the same, while Start and Update must not.
            hider.AddComponent(new HidesOther { Other = target });
            AddProbe(target, "t");
        }
        _run.Step();
        Assert.Contains("t.Awake", Log);
        Assert.DoesNotContain("t.Start", Log);
        Assert.DoesNotContain("t.Update", Log);
    }

    [Fact]
    public void Child_of_an_inactive_parent_waits_for_the_parent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        AddProbe(child, "c");
        _run.Step();
        Assert.Empty(Log);
        // ActiveSelf is the child's own flag and stays true; ActiveInHierarchy also takes in the
        // parent, and that is what holds back the setup.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // Showing the parent sets up the child at once, without a step.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Log);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_and_destroy_runs_disable_then_destroy()
    {
        var go = new GameObject("d");
        var p = AddProbe(go, "d");
        _run.Step();
        Log.Clear();
        p.Enabled = false;
        _run.Step();
        Assert.Equal(new[] { "d.OnDisable" }, Log);
        // Enabled again so that Destroy has an enabled component to disable; the log is cleared
        // after this to drop the OnEnable.
        p.Enabled = true;
        Log.Clear();
        GameObject.Destroy(go);
        // Prepend puts OnDisable first, so the expected order is OnDisable, then OnDestroy, both
        // within the Destroy call.
        Assert.Equal(new[] { "d.OnDestroy" }.Prepend("d.OnDisable"), Log);
        Assert.True(go.IsDestroyed);
        _run.Step();
        Assert.DoesNotContain(go, _run.Scene.Roots);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using var console = PlatformConsole.Capture();
        new GameObject("bad").AddComponent<Thrower>();
        AddProbe(new GameObject("good"), "g");
        _run.Step();
        Assert.Contains("g.LateUpdate", Log);
        // The logged error has to name the component type and the method as well as the
        // exception's message, so that the failing component can be found.
        Assert.Contains(console.Texts(ConsoleSeverity.Error), t => t.Contains("Thrower.Update()") && t.Contains("boom"));
    }

    [Fact]
    public void Destroying_children_while_iterating_them_is_safe()
    {
        var parent = new GameObject("p");
        for (var i = 0; i < 3; i++) new GameObject("c" + i, parent.Transform);
        // Destroy is called on the very children being listed. The loop must neither throw nor
        // pass over one, which the count of zero after the step confirms.
        foreach (var child in parent.Transform.Children) GameObject.Destroy(child.GameObject);
        _run.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
