using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Textured, coloured quads and triangles through raylib's immediate-mode batch (its default
/// unlit shader), grouped into runs of one texture. Corners go top-left, bottom-left,
/// bottom-right, top-right.
/// </summary>
internal sealed class QuadBatch
{
    private uint _texture;
    private DrawMode _mode;
    private bool _open;

    /// <summary>True once anything was queued since the last flush.</summary>
    public bool Pending { get; private set; }

    public void Quad(uint texture, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector2 uvTl, Vector2 uvBr, Color color)
    {
        Use(texture, DrawMode.Quads);
        Rlgl.Color4ub(B(color.R), B(color.G), B(color.B), B(color.A));
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(uvTl.X, uvBr.Y); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uvBr.X, uvTl.Y); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    /// <summary>A quad whose four corners each have their own colour and texture coordinate.</summary>
    public void Quad(uint texture, ReadOnlySpan<Vector3> p, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> c)
    {
        Use(texture, DrawMode.Quads);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.Color4ub(B(c[i].R), B(c[i].G), B(c[i].B), B(c[i].A));
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex3f(p[i].X, p[i].Y, p[i].Z);
        }
    }

    public void Triangle(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        Use(texture, DrawMode.Triangles);
        Rlgl.Color4ub(B(color.R), B(color.G), B(color.B), B(color.A));
        Rlgl.TexCoord2f(uvA.X, uvA.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uvB.X, uvB.Y); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uvC.X, uvC.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    private void Use(uint texture, DrawMode mode)
    {
        Pending = true;
        if (_open && texture == _texture && mode == _mode) return;
        if (_open) Rlgl.End();
        // Begin with a new mode resets the batch's texture to the default: the texture comes after it.
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
        _texture = texture;
        _mode = mode;
        _open = true;
    }

    /// <summary>Draws everything queued (before a state change or a mesh draw).</summary>
    public void Flush()
    {
        if (_open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            _open = false;
        }
        if (Pending) Rlgl.DrawRenderBatchActive();
        Pending = false;
    }

    public static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
