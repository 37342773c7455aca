/*
 * Builds world-space quads on the CPU for 3D texts, line strips and particles and queues them in
 * `_quads`. Each method works out the corners, texture coordinates and colours of its own quads,
 * and a change of texture from one quad to the next starts a new run in the batch. Nothing here is
 * lit or fogged. The quads wait in the batch, which BeforeMeshDraw flushes before a mesh is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

// The blended things of the scene, through raylib's immediate-mode batch: 3D text, lines, particles.
internal sealed partial class SceneDrawer
{
    /// <summary>Each glyph of a 3D text as a quad at the place its font's layout gives it, in the object's xy plane.</summary>
    private void DrawText(TextMesh text)
    {
        var atlas = _atlases.Get(text.Font);
        if (atlas == null || text.Text.Length == 0) return;
        var m = text.Transform.LocalToWorldMatrix;
        // Brings the atlas's glyph measures to the units of the layout, in which g.X and
        // g.Baseline already are.
        var k = atlas.Scale(text.GlyphSize);
        var color = text.Color;
        foreach (var g in text.Glyphs)
        {
            // A glyph the atlas lacks is skipped; the others keep their places, as those come from
            // the layout.
            if (!atlas.TryGet(g.CodePoint, out var a)) continue;
            var x0 = g.X + a.Left * k;
            var x1 = x0 + a.Width * k;
            // y grows upward, so a negative Top lies above the baseline: baseline 0, Top -20,
            // Height 24 and k 0.1 give top 2 and bottom -0.4.
            var top = g.Baseline - a.Top * k;
            var bottom = top - a.Height * k;
            _quads.Quad(atlas.PageTexture(a.Page).Id,
                Vector3.Transform(new Vector3(x0, top, 0), m), Vector3.Transform(new Vector3(x0, bottom, 0), m),
                Vector3.Transform(new Vector3(x1, bottom, 0), m), Vector3.Transform(new Vector3(x1, top, 0), m),
                new Vector2(a.U0, a.V0), new Vector2(a.U1, a.V1), color);
        }
    }

    /// <summary>A strip along the points, turned toward the camera or lying in the object's plane.</summary>
    private void DrawLine(LineRenderer line, Vector3 cameraPosition)
    {
        var n = line.PositionCount;
        if (n < 2) return;
        // A loop repeats its first point at the end, so 4 points give 5 entries and 4 segments.
        var points = new Vector3[n + (line.Loop ? 1 : 0)];
        for (var i = 0; i < n; i++) points[i] = line.WorldPosition(i);
        if (line.Loop) points[n] = points[0];
        var count = points.Length;
        var material = line.SharedMaterial;
        var tint = material?.Color ?? Color.White;
        var texture = _textures.Get(material?.Texture).Id;
        var planeNormal = line.Transform.Forward;

        Span<Vector3> side = count <= 256 ? stackalloc Vector3[count] : new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            // The direction at a point spans both its neighbours, so adjoining segments share one
            // side vector and their edges meet; the two ends use their single segment.
            var prev = points[Math.Max(i - 1, 0)];
            var next = points[Math.Min(i + 1, count - 1)];
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            var facing = line.Alignment == LineAlignment.View ? points[i] - cameraPosition : planeNormal;
            var s = Vector3.Cross(tangent, facing);
            // The cross product vanishes where the line runs along the facing direction, and
            // normalizing it would give NaN.
            side[i] = s.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(s);
        }
        Span<Vector3> p = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        Span<Color> c = stackalloc Color[4];
        for (var i = 0; i + 1 < count; i++)
        {
            // Progress counts points, not distance: with 5 points the second segment covers 0.25
            // to 0.5, however long it is. Width, colour and texture u all follow it.
            var t0 = i / (float)(count - 1);
            var t1 = (i + 1) / (float)(count - 1);
            var w0 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, t0) / 2;
            var w1 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, t1) / 2;
            var c0 = Color.Lerp(line.StartColor, line.EndColor, t0) * tint;
            var c1 = Color.Lerp(line.StartColor, line.EndColor, t1) * tint;
            p[0] = points[i] + side[i] * w0; p[1] = points[i] - side[i] * w0;
            p[2] = points[i + 1] - side[i + 1] * w1; p[3] = points[i + 1] + side[i + 1] * w1;
            uv[0] = new Vector2(t0, 0); uv[1] = new Vector2(t0, 1); uv[2] = new Vector2(t1, 1); uv[3] = new Vector2(t1, 0);
            c[0] = c0; c[1] = c0; c[2] = c1; c[3] = c1;
            _quads.Quad(texture, p, uv, c);
        }
    }

    /// <summary>Each particle as a square facing the camera.</summary>
    private void DrawParticles(ParticleSystem ps, Camera cam)
    {
        var material = ps.Material;
        var texture = _textures.Get(material?.Texture ?? (_particleDot ??= MakeDot())).Id;
        var tint = material?.Color ?? Color.White;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        foreach (ref readonly var particle in ps.Particles)
        {
            var centre = ps.WorldPosition(particle);
            // Half the size to each side of the centre makes Size the full edge length.
            var r = right * (particle.Size / 2);
            var u = up * (particle.Size / 2);
            _quads.Quad(texture, centre - r + u, centre - r - u, centre + r - u, centre + r + u, Vector2.Zero, Vector2.One, particle.Color * tint);
        }
    }

    /// <summary>A round dot with a soft edge, for particles without a texture.</summary>
    private static Texture2D MakeDot()
    {
        const int size = 32;
        var t = new Texture2D(size, size, "particle-dot") { Filter = TextureFilter.Bilinear };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Pixel centres map evenly around zero, from -0.96875 to 0.96875.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                // Doubling keeps the dot opaque to half its radius, then fades it: alpha is 0.5 at
                // 0.75 and 0 from 1 outward.
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1, a * 2)));
            }
        t.MarkChanged();
        return t;
    }
}
