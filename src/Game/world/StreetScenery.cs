using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Makes in code the scenery that the terrain builder and the wheels use: the terrain (a block
/// 500 units along x whose ground is level under the street and the road and rises to hills
/// behind the buildings, its two x edges matching so blocks join), its grass material, the road
/// piece "Road_3A+4" (asphalt with a dashed centre line, its pivot at its lower corner) and the
/// wheel template whose child "Tyre_Lod0" is the tyre. Templates live under one inactive holder.
/// </summary>
public sealed class StreetScenery
{
    public const string HolderName = "StreetScenery";

    /// <summary>Size of one terrain block in world units: along the street, highest hill, away from the viewer.</summary>
    public static readonly Vector3 TerrainSize = new(500, 90, 700);

    /// <summary>Distance from the terrain's near edge (world z -52) over which the ground stays level: past the buildings' backs.</summary>
    private const float LEVEL_GROUND_DEPTH = 130;

    public GameObject m_holder;
    public TerrainData m_terrain_data;
    public Material m_terrain_material;
    public List<GameObject> m_city_parts = new(30);
    public GameObject m_wheel_prefab;

    public static StreetScenery Build(Transform parent = null)
    {
        var s = new StreetScenery();
        s.m_holder = new GameObject(HolderName, parent);
        s.m_holder.SetActive(false);
        s.m_terrain_data = Terrain();
        s.m_terrain_material = GrassMaterial();
        s.m_city_parts.Add(RoadPiece(s.m_holder));
        s.m_wheel_prefab = Wheel(s.m_holder);
        return s;
    }

    /// <summary>
    /// Level ground near the street, hills further back; every x-wave repeats within the block's
    /// width. A grid of 49 points a side (cells about 10 by 15 units) keeps the smooth hills and
    /// costs a quarter of the triangles of a finer grid, which software drawing feels most.
    /// </summary>
    public static TerrainData Terrain()
    {
        const int n = 49;
        var data = new TerrainData(n, TerrainSize);
        var heights = new float[n, n];
        for (var zi = 0; zi < n; zi++)
            for (var xi = 0; xi < n; xi++)
            {
                var x = xi / (float)(n - 1) * TerrainSize.X;
                var z = zi / (float)(n - 1) * TerrainSize.Z;
                var rise = Math.Clamp((z - LEVEL_GROUND_DEPTH) / 220f, 0, 1);
                rise = rise * rise * (3 - 2 * rise);
                var k = 2 * MathF.PI / TerrainSize.X;
                var hills = 0.45f + 0.25f * MathF.Sin(2 * k * x + z / 90f) + 0.15f * MathF.Sin(3 * k * x) * MathF.Cos(z / 60f) + 0.1f * MathF.Cos(k * x);
                heights[zi, xi] = Math.Clamp(rise * hills, 0, 1);
            }
        data.SetHeights(heights);
        return data;
    }

    /// <summary>Grass in mottled greens, repeated many times over a block.</summary>
    public static Material GrassMaterial()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "grass") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Trilinear, Mipmaps = true };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var k = 0.8f + 0.2f * Noise(x, y) + 0.1f * Noise(x / 4, y / 4);
                t.SetPixel(x, y, new Color(0.33f * k, 0.55f * k, 0.24f * k, 1));
            }
        t.MarkChanged();
        return new Material("terrain_material") { Texture = t, TextureScale = new Vector2(40, 56) };
    }

    /// <summary>A road piece 50 long, 0.1 high and 6 deep from its pivot, with a dashed centre line on top.</summary>
    private static GameObject RoadPiece(GameObject parent)
    {
        var shape = new ShapeMesh().Box(Vector3.Zero, new Vector3(50, 0.1f, 6), subMesh: 0);
        shape.Box(new Vector3(5, 0.1f, 2.85f), new Vector3(30, 0.12f, 3.15f), subMesh: 1);
        var go = new GameObject("Road_3A+4", parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = shape.Build("Road_3A+4", AxisMap.Upright);
        r.SharedMaterials = new[]
        {
            new Material("asphalt_material") { Color = new Color(0.23f, 0.23f, 0.25f, 1) },
            new Material("road_line_material") { Color = new Color(0.95f, 0.95f, 0.9f, 1) },
        };
        return go;
    }

    /// <summary>
    /// A wheel whose axle is its own x axis, the axis it turns about; the tyre is a dark cylinder
    /// of radius 0.7, small enough that the wheels under the upright keyboard keep clear of its keys.
    /// </summary>
    private static GameObject Wheel(GameObject parent)
    {
        var wheel = new GameObject("Wheel", parent.Transform);
        var tyre = new GameObject("Tyre_Lod0", wheel.Transform);
        var r = tyre.AddComponent<MeshRenderer>();
        r.Mesh = Cylinder(0.7f, 0.5f, 24);
        r.SharedMaterial = new Material("tyre_material") { Color = new Color(0.08f, 0.08f, 0.08f, 1) };
        return wheel;
    }

    /// <summary>A closed cylinder along x, centred on the origin; flat-shaded caps, smooth sides.</summary>
    internal static Mesh Cylinder(float radius, float width, int segments)
    {
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tris = new List<int>();
        var h = width / 2;
        for (var i = 0; i <= segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            v.Add(new Vector3(-h, 0, 0) + dir * radius);
            nrm.Add(dir);
            v.Add(new Vector3(h, 0, 0) + dir * radius);
            nrm.Add(dir);
        }
        for (var i = 0; i < segments; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            Outward(tris, v, a, b, c, nrm[a]);
            Outward(tris, v, c, b, d, nrm[c]);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var normal = new Vector3(side, 0, 0);
            var centre = v.Count;
            v.Add(new Vector3(side * h, 0, 0));
            nrm.Add(normal);
            var first = v.Count;
            for (var i = 0; i <= segments; i++)
            {
                var a = 2 * MathF.PI * i / segments;
                v.Add(new Vector3(side * h, MathF.Cos(a) * radius, MathF.Sin(a) * radius));
                nrm.Add(normal);
            }
            for (var i = 0; i < segments; i++) Outward(tris, v, centre, first + i, first + i + 1, normal);
        }
        var mesh = new Mesh("Tyre") { Vertices = v.ToArray(), Normals = nrm.ToArray(), Uv = new Vector2[v.Count] };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    // A triangle faces out when the cross product of its edges points along the outward direction.
    private static void Outward(List<int> tris, List<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private static float Noise(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393) ^ (uint)(y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
