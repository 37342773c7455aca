using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>A region of a texture shown by interface images. The region is in texture pixels.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "") : this(texture, new RectangleF(0, 0, texture.Width, texture.Height), name) { }

    public Sprite(Texture2D texture, RectangleF region, string name = "")
    {
        Texture = texture;
        Region = region;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public RectangleF Region { get; }
    public float Width => Region.Width;
    public float Height => Region.Height;

    /// <summary>
    /// Edges that a sliced image keeps unstretched, in texture pixels: X left, Y bottom, Z right,
    /// W top. Zero for sprites that are only ever drawn whole.
    /// </summary>
    public Vector4 Border { get; set; }

    /// <summary>The region as normalised texture coordinates (0 to 1, v from the top).</summary>
    public RectangleF Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    public override string ToString() => Name;
}
