/*
 * Checks mesh data, bounds, ray hits and what renderers share or own once a GameObject is cloned.
 * The world bounds tests place a mesh through transforms and compare the renderer's box with the
 * expected one. The cloning tests instantiate a template, write to one of the copies and look at
 * all the others. Tests that create a GameObject make a HeadlessRunner first; those on a bare Mesh
 * or Bounds do without.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests;

public class MeshAndBoundsTests
{
    [Fact]
    public void Unit_box_and_quad_have_unit_bounds_and_outward_normals()
    {
        var box = Mesh.CreateBox();
        // Each of the six faces has its own four vertices, because a corner needs a different
        // normal per face; two triangles per face give 36 indices.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(36, box.Triangles.Length);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), box.Bounds);
        // A copy, because the normals are recalculated next and the two sets are then compared.
        var given = box.Normals.ToArray();
        // Recalculated normals follow the winding: clockwise front faces must point outward.
        box.RecalculateNormals();
        for (var i = 0; i < given.Length; i++)
        {
            // The box is centred on the origin, so a vertex position itself points outward: the
            // corner (0.5, 0.5, 0.5) with normal +x gives 0.5.
            Assert.True(Vector3.Dot(given[i], box.Vertices[i]) > 0, $"normal {given[i]} of vertex {box.Vertices[i]} points inward");
            Assert.True(Vector3.Dot(box.Normals[i], given[i]) > 0.5f, $"winding of vertex {i} disagrees with its normal");
        }

        var quad = Mesh.CreateQuad();
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 1, 0)), quad.Bounds);
        quad.RecalculateNormals();
        // The front of the quad faces -z, towards a camera that looks along +z.
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Setting_vertices_updates_bounds_and_version()
    {
        var mesh = new Mesh();
        var v0 = mesh.Version;
        mesh.Vertices = new[] { new Vector3(-1, 0, 2), new Vector3(3, 5, -2), new Vector3(0, -1, 0) };
        Assert.True(mesh.Version > v0);
        // Minimum and maximum are taken per axis, so the corner need not be a vertex: here x comes
        // from the first, y from the third and z from the second.
        Assert.Equal(new Vector3(-1, -1, -2), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 5, 2), mesh.Bounds.Max);
        // Filling submesh 1 brings an empty submesh 0 into being, so the count is 2 while
        // Triangles holds just these three indices.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
    }

    /// <summary>
    /// In turn: a shift with uneven scale, a quarter turn that swaps the x and z extents, and a 45
    /// degree roll that widens the unit box to about 1.414 in x and y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // parent position, parent angles, child local position, child scale
        { new Vector3(10, 0, 0), Vector3.Zero, new Vector3(0, 2, 0), new Vector3(2, 1, 1) },
        { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(0, 0, 5), new Vector3(4, 1, 2) },
        { new Vector3(1, 1, 1), new Vector3(0, 0, 45), Vector3.Zero, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Renderer_world_bounds_hold_every_moved_corner_tightly(Vector3 parentPos, Vector3 parentEuler, Vector3 childPos, Vector3 childScale)
    {
        using var run = new HeadlessRunner();
        var parent = new GameObject("parent");
        parent.Transform.Position = parentPos;
        parent.Transform.EulerAngles = parentEuler;
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = childPos;
        child.Transform.LocalScale = childScale;
        var r = child.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox();

        var world = r.Bounds;
        var m = child.Transform.LocalToWorldMatrix;
        // The seeds start at the opposite extremes, so the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in r.Mesh.Vertices)
        {
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        // Both corners must match, so a box that is merely large enough fails; 1e-4 allows for
        // rounding in the rotation.
        Assert.True(Vector3.Distance(min, world.Min) < 1e-4f, $"min {world.Min} != {min}");
        Assert.True(Vector3.Distance(max, world.Max) < 1e-4f, $"max {world.Max} != {max}");
    }

    [Fact]
    public void A_mesh_filter_supplies_the_mesh_and_bounds_use_it()
    {
        using var run = new HeadlessRunner();
        var go = new GameObject("filtered");
        go.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox();
        // The renderer is given no mesh of its own and has to take the one from the filter on the
        // same object.
        var r = go.AddComponent<MeshRenderer>();
        go.Transform.Position = new Vector3(0, 0, 3);
        Assert.Equal(new Vector3(0, 0, 3), r.Bounds.Center);
        Assert.Equal(Vector3.One, r.Bounds.Size);
    }

    [Fact]
    public void Own_material_is_made_on_first_use_and_clones_share_until_then()
    {
        using var run = new HeadlessRunner();
        var shared = new Material("brick") { Color = Color.Red };
        var template = new GameObject("template");
        var tr = template.AddComponent<MeshRenderer>();
        tr.SharedMaterial = shared;
        var a = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);

        // Reading Material gives this renderer its own copy and puts it in its SharedMaterial
        // slot, so the green reaches neither the template nor b.
        a.Material.Color = Color.Green;
        Assert.Equal(Color.Green, a.SharedMaterial!.Color);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(shared, tr.SharedMaterial);

        // b still uses the shared material and sees the change, while a has its own and does not.
        // Color and the named property "_Color" are one value.
        shared.SetColor(Material.ColorProperty, Color.Blue);
        Assert.Equal(Color.Blue, b.SharedMaterial!.GetColor("_Color"));
        Assert.Equal(Color.Green, a.Material.GetColor("_Color"));
    }

    [Fact]
    public void A_material_slot_or_a_line_point_set_on_a_template_or_its_clone_stays_with_that_one()
    {
        using var run = new HeadlessRunner();
        Material red = new("red"), green = new("green"), blue = new("blue");
        var template = new GameObject("template");
        var tr = template.AddComponent<MeshRenderer>();
        tr.SharedMaterial = red;
        var a = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Both the template and one clone are written after cloning, so a slot shared in either
        // direction would show up in b.
        tr.SharedMaterial = green;
        a.SharedMaterial = blue;
        Assert.Same(green, tr.SharedMaterial);
        Assert.Same(blue, a.SharedMaterial);
        Assert.Same(red, b.SharedMaterial);
        // c must be cloned before b.Material is read, because that read replaces the material in
        // b's slot; c has to keep the red one.
        var c = GameObject.Instantiate(b.GameObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(red, b.Material);
        Assert.Same(red, c.SharedMaterial);

        var lineTemplate = new GameObject("line");
        var lt = lineTemplate.AddComponent<LineRenderer>();
        lt.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        var l1 = GameObject.Instantiate(lineTemplate).GetComponent<LineRenderer>()!;
        var l2 = GameObject.Instantiate(lineTemplate).GetComponent<LineRenderer>()!;
        var l3 = GameObject.Instantiate(lineTemplate).GetComponent<LineRenderer>()!;
        // Each write goes to a different holder, and l3 is left alone as the control. Raising the
        // count of l2 to 3 keeps its two points and adds one at zero.
        l1.SetPosition(1, Vector3.UnitY);
        lt.SetPosition(0, Vector3.UnitZ);
        l2.PositionCount = 3;
        Assert.Equal(new[] { Vector3.UnitZ, Vector3.UnitX }, lt.Positions);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitY }, l1.Positions);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, Vector3.Zero }, l2.Positions);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX }, l3.Positions);
    }

    [Fact]
    public void Ray_meets_a_box_at_its_near_face_and_misses_beside_it()
    {
        var b = new Bounds(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitZ), out var d));
        // The centre at 10 less the half size of 1 puts the near face at 9.
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ), out _));
        Assert.False(b.IntersectRay(new Ray(Vector3.Zero, -Vector3.UnitZ), out _), "the box is behind the ray");
        // A ray that starts inside the box hits at distance 0, not at the face where it leaves.
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, 10), Vector3.UnitX), out d));
        Assert.Equal(0f, d);
    }
}
