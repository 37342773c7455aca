/*
 * Checks the geometry that PolygonFill and ShapeMesh produce from flat contours. The fill test
 * compares the triangles' total area with a known one and checks the winding of each triangle. The
 * solid test extrudes a square ring and goes through its mesh, comparing normals with winding and
 * using PolygonFill.IsFilled to tell on which side of a wall the material lies.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class ShapeMeshTests
{
    /// <summary>
    /// Sums half the absolute cross product of each three points. Winding does not matter here, but
    /// triangles that overlap are counted twice and make the sum too large.
    /// </summary>
    private static float Area(List<Vector2> tris)
    {
        float a = 0;
        for (var i = 0; i < tris.Count; i += 3)
            a += MathF.Abs((tris[i + 1].X - tris[i].X) * (tris[i + 2].Y - tris[i].Y) - (tris[i + 2].X - tris[i].X) * (tris[i + 1].Y - tris[i].Y)) / 2;
        return a;
    }

    public static IEnumerable<object[]> Fills()
    {
        var square = Shapes.Rect(0, 0, 10, 10);
        var hole = Shapes.Reversed(Shapes.Rect(3, 3, 7, 7));
        // A hole wound against the outline is left empty; a part wound the same way overlaps and fills once.
        yield return new object[] { "square", new[] { square }, 100f };
        // 10 x 10 less the 4 x 4 hole: 100 - 16 = 84.
        yield return new object[] { "square with hole", new[] { square, hole }, 84f };
        // The shared 5 x 5 corner counts once: 100 + 100 - 25 = 175.
        yield return new object[] { "overlapping squares", new[] { square, Shapes.Rect(5, 5, 15, 15) }, 175f };
        // The outline crosses itself at (5, 5), giving two triangles of area 25 wound opposite
        // ways; the non-zero rule fills both.
        yield return new object[] { "crossing bow tie", new[] { new Vector2[] { new(0, 0), new(10, 10), new(10, 0), new(0, 10) } }, 50f };
        yield return new object[] { "disc", new[] { Shapes.Ellipse(Vector2.Zero, 5, 5, 0, 400) }, MathF.PI * 25 };
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void Fill_covers_the_non_zero_area_with_triangles_facing_the_viewer(string what, Vector2[][] contours, float area)
    {
        var tris = PolygonFill.Triangulate(contours);
        // One decimal of precision leaves room for the disc, whose straight-edged triangles only
        // approximate the circle.
        Assert.Equal(area, Area(tris), 1);
        for (var i = 0; i < tris.Count; i += 3)
        {
            // A negative z means clockwise. A triangle without area gives 0 and fails as well.
            var z = Vector3.Cross(new Vector3(tris[i + 1] - tris[i], 0), new Vector3(tris[i + 2] - tris[i], 0)).Z;
            Assert.True(z < 0, $"{what}: triangle {i / 3} should wind clockwise (face -z)");
        }
    }

    [Fact]
    public void Solid_has_front_back_and_outward_walls_with_normals_matching_the_winding()
    {
        var ring = new[] { Shapes.Rect(0, 0, 10, 10), Shapes.Reversed(Shapes.Rect(3, 3, 7, 7)) };
        var mesh = new ShapeMesh().Solid(ring, -1, 1).Build("ring", AxisMap.Upright);
        Assert.Equal(Bounds.FromMinMax(new Vector3(0, 0, -1), new Vector3(10, 10, 1)), mesh.Bounds);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var walls = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var n = mesh.Normals[t[i]];
            Assert.True(Vector3.Dot(face, n) > 0, $"triangle {i / 3}: normal {n} against its winding");
            // Front and back faces have normals along z; only the walls go on to the side check.
            if (n.Z != 0) continue;
            walls++;
            // A wall's normal points away from the filled ring: out of the outer edge, into the hole at the inner one.
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // A small step from the wall along its normal. At the hole's edge x = 3 the normal
            // points to +x, so the probe lands at 3.01, inside the empty hole.
            var probe = new Vector2(mid.X, mid.Y) + new Vector2(n.X, n.Y) * 0.01f;
            Assert.False(PolygonFill.IsFilled(ring, probe), $"wall at {mid} faces into the solid");
        }
        Assert.Equal(16, walls); // eight edges, two triangles each
    }
}
