using System.Drawing;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The interface as the window draws it: canvases by sort order, each depth-first with parents
/// before children and children in sibling order, later graphics on top.
/// </summary>
internal static class ScreenUi
{
    /// <summary>The object's rectangle in window pixels.</summary>
    public static RectangleF Rect(GameObject gobj) => gobj.GetComponent<RectTransform>().GetScreenRect();

    /// <summary>The visible graphics in draw order, each with its rectangle in window pixels.</summary>
    public static List<(Graphic graphic, RectangleF rect)> DrawOrder()
    {
        var list = new List<(Graphic, RectangleF)>();
        foreach (var canvas in UiSystem.For(Veltrane.Engine.Engine.Current).RootCanvases) visit(canvas.GameObject, 1f, list);
        return list;
    }

    /// <summary>
    /// The visible graphics outside the object that are drawn after it and overlap it, each as
    /// "name at rect": an object drawn whole in front of what it covers has none.
    /// </summary>
    public static List<string> DrawnOver(GameObject gobj)
    {
        var order = DrawOrder();
        var own = order.FindIndex(e => under(e.graphic.GameObject, gobj));
        Assert.True(own >= 0, $"{gobj.Name} draws something");
        var area = Rect(gobj);
        return order.Skip(own + 1)
            .Where(e => !under(e.graphic.GameObject, gobj))
            .Where(e => e.rect.IntersectsWith(area) && RectangleF.Intersect(e.rect, area) is { Width: > 1, Height: > 1 })
            .Select(e => $"{e.graphic.GameObject.Name} at {e.rect}")
            .ToList();
    }

    private static bool under(GameObject gobj, GameObject ancestor)
    {
        for (var t = gobj.Transform; t != null; t = t.Parent)
            if (t == ancestor.Transform) return true;
        return false;
    }

    private static void visit(GameObject gobj, float alpha, List<(Graphic, RectangleF)> list)
    {
        if (!gobj.ActiveInHierarchy) return;
        if (gobj.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.01f) return;
        foreach (var graphic in gobj.GetComponents<Graphic>())
        {
            if (!graphic.Enabled || graphic.Color.A * alpha <= 0.01f) continue;
            if (graphic is Text text && string.IsNullOrWhiteSpace(text.Value)) continue;
            list.Add((graphic, Rect(gobj)));
        }
        foreach (var child in gobj.Transform.Children) visit(child.GameObject, alpha, list);
    }
}
