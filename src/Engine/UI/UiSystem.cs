using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Lays out every canvas and turns it into the frame's <see cref="DrawList"/> after all
/// components have run (late system step). Canvases go in order of sort order, each tree
/// depth-first with parents before children and children in sibling order, so later commands lie
/// on top. The same walk serves hit-testing (<see cref="RaycastAll"/>). The first enabled canvas
/// adds this system to its engine.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiNode> _nodes = new();
    private readonly UiDrawContext _context = new();

    /// <summary>The interface of the latest frame in window pixels; the backend draws it after the 3D view.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The engine's interface system, added when missing.</summary>
    public static UiSystem For(Engine engine) => engine.GetOrAddSystem(() => new UiSystem());

    /// <summary>Root canvases in draw order, as of the latest walk.</summary>
    public IReadOnlyList<Canvas> RootCanvases => _roots;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    protected internal override void LateSystemUpdate()
    {
        Refresh();
        BuildDrawList();
    }

    /// <summary>Lays out every canvas and collects its graphics in draw order.</summary>
    public void Refresh()
    {
        _nodes.Clear();
        _roots.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _roots.Add(c);
        // A stable sort keeps canvases of equal order in the order they were first shown.
        var sorted = _roots.OrderBy(c => c.SortOrder).ToList();
        _roots.Clear();
        _roots.AddRange(sorted);
        foreach (var canvas in _roots)
        {
            LayoutRebuilder.Rebuild(canvas.Transform);
            Visit(canvas.Transform, canvas.LocalRect, canvas.RootMatrix, 1f, true, null, canvas);
        }
    }

    private void Visit(Transform t, UiRect parentRect, Matrix3x2 parentMatrix, float alpha, bool blocks, RectangleF? clip, Canvas? root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        UiRect rect;
        Matrix3x2 m;
        if (root != null)
        {
            rect = parentRect;
            m = parentMatrix;
        }
        else
        {
            var rt = go.GetComponent<RectTransform>();
            rect = rt != null ? rt.Layout(parentRect) : parentRect;
            m = UiMath.To2D(t.LocalMatrix) * parentMatrix;
        }

        var childClip = clip;
        var showOwn = true;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D { Enabled: true, IsDestroyed: false }:
                    childClip = UiMath.Intersect(childClip, UiMath.Bounds(rect, m));
                    break;
                case Mask { Enabled: true, IsDestroyed: false } mask:
                    childClip = UiMath.Intersect(childClip, UiMath.Bounds(rect, m));
                    showOwn = mask.ShowMaskGraphic;
                    break;
            }
        }
        // Graphics wholly outside the masks above them are neither drawn nor hit.
        var clippedAway = clip is { } c && !c.IntersectsWith(UiMath.Bounds(rect, m));
        for (var i = 0; i < components.Count; i++)
        {
            if (clippedAway || components[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
            _nodes.Add(new UiNode
            {
                Graphic = g,
                ToWindow = m,
                Rect = rect,
                Alpha = alpha,
                Clip = clip,
                Raycast = g.RaycastTarget && blocks,
                Visible = showOwn,
            });
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, m, alpha, blocks, childClip, null);
    }

    /// <summary>Turns the collected graphics into draw commands.</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        foreach (var node in _nodes)
        {
            if (!node.Visible || node.Graphic.IsDestroyed) continue;
            _context.Set(DrawList, node);
            try { node.Graphic.Populate(_context); }
            catch (Exception ex) { PlatformConsole.Error($"{node.Graphic.GetType().Name}.Populate() on '{node.Graphic.Transform.Path}' ex={ex}"); }
        }
    }

    /// <summary>Every raycast-target graphic under a window point, topmost first, from the latest walk.</summary>
    public void RaycastAll(Vector2 windowPoint, List<RaycastResult> results)
    {
        results.Clear();
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            if (Hits(_nodes[i], windowPoint)) results.Add(new RaycastResult(_nodes[i].Graphic.GameObject, _nodes[i].Graphic, windowPoint, i));
        }
    }

    /// <summary>The topmost raycast-target graphic under a window point, from the latest walk.</summary>
    public RaycastResult Raycast(Vector2 windowPoint)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
            if (Hits(_nodes[i], windowPoint)) return new RaycastResult(_nodes[i].Graphic.GameObject, _nodes[i].Graphic, windowPoint, i);
        return new RaycastResult(null, null, windowPoint, -1);
    }

    private static bool Hits(in UiNode node, Vector2 p)
    {
        if (!node.Raycast || node.Graphic.IsDestroyed || !node.Graphic.GameObject.ActiveInHierarchy) return false;
        if (node.Clip is { } clip && !UiMath.Contains(clip, p)) return false;
        if (!Matrix3x2.Invert(node.ToWindow, out var inv)) return false;
        var local = Vector2.Transform(p, inv);
        return node.Rect.Contains(local) && node.Graphic.IsRaycastLocationValid(local);
    }
}
