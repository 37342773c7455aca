using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// The six planes of a camera's view volume in world space, worked out once per camera and frame
/// so that thousands of boxes can be tested cheaply. Tests are conservative: a box is refused only
/// when it lies wholly outside one plane, so nothing that can be seen is ever left out.
/// </summary>
public readonly struct Frustum
{
    // Each plane as (inward normal, offset): a point p is inside when Dot(normal, p) + offset >= 0.
    private readonly Vector4 _near, _far, _left, _right, _bottom, _top;

    private Frustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 bottom, Vector4 top)
    {
        _near = near; _far = far; _left = left; _right = right; _bottom = bottom; _top = top;
    }

    /// <summary>The view volume of a camera drawn into a viewport of this width-to-height ratio.</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        var rotation = camera.Transform.Rotation;
        var position = camera.Transform.Position;
        float n = camera.NearClipPlane, f = camera.FarClipPlane;
        // Planes in camera space (x right, y up, z forward), then turned and moved into the world.
        Vector4 near = new(0, 0, 1, -n), far = new(0, 0, -1, f), left, right, bottom, top;
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            var w = h * aspect;
            left = new(1, 0, 0, w); right = new(-1, 0, 0, w);
            bottom = new(0, 1, 0, h); top = new(0, -1, 0, h);
        }
        else
        {
            var ty = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            var tx = ty * aspect;
            left = new(1, 0, tx, 0); right = new(-1, 0, tx, 0);
            bottom = new(0, 1, ty, 0); top = new(0, -1, ty, 0);
        }
        Vector4 World(Vector4 p)
        {
            var normal = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), rotation);
            return new Vector4(normal, p.W - Vector3.Dot(normal, position));
        }
        return new Frustum(World(near), World(far), World(left), World(right), World(bottom), World(top));
    }

    /// <summary>False only when the whole box lies outside the view volume.</summary>
    public bool MayContain(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_near, c, e) && Inside(_far, c, e) && Inside(_left, c, e) && Inside(_right, c, e)
            && Inside(_bottom, c, e) && Inside(_top, c, e);
    }

    // The box's corner furthest along the plane's normal is inside, or none of it is.
    private static bool Inside(in Vector4 plane, in Vector3 centre, in Vector3 extents) =>
        plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W
        + MathF.Abs(plane.X) * extents.X + MathF.Abs(plane.Y) * extents.Y + MathF.Abs(plane.Z) * extents.Z >= -Tolerance;

    /// <summary>World units a box may lie outside a plane and still count, against rounding.</summary>
    private const float Tolerance = 1e-3f;
}
