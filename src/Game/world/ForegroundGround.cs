using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Level grass from far behind the camera up to the street's terrain, which begins at world z
/// -52: the cameras stand at z -73 to -113, low over the ground, and would otherwise look down
/// into the empty sky colour in front of the road. The strip moves along x with the camera in
/// whole texture tiles, so its grass stays put in the world, and shows only while the terrain does.
/// </summary>
public sealed class ForegroundGround : Component
{
    /// <summary>The strip's extent in world units: along the street, and in z from far behind the cameras to under the terrain's edge.</summary>
    public const float WIDTH = 1500, NEAR_Z = -450, FAR_Z = -50;

    /// <summary>Just below the terrain and the road, so they win where they overlap.</summary>
    public const float HEIGHT = -0.02f;

    /// <summary>World units of one grass tile, as on the terrain (a 500 by 700 block tiled 40 by 56 times).</summary>
    public const float TILE = 12.5f;

    private MeshRenderer _renderer;

    public static ForegroundGround Build(Transform parent, Material terrain_material)
    {
        var gobj = new GameObject("ForegroundGround", parent);
        var renderer = gobj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateQuad();
        var depth = FAR_Z - NEAR_Z;
        renderer.SharedMaterial = new Material("foreground_grass_material")
        {
            Texture = terrain_material?.Texture,
            Color = terrain_material?.Color ?? new Color(0.33f, 0.55f, 0.24f, 1),
            TextureScale = new Vector2(WIDTH / TILE, depth / TILE),
        };
        // The quad faces -z; a quarter turn about x lays it face up.
        gobj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        gobj.Transform.LocalScale = new Vector3(WIDTH, depth, 1);
        var ground = gobj.AddComponent<ForegroundGround>();
        ground._renderer = renderer;
        ground.follow(0);
        return ground;
    }

    protected override void LateUpdate()
    {
        follow(camera_script.m_camera_x_position);
        var terrain = create_buildings.m_terrain_parent;
        if (_renderer != null) _renderer.Enabled = terrain == null || terrain.ActiveInHierarchy;
    }

    /// <summary>Centres the strip on the camera's x, rounded to whole tiles.</summary>
    private void follow(float camera_x)
    {
        var x = MathF.Round(camera_x / TILE) * TILE;
        var position = new Vector3(x, HEIGHT, (NEAR_Z + FAR_Z) / 2);
        if (Transform.Position != position) Transform.Position = position;
    }
}
