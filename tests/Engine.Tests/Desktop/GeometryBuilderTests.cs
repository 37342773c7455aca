using System.Numerics;
using Veltrane.Engine.Desktop;

namespace Veltrane.Engine.Tests;

/// <summary>The CPU side of mesh upload: splitting for 16-bit indices, winding and face groups (no window needed).</summary>
public class GeometryBuilderTests
{
    /// <summary>A strip of quads in the xy plane facing -z, clockwise from the front as the engine winds them.</summary>
    private static Mesh Strip(int quads)
    {
        var v = new Vector3[quads * 4];
        var t = new int[quads * 6];
        for (var i = 0; i < quads; i++)
        {
            v[i * 4] = new Vector3(i, 0, 0);
            v[i * 4 + 1] = new Vector3(i + 1, 0, 0);
            v[i * 4 + 2] = new Vector3(i + 1, 1, 0);
            v[i * 4 + 3] = new Vector3(i, 1, 0);
            int[] tri = { 0, 3, 2, 0, 2, 1 };
            for (var k = 0; k < 6; k++) t[i * 6 + k] = i * 4 + tri[k];
        }
        var mesh = new Mesh { Vertices = v, Triangles = t };
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void A_mesh_past_the_16_bit_limit_is_split_without_losing_triangles()
    {
        var mesh = Strip(20_000); // 80,000 vertices
        var b = new GeometryBuilder();
        b.Add(mesh, mesh.Triangles, Matrix4x4.Identity, Color.White, identity: true);
        Assert.True(b.Parts.Count >= 2, "80,000 vertices need more than one part");
        Assert.All(b.Parts, p => Assert.InRange(p.Positions.Count, 1, GeometryBuilder.MaxVertices));
        Assert.Equal(mesh.Triangles.Length, b.Parts.Sum(p => p.IndexCount));
        // Every triangle still spans one unit quad's corners in the part that holds it.
        foreach (var p in b.Parts)
            foreach (var bucket in p.Buckets)
                for (var i = 0; i < bucket.Count; i += 3)
                {
                    var xs = new[] { p.Positions[bucket[i]].X, p.Positions[bucket[i + 1]].X, p.Positions[bucket[i + 2]].X };
                    Assert.Equal(1f, xs.Max() - xs.Min());
                }
    }

    /// <summary>Groups run +x, -x, +y, -y, +z, -z, other.</summary>
    private const int FacingMinusZ = 5;

    [Theory]
    [InlineData(1f)]   // as made: faces -z
    [InlineData(-1f)]  // mirrored in x: turned once more, so it still shows its front toward -z
    public void Triangles_are_turned_for_OpenGL_and_grouped_by_facing(float mirrorX)
    {
        const int expectedBucket = FacingMinusZ;
        var mesh = Strip(1);
        var b = new GeometryBuilder();
        b.Add(mesh, mesh.Triangles, Matrix4x4.CreateScale(mirrorX, 1, 1), Color.White);
        var part = Assert.Single(b.Parts);
        Assert.Equal(6, part.Buckets[expectedBucket].Count);
        for (var i = 0; i < 6; i += 3)
        {
            var a = part.Positions[part.Buckets[expectedBucket][i]];
            var c1 = part.Positions[part.Buckets[expectedBucket][i + 1]];
            var c2 = part.Positions[part.Buckets[expectedBucket][i + 2]];
            // Seen from -z (x right, y up) OpenGL wants counter-clockwise: positive signed area in x and y.
            var area = (c1.X - a.X) * (c2.Y - a.Y) - (c2.X - a.X) * (c1.Y - a.Y);
            Assert.True(area > 0, $"triangle {i / 3} winds clockwise for OpenGL");
        }
    }

    [Fact]
    public void A_mesh_much_bigger_than_a_cube_is_grouped_cube_by_cube_and_a_small_one_is_not()
    {
        // A 300 x 300 ground of 10-unit cells, in cubes of 64.
        var ground = new TerrainData(31, new Vector3(300, 0, 300)).BuildMesh();
        var b = new GeometryBuilder { ChunkSize = 64 };
        b.Add(ground, ground.Triangles, Matrix4x4.CreateTranslation(1000, 0, 0), Color.White);
        var part = Assert.Single(b.Parts);
        Assert.True(part.Chunked);
        Assert.Equal(ground.Triangles.Length, part.IndexCount);
        var groups = part.Groups.Select(g => g.Group).ToList();
        Assert.InRange(groups.Count, 25, 36); // 5 x 5 cubes, some split by facing
        Assert.All(groups, g =>
        {
            // A triangle belongs to the cube of its centre, so a cube's box reaches at most one cell beyond it.
            Assert.InRange(g.Max.X - g.Min.X, 1, 64 + 10);
            Assert.InRange(g.Max.Z - g.Min.Z, 1, 64 + 10);
            Assert.InRange(g.Min.X, 1000, 1300);
        });

        var small = new GeometryBuilder { ChunkSize = 64 };
        small.Add(Strip(3), Strip(3).Triangles, Matrix4x4.Identity, Color.White);
        Assert.False(Assert.Single(small.Parts).Chunked, "a mesh smaller than a cube stays whole");
    }
}
