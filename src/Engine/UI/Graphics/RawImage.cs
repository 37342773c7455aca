using System.Drawing;

namespace Veltrane.Engine;

/// <summary>A texture shown whole (or the <see cref="UvRect"/> part of it), such as the frames of a video.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, normalised with v from the top.</summary>
    public RectangleF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(UiDrawContext context) => context.AddQuad(context.Rect, Texture, UvRect, Color);
}
