using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltrane.Engine;

namespace Veltrane.Bench;

/// <summary>
/// The floor of a window benchmark: the triangles of every mesh the scene shows at one moment,
/// taken into world space, merged per colour and drawn by plain raylib with one directional
/// light, through the same camera as the game's frame. It has none of the game's work (no scene
/// walk, no interface, no texts, no textures, no transparency): what is left is the cost of the
/// triangles themselves. Two forms: every triangle each frame, and the same triangles cut into
/// cells along the street, with only the cells in the camera's view drawn.
/// </summary>
public sealed unsafe class BareFloor : IDisposable
{
    /// <summary>World units along x per cell of the culled form.</summary>
    public const float CellSize = 64;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 normal;
        void main() { normal = vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb * (0.35 + max(dot(normalize(normal), -lightDirection), 0.0)), 1.0); }
        """;

    private sealed class Bucket
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<ushort> Indices = new();
        public Vector3 Min = new(float.PositiveInfinity), Max = new(float.NegativeInfinity);
    }

    private readonly record struct Part(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Bounds Bounds);

    private readonly List<Part> _whole = new();
    private readonly List<Part> _cells = new();
    private Shader _shader;
    private int _lightLoc;
    private Vector3 _light = Vector3.Normalize(new Vector3(0.3f, -1, 0.4f));

    public int Triangles { get; private set; }
    public int WholeMeshes => _whole.Count;
    public int CellMeshes => _cells.Count;

    /// <summary>Takes the scene's shown meshes as they stand now; call with the window open.</summary>
    public static BareFloor Capture(Engine.Engine engine)
    {
        var floor = new BareFloor();
        floor._shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        floor._lightLoc = Raylib.GetShaderLocation(floor._shader, "lightDirection");
        var registry = RenderRegistry.Of(engine);
        if (registry.Lights.FirstOrDefault(l => l.IsActiveAndEnabled) is { } light) floor._light = Vector3.Normalize(light.Direction);
        var whole = new Dictionary<(uint Color, int Chunk), Bucket>();
        var cells = new Dictionary<(uint Color, int Cell, int Chunk), Bucket>();
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Vector3> n = stackalloc Vector3[3];
        foreach (var renderer in registry.MeshRenderers)
        {
            if (renderer is not MeshRenderer { Mesh: { } mesh } r || !r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var materials = r.SharedMaterials;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var color = materials.Length == 0 ? Engine.Color.White : materials[Math.Min(s, materials.Length - 1)]?.Color ?? Engine.Color.White;
                var key = Pack(color);
                var triangles = mesh.GetTriangles(s);
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var i = triangles[t + k];
                        p[k] = Vector3.Transform(vertices[i], world);
                        var local = i < normals.Length ? normals[i] : Vector3.UnitY;
                        n[k] = Vector3.Normalize(Vector3.TransformNormal(local, normalMatrix));
                    }
                    Add(whole, key, p, n);
                    var cell = (int)MathF.Floor((p[0].X + p[1].X + p[2].X) / 3 / CellSize);
                    Add(cells, key, cell, p, n);
                    floor.Triangles++;
                }
            }
        }
        foreach (var (k, b) in whole) floor._whole.Add(floor.Upload(k.Color, b));
        foreach (var (k, b) in cells) floor._cells.Add(floor.Upload(k.Color, b));
        return floor;
    }

    private static void Add(Dictionary<(uint, int), Bucket> buckets, uint color, Span<Vector3> p, Span<Vector3> n)
    {
        var chunk = 0;
        Bucket? b;
        while (buckets.TryGetValue((color, chunk), out b) && b.Positions.Count + 3 > ushort.MaxValue) chunk++;
        if (b == null) buckets[(color, chunk)] = b = new Bucket();
        Put(b, p, n);
    }

    private static void Add(Dictionary<(uint, int, int), Bucket> buckets, uint color, int cell, Span<Vector3> p, Span<Vector3> n)
    {
        var chunk = 0;
        Bucket? b;
        while (buckets.TryGetValue((color, cell, chunk), out b) && b.Positions.Count + 3 > ushort.MaxValue) chunk++;
        if (b == null) buckets[(color, cell, chunk)] = b = new Bucket();
        Put(b, p, n);
    }

    private static void Put(Bucket b, Span<Vector3> p, Span<Vector3> n)
    {
        for (var k = 0; k < 3; k++)
        {
            b.Indices.Add((ushort)b.Positions.Count);
            b.Positions.Add(p[k]);
            b.Normals.Add(n[k]);
            b.Min = Vector3.Min(b.Min, p[k]);
            b.Max = Vector3.Max(b.Max, p[k]);
        }
    }

    private static uint Pack(Engine.Color c) =>
        (uint)(Math.Clamp(c.R, 0, 1) * 255) | (uint)(Math.Clamp(c.G, 0, 1) * 255) << 8 | (uint)(Math.Clamp(c.B, 0, 1) * 255) << 16;

    private Part Upload(uint color, Bucket b)
    {
        var m = new Raylib_cs.Mesh(b.Positions.Count, b.Indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        CollectionsMarshal.AsSpan(b.Positions).CopyTo(m.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(b.Normals).CopyTo(m.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(b.Indices).CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(color & 255), (byte)(color >> 8 & 255), (byte)(color >> 16 & 255), (byte)255);
        return new Part(m, material, Bounds.FromMinMax(b.Min, b.Max));
    }

    /// <summary>
    /// Draws one whole frame (clear, triangles, buffer swap) through the camera as it stands, and
    /// returns its time in milliseconds. The view and projection are the game's own.
    /// </summary>
    public double DrawFrame(Camera cam, bool culled)
    {
        var watch = Stopwatch.StartNew();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var aspect = screen.X / screen.Y;
        Raylib.BeginDrawing();
        var bg = cam.BackgroundColor;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255));
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Projection(cam, aspect));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var light = _light;
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        foreach (var part in culled ? _cells : _whole)
        {
            if (culled && !cam.MayBeVisible(part.Bounds, aspect)) continue;
            Raylib.DrawMesh(part.Mesh, part.Material, Matrix4x4.Identity);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>OpenGL's projection as the game's drawing makes it (row-major for raylib's setter, transposed).</summary>
    private static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = cam.NearClipPlane, f = cam.FarClipPlane;
        var t = 1 / MathF.Tan(cam.FieldOfView * MathF.PI / 180 / 2);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), 2 * f * n / (n - f),
            0, 0, -1, 0);
    }

    public void Dispose()
    {
        foreach (var p in _whole.Concat(_cells))
        {
            Raylib.UnloadMesh(p.Mesh);
        }
        _whole.Clear();
        _cells.Clear();
        Raylib.UnloadShader(_shader);
    }
}

/// <summary>Frame times of one series: median and lowest 1 % as frames per second.</summary>
public sealed class FrameSeries
{
    private readonly List<double> _ms = new();

    public void Add(double ms) => _ms.Add(ms);
    public int Count => _ms.Count;
    public IReadOnlyList<double> Times => _ms;

    public double MedianMs => Pick(0.5);
    public double Slowest1Ms => Pick(0.99);
    public double LongestMs => _ms.Count == 0 ? 0 : _ms.Max();
    public double MedianFps => 1000 / MedianMs;
    public double Lowest1Fps => 1000 / Slowest1Ms;
    public int Over(double ms) => _ms.Count(t => t > ms);

    private double Pick(double p)
    {
        if (_ms.Count == 0) return double.NaN;
        var sorted = _ms.OrderBy(t => t).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }

    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"median {MedianFps,6:F1} fps ({MedianMs:F2} ms), lowest 1 % {Lowest1Fps,6:F1} fps ({Slowest1Ms:F2} ms), longest {LongestMs:F1} ms");
}
