/*
 * Copies a running scene's visible geometry into static GPU meshes, then times redrawing it, as a
 * baseline for frame measurements. Capture walks the render registry once and puts each triangle
 * and glyph quad into two sets, one merged over the whole scene and one cut into cells along x.
 * DrawFrame picks a set by its culled flag, returns wall time and leaves processor time, read
 * through ThreadCpu, in LastCpuMs. FrameSeries turns such figures into medians and percentiles.
 * Capture, DrawFrame and Dispose need the window's OpenGL context, so they belong on its thread
 * and Dispose comes before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Bench;

/// <summary>
/// The floor of a window benchmark: the triangles of every mesh the scene shows at one moment,
/// taken into world space, merged per colour and drawn by plain raylib with one directional
/// light, through the same camera as the game's frame; and the glyph quads of every shown 3D
/// text, in world space, merged per atlas page and drawn unlit and blended. It has none of the
/// game's work (no scene walk, no interface, no lines, no particles, no per-object state): what
/// is left is the cost of what the player sees, drawn with the least work. Two forms: every
/// triangle and glyph each frame, and the same cut into cells along the street, with only the
/// cells in the camera's view drawn.
/// </summary>
public sealed unsafe class BareFloor : IDisposable
{
    /// <summary>World units along x per cell of the culled form.</summary>
    public const float CellSize = 64;

    /// <summary>
    /// raylib finds vertexPosition, vertexNormal, mvp and colDiffuse by these names when it loads
    /// the shader, so renaming one cuts its data off. Normals pass through unchanged because
    /// Capture has already turned them into world space.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 normal;
        void main() { normal = vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus sign. A surface facing the
    /// light gets 0.35 + 1 = 1.35 times its colour, and one turned away keeps 0.35. Interpolation
    /// shortens normals, so they are normalised again per pixel.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb * (0.35 + max(dot(normalize(normal), -lightDirection), 0.0)), 1.0); }
        """;

    /// <summary>
    /// The text's colour travels per vertex, so texts of different colours can share one mesh and
    /// one material as long as they use the same atlas page.
    /// </summary>
    private const string GlyphVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        void main() { uv = vertexTexCoord; tint = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string GlyphFragmentShader = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv) * tint; }
        """;

    /// <summary>
    /// The lists grow in step: one quad adds 4 positions, 4 texture coordinates and 16 colour
    /// bytes. No indices are kept, since UploadGlyphs can derive them from the quad's number.
    /// </summary>
    private sealed class GlyphBucket
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<byte> Colors = new();
        /// <summary>
        /// Starting from inverted infinities lets the first point set both bounds. Buckets are
        /// created just before their first shape is put in, so these values don't reach an upload.
        /// </summary>
        public Vector3 Min = new(float.PositiveInfinity), Max = new(float.NegativeInfinity);
    }

    /// <summary>
    /// Triangles of one packed colour, and in the culled form of one cell, that will become a
    /// single mesh. Vertices are not shared between triangles, so there are as many indices as
    /// positions.
    /// </summary>
    private sealed class Bucket
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<ushort> Indices = new();
        public Vector3 Min = new(float.PositiveInfinity), Max = new(float.NegativeInfinity);
    }

    /// <summary>
    /// The raylib structs hold pointers to native memory, so copying a Part copies the handles and
    /// not the data. Each mesh must be unloaded once only.
    /// </summary>
    private readonly record struct Part(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Bounds Bounds);

    /// <summary>
    /// _whole and _cells hold the same triangles grouped in two ways, as do the two glyph lists. A
    /// frame draws from one grouping; drawing both would show everything twice.
    /// </summary>
    private readonly List<Part> _whole = new();
    private readonly List<Part> _cells = new();
    private readonly List<Part> _glyphsWhole = new();
    private readonly List<Part> _glyphCells = new();
    /// <summary>
    /// Owns the page textures that the glyph materials point to, so it has to live as long as the
    /// glyph parts are drawn.
    /// </summary>
    private readonly FontAtlasCache _atlases = new();
    private Shader _shader;
    private Shader _glyphShader;
    private int _lightLoc;
    /// <summary>
    /// Used when the scene has no active light; Capture otherwise replaces it with the first active
    /// one's direction.
    /// </summary>
    private Vector3 _light = Vector3.Normalize(new Vector3(0.3f, -1, 0.4f));

    /// <summary>
    /// Counts a captured triangle once, although it is stored in both groupings. GlyphQuads counts
    /// the same way.
    /// </summary>
    public int Triangles { get; private set; }
    public int WholeMeshes => _whole.Count;
    public int CellMeshes => _cells.Count;
    public int GlyphQuads { get; private set; }
    public int GlyphMeshes => _glyphsWhole.Count;
    public int GlyphPages { get; private set; }

    /// <summary>Takes the scene's shown meshes as they stand now; call with the window open.</summary>
    public static BareFloor Capture(Engine.Engine engine)
    {
        var floor = new BareFloor();
        // Loaded before any mesh is built, because Upload copies the shader handle into each
        // material.
        floor._shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        floor._lightLoc = Raylib.GetShaderLocation(floor._shader, "lightDirection");
        var registry = RenderRegistry.Of(engine);
        if (registry.Lights.FirstOrDefault(l => l.IsActiveAndEnabled) is { } light) floor._light = Vector3.Normalize(light.Direction);
        var whole = new Dictionary<(uint Color, int Chunk), Bucket>();
        var cells = new Dictionary<(uint Color, int Cell, int Chunk), Bucket>();
        // Allocated outside the loops, since stack memory is released only when the method
        // returns. Both spans are overwritten for each triangle, which works because Put copies
        // the values out.
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Vector3> n = stackalloc Vector3[3];
        foreach (var renderer in registry.MeshRenderers)
        {
            if (renderer is not MeshRenderer { Mesh: { } mesh } r || !r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorldMatrix;
            // Normals need the inverse transpose to stay perpendicular under uneven scale. With a
            // scale of (2, 1, 1), a surface's normal x is halved while its positions' x doubles.
            // TransformNormal ignores the translation part.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var materials = r.SharedMaterials;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                // A submesh beyond the material list takes the last material: with 3 submeshes and
                // 2 materials, submesh 2 uses material 1. An empty list or a null entry gives
                // white.
                var color = materials.Length == 0 ? Engine.Color.White : materials[Math.Min(s, materials.Length - 1)]?.Color ?? Engine.Color.White;
                var key = Pack(color);
                var triangles = mesh.GetTriangles(s);
                // The bound t + 2 skips an incomplete triple at the end of the index list.
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var i = triangles[t + k];
                        p[k] = Vector3.Transform(vertices[i], world);
                        // A vertex without a stored normal is lit as if it faced straight up in
                        // local space.
                        var local = i < normals.Length ? normals[i] : Vector3.UnitY;
                        n[k] = Vector3.Normalize(Vector3.TransformNormal(local, normalMatrix));
                    }
                    Add(whole, key, p, n);
                    // The centroid's x picks a single cell, so a triangle crossing a border is
                    // neither split nor drawn twice. Floor keeps negative positions apart: x = -10
                    // gives cell -1, where a plain cast would give 0 and merge it with x = 10.
                    var cell = (int)MathF.Floor((p[0].X + p[1].X + p[2].X) / 3 / CellSize);
                    Add(cells, key, cell, p, n);
                    floor.Triangles++;
                }
            }
        }
        // Uploading waits until all renderers are gathered, because a static mesh needs its final
        // vertex count when its arrays are allocated.
        foreach (var (k, b) in whole) floor._whole.Add(floor.Upload(k.Color, b));
        foreach (var (k, b) in cells) floor._cells.Add(floor.Upload(k.Color, b));
        floor.CaptureGlyphs(registry);
        return floor;
    }

    /// <summary>The glyph quads of every shown text with a visible colour, merged per atlas page (and per cell).</summary>
    private void CaptureGlyphs(RenderRegistry registry)
    {
        _glyphShader = Raylib.LoadShaderFromMemory(GlyphVertexShader, GlyphFragmentShader);
        var whole = new Dictionary<(uint Texture, int Chunk), GlyphBucket>();
        var cells = new Dictionary<(uint Texture, int Cell, int Chunk), GlyphBucket>();
        var textures = new Dictionary<uint, Raylib_cs.Texture2D>();
        // Goes over all registered texts, shown or not, and uploads once, before the second loop
        // asks for page textures and groups quads by their ids.
        foreach (var text in registry.Texts) _atlases.Get(text.Font)?.Prepare(text.Text);
        _atlases.UploadAll();
        Span<Vector3> p = stackalloc Vector3[4];
        foreach (var text in registry.Texts)
        {
            if (!text.IsActiveAndEnabled || text.Text.Length == 0 || text.Color.A <= 0) continue;
            var atlas = _atlases.Get(text.Font);
            if (atlas == null) continue;
            var m = text.Transform.LocalToWorldMatrix;
            var k = atlas.Scale(text.GlyphSize);
            foreach (var g in text.Glyphs)
            {
                // A code point the atlas can't supply is left out of both groupings and of
                // GlyphQuads.
                if (!atlas.TryGet(g.CodePoint, out var a)) continue;
                var (tl, bl, br, tr) = TextBatcher.GlyphCorners(g, a, k);
                p[0] = Vector3.Transform(tl, m); p[1] = Vector3.Transform(bl, m); p[2] = Vector3.Transform(br, m); p[3] = Vector3.Transform(tr, m);
                var texture = atlas.PageTexture(a.Page);
                // Keyed by texture id, so a page used by many glyphs is stored once. The final
                // count becomes GlyphPages, and the uploads below look their texture up here.
                textures[texture.Id] = texture;
                // Opposite corners give the quad's centre: x values of 60 and 70 average 65, which
                // falls in cell 1.
                var cell = (int)MathF.Floor((p[0].X + p[2].X) / 2 / CellSize);
                var chunk = 0;
                // The search ends on a chunk with room for 4 more vertices or on a null bucket to
                // be created. A chunk fills up at 65,532 vertices, or 16,383 quads, so its indices
                // fit in a ushort.
                GlyphBucket? b;
                while (whole.TryGetValue((texture.Id, chunk), out b) && b.Positions.Count + 4 > ushort.MaxValue) chunk++;
                if (b == null) whole[(texture.Id, chunk)] = b = new GlyphBucket();
                PutGlyph(b, p, a, text.Color);
                chunk = 0;
                while (cells.TryGetValue((texture.Id, cell, chunk), out b) && b.Positions.Count + 4 > ushort.MaxValue) chunk++;
                if (b == null) cells[(texture.Id, cell, chunk)] = b = new GlyphBucket();
                PutGlyph(b, p, a, text.Color);
                GlyphQuads++;
            }
        }
        GlyphPages = textures.Count;
        foreach (var (k, b) in whole) _glyphsWhole.Add(UploadGlyphs(textures[k.Texture], b));
        foreach (var (k, b) in cells) _glyphCells.Add(UploadGlyphs(textures[k.Texture], b));
    }

    /// <summary>
    /// Positions and texture coordinates must list the corners in the same order, top left, bottom
    /// left, bottom right, top right; UploadGlyphs builds its triangles on that order.
    /// </summary>
    private static void PutGlyph(GlyphBucket b, Span<Vector3> p, AtlasGlyph a, Engine.Color c)
    {
        b.Positions.AddRange(new[] { p[0], p[1], p[2], p[3] });
        b.Uvs.AddRange(new[] { new Vector2(a.U0, a.V0), new Vector2(a.U0, a.V1), new Vector2(a.U1, a.V1), new Vector2(a.U1, a.V0) });
        for (var k = 0; k < 4; k++)
        {
            b.Colors.Add(QuadBatch.B(c.R)); b.Colors.Add(QuadBatch.B(c.G)); b.Colors.Add(QuadBatch.B(c.B)); b.Colors.Add(QuadBatch.B(c.A));
            b.Min = Vector3.Min(b.Min, p[k]);
            b.Max = Vector3.Max(b.Max, p[k]);
        }
    }

    /// <summary>
    /// Puts the triangle into the first chunk of its colour that has room, opening a new one when
    /// all are full. A chunk takes up to 65,535 vertices (21,845 triangles), so the highest index
    /// is 65,534 and fits in a ushort.
    /// </summary>
    private static void Add(Dictionary<(uint, int), Bucket> buckets, uint color, Span<Vector3> p, Span<Vector3> n)
    {
        var chunk = 0;
        Bucket? b;
        while (buckets.TryGetValue((color, chunk), out b) && b.Positions.Count + 3 > ushort.MaxValue) chunk++;
        if (b == null) buckets[(color, chunk)] = b = new Bucket();
        Put(b, p, n);
    }

    /// <summary>
    /// Works like the overload above, with chunks counted separately for each cell of a colour.
    /// </summary>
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
            // Must come before the position is added: the count at this moment is the index the
            // new vertex is about to get.
            b.Indices.Add((ushort)b.Positions.Count);
            b.Positions.Add(p[k]);
            b.Normals.Add(n[k]);
            b.Min = Vector3.Min(b.Min, p[k]);
            b.Max = Vector3.Max(b.Max, p[k]);
        }
    }

    /// <summary>
    /// Builds the grouping key with red in the low byte and drops alpha, so colours differing only
    /// in alpha merge. Fractions are cut off: (1, 0.5, 0) becomes 255, 127, 0. Upload unpacks the
    /// bytes in the same order.
    /// </summary>
    private static uint Pack(Engine.Color c) =>
        (uint)(Math.Clamp(c.R, 0, 1) * 255) | (uint)(Math.Clamp(c.G, 0, 1) * 255) << 8 | (uint)(Math.Clamp(c.B, 0, 1) * 255) << 16;

    /// <summary>
    /// Copies a bucket into raylib's native arrays and sends them to the GPU as a static mesh. The
    /// bounds come from the actual vertices, so they may reach past the cell's borders and culling
    /// still accounts for overhanging triangles.
    /// </summary>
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

    private Part UploadGlyphs(Raylib_cs.Texture2D texture, GlyphBucket b)
    {
        var quads = b.Positions.Count / 4;
        var m = new Raylib_cs.Mesh(b.Positions.Count, quads * 2);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        CollectionsMarshal.AsSpan(b.Positions).CopyTo(m.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(b.Uvs).CopyTo(m.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(b.Colors).CopyTo(m.ColorsAs<byte>());
        var indices = m.IndicesAs<ushort>();
        // Splits each quad into two triangles along the diagonal from corner 0 to corner 2. Quad 2
        // starts at vertex 8 and gets 8, 9, 10 and 8, 10, 11.
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v; indices[q * 6 + 1] = (ushort)(v + 1); indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v; indices[q * 6 + 4] = (ushort)(v + 2); indices[q * 6 + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref m, false);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _glyphShader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        // Has no effect on the glyph colour, as the glyph shader reads only the texture and the
        // vertex tint.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return new Part(m, material, Bounds.FromMinMax(b.Min, b.Max));
    }

    /// <summary>The main thread's processor time of the last <see cref="DrawFrame"/>, in milliseconds.</summary>
    public double LastCpuMs { get; private set; }

    /// <summary>
    /// Draws one whole frame (clear, triangles, buffer swap) through the camera as it stands, and
    /// returns its time in milliseconds. The view and projection are the game's own.
    /// </summary>
    public double DrawFrame(Camera cam, bool culled)
    {
        var cpu = ThreadCpu.NowMs();
        var watch = Stopwatch.StartNew();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var aspect = screen.X / screen.Y;
        Raylib.BeginDrawing();
        var bg = cam.BackgroundColor;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255));
        // Flushes whatever raylib has batched before the matrices change, so that it is drawn with
        // the ones it was meant for.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Projection(cam, aspect));
        // Flipping z after the view transform puts what lies in front of the camera at negative z,
        // as Projection expects. The transpose converts from System.Numerics' row-vector layout to
        // the one raylib's setter takes.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var light = _light;
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        foreach (var part in culled ? _cells : _whole)
        {
            // A cell is drawn whole as soon as its bounds may be in view; no triangle is tested by
            // itself.
            if (culled && !cam.MayBeVisible(part.Bounds, aspect)) continue;
            // The vertices are already in world space, so the identity leaves only view and
            // projection in mvp.
            Raylib.DrawMesh(part.Mesh, part.Material, Matrix4x4.Identity);
        }
        // Glyphs after the triangles, blended: depth tested, not written, both faces.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var part in culled ? _glyphCells : _glyphsWhole)
        {
            if (culled && !cam.MayBeVisible(part.Bounds, aspect)) continue;
            Raylib.DrawMesh(part.Mesh, part.Material, Matrix4x4.Identity);
        }
        // Depth writes must be back on before the next frame, because OpenGL's depth clear obeys
        // the same mask and ClearBackground would otherwise leave old depths behind.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.DisableDepthTest();
        // The buffer swap can block here, for example on vertical sync. The returned wall time
        // includes that wait, while LastCpuMs leaves out time the thread spends blocked.
        Raylib.EndDrawing();
        LastCpuMs = ThreadCpu.NowMs() - cpu;
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>OpenGL's projection as the game's drawing makes it (row-major for raylib's setter, transposed).</summary>
    private static Matrix4x4 Projection(Camera cam, float aspect)
    {
        // Maps z = -n to depth -1 and z = -f to +1, with w = -z. The field of view is vertical and
        // in degrees: 90 gives t = 1, and at 16:9 the x scale is then 0.5625.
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
        // Covers both groupings, since each has its own GPU buffers. The shaders are shared by
        // many parts, so they are unloaded once at the end and not per part.
        foreach (var p in _whole.Concat(_cells).Concat(_glyphsWhole).Concat(_glyphCells))
        {
            Raylib.UnloadMesh(p.Mesh);
        }
        _whole.Clear();
        _cells.Clear();
        _glyphsWhole.Clear();
        _glyphCells.Clear();
        _atlases.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_glyphShader);
    }
}

/// <summary>Processor time of the calling thread, the one that steps the scene and issues the drawing.</summary>
public static partial class ThreadCpu
{
    /// <summary>
    /// Passed to native code, so the order and size of the fields must match the C struct on a
    /// platform with 64-bit time values.
    /// </summary>
    private struct Timespec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    /// <summary>Milliseconds of CLOCK_THREAD_CPUTIME_ID; 0 where it cannot be read.</summary>
    public static double NowMs()
    {
        // 2 seconds and 500,000,000 nanoseconds give 2500 ms. Only differences between two calls
        // on the same thread mean anything; where the clock is missing both calls give 0, and so
        // does the difference.
        try { return ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}

/// <summary>
/// Frame times of one series: median and lowest 1 % as frames per second, and, where given, the
/// main thread's processor time per frame (median and 99th percentile).
/// </summary>
public sealed class FrameSeries
{
    /// <summary>
    /// Kept in the order the frames were added, which Skip relies on; Pick sorts a copy.
    /// </summary>
    private readonly List<double> _ms = new();
    private readonly List<double> _cpu = new();

    public void Add(double ms) => _ms.Add(ms);

    /// <summary>
    /// Keeps both lists aligned by index. Skip pairs them by position, so a series with processor
    /// times should use this overload for all its frames.
    /// </summary>
    public void Add(double ms, double cpuMs)
    {
        _ms.Add(ms);
        _cpu.Add(cpuMs);
    }

    public int Count => _ms.Count;
    public IReadOnlyList<double> Times => _ms;
    public IReadOnlyList<double> CpuTimes => _cpu;

    /// <summary>The series without its first <paramref name="n"/> frames (one-time work).</summary>
    public FrameSeries Skip(int n)
    {
        var s = new FrameSeries();
        // Asking to skip more frames than there are gives an empty series. The source series stays
        // as it was.
        for (var i = Math.Min(n, _ms.Count); i < _ms.Count; i++)
        {
            s._ms.Add(_ms[i]);
            if (i < _cpu.Count) s._cpu.Add(_cpu[i]);
        }
        return s;
    }

    public double MedianMs => Pick(_ms, 0.5);
    /// <summary>
    /// The 99th-percentile frame time, not an average of the slowest frames. Lowest1Fps is its
    /// reciprocal, so 20 ms reads as 50 fps.
    /// </summary>
    public double Slowest1Ms => Pick(_ms, 0.99);
    public double LongestMs => _ms.Count == 0 ? 0 : _ms.Max();
    public double MedianFps => 1000 / MedianMs;
    public double Lowest1Fps => 1000 / Slowest1Ms;
    public double CpuMedianMs => Pick(_cpu, 0.5);
    public double CpuP99Ms => Pick(_cpu, 0.99);
    public int Over(double ms) => _ms.Count(t => t > ms);

    /// <summary>
    /// Takes the value at index count × p without interpolating: 4 values have their median at
    /// index 2, the upper middle one, and 200 values have p = 0.99 at index 198. An empty list
    /// gives NaN, which carries through to the fps figures. Each call sorts again, so reading these
    /// properties in a tight loop is costly.
    /// </summary>
    private static double Pick(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(t => t).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine. The last count is
    /// strict, so a frame of exactly 33 ms is not included, and the processor part appears only if
    /// such times were added.
    /// </summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"median {MedianFps,6:F1} fps ({MedianMs:F2} ms), lowest 1 % {Lowest1Fps,6:F1} fps ({Slowest1Ms:F2} ms), longest {LongestMs:F1} ms, over 33 ms: {Over(33)}")
        + (_cpu.Count == 0 ? "" : string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"; main thread's processor time per frame: median {CpuMedianMs:F2} ms, 99th percentile {CpuP99Ms:F2} ms"));
}
