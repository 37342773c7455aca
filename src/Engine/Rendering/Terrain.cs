using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// A square grid of heights (0 to 1, times <see cref="Size"/>.Y) spread over Size.X by Size.Z
/// world units from the terrain object's origin.
/// </summary>
public sealed class TerrainData
{
    private float[,] _heights;

    /// <param name="resolution">Samples along each side, at least 2.</param>
    public TerrainData(int resolution, Vector3 size)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A terrain needs at least 2 samples per side.");
        _heights = new float[resolution, resolution];
        Size = size;
    }

    public int Resolution => _heights.GetLength(0);

    /// <summary>Width (x), greatest height (y) and length (z) in world units.</summary>
    public Vector3 Size { get; set; }

    public int Version { get; private set; }

    public Bounds Bounds => Bounds.FromMinMax(Vector3.Zero, Size);

    /// <summary>The stored height 0-1 of sample (x, z).</summary>
    public float GetHeight(int x, int z) => _heights[z, x];

    /// <summary>Heights indexed [z, x], each 0-1; the grid must match <see cref="Resolution"/>.</summary>
    public void SetHeights(float[,] heights)
    {
        if (heights.GetLength(0) != Resolution || heights.GetLength(1) != Resolution)
            throw new ArgumentException($"Heights must be {Resolution}x{Resolution}.", nameof(heights));
        _heights = (float[,])heights.Clone();
        Version++;
    }

    /// <summary>World height above the terrain origin at a point given as 0-1 across x and z, bilinear between samples.</summary>
    public float GetInterpolatedHeight(float u, float v)
    {
        var n = Resolution - 1;
        var fx = Math.Clamp(u, 0, 1) * n;
        var fz = Math.Clamp(v, 0, 1) * n;
        var x0 = Math.Min((int)fx, n - 1);
        var z0 = Math.Min((int)fz, n - 1);
        var tx = fx - x0;
        var tz = fz - z0;
        var h0 = MathUtil.LerpUnclamped(_heights[z0, x0], _heights[z0, x0 + 1], tx);
        var h1 = MathUtil.LerpUnclamped(_heights[z0 + 1, x0], _heights[z0 + 1, x0 + 1], tx);
        return MathUtil.LerpUnclamped(h0, h1, tz) * Size.Y;
    }

    /// <summary>The grid as a mesh in the terrain's own space; texture coordinates run 0-1 over the whole terrain.</summary>
    public Mesh BuildMesh()
    {
        var n = Resolution;
        var verts = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var u = x / (float)(n - 1);
                var v = z / (float)(n - 1);
                verts[z * n + x] = new Vector3(u * Size.X, _heights[z, x] * Size.Y, v * Size.Z);
                uv[z * n + x] = new Vector2(u, v);
            }
        var tris = new int[(n - 1) * (n - 1) * 6];
        var t = 0;
        for (var z = 0; z < n - 1; z++)
            for (var x = 0; x < n - 1; x++)
            {
                var a = z * n + x;       // near left
                var b = a + 1;           // near right
                var c = a + n;           // far left
                var d = c + 1;           // far right
                // Clockwise seen from above.
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
            }
        var mesh = new Mesh("Terrain") { Vertices = verts, Uv = uv, Triangles = tris };
        mesh.RecalculateNormals();
        return mesh;
    }
}

/// <summary>Draws a <see cref="TerrainData"/> as a lit mesh with the renderer's material.</summary>
public sealed class Terrain : Renderer
{
    private Mesh? _mesh;
    private TerrainData? _builtFrom;
    private int _builtVersion = -1;
    private Vector3 _builtSize;

    public TerrainData? Data { get; set; }

    /// <summary>The mesh built from the data, rebuilt when the data changes.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (Data == null) return null;
            if (_mesh == null || _builtFrom != Data || _builtVersion != Data.Version || _builtSize != Data.Size)
            {
                _mesh = Data.BuildMesh();
                _builtFrom = Data;
                _builtVersion = Data.Version;
                _builtSize = Data.Size;
            }
            return _mesh;
        }
    }

    public override Bounds LocalBounds => Data?.Bounds ?? default;

    internal override Mesh? DrawnMesh => Mesh;

    internal override bool PolledEachFrame => true;

    /// <summary>The terrain's surface height (world y) under a world position.</summary>
    public float SampleHeight(Vector3 world)
    {
        if (Data == null) return Transform.Position.Y;
        var local = Transform.InverseTransformPoint(world);
        var h = Data.GetInterpolatedHeight(local.X / Data.Size.X, local.Z / Data.Size.Z);
        return Transform.TransformPoint(new Vector3(local.X, h, local.Z)).Y;
    }
}
