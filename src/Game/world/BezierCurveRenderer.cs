using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// A cubic Bezier curve drawn as two line strips whose width swells from the ends to the
/// middle, as engraved ties and slurs do.
/// </summary>
public static class BezierCurveRenderer
{
    /// <summary>
    /// A new object "BezierCurve" at the origin with the children "FirstHalf" and "SecondHalf",
    /// each a strip through half of vertexCount points (made odd so both halves share the middle
    /// point) lying flat facing -z. Widths in world units; the caller parents the curve.
    /// </summary>
    public static GameObject CreateBezierCurve(Vector3 startPoint, Vector3 endPoint, Vector3 controlPoint1, Vector3 controlPoint2, int vertexCount,
        float startWidth, float middleWidth, float endWidth, Color color)
    {
        var n = Math.Max(3, vertexCount % 2 == 0 ? vertexCount + 1 : vertexCount);
        var points = new Vector3[n];
        for (var i = 0; i < n; i++) points[i] = CalculateBezierPoint(i / (float)(n - 1), startPoint, controlPoint1, controlPoint2, endPoint);
        var m = (n - 1) / 2;
        var material = new Material("BezierCurve") { Color = color, Unlit = true };
        var root = new GameObject("BezierCurve");
        add_half(root, "FirstHalf", points[..(m + 1)], startWidth, middleWidth, material);
        add_half(root, "SecondHalf", points[m..], middleWidth, endWidth, material);
        return root;
    }

    /// <summary>(1 - t)³ p0 + 3 (1 - t)² t p1 + 3 (1 - t) t² p2 + t³ p3.</summary>
    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    private static void add_half(GameObject root, string name, Vector3[] points, float from_width, float to_width, Material material)
    {
        var half = new GameObject(name, root.Transform);
        var line = half.AddComponent<LineRenderer>();
        // Points in the curve's own space, so the curve moves with whatever holds it.
        line.UseWorldSpace = false;
        line.Alignment = LineAlignment.TransformZ;
        line.SetPositions(points);
        line.StartWidth = from_width;
        line.EndWidth = to_width;
        line.StartColor = Color.White;
        line.EndColor = Color.White;
        line.SharedMaterial = material;
    }
}
