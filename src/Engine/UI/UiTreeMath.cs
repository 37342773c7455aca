using System.Numerics;

namespace Veltrane.Engine;

/// <summary>Rectangles and window matrices of single elements, worked out on demand from their root canvas down.</summary>
internal static class UiTreeMath
{
    /// <summary>
    /// The element's rectangle (about its pivot) and the matrix from its local space to window
    /// pixels. False when no root canvas is above it: the rectangle is then laid out in an empty
    /// parent and the matrix is only the local chain.
    /// </summary>
    public static bool Resolve(Transform t, out UiRect rect, out Matrix3x2 toWindow)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas)
        {
            rect = canvas.LocalRect;
            toWindow = canvas.RootMatrix;
            return true;
        }
        bool under;
        UiRect parentRect;
        Matrix3x2 parentMatrix;
        if (t.Parent == null)
        {
            under = false;
            parentRect = UiRect.Zero;
            parentMatrix = Matrix3x2.Identity;
        }
        else under = Resolve(t.Parent, out parentRect, out parentMatrix);
        var rt = t.GameObject.GetComponent<RectTransform>();
        rect = rt != null ? rt.Layout(parentRect) : parentRect;
        toWindow = UiMath.To2D(t.LocalMatrix) * parentMatrix;
        return under;
    }

    public static UiRect ParentRect(Transform t)
    {
        if (t.Parent == null) return UiRect.Zero;
        Resolve(t.Parent, out var r, out _);
        return r;
    }
}
