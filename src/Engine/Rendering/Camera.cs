using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps what earlier cameras drew; clears only depth.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view of the scene from the object's position along its forward (+z) axis, drawn by the
/// backend in order of <see cref="Depth"/> (lowest first). Screen points are window pixels with
/// the origin at the top left, as the pointer reports them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public float Depth { get; set; }

    /// <summary>The part of the window drawn into, 0 to 1, origin at the bottom left.</summary>
    public RectangleF Rect { get; set; } = new(0, 0, 1, 1);

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers this camera draws; null draws every layer.</summary>
    public HashSet<string>? CullingMask { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" (else the first enabled one) of the current engine.</summary>
    public static Camera? Main
    {
        get
        {
            if (Engine.Current is not { } e) return null;
            Camera? first = null;
            foreach (var c in RenderRegistry.Of(e).Cameras)
            {
                if (c.GameObject.Tag == "MainCamera") return c;
                if (first == null || c.Depth < first.Depth) first = c;
            }
            return first;
        }
    }

    public bool DrawsLayer(string layer) => CullingMask == null || CullingMask.Contains(layer);

    /// <summary>The viewport in window pixels, origin at the top left.</summary>
    public RectangleF PixelRect(Vector2 screenSize)
    {
        var r = Rect;
        return new RectangleF(r.X * screenSize.X, (1 - r.Y - r.Height) * screenSize.Y, r.Width * screenSize.X, r.Height * screenSize.Y);
    }

    public float Aspect(Vector2 screenSize)
    {
        var p = PixelRect(screenSize);
        return p.Height > 0 ? p.Width / p.Height : 1f;
    }

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>The ray from the camera through a window pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var ndc = PixelToNdc(pixel, screenSize);
        var aspect = Aspect(screenSize);
        Vector3 origin, dir;
        if (Orthographic)
        {
            origin = new Vector3(ndc.X * OrthographicSize * aspect, ndc.Y * OrthographicSize, NearClipPlane);
            dir = Vector3.UnitZ;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            dir = new Vector3(ndc.X * t * aspect, ndc.Y * t, 1f);
            origin = dir * NearClipPlane;
        }
        var rot = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(origin, rot), Vector3.Transform(dir, rot));
    }

    /// <summary>The ray through a pixel of the current window size (from the input).</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Engine.Input.ScreenSize);

    /// <summary>A world point in window pixels (x, y from the top left) and its depth in front of the camera (z, world units).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var aspect = Aspect(screenSize);
        Vector2 ndc;
        if (Orthographic) ndc = new Vector2(p.X / (OrthographicSize * aspect), p.Y / OrthographicSize);
        else
        {
            var t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            ndc = new Vector2(p.X / (z * t * aspect), p.Y / (z * t));
        }
        var r = PixelRect(screenSize);
        return new Vector3(r.X + (ndc.X + 1) * 0.5f * r.Width, r.Y + (1 - ndc.Y) * 0.5f * r.Height, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Engine.Input.ScreenSize);

    private Vector2 PixelToNdc(Vector2 pixel, Vector2 screenSize)
    {
        var r = PixelRect(screenSize);
        var x = r.Width > 0 ? (pixel.X - r.X) / r.Width * 2 - 1 : 0;
        var y = r.Height > 0 ? 1 - (pixel.Y - r.Y) / r.Height * 2 : 0;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Whether a world box may be seen: tested against the six planes of the view volume.
    /// Conservative (a box near a corner may pass).
    /// </summary>
    public bool MayBeVisible(Bounds worldBounds, float aspect)
    {
        var view = WorldToCameraMatrix;
        var b = worldBounds.Transformed(view);
        Vector3 min = b.Min, max = b.Max;
        if (max.Z < NearClipPlane || min.Z > FarClipPlane) return false;
        if (Orthographic)
        {
            var h = OrthographicSize;
            var w = h * aspect;
            return max.X >= -w && min.X <= w && max.Y >= -h && min.Y <= h;
        }
        var ty = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var tx = ty * aspect;
        // Side planes x = ±tx z and y = ±ty z: the box is out when all of it lies beyond one of them.
        var zFar = MathF.Max(max.Z, 0);
        if (min.X > tx * zFar || max.X < -tx * zFar) return false;
        if (min.Y > ty * zFar || max.Y < -ty * zFar) return false;
        return true;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
