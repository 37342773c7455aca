using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>One graphic of the frame in draw order, with where it stands and what applies to it.</summary>
internal struct UiNode
{
    public Graphic Graphic;
    public Matrix3x2 ToWindow;
    public UiRect Rect;
    public float Alpha;
    public RectangleF? Clip;
    public bool Raycast;
    public bool Visible;
}

/// <summary>The graphic under a window point, found by <see cref="UiSystem.RaycastAll"/>.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject != null;
}
