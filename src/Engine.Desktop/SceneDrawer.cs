/*
 * Turns the scene registry's renderers, lights and cameras into draw calls, once per frame through
 * `Draw`. That call first brings the mesh, text and line batchers up to date, then gathers the
 * lights shared by all cameras, then runs `DrawCamera` for each. `DrawCamera` sets viewport,
 * scissor and matrices, clears, culls, draws opaque geometry at once and queues whatever blends in
 * `_transparent` for a sorted second pass. The per-camera fields (`_view`, `_projection`,
 * `_frustum`, `_ambient`) are set there and `DrawSky` reads the matrices back, so the helpers
 * depend on being called in that order.
 */
using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Draws the scene once per enabled camera, lowest depth first: the clear, merged and loose
/// opaque meshes with the lit shader, then everything that blends (transparent meshes, 3D text,
/// lines, particles) from back to front.
/// </summary>
internal sealed partial class SceneDrawer : IDisposable
{
    /// <summary>
    /// One compiled shader per combination of features and light count; they are kept across frames
    /// and disposed together in `Dispose`.
    /// </summary>
    private readonly Dictionary<(LitShaderFeatures Features, int Lights), LitShader> _shaders = new();
    private LitShader? _shader;
    private LitShaderFeatures _passFeatures;
    private int _pass;
    private Matrix4x4 _view, _projection;
    private Vector3 _ambient;
    private RenderSettingsState? _settings;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly FontAtlasCache _atlases;
    private readonly StaticBatcher _batcher = new();
    private readonly TextBatcher _textBatcher;
    private readonly LineIndex _lines = new();
    private readonly QuadBatch _quads = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Transparent> _transparent = new();
    /// <summary>
    /// Refilled for each camera, like `_transparent`; `Depth` is that of the box's nearest point,
    /// not of its centre.
    /// </summary>
    private readonly List<(float Depth, Batch Batch)> _visibleBatches = new();
    /// <summary>
    /// Parallel to `_lightColors`: the same index in both lists is the same light. W is 0 for a
    /// direction and 1 for a position.
    /// </summary>
    private readonly List<Vector4> _lightVectors = new();
    private readonly List<Vector4> _lightColors = new();
    private Material? _lastMaterial;
    private Camera? _camera;
    private Frustum _frustum;
    private bool _modelSet;
    private bool _modelIsIdentity;
    private Vector3 _reflectionSky;
    private RenderRegistry? _registry;
    private Texture2D? _particleDot;

    /// <summary>Vertices drawn between flushes, so rasterising overlaps with vertex work (see <see cref="GlFlush"/>).</summary>
    private const int FlushEveryVertices = 64_000;

    /// <summary>
    /// The numeric values index `BlendedSection`, so a kind added or moved here needs the same
    /// change there.
    /// </summary>
    private enum TransparentKind { Mesh, Text, TextBatch, Line, Particles }

    private static readonly string[] BlendedSection = { "draw blended meshes", "draw blended texts", "draw blended text batches", "draw blended lines", "draw blended particles" };

    /// <summary>
    /// `Kind` decides which type `Item` is cast to when drawn. `SubMesh` matters for meshes alone;
    /// the other kinds pass 0. `Distance` is measured along the view direction, not straight from
    /// the camera.
    /// </summary>
    private readonly record struct Transparent(float Distance, TransparentKind Kind, object Item, int SubMesh);

    /// <summary>
    /// The texture and atlas caches belong to the caller and are not disposed here.
    /// </summary>
    public SceneDrawer(TextureCache textures, FontAtlasCache atlases)
    {
        _textures = textures;
        _atlases = atlases;
        _textBatcher = new TextBatcher(atlases);
    }

    /// <summary>Draw calls issued in the last frame (merged parts and loose meshes).</summary>
    public int DrawCalls { get; private set; }
    public int BatchCount => _batcher.BatchCount;
    /// <summary>
    /// Also counts renderers with transparent materials, since the batcher keeps those in its loose
    /// list.
    /// </summary>
    public int LooseCount => _batcher.Loose.Count;
    public int BatchRebuilds => _batcher.Rebuilds;

    public void Draw(Engine engine, Vector2 screen)
    {
        DrawCalls = 0;
        var registry = RenderRegistry.Of(engine);
        // On a change of scene the removal handlers move to the new registry. They must follow it:
        // a removed renderer leaves its batches through this event, and without it its merged
        // vertices would go on being drawn.
        if (!ReferenceEquals(registry, _registry))
        {
            if (_registry != null)
            {
                _registry.RendererRemoved -= _batcher.OnRendererRemoved;
                _registry.RendererRemoved -= _textBatcher.OnRendererRemoved;
                _registry.RendererRemoved -= _lines.OnRendererRemoved;
            }
            registry.RendererRemoved += _batcher.OnRendererRemoved;
            registry.RendererRemoved += _textBatcher.OnRendererRemoved;
            registry.RendererRemoved += _lines.OnRendererRemoved;
            _registry = registry;
        }
        DrawProfile.Start();
        // Runs once per frame, not per camera: the batcher counts its calls as frames when it
        // decides how long a renderer has kept still. It must also come before the cameras read
        // its columns and loose lists.
        _batcher.Update(registry);
        DrawProfile.Lap("batcher");
        _textBatcher.Update(registry);
        DrawProfile.Lap("textbatcher");
        _lines.Update(registry);
        DrawProfile.Lap("line index");
        DrawProfile.Count("renderers", registry.Renderers.Count);
        DrawProfile.Count("batches", _batcher.BatchCount);

        _cameras.Clear();
        foreach (var c in registry.Cameras) if (c.IsActiveAndEnabled) _cameras.Add(c);
        // `List.Sort` is not stable, so cameras of equal depth have no guaranteed order;
        // overlapping cameras need different depths.
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        if (_cameras.Count == 0) return;

        var settings = RenderSettings.Of(engine);
        CollectLights(registry);
        // Taken before a camera replaces them, so that whatever is drawn on the screen after the
        // scene finds its own matrices again.
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenView = Rlgl.GetMatrixModelview();
        foreach (var cam in _cameras)
        {
            try { DrawCamera(cam, registry, settings, screen); }
            finally
            {
                // Runs after a normal end, an early return or an exception alike. Pending quads
                // are flushed before viewport and matrices go back, because they were placed for
                // this camera.
                LitShader.Release();
                _quads.Flush();
                Rlgl.DisableScissorTest();
                Rlgl.Viewport(0, 0, (int)screen.X, (int)screen.Y);
                Rlgl.SetMatrixProjection(screenProjection);
                Rlgl.SetMatrixModelView(screenView);
                Rlgl.DisableDepthTest();
                // The blended pass leaves depth writes off. They must be on again before the next
                // camera clears, since glClear leaves the depth buffer alone while depth writes
                // are masked.
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
            }
        }
        _meshes.EndFrame();
    }

    /// <summary>
    /// Fills both light lists once for all cameras. Each of the two passes keeps registry order, so
    /// beyond `MaxLights` the later lights are dropped, however near they are.
    /// </summary>
    private void CollectLights(RenderRegistry registry)
    {
        _lightVectors.Clear();
        _lightColors.Clear();
        // Directional lights first: they light everything, so they are kept when there are too many.
        foreach (var pass in new[] { LightType.Directional, LightType.Point })
            foreach (var l in registry.Lights)
            {
                if (l.Type != pass || !l.IsActiveAndEnabled || _lightVectors.Count >= LitShader.MaxLights) continue;
                var c = l.Color;
                var i = l.Intensity;
                if (pass == LightType.Directional)
                {
                    _lightVectors.Add(new Vector4(Vector3.Normalize(l.Direction), 0));
                    _lightColors.Add(new Vector4(c.R * i, c.G * i, c.B * i, 0));
                }
                else
                {
                    // Colour is multiplied by intensity and the range rides in the fourth
                    // component: colour (1, 0.5, 0), intensity 2 and range 10 give (2, 1, 0, 10).
                    _lightVectors.Add(new Vector4(l.Transform.Position, 1));
                    _lightColors.Add(new Vector4(c.R * i, c.G * i, c.B * i, l.Range));
                }
            }
    }

    private void DrawCamera(Camera cam, RenderRegistry registry, RenderSettingsState settings, Vector2 screen)
    {
        var px = cam.PixelRect(screen);
        int vx = (int)MathF.Round(px.X), vw = (int)MathF.Round(px.Width), vh = (int)MathF.Round(px.Height);
        // The camera's rectangle counts y from the top, OpenGL's viewport from the bottom. On a
        // screen 720 high, a rectangle at y 0 with height 360 gives 720 - 0 - 360 = 360, the upper
        // half.
        var vy = (int)MathF.Round(screen.Y - px.Y - px.Height);
        // Nothing to draw in an empty rectangle; this also keeps the aspect division below from
        // dividing by zero.
        if (vw <= 0 || vh <= 0) return;
        var aspect = vw / (float)vh;
        // Sends out what raylib has batched so far, which would otherwise be drawn with this
        // camera's viewport and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        // glClear ignores the viewport but keeps to the scissor box. Without it, a camera covering
        // part of the screen would wipe what earlier cameras drew elsewhere.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Clear(cam, settings);

        // The camera's space looks along +z while `Projection` expects -z, so z is negated. The
        // result is in System.Numerics' row-vector layout and is transposed when handed to raylib;
        // `Projection` already builds its matrix in the transposed layout.
        var view = cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
        var projection = Projection(cam, aspect);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _view = view;
        _projection = projection;
        _camera = cam;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var amb = settings.AmbientColor;
        var ai = settings.AmbientIntensity;
        _ambient = new Vector3(amb.R * ai, amb.G * ai, amb.B * ai);
        _reflectionSky = ToVec3(settings.SkyHorizonColor) * settings.ReflectionIntensity;
        _settings = settings;
        // A W other than 0 marks a point light, so a scene with directional lights alone gets a
        // shader without the point light feature.
        _passFeatures = (_lightVectors.Any(v => v.W != 0) ? LitShaderFeatures.PointLights : 0) | (settings.Fog ? LitShaderFeatures.Fog : 0);
        _pass++;
        // Forgets the shader, material and model state of the previous camera, so that none of it
        // is taken as still set for this one.
        _shader = null;
        _lastMaterial = null;
        _modelSet = false;

        var camPos = cam.Transform.Position;
        var camForward = cam.Transform.Forward;
        _frustum = Frustum.Of(cam, aspect);
        _transparent.Clear();
        _chunks.Clear();

        // Nearest first, so that hidden pixels fail the depth test before they are shaded.
        _visibleBatches.Clear();
        foreach (var column in _batcher.Columns.Columns)
        {
            // A column whose joint bounds lie outside the frustum is skipped with all its batches;
            // only in the remaining columns is each batch tested.
            if (!_frustum.MayContain(_batcher.Columns.BoundsOf(column))) continue;
            foreach (var b in column.Items)
            {
                // One layer test covers the whole batch, because the layer is part of the batch
                // key.
                if (!cam.DrawsLayer(b.Key.Layer) || !_frustum.MayContain(b.Bounds)) continue;
                _visibleBatches.Add((NearestDepth(b.Bounds, camPos, camForward), b));
            }
        }
        _visibleBatches.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        DrawProfile.Lap("clear and cull");
        DrawProfile.Count("visible batches", _visibleBatches.Count);
        var sinceFlush = 0;
        foreach (var (_, b) in _visibleBatches)
        {
            UseMaterial(b.Material, worldSpace: true, b.HasColors);
            foreach (var part in b.Parts)
            {
                // Cut-up meshes wait until the rest is drawn (see DrawChunks).
                if (part.Chunked)
                {
                    if (_frustum.MayContain(part.Bounds)) _chunks.Add((NearestDepth(part.Bounds, camPos, camForward), b, part));
                    continue;
                }
                // These vertices were merged in world space, so the model matrix is the identity.
                DrawPart(part, Matrix4x4.Identity, cullGroups: true);
                sinceFlush += part.Mesh.VertexCount;
            }
            // Checked after a whole batch, so the count may overshoot: batches of 30,000, 30,000
            // and 10,000 vertices flush once, after the third, at 70,000. Chunked parts are not
            // counted.
            if (sinceFlush >= FlushEveryVertices)
            {
                GlFlush.Now();
                sinceFlush = 0;
            }
        }
        DrawProfile.Lap("draw batches");
        foreach (var r in _batcher.Loose)
        {
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            var bounds = r.Bounds;
            if (!_frustum.MayContain(bounds)) continue;
            // A mesh taken away since the batcher last looked is noticed next frame.
            if (r.DrawnMesh is not { } mesh) continue;
            // Fetched at the first opaque sub-mesh, so a renderer with only transparent ones does
            // not ask for its GPU mesh until the blended pass.
            GpuMesh? gpu = null;
            var model = r.Transform.LocalToWorldMatrix;
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var m = r.MaterialFor(sub) ?? StaticBatcher.DefaultMaterial;
                if (m.RendersTransparent)
                {
                    // Sub-meshes are sorted one by one, but by the centre of the whole renderer,
                    // so those of one renderer share the same distance.
                    _transparent.Add(new Transparent(Depth(bounds.Center, camPos, camForward), TransparentKind.Mesh, r, sub));
                    continue;
                }
                gpu ??= _meshes.Get(mesh);
                DrawProfile.Count("loose meshes drawn");
                UseMaterial(m, colors: mesh.Colors != null);
                foreach (var part in gpu.SubMeshes[sub]) DrawPart(part, model, cullGroups: false);
            }
        }

        foreach (var b in _batcher.Anchored)
        {
            if (!cam.DrawsLayer(b.Key.Layer)) continue;
            // The vertices and bounds lie in the anchor's space. Its present matrix carries both
            // into the world, which is why a moving anchor needs no rebuild. These batches are not
            // in the columns and are culled singly.
            var model = b.Key.Anchor!.LocalToWorldMatrix;
            if (!_frustum.MayContain(b.Bounds.Transformed(model))) continue;
            UseMaterial(b.Material, colors: b.HasColors);
            foreach (var part in b.Parts) DrawPart(part, model, cullGroups: false);
            DrawProfile.Count("anchored batches drawn");
        }
        DrawProfile.Lap("draw loose");
        DrawChunks();
        DrawProfile.Lap("draw chunks");
        DrawSky();
        DrawProfile.Lap("sky");
        foreach (var column in _lines.Columns.Columns)
        {
            if (!_frustum.MayContain(_lines.Columns.BoundsOf(column))) continue;
            foreach (var r in column.Items)
            {
                if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
                var bounds = r.Bounds;
                if (_frustum.MayContain(bounds)) _transparent.Add(new Transparent(Depth(bounds.Center, camPos, camForward), TransparentKind.Line, r, 0));
            }
        }
        foreach (var t in _textBatcher.Loose)
        {
            if (!cam.DrawsLayer(t.GameObject.Layer)) continue;
            var bounds = t.Bounds;
            if (_frustum.MayContain(bounds)) _transparent.Add(new Transparent(Depth(bounds.Center, camPos, camForward), TransparentKind.Text, t, 0));
        }
        foreach (var column in _textBatcher.Columns.Columns)
        {
            if (!_frustum.MayContain(_textBatcher.Columns.BoundsOf(column))) continue;
            foreach (var b in column.Items)
            {
                if (!cam.DrawsLayer(b.Key.Layer) || !_frustum.MayContain(b.Bounds)) continue;
                _transparent.Add(new Transparent(Depth(b.Bounds.Center, camPos, camForward), TransparentKind.TextBatch, b, 0));
            }
        }
        foreach (var ps in registry.ParticleSystems)
        {
            // Particle systems are not tested against the frustum, and each is sorted as one item
            // by its transform's position.
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || !cam.DrawsLayer(ps.GameObject.Layer)) continue;
            _transparent.Add(new Transparent(Depth(ps.Transform.Position, camPos, camForward), TransparentKind.Particles, ps, 0));
        }
        DrawProfile.Lap("collect blended");
        DrawProfile.Count("blended items", _transparent.Count);
        if (_transparent.Count == 0) return;

        // Back to front; blended surfaces test depth but do not write it.
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var t in _transparent)
            if (t.Item is TextMesh tm) _atlases.Get(tm.Font)?.Prepare(tm.Text);
        // Comes after every loose text in view has been prepared and before the first is drawn, so
        // the atlases are uploaded in one go rather than between draws.
        _atlases.UploadAll();
        DrawProfile.Lap("sort blended");
        Rlgl.DisableDepthMask();
        foreach (var t in _transparent)
        {
            switch (t.Kind)
            {
                case TransparentKind.Mesh:
                    var r = (Renderer)t.Item;
                    BeforeMeshDraw();
                    // Text, lines and particles switch culling off, and sorting can put any of
                    // them before a mesh, so it is switched on again for each mesh.
                    Rlgl.EnableBackfaceCulling();
                    UseMaterial(r.MaterialFor(t.SubMesh) ?? StaticBatcher.DefaultMaterial, colors: r.DrawnMesh!.Colors != null);
                    foreach (var part in _meshes.Get(r.DrawnMesh!).SubMeshes[t.SubMesh]) DrawPart(part, r.Transform.LocalToWorldMatrix, cullGroups: false);
                    break;
                case TransparentKind.Text:
                    ReleaseShader();
                    Rlgl.DisableBackfaceCulling();
                    DrawText((TextMesh)t.Item);
                    break;
                case TransparentKind.TextBatch:
                    DrawTextBatch((TextBatch)t.Item);
                    break;
                case TransparentKind.Line:
                    ReleaseShader();
                    Rlgl.DisableBackfaceCulling();
                    DrawLine((LineRenderer)t.Item, camPos);
                    break;
                case TransparentKind.Particles:
                    ReleaseShader();
                    Rlgl.DisableBackfaceCulling();
                    DrawParticles((ParticleSystem)t.Item, cam);
                    break;
            }
            DrawProfile.Lap(BlendedSection[(int)t.Kind]);
        }
        // Quads of the last items may still be waiting; they must go out while this camera's
        // matrices are set.
        _quads.Flush();
        DrawProfile.Lap("draw blended, last flush");
    }

    /// <summary>
    /// Distance along `forward`, which must have unit length. From the origin looking along +z, the
    /// point (3, 0, 4) has depth 4, not 5; points behind the camera come out negative.
    /// </summary>
    private static float Depth(Vector3 p, Vector3 camPos, Vector3 forward) => Vector3.Dot(p - camPos, forward);

    /// <summary>Depth of a box's nearest point along the view direction.</summary>
    private static float NearestDepth(Bounds b, Vector3 camPos, Vector3 forward)
    {
        // The sum is how far the box reaches from its centre along the view direction. Looking
        // along +z at a box with centre depth 10 and extents (1, 2, 3), the result is 10 - 3 = 7.
        // It is negative when the box reaches behind the camera.
        var e = b.Extents;
        return Depth(b.Center, camPos, forward) - (MathF.Abs(forward.X) * e.X + MathF.Abs(forward.Y) * e.Y + MathF.Abs(forward.Z) * e.Z);
    }

    /// <summary>OpenGL's projection (camera looking along -z), as raylib takes it.</summary>
    private static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = cam.NearClipPlane, f = cam.FarClipPlane;
        if (cam.Orthographic)
        {
            // The orthographic size is half the visible height: size 5 at aspect 2 shows 10 units
            // to each side and 5 up and down.
            var h = cam.OrthographicSize;
            var w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, -2 / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        // The field of view is vertical and in degrees: 90 gives t = 1 / tan 45° = 1, and at
        // aspect 2 the x scale is then 0.5.
        var t = 1 / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
        // The last row puts -z into w. A point at z = -n ends at -1 after the division and one at
        // z = -f at 1, OpenGL's depth range.
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), 2 * f * n / (n - f),
            0, 0, -1, 0);
    }

    /// <summary>
    /// Needs the camera's scissor box set and depth writes on. Any flag not listed leaves both
    /// colour and depth as they are.
    /// </summary>
    private void Clear(Camera cam, RenderSettingsState settings)
    {
        _skyPending = false;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = cam.BackgroundColor;
                Rlgl.ClearColor(QuadBatch.B(c.R), QuadBatch.B(c.G), QuadBatch.B(c.B), QuadBatch.B(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                var e = settings.SkyboxExposure;
                var top = Scale(settings.SkyTopColor, e);
                var horizon = Scale(settings.SkyHorizonColor, e);
                // The whole rectangle gets the horizon colour, which stays as the sky's lower
                // half. When top and horizon are equal this clear is the entire sky and no quad
                // follows.
                Rlgl.ClearColor(QuadBatch.B(horizon.R), QuadBatch.B(horizon.G), QuadBatch.B(horizon.B), 255);
                Rlgl.ClearScreenBuffers();
                // The fading upper half is drawn once the opaque scene is in (see DrawSky): only
                // the pixels nothing covers are then shaded for it.
                _skyPending = top != horizon;
                _skyTop = top;
                _skyHorizon = horizon;
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
    }

    private bool _skyPending;
    private Color _skyTop, _skyHorizon;

    /// <summary>
    /// The sky's upper half, fading from the horizon colour at mid-height to the top colour, at the
    /// far end of the depth range: drawn after the opaque scene (and before anything blended), it
    /// lands only where nothing was drawn, as if it had been drawn first.
    /// </summary>
    private void DrawSky()
    {
        if (!_skyPending) return;
        _skyPending = false;
        // The quad is not lit, so the lit shader is let go, and the field is emptied so that it is
        // not taken as still bound.
        ReleaseShader();
        _shader = null;
        Rlgl.DrawRenderBatchActive();
        // Maps 0 to 1 across the camera's rectangle, so y = 0.5 is mid-height whatever the
        // camera's own projection is.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // z = -1 is depth 1.0 exactly, the cleared depth; raylib tests depth with less-or-equal.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var white = Rlgl.GetTextureIdDefault();
        Span<Vector3> p = stackalloc Vector3[] { new(0, 1, -1), new(0, 0.5f, -1), new(1, 0.5f, -1), new(1, 1, -1) };
        Span<Vector2> uv = stackalloc Vector2[4];
        // In the order of the corners above: top left, middle left, middle right, top right.
        Span<Color> col = stackalloc Color[] { _skyTop, _skyHorizon, _skyHorizon, _skyTop };
        _quads.Quad(white, p, uv, col);
        // Must come before the camera's matrices return, or the quad would be placed in the world
        // instead of across the rectangle.
        _quads.Flush();
        // Puts back what the blended pass expects from `DrawCamera`; that pass turns depth writes
        // off itself.
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void ClearDepth()
    {
        // glClear honours the colour mask: with colour writes off only depth is cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Colour writes must come back on, as nothing else in the camera's setup restores them.
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Exposure changes brightness only; alpha is kept.
    /// </summary>
    private static Color Scale(Color c, float e) => new(c.R * e, c.G * e, c.B * e, c.A);
    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The handlers are detached before the batchers go, so a registry that lives on neither
        // calls into them nor keeps them alive.
        if (_registry != null) _registry.RendererRemoved -= _batcher.OnRendererRemoved;
        if (_registry != null) _registry.RendererRemoved -= _textBatcher.OnRendererRemoved;
        if (_registry != null) _registry.RendererRemoved -= _lines.OnRendererRemoved;
        _batcher.Dispose();
        _textBatcher.Dispose();
        _meshes.Dispose();
        foreach (var sh in _shaders.Values) sh.Dispose();
        _shaders.Clear();
    }
}
