/*
 * Casts rays at box meshes in a headless engine run and checks which box is hit, on which layer
 * and at what distance. Each test creates its own HeadlessRunner before any object and disposes it
 * on leaving, so objects of one test don't stand in the way of another's rays. Box makes the
 * targets, and the casts go through the static Physics class, which finds them without being
 * handed a scene. The last test ties the camera to this: a box is projected to a pixel, and a ray
 * sent back through that pixel has to hit the same box.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests;

public class RaycastTests
{
    /// <summary>
    /// The box reaches 0.5 from its centre along z, so one placed at z = 6 is met at 5.5. Targets
    /// three units apart on the ray therefore leave a gap between them.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 pos, string layer = "Default")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox();
        return r;
    }

    [Fact]
    public void Ray_cast_hits_the_nearest_box_on_the_asked_layer_only()
    {
        using var run = new HeadlessRunner();
        Box("near-other-layer", new Vector3(0, 0, 3), "Ground");
        // The wanted box stands behind a nearer one on another layer and before a farther one on
        // its own, so a cast that ignores the layer and one that ignores the order both fail.
        var key = Box("key", new Vector3(0, 0, 6), "Keys");
        Box("far-key", new Vector3(0, 0, 9), "Keys");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Veltrane.Engine.Physics.Raycast(ray, "Keys", 100, out var hit));
        Assert.Same(key.GameObject, hit.GameObject);
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 5.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // With no layer given, the box at z = 3 counts too and is the nearest.
        Assert.True(Veltrane.Engine.Physics.Raycast(ray, out hit));
        Assert.Equal("near-other-layer", hit.GameObject.Name);
        // The limit is measured to the surface: the front face at 5.5 is already past 5.
        Assert.False(Veltrane.Engine.Physics.Raycast(ray, "Keys", 5f, out _), "the key lies beyond the distance");
        Assert.False(Veltrane.Engine.Physics.Raycast(ray, "Nothing", 100, out _));
        // The hits come back nearest first, and the Ground box is left out.
        Assert.Equal(new[] { "key", "far-key" }, Veltrane.Engine.Physics.RaycastAll(ray, 100, "Keys").Select(h => h.GameObject.Name));
    }

    [Fact]
    public void A_box_moved_to_another_layer_is_hit_on_its_new_layer_only()
    {
        using var run = new HeadlessRunner();
        var box = Box("box", new Vector3(0, 0, 3), "Ground");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Veltrane.Engine.Physics.Raycast(ray, "Ground", 100, out _));

        // The layer changes after a cast has already found the box, so a lookup by layer that is
        // kept between casts has to notice the move.
        box.GameObject.Layer = "Keys";
        Assert.False(Veltrane.Engine.Physics.Raycast(ray, "Ground", 100, out _), "the box left the Ground layer");
        Assert.True(Veltrane.Engine.Physics.Raycast(ray, "Keys", 100, out var hit), "the box is on the Keys layer now");
        Assert.Same(box.GameObject, hit.GameObject);

        // Hidden while on the new layer, and shown again: listed once, under the layer it has.
        box.GameObject.SetActive(false);
        Assert.False(Veltrane.Engine.Physics.Raycast(ray, "Keys", 100, out _));
        box.GameObject.Layer = "Ground";
        box.GameObject.SetActive(true);
        Assert.Single(Veltrane.Engine.Physics.RaycastAll(ray, 100, "Ground"));
        Assert.Empty(Veltrane.Engine.Physics.RaycastAll(ray, 100, "Keys"));
    }

    [Fact]
    public void Hidden_disabled_and_destroyed_objects_are_not_hit()
    {
        using var run = new HeadlessRunner();
        var a = Box("a", new Vector3(0, 0, 3));
        var b = Box("b", new Vector3(0, 0, 6));
        var c = Box("c", new Vector3(0, 0, 9));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // Two ways of hiding are covered: a through its game object, b through its renderer alone.
        // Both boxes are nearer than c, so either one still being hit would change the result.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.True(Veltrane.Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal("c", hit.GameObject.Name);
        GameObject.Destroy(c.GameObject);
        // No frame is stepped after Destroy, so the object has to be out of reach of rays at once.
        Assert.False(Veltrane.Engine.Physics.Raycast(ray, out _));
        a.GameObject.SetActive(true);
        Assert.True(Veltrane.Engine.Physics.Raycast(ray, out hit));
        Assert.Equal("a", hit.GameObject.Name);
    }

    [Fact]
    public void Pointer_ray_from_the_camera_picks_what_is_drawn_there()
    {
        using var run = new HeadlessRunner();
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 5, -10);
        // The camera looks at the point midway between the two boxes, which puts one on each side
        // of the screen's centre.
        camGo.Transform.LookAt(new Vector3(0, 0, 10));
        var left = Box("left", new Vector3(-4, 0, 10), "Keys");
        var right = Box("right", new Vector3(4, 0, 10), "Keys");
        var screen = new Vector2(1280, 720);

        foreach (var target in new[] { left, right })
        {
            // X and Y are pixels and Z is positive in front of the camera. Only X and Y go into
            // the ray, so the round trip fails if the two conversions disagree on scale or on the
            // direction of y.
            var px = cam.WorldToScreenPoint(target.Transform.Position, screen);
            Assert.True(px.Z > 0, "the box is in front of the camera");
            Assert.True(px.X is > 0 and < 1280 && px.Y is > 0 and < 720, $"{target.Name} is on screen at {px}");
            Assert.True(Veltrane.Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(px.X, px.Y), screen), "Keys", 1000, out var hit));
            Assert.Same(target.GameObject, hit.GameObject);
        }
        var leftPx = cam.WorldToScreenPoint(left.Transform.Position, screen);
        // 640 is half of the 1280 pixel width.
        Assert.True(leftPx.X < 640, "a box on the left (-x) is drawn left of the centre");
        var high = cam.WorldToScreenPoint(new Vector3(0, 3, 10), screen);
        Assert.True(high.Y < cam.WorldToScreenPoint(new Vector3(0, 0, 10), screen).Y, "higher in the world is higher on screen");
        // Screen y grows downward, so y = 5 is just under the top edge, where the ray passes above
        // both boxes.
        Assert.False(Veltrane.Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(640, 5), screen), "Keys", 1000, out _));
        Assert.Same(cam, Camera.Main);
    }
}
