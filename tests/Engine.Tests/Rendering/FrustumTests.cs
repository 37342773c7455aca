using System.Numerics;

namespace Veltrane.Engine.Tests;

/// <summary>Which boxes the view volume test keeps: never one that shows, and the obvious misses dropped.</summary>
public class FrustumTests
{
    /// <summary>A camera at the origin looking along +z: 90° vertical field of view, square view, near 1, far 100.</summary>
    private static Camera Camera(bool orthographic = false, Vector3? euler = null)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90;
        cam.NearClipPlane = 1;
        cam.FarClipPlane = 100;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5;
        if (euler is { } e) cam.Transform.EulerAngles = e;
        return cam;
    }

    // Centre and size of a box; whether a perspective camera looking along +z may see it.
    [Theory]
    [InlineData(0, 0, 10, 1, true)]        // straight ahead
    [InlineData(0, 0, -10, 1, false)]      // behind
    [InlineData(0, 0, 0.4f, 0.2f, false)]  // closer than the near plane
    [InlineData(0, 0, 0.4f, 2, true)]      // reaching through the near plane
    [InlineData(0, 0, 150, 1, false)]      // beyond the far plane
    [InlineData(0, 0, 100.4f, 1, true)]    // straddling the far plane
    [InlineData(12, 0, 10, 1, false)]      // right of the 45° side plane
    [InlineData(10.4f, 0, 10, 1, true)]    // its corner pokes into the view
    [InlineData(-12, 0, 10, 1, false)]
    [InlineData(0, 12, 10, 1, false)]      // above
    [InlineData(0, -12, 10, 1, false)]     // below
    [InlineData(0, 0, 50, 500, true)]      // a box holding the whole view
    public void Perspective_view_keeps_what_may_show(float x, float y, float z, float size, bool kept)
    {
        using var run = new HeadlessRunner();
        var view = Frustum.Of(Camera(), aspect: 1);
        Assert.Equal(kept, view.MayContain(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void The_view_turns_and_moves_with_the_camera()
    {
        using var run = new HeadlessRunner();
        var cam = Camera(euler: new Vector3(0, 90, 0)); // now looking along +x
        cam.Transform.Position = new Vector3(100, 0, 0);
        var view = Frustum.Of(cam, aspect: 1);
        Assert.True(view.MayContain(new Bounds(new Vector3(110, 0, 0), Vector3.One)), "ahead along +x");
        Assert.False(view.MayContain(new Bounds(new Vector3(100, 0, 10), Vector3.One)), "what was ahead before is now at the side");
        Assert.False(view.MayContain(new Bounds(new Vector3(90, 0, 0), Vector3.One)), "behind the moved camera");
    }

    [Theory]
    [InlineData(4.4f, 0, 1, true)]   // inside the 10 x 10 box (aspect 1, size 5)
    [InlineData(6, 0, 1, false)]     // beside it, however near
    [InlineData(5.4f, 0, 1, true)]   // overlapping its edge
    [InlineData(0, -6, 1, false)]
    public void Orthographic_view_is_a_box(float x, float y, float size, bool kept)
    {
        using var run = new HeadlessRunner();
        var view = Frustum.Of(Camera(orthographic: true), aspect: 1);
        Assert.Equal(kept, view.MayContain(new Bounds(new Vector3(x, y, 10), new Vector3(size))));
    }

    [Fact]
    public void A_box_the_view_sees_is_never_dropped_whichever_way_the_camera_turns()
    {
        using var run = new HeadlessRunner();
        var random = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            var cam = Camera(euler: new Vector3(random.Next(-80, 80), random.Next(0, 360), random.Next(-30, 30)));
            cam.Transform.Position = new Vector3(random.Next(-50, 50), random.Next(-50, 50), random.Next(-50, 50));
            var view = Frustum.Of(cam, aspect: 16f / 9);
            // A small box around a point that the camera's own ray through some pixel reaches.
            var pixel = new Vector2(random.Next(0, 1600), random.Next(0, 900));
            var ray = cam.ScreenPointToRay(pixel, new Vector2(1600, 900));
            var point = ray.Origin + ray.Direction * random.Next(2, 90);
            Assert.True(view.MayContain(new Bounds(point, new Vector3(0.01f))), $"a point seen through pixel {pixel} was dropped");
        }
    }
}
