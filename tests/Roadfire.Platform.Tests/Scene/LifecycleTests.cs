/*
 * Fixes the order in which an Engine calls its components and the rules for creating, copying,
 * finding and destroying objects. Recorder writes each callback into a list, so a test can act,
 * step the host and compare the whole sequence. Holder carries references whose fate on copying is
 * checked, and Thrower fails on purpose. NewEngine uses frames of 0.02 s, so step counts convert
 * directly into game time.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Scene;

public class LifecycleTests
{
    internal sealed class Recorder : Component
    {
        /// <summary>
        /// Text entries in call order. Copies made by Instantiate get a list of their own, so a
        /// template's list stays empty while its copy records.
        /// </summary>
        public List<string> Calls = [];
        public string Label = "";
        private void Add(string what) => Calls.Add(Label + what);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void OnDisable() => Add("OnDisable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void OnDestroy() => Add("OnDestroy");
        /// <summary>
        /// Not called by the engine on its own: it runs when a test schedules it by name through
        /// Invoke.
        /// </summary>
        public void Ping() => Add("Ping");
    }

    /// <summary>
    /// Holds a reference of each sort that copying must handle: an object and a component inside
    /// the tree, an object outside it, and a list of transforms.
    /// </summary>
    internal sealed class Holder : Component
    {
        public GameObject? Inner;
        public Recorder? Rec;
        public GameObject? Outside;
        public List<Transform> Points = [];
    }

    private static (HeadlessHost Host, Engine Engine) NewEngine()
    {
        // One frame is as long as one fixed step, so after start-up each frame runs exactly one
        // FixedUpdate.
        var host = new HeadlessHost(frameTime: 0.02f);
        return (host, host.Engine);
    }

    [Fact]
    public void Calls_come_in_frame_order_and_creation_runs_before_instantiate_returns()
    {
        var (host, engine) = NewEngine();
        var template = new GameObject("Car");
        var rec = template.AddComponent<Recorder>();
        var copy = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var live = copy.GetComponent<Recorder>()!;
        // Checked before any step: Awake and OnEnable have run by the time Instantiate returns,
        // while Start waits for the first frame.
        Assert.Equal(["Awake", "OnEnable"], live.Calls);
        Assert.Empty(rec.Calls); // the template itself never runs

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], live.Calls);
    }

    [Fact]
    public void First_fixed_step_waits_for_start_and_later_ones_come_before_updates()
    {
        var (host, engine) = NewEngine();
        var live = engine.CreateObject("A").AddComponent<Recorder>();
        host.Step(2);
        // The first frame gives Start and Update with no FixedUpdate. The second gives FixedUpdate
        // and then Update.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "FixedUpdate", "Update"], live.Calls);
    }

    [Fact]
    public void Destruction_happens_at_end_of_frame_and_objects_stay_findable_until_then()
    {
        var (host, engine) = NewEngine();
        var obj = engine.CreateObject("Victim");
        var rec = obj.AddComponent<Recorder>();
        host.Step();
        engine.Destroy(obj);
        // Destroy only marks the object at once. IsDestroying turns true here, and IsDestroyed
        // follows when the next frame ends.
        Assert.False(obj.IsDestroyed);
        Assert.True(obj.IsDestroying);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.False(EngineObject.IsAlive(obj));
        // OnDestroy must be the last entry, with nothing called on the component afterwards.
        Assert.Equal("OnDestroy", rec.Calls[^1]);
        Assert.Null(engine.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Delayed_destroy_and_delayed_call_follow_game_time()
    {
        var (host, engine) = NewEngine();
        var obj = engine.CreateObject("Timed");
        var rec = obj.AddComponent<Recorder>();
        // The call is due at 0.1 s and the destruction at 0.2 s. The checks at 0.08 s and 0.12 s
        // stand on either side of the first.
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        engine.Destroy(obj, 0.2f);
        host.Step(4); // 0.08 s
        Assert.DoesNotContain("Ping", rec.Calls);
        host.Step(2); // 0.12 s
        Assert.Single(rec.Calls, "Ping");
        engine.Time.TimeScale = 0f;
        // Fifty frames at time scale 0 add no game time, so the object due at 0.2 s must survive
        // them.
        host.Step(50);
        Assert.False(obj.IsDestroyed);
        engine.Time.TimeScale = 1f;
        // Six more frames bring game time from 0.12 s to 0.24 s, past the due time.
        host.Step(6);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_enables_without_a_second_start()
    {
        var (host, engine) = NewEngine();
        var parent = engine.CreateObject("Parent");
        var child = engine.CreateObject("Child", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true while its parent is off, which is why it comes back when
        // the parent does.
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();
        // The frame spent inactive leaves no entry between OnDisable and OnEnable. After waking,
        // FixedUpdate and Update resume without another Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "FixedUpdate", "Update"], rec.Calls);
    }

    [Fact]
    public void Copies_remap_references_inside_the_tree_and_keep_outside_ones()
    {
        var (_, engine) = NewEngine();
        var outside = engine.CreateObject("World");
        var root = new GameObject("Root");
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(root.Transform, false);
        inner.Transform.LocalPosition = new Vector3(0, 1, 2);
        var rec = inner.AddComponent<Recorder>();
        var holder = root.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Rec = rec;
        holder.Outside = outside;
        holder.Points.Add(inner.Transform);

        // The inner object sits at (0, 1, 2) under the root, so placing the copy at x 10 puts the
        // inner copy at (10, 1, 2).
        var copy = engine.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(inner, h.Inner);
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.Inner);
        Assert.Same(h.Inner!.GetComponent<Recorder>(), h.Rec);
        Assert.Same(outside, h.Outside);
        // The list itself must be new as well as its entries. With a shared list, adding a point
        // to the copy would change the template.
        Assert.NotSame(holder.Points, h.Points);
        Assert.Same(h.Inner.Transform, h.Points[0]);
        Assert.Equal(new Vector3(10, 1, 2), h.Inner.Transform.Position);
    }

    [Fact]
    public void Lookups_find_active_objects_by_kind_tag_and_name()
    {
        var (_, engine) = NewEngine();
        // The hidden object is created first and has the same component and tag as the shown one,
        // so a lookup that ignored the active state could return it instead.
        var hidden = engine.CreateObject("Hidden");
        hidden.AddComponent<Recorder>().Label = "hidden";
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var shown = engine.CreateObject("Shown");
        shown.AddComponent<Recorder>().Label = "shown";
        shown.Tag = "Player";
        var child = engine.CreateObject("Hud", shown.Transform);

        Assert.Equal("shown", engine.FindObjectOfType<Recorder>()!.Label);
        Assert.Same(shown, engine.FindWithTag("Player"));
        // A slash in the name walks down from parent to child.
        Assert.Same(child, engine.Find("Shown/Hud"));
        Assert.Null(engine.Find("Hidden"));
        // The child has no Recorder itself, so the search has to climb to its parent.
        Assert.Same(shown.GetComponent<Recorder>(), child.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        var host = new HeadlessHost(new EngineOptions { Log = NewLog(lines) });
        // Created before the good object, so the frame has to carry on past the exception for Good
        // to get its Update.
        host.Engine.CreateObject("Bad").AddComponent<Thrower>();
        var ok = host.Engine.CreateObject("Good").AddComponent<Recorder>();
        host.Step();
        Assert.Equal(1, host.Engine.ErrorCount);
        // The log line has to name the component, the callback and the object, which is what leads
        // a reader to the failing code.
        Assert.Contains(lines, l => l.Contains("Thrower.Update on 'Bad'"));
        Assert.Contains("Update", ok.Calls);
    }

    internal sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Collects messages in the caller's list so that a test can read them after stepping. The
    /// sink's first argument is ignored.
    /// </summary>
    internal static Roadfire.Platform.Services.GameLog NewLog(List<string> lines)
    {
        var log = new Roadfire.Platform.Services.GameLog();
        log.AddSink((_, m) => lines.Add(m));
        return log;
    }
}
