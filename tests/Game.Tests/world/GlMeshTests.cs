/*
 * Tests the gl_mesh helpers directly, without building a score: the unit box, the quadrilateral,
 * and the calls that change a material and its tiling on one object or a whole tree. Boxes are
 * made at unit size and then scaled, so the tiling is worked out from the scaled size divided by a
 * tile width. Much of the checking turns on whether a renderer still holds the shared material or
 * has its own copy, since a tiling written to the shared one would show on other objects too.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class GlMeshTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one runs between the creation
    /// of this scene and its disposal.
    /// </summary>
    private readonly GameTestScene _scene = new(with_logger: false);

    public void Dispose() => _scene.Dispose();

    private static Material Textured(string name) => new(name) { Texture = new Texture2D(2, 2) };

    [Fact]
    public void Unit_box_tables_make_a_closed_box_whose_faces_point_out()
    {
        // Six faces of four corners: corners are not shared between faces, so each face can have
        // its own normal and texture coordinates. The 36 indices are 6 faces * 2 triangles * 3.
        Assert.Equal(24, KvUtilities.m_unit_box_vertices.Length);
        Assert.Equal(24, KvUtilities.m_unit_box_uv.Length);
        Assert.Equal(36, KvUtilities.m_box_triangles.Length);
        var box = gl_mesh.create_unit_box("master_cube", Textured("wall_material"));
        var mesh = box.GetComponent<MeshFilter>().Mesh;
        Assert.Same(mesh, box.GetComponent<MeshRenderer>().Mesh);
        Assert.Equal(12, mesh.Triangles.Length / 3);
        // The box runs from 0 to 1 and is not centred, so an object's position is its lowest
        // corner. The scaled box test relies on this.
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, Vector3.One), mesh.Bounds);
        Assert.Equal("wall_material", box.GetComponent<MeshRenderer>().SharedMaterial.Name);

        // Every triangle faces away from the box's centre (front faces wind clockwise seen from outside),
        // and its normal agrees; the front (z = 0) is entries 30 to 35 and faces the camera.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // From the box's centre to the triangle's centroid. The box is convex, so this vector
            // points outward on each face, and a positive dot product means the winding does too.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - new Vector3(0.5f);
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0, $"triangle {i / 3}'s normal disagrees with its winding");
        }
        Assert.All(t.Skip(30), k => Assert.Equal(0, v[k].Z));
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[t[30]]);
    }

    /// <summary>
    /// Expected tiling is size / tile width for x and y: 158.4 / 20 = 7.92 and 20 / 20 = 1. The
    /// depth of 20 plays no part.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 20, 2, 1)]
    [InlineData(158.4f, 20, 20, 7.92f, 1)]
    [InlineData(10, 10, 20, 0.5f, 0.5f)]
    public void Scaled_box_fills_its_place_and_tiles_once_per_tile_width(float w, float h, float tile, float sx, float sy)
    {
        var box = gl_mesh.create_unit_box("b", Textured("wall_material"));
        box.Transform.LocalScale = new Vector3(w, h, 20);
        box.Transform.Position = new Vector3(3, 10, 0);
        var r = box.GetComponent<MeshRenderer>();
        Assert.Equal(new Vector3(3, 10, 0), r.Bounds.Min);
        Assert.Equal(new Vector3(3 + w, 10 + h, 20), r.Bounds.Max);
        var brick = Textured("brick_material");
        gl_mesh.set_gameObject_material_and_mainTextureScale(box, brick, tile);
        Assert.Equal(sx, r.Material.TextureScale.X, 4);
        Assert.Equal(sy, r.Material.TextureScale.Y, 4);
        Assert.Equal(Vector2.One, brick.TextureScale); // the shared material keeps its own tiling
    }

    [Fact]
    public void Tile_width_zero_only_changes_the_material_and_missing_parts_change_nothing()
    {
        var box = gl_mesh.create_unit_box("b", Textured("wall_material"));
        var brick = Textured("brick_material");
        // With width 0 there is no size to divide by, so the tiling step is left out and the
        // renderer keeps the shared material itself, not a copy.
        gl_mesh.set_gameObject_material_and_mainTextureScale(box, brick, 0);
        Assert.Same(brick, box.GetComponent<MeshRenderer>().SharedMaterial);

        // The calls on a bare object and on null have no result to check; they pass by not
        // throwing.
        var bare = new GameObject("no renderer");
        gl_mesh.set_gameObject_material_and_mainTextureScale(bare, brick, 20);
        gl_mesh.set_gameObject_material_and_mainTextureScale(null, brick, 20);
        gl_mesh.set_gameObject_mainTextureScale(null, 2, 2);
        gl_mesh.set_gameObject_mainTextureScale(bare, 2, 2);
        var noMaterial = new GameObject("no material").AddComponent<MeshRenderer>();
        gl_mesh.set_gameObject_material_and_mainTextureScale(noMaterial.GameObject, brick, 20);
        Assert.Null(noMaterial.SharedMaterial);

        gl_mesh.set_gameObject_mainTextureScale(box, 0.5f, 0.5f);
        Assert.Equal(new Vector2(0.5f, 0.5f), box.GetComponent<MeshRenderer>().Material.TextureScale);
    }

    [Fact]
    public void Material_switch_skips_names_containing_the_excluded_text_and_counts_what_it_changed()
    {
        var wall = Textured("wall_material");
        // The holder's name contains the excluded text too, yet its children must still be
        // changed: exclusion skips an object, not the tree below it.
        var holder = new GameObject("BuildingsOfStaff0");
        var body = gl_mesh.create_unit_box("building_top_box(Clone)", wall);
        body.Transform.SetParent(holder.Transform);
        body.Transform.LocalScale = new Vector3(40, 20, 20);
        var plate = gl_mesh.create_unit_box("Staff(Clone)", wall);
        plate.Transform.SetParent(body.Transform);
        for (var i = 0; i < 4; i++)
        {
            var pillar = gl_mesh.create_unit_box("master_cube(Clone)", wall);
            pillar.Transform.SetParent(body.Transform);
            // One inactive pillar shows that the walk also reaches hidden objects.
            if (i == 3) pillar.SetActive(false);
        }

        var brick = Textured("brick_material");
        var changed = gl_mesh.set_material_recursive(holder, brick, null, "Staff", 20);
        Assert.Equal(5, changed); // the body and four pillars, the inactive one too; the holder and the plate contain "Staff"
        Assert.Same(wall, plate.GetComponent<MeshRenderer>().SharedMaterial);
        var bodyMaterial = body.GetComponent<MeshRenderer>().SharedMaterial;
        // The body is 40 by 20, so a tile width of 20 gives 2 by 1.
        Assert.Equal(new Vector2(2, 1), bodyMaterial.TextureScale);
        Assert.StartsWith("brick_material", bodyMaterial.Name);
        Assert.All(body.Transform.Children.Where(c => c.GameObject.Name.StartsWith("master")),
            c => Assert.StartsWith("brick_material", c.GameObject.GetComponent<MeshRenderer>().SharedMaterial.Name));

        // Here the third argument limits the change to names containing "Staff(". The holder,
        // BuildingsOfStaff0, has no bracket, so the plate is the one match.
        Assert.Equal(1, gl_mesh.set_material_recursive(holder, brick, "Staff(", null, 0));
        Assert.Same(brick, plate.GetComponent<MeshRenderer>().SharedMaterial);
        Assert.Equal(0, gl_mesh.set_material_recursive(null, brick, null, null, 20));
    }

    [Fact]
    public void Quadrilateral_has_the_triangles_p0_p1_p2_and_p2_p3_p0()
    {
        var p = new[] { new Vector3(0, 0, 5), new Vector3(0, 2, 5), new Vector3(3, 2, 5), new Vector3(3, 0, 5) };
        var quad = gl_mesh.create_quadrilateral("ray", new Material("ray"), p);
        var mesh = quad.GetComponent<MeshRenderer>().Mesh;
        // Indices are turned into positions, so the check covers the triangles' corners and their
        // order, whichever vertex numbers are used.
        var tris = mesh.Triangles.Select(i => mesh.Vertices[i]).ToArray();
        Assert.Equal(new[] { p[0], p[1], p[2], p[2], p[3], p[0] }, tris);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, mesh.Uv);
        // The corners run clockwise as seen from negative z: (0, 2, 0) x (3, 2, 0) = (0, 0, -6),
        // which points to that side.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }
}
