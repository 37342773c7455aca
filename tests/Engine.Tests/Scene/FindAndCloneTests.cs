/*
 * Checks the scene tree: finding objects by path, cloning them, and keeping world placement when a
 * parent changes. The test class holds one HeadlessRunner, created before each test body and
 * disposed after it, and new objects join its scene without being handed to it. The clone tests
 * build a template with references inside and outside itself, call Instantiate, and compare the
 * copy's fields with the copy's own children. The private components exist to carry such
 * references or to start a clone from within another.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests.Scene;

public sealed class FindAndCloneTests : IDisposable
{
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Inner and Items are given objects below the template and have to point into the copy
    /// afterwards; Outside is given one elsewhere and has to stay as it is.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public int Value;
    }

    [Fact]
    public void Paths_find_direct_children_and_inactive_descendants()
    {
        var main = new GameObject("MainGame");
        var car = new GameObject("Car", main.Transform);
        var hidden = new GameObject("Hidden", car.Transform);
        hidden.SetActive(false);
        var deep = new GameObject("Deep", hidden.Transform);

        // A path given to the scene starts with the root's name, while one given to an object
        // starts with its direct child.
        Assert.Same(car, _run.Scene.Find("MainGame/Car"));
        Assert.Same(deep, main.Find("Car/Hidden/Deep"));
        // A bare name is matched against direct children only, so Deep, three levels down, is not
        // found from here.
        Assert.Null(main.Find("Deep"));
        Assert.Equal(new[] { "Car", "Hidden", "Deep" }, main.Transform.Descendants().Select(t => t.GameObject.Name));
        // Deep is active itself, but its parent Hidden is not, and FindActive goes by the whole
        // chain of parents.
        Assert.Null(_run.Scene.FindActive("Deep"));
        // Unlike Find on an object, FindActive takes a bare name from below the root as well as a
        // full path.
        Assert.Same(car, _run.Scene.FindActive("Car"));
        Assert.Same(car, _run.Scene.FindActive("MainGame/Car"));
        // Hiding the root takes Car away from FindActive, while Find still reaches it.
        main.SetActive(false);
        Assert.Null(_run.Scene.FindActive("MainGame/Car"));
        Assert.Same(car, _run.Scene.Find("MainGame/Car"));
    }

    [Fact]
    public void Clone_under_a_parent_keeps_local_pose_and_redirects_inner_references()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("tpl");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var inner = new GameObject("inner", template.Transform);
        // The child is hidden before cloning, so the test also shows that the inactive flag is
        // carried over and that a hidden child is still copied.
        inner.SetActive(false);
        var h = template.AddComponent<Holder>();
        h.Inner = inner;
        h.Outside = outside;
        h.Items.Add(inner);
        h.Value = 7;

        var parent = new GameObject("parent");
        // The offset parent tells local from world placement: the copy keeps local (1, 2, 3) and
        // so stands at (101, 2, 3) in the world.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.Equal("tpl(Clone)", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // The angle is compared to three decimals, the position and scale exactly.
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 3);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Equal(7, hc.Value);
        var innerCopy = copy.Find("inner")!;
        Assert.False(innerCopy.ActiveSelf);
        Assert.Same(innerCopy, hc.Inner);
        Assert.Same(innerCopy, hc.Items[0]);
        // The copy needs a list of its own. Redirecting the entries in a shared list would change
        // the template's list too.
        Assert.Same(inner, h.Items[0]);
        Assert.Same(outside, hc.Outside);
    }

    /// <summary>
    /// An interface says nothing about being a component, so a clone that goes by the declared
    /// field type would miss the reference.
    /// </summary>
    private interface IMarker;

    private sealed class Marked : Component, IMarker;

    // Fields whose declared type only might hold a scene object; the clone must still look inside them.
    private sealed class LooseHolder : Component
    {
        public object? AsObject;
        public IMarker? AsInterface;
        /// <summary>
        /// The declared type is only a sequence; the object stored in it is a List, which has to be
        /// rebuilt with the copy's transforms.
        /// </summary>
        public IEnumerable<Transform>? AsEnumerable;
        public IMarker[]? AsInterfaceArray;
        public Renderer[]? AsBaseArray;
        public IList<Component>? AsListInterface;
        public string Label = "kept";
        public Material? Shared;
    }

    [Fact]
    public void A_clone_redirects_inner_references_held_through_loosely_typed_fields()
    {
        var template = new GameObject("tpl");
        var inner = new GameObject("inner", template.Transform);
        var marked = inner.AddComponent<Marked>();
        var box = inner.AddComponent<MeshRenderer>();
        var material = new Material();
        var h = template.AddComponent<LooseHolder>();
        h.AsObject = inner.Transform;
        h.AsInterface = marked;
        h.AsEnumerable = new List<Transform> { inner.Transform };
        // The array stored here is really a Marked[], seen as IMarker[] through array covariance.
        // A copy of it accepts only Marked elements, whatever the field is declared as.
        h.AsInterfaceArray = new Marked[] { marked };
        h.AsBaseArray = new Renderer[] { box };
        h.AsListInterface = new List<Component> { marked, box };
        // A material is not part of the object tree, so the copy is expected to hold this same
        // instance.
        h.Shared = material;

        var copy = GameObject.Instantiate(template);
        var hc = copy.GetComponent<LooseHolder>()!;
        var innerCopy = copy.Find("inner")!;
        var markedCopy = innerCopy.GetComponent<Marked>()!;
        var boxCopy = innerCopy.GetComponent<MeshRenderer>()!;

        Assert.Same(innerCopy.Transform, hc.AsObject);
        Assert.Same(markedCopy, hc.AsInterface);
        Assert.Same(innerCopy.Transform, Assert.Single(hc.AsEnumerable!));
        Assert.Same(markedCopy, Assert.Single(hc.AsInterfaceArray!));
        Assert.Same(boxCopy, Assert.Single(hc.AsBaseArray!));
        // Both entries have to be redirected to the copy's components and keep their order.
        Assert.Equal(new Component[] { markedCopy, boxCopy }, hc.AsListInterface!);
        Assert.Equal("kept", hc.Label);
        Assert.Same(material, hc.Shared);
        // The template keeps its own.
        Assert.Same(inner.Transform, h.AsObject);
        Assert.Same(marked, h.AsInterfaceArray[0]);
    }

    /// <summary>Clones another template while its own clone is being finished.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? Template;
        public GameObject? Spawned;

        /// <summary>
        /// This runs before the outer Instantiate returns, as the test reads Spawned right after
        /// that call. The inner clone therefore needs its mapping kept apart from the outer one.
        /// </summary>
        protected internal override void OnCloned(CloneMap map)
        {
            if (Template != null) Spawned = GameObject.Instantiate(Template);
        }
    }

    [Fact]
    public void A_clone_made_while_another_is_finished_maps_its_own_references_and_leaves_the_outer_ones_whole()
    {
        // Both templates have a child of the same name and a Holder pointing at it, so a mix-up
        // between the two mappings shows as a reference to the wrong tree.
        var innerTemplate = new GameObject("innerTpl");
        var innerChild = new GameObject("child", innerTemplate.Transform);
        innerTemplate.AddComponent<Holder>().Inner = innerChild;
        var outer = new GameObject("outerTpl");
        var outerChild = new GameObject("child", outer.Transform);
        outer.AddComponent<Holder>().Inner = outerChild;
        outer.AddComponent<Spawner>().Template = innerTemplate;

        // The second round repeats the nested clone after the first has ended, so state left
        // behind by it would show.
        for (var round = 0; round < 2; round++)
        {
            var copy = GameObject.Instantiate(outer);
            Assert.Same(copy.Find("child"), copy.GetComponent<Holder>()!.Inner);
            var spawned = copy.GetComponent<Spawner>()!.Spawned!;
            Assert.Same(spawned.Find("child"), spawned.GetComponent<Holder>()!.Inner);
            // The next clone starts from an empty map: nothing of this one leaks into it.
            var plain = GameObject.Instantiate(innerTemplate);
            Assert.Same(plain.Find("child"), plain.GetComponent<Holder>()!.Inner);
        }
    }

    // Copies share their name strings: interleaved templates, a template renamed between copies
    // and more names than the shared table keeps must still each give "name(Clone)", with the
    // components of each template and none of a destroyed one.
    [Fact]
    public void Copies_of_interleaved_and_renamed_templates_are_named_after_their_template_and_carry_its_components()
    {
        var head = new GameObject("head");
        head.AddComponent<Holder>();
        var name = new GameObject("name");
        var dropped = name.AddComponent<Holder>();
        name.AddComponent<MeshRenderer>();
        // The Holder is destroyed before the first copy is made, which leaves the renderer as the
        // only component a copy of this template may have.
        GameObject.Destroy(dropped);
        for (var i = 0; i < 3; i++)
        {
            var h = GameObject.Instantiate(head);
            var n = GameObject.Instantiate(name);
            Assert.Equal(("head(Clone)", "name(Clone)"), (h.Name, n.Name));
            // Components does not list the transform: a copy of head has exactly its Holder in it.
            Assert.IsType<Holder>(Assert.Single(h.Components));
            Assert.IsType<MeshRenderer>(Assert.Single(n.Components));
        }
        for (var i = 0; i < 1100; i++)
        {
            // Each new name has to show in the very next copy, so a clone name kept for this
            // template can't be reused once the template is renamed.
            head.Name = "head " + i;
            Assert.Equal($"head {i}(Clone)", GameObject.Instantiate(head).Name);
        }
        // Returns to a name used before the 1100 others, to cover one that may have been dropped
        // in between.
        head.Name = "head";
        Assert.Equal("head(Clone)", GameObject.Instantiate(head).Name);
        Assert.Equal("name(Clone)", GameObject.Instantiate(name).Name);
    }

    /// <summary>
    /// With no parent given, the template's position (5, 5, 5) is not taken over, in contrast to a
    /// clone under a parent, which keeps its local position.
    /// </summary>
    [Fact]
    public void Clone_without_parent_lands_at_the_origin_as_a_root()
    {
        var template = new GameObject("tpl");
        template.Transform.Position = new Vector3(5, 5, 5);
        var copy = GameObject.Instantiate(template);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.Contains(copy, _run.Scene.Roots);
    }

    [Fact]
    public void World_pose_follows_parents_and_set_parent_can_keep_it()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = new GameObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Turning 90 degrees about y takes +z to +x.
        AssertNear(new Vector3(11, 0, 0), b.Transform.Position);

        var c = new GameObject("c");
        c.Transform.Position = new Vector3(3, 4, 5);
        // The parent is moved and turned, so the local position has to be recomputed for the world
        // position to stay (3, 4, 5).
        c.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector3(3, 4, 5), c.Transform.Position);

        // b was put under a before c and so had index 0; moving it last gives it index 1 of the
        // two.
        b.Transform.SetAsLastSibling();
        Assert.Same(b.Transform, a.Transform.GetChild(1));
    }

    [Fact]
    public void Set_parent_keeps_the_world_size_under_a_turned_unevenly_scaled_parent()
    {
        // A parent scaled (2, 6, 2) and turned so its y axis runs along world z: a child put under it
        // keeping its world placement must stay a 9 x 1 x 2 box, not take the parent's 6 on the wrong axis.
        var parent = new GameObject("note");
        parent.Transform.LocalScale = new Vector3(2, 6, 2);
        parent.Transform.LocalRotation = MathUtil.FromEuler(-90, 0, 0) * MathUtil.FromEuler(0, 0, 180);
        parent.Transform.Position = new Vector3(5, 5, 0);
        var child = new GameObject("line");
        child.Transform.LocalScale = new Vector3(9, 1, 2);
        child.Transform.Position = new Vector3(1, 2, 3);
        var before = child.Transform.LocalToWorldMatrix;
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        var after = child.Transform.LocalToWorldMatrix;
        // TransformNormal leaves out the translation, so each axis compares turn and scale alone;
        // the position is checked separately below.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            AssertNear(Vector3.TransformNormal(axis, before), Vector3.TransformNormal(axis, after));
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);

        // Detaching has to undo what the parent's scale did to the local scale, which brings back
        // (9, 1, 2).
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(9, 1, 2), child.Transform.LocalScale);
    }

    /// <summary>
    /// The angles themselves are not compared, as several triples can describe one rotation; 270
    /// about y, for one, may come back as -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 0, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both count as equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEuler(q)}");
    }

    /// <summary>
    /// World positions pass through rotations in floating point, so they are compared by distance
    /// and not for exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
