using System.Drawing;

namespace Veltrane.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: the sprite's <see cref="Sprite.Border"/> keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>A share of a full turn starting at the top, clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>An interface image: a sprite (or a plain colour without one) tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Share shown by a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's width-to-height ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }

    public float GetPreferredSize(int axis) => Sprite == null ? 0 : axis == 0 ? Sprite.Width : Sprite.Height;

    protected internal override void Populate(UiDrawContext context)
    {
        var rect = context.Rect;
        var texture = Sprite?.Texture;
        var uv = Sprite?.Uv ?? new RectangleF(0, 0, 1, 1);
        if (Type == ImageType.Sliced && Sprite != null && Sprite.Border != default)
        {
            AddSliced(context, rect, Sprite);
            return;
        }
        if (PreserveAspect && Sprite != null) rect = FitAspect(rect, Sprite.Width / Math.Max(1e-6f, Sprite.Height), RectTransform.Pivot);
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            context.AddQuad(rect, texture, uv, Color);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                context.AddQuad(rect with { Width = rect.Width * _fillAmount }, texture, uv with { Width = uv.Width * _fillAmount }, Color);
                break;
            case FillMethod.Vertical:
                context.AddQuad(rect with { Height = rect.Height * _fillAmount }, texture,
                    new RectangleF(uv.X, uv.Y + uv.Height * (1 - _fillAmount), uv.Width, uv.Height * _fillAmount), Color);
                break;
            default:
                context.AddQuad(rect, texture, uv, Color, _fillAmount, FillClockwise);
                break;
        }
    }

    private static UiRect FitAspect(UiRect r, float spriteRatio, System.Numerics.Vector2 pivot)
    {
        if (r.Height <= 0 || spriteRatio <= 0) return r;
        var rectRatio = r.Width / r.Height;
        if (rectRatio > spriteRatio)
        {
            var w = r.Height * spriteRatio;
            return new UiRect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / spriteRatio;
        return new UiRect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    private void AddSliced(UiDrawContext context, UiRect r, Sprite sprite)
    {
        var b = sprite.Border;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        // Borders wider than the rectangle shrink together so the pieces never overlap.
        var fx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        var fy = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        float[] xs = [r.XMin, r.XMin + left * fx, r.XMax - right * fx, r.XMax];
        float[] ys = [r.YMin, r.YMin + bottom * fy, r.YMax - top * fy, r.YMax];
        var uv = sprite.Uv;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float[] us = [uv.X, uv.X + left / tw, uv.Right - right / tw, uv.Right];
        // Texture v runs from the top; ys run from the bottom.
        float[] vs = [uv.Bottom, uv.Bottom - bottom / th, uv.Y + top / th, uv.Y];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var piece = new UiRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
            var pieceUv = new RectangleF(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
            context.AddQuad(piece, sprite.Texture, pieceUv, Color);
        }
    }
}
