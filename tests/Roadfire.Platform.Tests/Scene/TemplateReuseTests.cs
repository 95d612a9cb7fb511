/*
 * Checks that Instantiate hands out a destroyed copy of the same template again, and that this
 * copy then matches a newly made one. Crate builds a template with nested parts, and its Cargo
 * component carries fields of many shapes and a log of its lifecycle calls. A typical test
 * instantiates, destroys, steps the host so that the copy is put away, and instantiates again;
 * KeptCopiesOf tells how many copies are waiting. AssertSameTree then compares the result with a
 * copy from a second engine, first pairing the nodes of both trees and then comparing their state.
 * Other tests cover the changes after which a copy must not come back.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Scene;

/// <summary>
/// A destroyed copy of a template is kept and used for the next copy of it: game code must not be able to tell
/// the copy used again from a new one, whatever the first life did to it.
/// </summary>
public class TemplateReuseTests
{
    /// <summary>
    /// The fields differ in how they must be copied: plain values and strings, lists, an array and
    /// a nested object that each copy must own, references into the copy's own tree, and one
    /// reference that leads outside it.
    /// </summary>
    internal sealed class Cargo : Component
    {
        public int count = 3;
        public string label = "crate";
        public Vector3 offset = new(1f, 2f, 3f);
        public List<int> marks = [1, 2];
        public int[] slots = [4, 5];
        public Tag data = new() { text = "t", points = [9] };
        public GameObject? inner;
        public Transform? outside;
        public List<Transform> parts = [];
        /// <summary>
        /// This log is itself a field that has to be reset. After reuse it must hold only the calls
        /// of the new life, without the OnDestroy that ended the old one.
        /// </summary>
        public List<string> calls = [];
        /// <summary>
        /// Private, yet it must return to 0.5 after a first life set it to 7; the comparison reads
        /// it by reflection.
        /// </summary>
        private float hidden = 0.5f;
        /// <summary>
        /// The field cannot be assigned outside construction, but its contents can change, so a
        /// list emptied in the first life must hold 8 again in the second.
        /// </summary>
        private readonly List<int> own = [8];

        public float Hidden { get => hidden; set => hidden = value; }
        public List<int> Own => own;

        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    /// <summary>
    /// A reference type inside Cargo: two copies must not share the Tag nor its points list, or a
    /// change in one would show in the other.
    /// </summary>
    [Serializable]
    public sealed class Tag
    {
        public string text = "";
        public List<int> points = [];
    }

    /// <summary>
    /// With frames of 0.02 seconds, 50 steps make one second of game time, which the test of a
    /// delayed Destroy counts on.
    /// </summary>
    private static (HeadlessHost Host, Engine Engine) NewEngine()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        return (host, host.Engine);
    }

    // A crate with a lid and a strap under the lid; the cargo names the lid, the strap and an object outside.
    private static GameObject Crate(Transform outside)
    {
        var root = new GameObject("Crate") { Tag = "Car", Layer = 3 };
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(root.Transform, false);
        lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var strap = new GameObject("Strap");
        strap.Transform.SetParent(lid.Transform, false);
        // The strap starts inactive, so a copy whose strap was switched on in its first life must
        // get it back switched off.
        strap.SetActive(false);
        lid.AddComponent<BoxCollider>();
        lid.AddComponent<MeshRenderer>().color = Color.Red;
        var cargo = root.AddComponent<Cargo>();
        cargo.inner = lid;
        cargo.outside = outside;
        // Mixes nodes inside the crate with one outside. In a copy the first two must lead to the
        // copy's own lid and strap, while the third must stay the very same outside object.
        cargo.parts = [lid.Transform, strap.Transform, outside];
        root.AddComponent<Rigidbody>();
        return root;
    }

    [Fact]
    public void A_copy_used_again_reads_as_a_new_one_whatever_its_first_life_did()
    {
        var (host, engine) = NewEngine();
        var outside = engine.CreateObject("Outside").Transform;
        var template = Crate(outside);
        var first = engine.Instantiate(template, new Vector3(5f, 0f, 9f), Quaternion.Identity);
        host.Step(3);

        // A busy life: every kind of state moved away from the template's.
        var cargo = first.GetComponent<Cargo>()!;
        cargo.count = 99;
        cargo.label = "changed";
        cargo.marks.Add(3);
        cargo.slots[0] = -1;
        cargo.data.text = "changed";
        cargo.data.points.Clear();
        cargo.inner = null;
        cargo.parts.Clear();
        cargo.Hidden = 7f;
        cargo.Own.Clear();
        first.Name = "Renamed";
        first.Tag = "Road";
        first.Layer = 5;
        var lid = first.Transform.GetChild(0);
        lid.LocalPosition = new Vector3(4f, 4f, 4f);
        // The colour is changed through material, while Compare reads sharedMaterial; the blue
        // must not show there in the next life.
        lid.GameObject.GetComponent<MeshRenderer>()!.material.color = Color.Blue;
        lid.GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        lid.GetChild(0).GameObject.SetActive(true);
        // A child the template does not have. It must be gone from the copy used again, which Pair
        // checks by the child counts.
        engine.CreateObject("Hung on", lid);
        first.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitX * 100f);
        host.Step(2);
        engine.Destroy(first);
        host.Step();
        Assert.Contains("OnDestroy", cargo.calls);
        Assert.Equal(1, engine.KeptCopiesOf(template));
        // Kept whole: its parts wait in their places, not each on its own.
        Assert.Equal(0, engine.KeptCopiesOf(template.Transform.GetChild(0).GameObject));
        Assert.Equal(0, engine.KeptCopiesOf(template.Transform.GetChild(0).GetChild(0).GameObject));
        Assert.Same(lid, first.Transform.GetChild(0));

        var again = engine.Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(0, engine.KeptCopiesOf(template));
        // Start is missing because no frame has run since the copy was handed out; it appears
        // after the next Step.
        Assert.Equal(["Awake", "OnEnable"], cargo.calls);
        // The yardstick comes from a new engine, which has destroyed nothing it could hand out
        // again. It is compared before the next Step, since calls is among the compared fields and
        // both sides must have had the same lifecycle calls.
        var fresh = new Engine().Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        AssertSameTree(fresh, again, outside);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], cargo.calls);
        Assert.Same(again.Transform.GetChild(0).GameObject, cargo.inner);
        Assert.False(again.Transform.GetChild(0).GetChild(0).GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The lid goes a frame before its root, so the root is destroyed without children. The next
    /// copy must still have the same lid object back at place 0, with the strap under it and
    /// Cargo.inner leading to it.
    /// </summary>
    [Fact]
    public void A_part_destroyed_on_its_own_comes_back_in_its_place()
    {
        var (host, engine) = NewEngine();
        var template = Crate(engine.CreateObject("Outside").Transform);
        var first = engine.Instantiate(template);
        var lid = first.Transform.GetChild(0).GameObject;
        engine.Destroy(lid);
        host.Step();
        Assert.Equal(0, first.Transform.ChildCount);
        engine.Destroy(first);
        host.Step();

        var again = engine.Instantiate(template);
        Assert.Same(first, again);
        Assert.Same(lid, again.Transform.GetChild(0).GameObject); // the part was kept too
        Assert.Equal("Strap", again.Transform.GetChild(0).GetChild(0).GameObject.Name);
        Assert.Same(again.Transform.GetChild(0).GameObject, again.GetComponent<Cargo>()!.inner);
        Assert.True(lid.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_kept_while_its_template_gained_a_part_points_into_itself_again()
    {
        var (host, engine) = NewEngine();
        var outside = engine.CreateObject("Outside").Transform;
        var template = Crate(outside);
        var first = engine.Instantiate(template);
        host.Step();
        engine.Destroy(first);
        host.Step();

        // The new part comes first, so every place after it moves by one.
        var bell = new GameObject("Bell");
        // Taking the lid off and hanging it back after the bell gives the order bell, lid. A
        // reference resolved by the old places would lead to the wrong part, as place 0 was the
        // lid when the copy was put away.
        var lid = template.Transform.GetChild(0);
        lid.SetParent(null, false);
        bell.Transform.SetParent(template.Transform, false);
        lid.SetParent(template.Transform, false);
        var cargo = template.GetComponent<Cargo>()!;
        cargo.inner = bell;
        cargo.parts = [bell.Transform, lid, outside];

        var again = engine.Instantiate(template);
        // A template that gained a child object still gets its kept copy back, unlike one that
        // gained a component, which the NotKept cases cover.
        Assert.Same(first, again);
        AssertSameTree(new Engine().Instantiate(template), again, outside);
        Assert.Same(again.Transform.GetChild(0).GameObject, again.GetComponent<Cargo>()!.inner);
    }

    [Fact]
    public void A_copy_whose_node_was_moved_while_kept_is_never_handed_out_broken()
    {
        var (host, engine) = NewEngine();
        var outside = engine.CreateObject("Outside").Transform;
        var template = Crate(outside);
        var first = engine.Instantiate(template);
        var lid = first.Transform.GetChild(0);
        engine.Destroy(first);
        host.Step();
        lid.SetParent(null, false); // a stale reference at work

        // The test does not say whether the first copy comes back or a new one is made. It only
        // requires a complete tree whose references lead into itself, and no errors in the frame
        // after.
        var again = engine.Instantiate(template);
        AssertSameTree(new Engine().Instantiate(template), again, outside);
        Assert.Same(again.Transform.GetChild(0).GameObject, again.GetComponent<Cargo>()!.inner);
        host.Step();
        Assert.Equal(0, engine.ErrorCount);
    }

    /// <summary>
    /// The car hangs under the road but was made from a template of its own. Destroying the road
    /// ends both, and each must be kept for its own template: the road comes back without children
    /// and the car without a parent.
    /// </summary>
    [Fact]
    public void Copies_hung_under_a_copy_are_kept_on_their_own()
    {
        var (host, engine) = NewEngine();
        var segment = new GameObject("Segment");
        var car = new GameObject("Car");
        car.AddComponent<Cargo>();
        var road = engine.Instantiate(segment);
        var onRoad = engine.Instantiate(car, road.Transform);
        engine.Destroy(road);
        host.Step();
        Assert.Equal(1, engine.KeptCopiesOf(segment));
        Assert.Equal(1, engine.KeptCopiesOf(car));

        var nextRoad = engine.Instantiate(segment);
        Assert.Same(road, nextRoad);
        Assert.Equal(0, nextRoad.Transform.ChildCount);
        Assert.Same(onRoad, engine.Instantiate(car));
        Assert.Null(onRoad.Transform.Parent);
    }

    /// <summary>
    /// The test matches these texts literally, so a text changed here must be changed there too. A
    /// case that matches no branch leaves the copy as it was, and NotSame then fails because the
    /// copy is handed out again.
    /// </summary>
    public static TheoryData<string> NotKept => new()
    {
        "lost a component", "gained a component", "a part gained a component", "copy of a live object",
        "template gained a component while kept", "template's part gained a component while kept",
        "a part's part gained a component", "a part's part gained a component after the part took a child",
    };

    [Theory]
    [MemberData(nameof(NotKept))]
    public void A_copy_that_is_not_its_template_any_more_is_let_go(string change)
    {
        var (host, engine) = NewEngine();
        var template = Crate(engine.CreateObject("Outside").Transform);
        var source = template;
        // Here the thing copied is an object living in the engine and not a free template.
        if (change == "copy of a live object") source = engine.Instantiate(template);
        var first = engine.Instantiate(source);
        if (change == "lost a component") engine.Destroy(first.GetComponent<Rigidbody>());
        if (change == "gained a component") first.AddComponent<SphereCollider>();
        if (change == "a part gained a component") first.Transform.GetChild(0).GameObject.AddComponent<SphereCollider>();
        // Taken before anything else is hung on the lid, so it is the strap in the case where the
        // lid then takes another child.
        var strap = first.Transform.GetChild(0).GetChild(0).GameObject;
        if (change == "a part's part gained a component") strap.AddComponent<SphereCollider>();
        if (change == "a part's part gained a component after the part took a child")
        {
            engine.CreateObject("Hung on", first.Transform.GetChild(0));
            strap.AddComponent<SphereCollider>();
        }
        // A frame runs between the change and the end of the copy, so that a removed component is
        // gone before the copy itself is destroyed.
        host.Step();
        engine.Destroy(first);
        host.Step();
        if (change == "template gained a component while kept") template.AddComponent<SphereCollider>();
        if (change == "template's part gained a component while kept") template.Transform.GetChild(0).GameObject.AddComponent<SphereCollider>();

        Assert.NotSame(first, engine.Instantiate(source));
    }

    /// <summary>
    /// The first Destroy is due after one second, but the object is destroyed and handed out again
    /// well before that. The 100 steps make two seconds, so the old order would have come due and
    /// ended the second life.
    /// </summary>
    [Fact]
    public void An_order_given_in_the_first_life_does_not_reach_the_second()
    {
        var (host, engine) = NewEngine();
        var template = new GameObject("Spark");
        var first = engine.Instantiate(template);
        engine.Destroy(first, 1f);
        host.Step();
        engine.Destroy(first);
        host.Step();
        var again = engine.Instantiate(template);
        Assert.Same(first, again);
        host.Step(100);
        Assert.True(EngineObject.IsAlive(again));
    }

    [Fact]
    public void Warmed_copies_serve_the_first_copies_and_creation_calls_still_come()
    {
        var (host, engine) = NewEngine();
        var template = Crate(engine.CreateObject("Outside").Transform);
        engine.WarmCopies(template, 2);
        // Both copies are ready before the first Instantiate. The exact call lists below show that
        // Awake and OnEnable come once per copy, with nothing left over from the warming.
        Assert.Equal(2, engine.KeptCopiesOf(template));
        var a = engine.Instantiate(template);
        var b = engine.Instantiate(template);
        Assert.Equal(0, engine.KeptCopiesOf(template));
        Assert.NotSame(a, b);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], a.GetComponent<Cargo>()!.calls);
        Assert.Equal(["Awake", "OnEnable", "Start"], b.GetComponent<Cargo>()!.calls);
    }

    // Walks two trees side by side: names, flags, poses, and every field of every component, references compared
    // by their place in each tree (or taken as they are when they lead outside).
    private static void AssertSameTree(GameObject expected, GameObject actual, Transform outside)
    {
        // Keys are compared by identity, since the question is which object a field leads to. The
        // outside object is mapped to itself, so a reference to it must be the very same one in
        // both trees.
        var places = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [outside] = outside, [outside.GameObject] = outside.GameObject };
        // The whole map must be filled before Compare starts: the root's Cargo refers to the lid
        // and strap, which are visited only after the root.
        Pair(expected, actual, places);
        Compare(expected, actual, places, "");
    }

    /// <summary>
    /// Nodes and components are matched by their index, so their order matters too. The counts are
    /// asserted before the loops, which lets Compare index both trees without checking again.
    /// </summary>
    private static void Pair(GameObject e, GameObject a, Dictionary<object, object> places)
    {
        places[e] = a;
        places[e.Transform] = a.Transform;
        Assert.Equal(e.Components.Count, a.Components.Count);
        for (var i = 0; i < e.Components.Count; i++) places[e.Components[i]] = a.Components[i];
        Assert.Equal(e.Transform.ChildCount, a.Transform.ChildCount);
        for (var i = 0; i < e.Transform.ChildCount; i++) Pair(e.Transform.GetChild(i).GameObject, a.Transform.GetChild(i).GameObject, places);
    }

    private static void Compare(GameObject e, GameObject a, Dictionary<object, object> places, string path)
    {
        path += "/" + e.Name;
        Assert.Equal((e.Name, e.Tag, e.Layer, e.ActiveSelf, e.ActiveInHierarchy), (a.Name, a.Tag, a.Layer, a.ActiveSelf, a.ActiveInHierarchy));
        Assert.Equal(e.Transform.LocalPosition, a.Transform.LocalPosition);
        Assert.Equal(e.Transform.LocalRotation, a.Transform.LocalRotation);
        Assert.Equal(e.Transform.LocalScale, a.Transform.LocalScale);
        for (var i = 0; i < e.Components.Count; i++)
        {
            var (ec, ac) = (e.Components[i], a.Components[i]);
            Assert.Equal(ec.Enabled, ac.Enabled);
            if (ec is Renderer er && ac is Renderer ar) Assert.Equal(er.sharedMaterial.color, ar.sharedMaterial.color);
            // Only Cargo is compared field by field. Other components are compared by Enabled, and
            // renderers by colour as well.
            if (ec is Cargo) CompareFields(ec, ac, places, path + ":" + ec.GetType().Name);
        }
        for (var i = 0; i < e.Transform.ChildCount; i++)
            Compare(e.Transform.GetChild(i).GameObject, a.Transform.GetChild(i).GameObject, places, path);
    }

    /// <summary>
    /// DeclaredOnly leaves out the fields inherited from the base class, and NonPublic brings in
    /// private ones such as hidden. Both objects must be of the same type, as the fields of the
    /// first are used to read the second.
    /// </summary>
    private static void CompareFields(object e, object a, Dictionary<object, object> places, string path)
    {
        foreach (var f in e.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            CompareValue(f.GetValue(e), f.GetValue(a), places, path + "." + f.Name);
    }

    /// <summary>
    /// The order of cases matters. Paired references come before the sharing check, because the
    /// outside object is rightly shared. Strings come before it too, since two copies may hold the
    /// same string object. What is left must be two separate objects, compared by element or by
    /// field. A failure names its place, such as /Crate:Cargo.marks[1].
    /// </summary>
    private static void CompareValue(object? e, object? a, Dictionary<object, object> places, string path)
    {
        if (e is null || a is null) { Assert.True(e is null && a is null, path); return; }
        if (places.TryGetValue(e, out var place)) { Assert.True(ReferenceEquals(place, a), path); return; }
        if (e is string || e.GetType().IsValueType) { Assert.True(Equals(e, a), $"{path}: {e} != {a}"); return; }
        Assert.False(ReferenceEquals(e, a), path + " is shared between two copies");
        if (e is IList el && a is IList al)
        {
            Assert.True(el.Count == al.Count, path + " count");
            for (var i = 0; i < el.Count; i++) CompareValue(el[i], al[i], places, $"{path}[{i}]");
            return;
        }
        CompareFields(e, a, places, path);
    }
}
