using System.Drawing;
using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Draws a <see cref="UiDrawList"/> on top of the scene in window pixels (origin top left):
/// quads (textured or plain, with radial fill), and texts glyph by glyph where
/// <see cref="Font.Layout"/> places them, each cut to its clip rectangle.
/// </summary>
internal sealed class UiDrawer
{
    private readonly TextureCache _textures;
    private readonly FontAtlasCache _atlases;
    private readonly QuadBatch _quads = new();
    private readonly List<Vector2> _fan = new();
    private RectangleF? _clip;

    public UiDrawer(TextureCache textures, FontAtlasCache atlases)
    {
        _textures = textures;
        _atlases = atlases;
    }

    public int Commands { get; private set; }

    public void Draw(UiDrawList list, Vector2 screen)
    {
        Commands = list.Commands.Count;
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(c.Text)) _atlases.Get(c.Font ?? Font.Default)?.Prepare(c.Text);
        _atlases.UploadAll();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _clip = null;
        try
        {
            foreach (var c in list.Commands)
            {
                SetClip(c.Clip, screen);
                if (c.Kind == UiDrawKind.Quad) DrawQuad(c);
                else DrawText(c);
            }
        }
        finally
        {
            _quads.Flush();
            if (_clip != null) Rlgl.DisableScissorTest();
            _clip = null;
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void SetClip(RectangleF? clip, Vector2 screen)
    {
        if (clip == _clip) return;
        _quads.Flush();
        _clip = clip;
        if (clip is not { } r)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // OpenGL counts scissor rows from the bottom of the window.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, (int)screen.Y - (y + h), w, h);
    }

    private void DrawQuad(in UiDrawCommand c)
    {
        var r = c.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var uv = c.Texture == null || c.Uv.Width == 0 && c.Uv.Height == 0 ? new RectangleF(0, 0, 1, 1) : c.Uv;
        var tex = _textures.Get(c.Texture).Id;
        var fill = c.RadialFill;
        // As the command documents: 1 or more shows the whole quad, 0 or less nothing.
        if (fill <= 0) return;
        var turn = Turn(c);
        if (fill >= 1)
        {
            _quads.Quad(tex, T(turn, r.Left, r.Top), T(turn, r.Left, r.Bottom), T(turn, r.Right, r.Bottom), T(turn, r.Right, r.Top),
                new Vector2(uv.Left, uv.Top), new Vector2(uv.Right, uv.Bottom), c.Color);
            return;
        }
        RadialFan(r, fill, c.RadialClockwise);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        for (var i = 0; i + 1 < _fan.Count; i++)
            _quads.Triangle(tex, T(turn, centre.X, centre.Y), T(turn, _fan[i].X, _fan[i].Y), T(turn, _fan[i + 1].X, _fan[i + 1].Y),
                Uv(centre, r, uv), Uv(_fan[i], r, uv), Uv(_fan[i + 1], r, uv), c.Color);
    }

    // The command's turn about its pivot, clockwise on screen (window y runs down); identity when it has none.
    private static Matrix3x2 Turn(in UiDrawCommand c) =>
        c.Rotation == 0 ? Matrix3x2.Identity : Matrix3x2.CreateRotation(c.Rotation * MathUtil.Deg2Rad, c.RotationPivot);

    private static Vector3 T(in Matrix3x2 turn, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), turn);
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>
    /// The outline of the filled share of a rectangle: from the top centre round by
    /// <paramref name="fill"/> of a turn, through every corner passed on the way.
    /// </summary>
    private void RadialFan(RectangleF r, float fill, bool clockwise)
    {
        _fan.Clear();
        var end = fill * 360f;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        // Angles in degrees from straight up, clockwise on screen; the corners sit at fixed angles.
        var corner = MathF.Atan2(hw, hh) * MathUtil.Rad2Deg;
        var angles = new List<float> { 0 };
        foreach (var a in new[] { corner, 180 - corner, 180 + corner, 360 - corner })
            if (a < end) angles.Add(a);
        angles.Add(end);
        foreach (var a in angles)
        {
            var rad = (clockwise ? a : -a) * MathUtil.Deg2Rad;
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            var tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.PositiveInfinity;
            var ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.PositiveInfinity;
            _fan.Add(centre + dir * MathF.Min(tx, ty));
        }
    }

    private static Vector2 Uv(Vector2 p, RectangleF r, RectangleF uv) =>
        new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);

    /// <summary>
    /// One run of text. Bold is drawn twice a little apart and italic slanted, so the glyphs keep
    /// the places the layout measured for them.
    /// </summary>
    private void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var font = c.Font ?? Font.Default;
        var atlas = _atlases.Get(font);
        if (atlas == null) return;
        var k = atlas.Scale(c.FontSize);
        var slant = c.Italic ? 0.2f : 0f;
        var passes = c.Bold ? 2 : 1;
        var boldShift = MathF.Max(0.5f, c.FontSize * 0.04f);
        foreach (var g in font.Layout(c.Text, c.FontSize))
        {
            if (!atlas.TryGet(g.CodePoint, out var a)) continue;
            var tex = atlas.PageTexture(a.Page).Id;
            for (var pass = 0; pass < passes; pass++)
            {
                var x0 = c.Rect.X + g.X + a.Left * k + pass * boldShift;
                var x1 = x0 + a.Width * k;
                var top = c.Baseline + a.Top * k;
                var bottom = top + a.Height * k;
                // Italic leans each corner right by its height above the baseline.
                var baseline = c.Baseline;
                float lean(float y) => (baseline - y) * slant;
                _quads.Quad(tex,
                    new Vector3(x0 + lean(top), top, 0), new Vector3(x0 + lean(bottom), bottom, 0),
                    new Vector3(x1 + lean(bottom), bottom, 0), new Vector3(x1 + lean(top), top, 0),
                    new Vector2(a.U0, a.V0), new Vector2(a.U1, a.V1), c.Color);
            }
        }
    }
}
