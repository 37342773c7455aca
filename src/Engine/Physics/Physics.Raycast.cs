using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Ray casts against the world boxes of the enabled renderers on active objects of the current
/// engine, optionally only those whose object is on a named layer.
/// </summary>
public static partial class Physics
{
    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layer (null = any layer).</summary>
    public static bool Raycast(Ray ray, string? layerName, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        foreach (var (r, d) in Candidates(ray, layerName, maxDistance))
        {
            if (found && d >= best) continue;
            best = d;
            hit = MakeHit(ray, r, d);
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, string? layerName = null) =>
        Raycast(ray, layerName, maxDistance, out hit);

    /// <summary>Every hit within the distance on the layer, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, string? layerName = null) =>
        Candidates(ray, layerName, maxDistance).OrderBy(c => c.Distance).Select(c => MakeHit(ray, c.Renderer, c.Distance)).ToArray();

    private static IEnumerable<(Renderer Renderer, float Distance)> Candidates(Ray ray, string? layerName, float maxDistance)
    {
        if (Engine.Current is not { } engine) yield break;
        var registry = RenderRegistry.Of(engine);
        var list = layerName == null ? registry.Renderers : registry.OnLayer(layerName);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            if (layerName != null && r.GameObject.Layer != layerName) continue;
            if (r.Bounds.IntersectRay(ray, out var d) && d <= maxDistance) yield return (r, d);
        }
    }

    private static RaycastHit MakeHit(Ray ray, Renderer r, float distance)
    {
        var point = ray.GetPoint(distance);
        return new RaycastHit(point, distance, BoxNormal(r.Bounds, point, ray), r);
    }

    /// <summary>The outward normal of the box face nearest to a point on it (against the ray when it starts inside).</summary>
    private static Vector3 BoxNormal(Bounds b, Vector3 p, Ray ray)
    {
        var local = p - b.Center;
        var e = b.Extents;
        Vector3 n = Vector3.Zero;
        var bestGap = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var gap = MathF.Abs(e[axis] - MathF.Abs(local[axis]));
            if (gap >= bestGap) continue;
            bestGap = gap;
            n = Vector3.Zero;
            n[axis] = local[axis] >= 0 ? 1 : -1;
        }
        if (b.Contains(ray.Origin)) n = -ray.Direction;
        return n;
    }
}
