using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Something drawn on a canvas: an image, a text. It fills its element's rectangle, tinted by
/// <see cref="Color"/>, by the transition tint of a control (<see cref="Tint"/>) and by the alpha
/// of the canvas groups above it. With <see cref="RaycastTarget"/> it catches the pointer.
/// Subclasses describe themselves to the draw list in <see cref="Populate"/>.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer hits this graphic (and so the objects above it that handle events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A second colour multiplied in, owned by controls: the hover and press tint of a button,
    /// the shown or hidden check mark of a toggle. Game code sets <see cref="Color"/> instead.
    /// </summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) found = c;
            return found;
        }
    }

    /// <summary>Adds this graphic's draw commands; the context knows where the element is on screen.</summary>
    protected internal abstract void Populate(UiDrawContext context);

    /// <summary>Whether a point inside the rectangle (local, about the pivot) counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void Awake() => _ = RectTransform;
}
