using Veltrane.Engine;

/// <summary>
/// The terrain builder's scenery built in code under the main-game view: the terrain, its grass
/// and the road piece (<see cref="StreetScenery"/>), the level grass in front of the road
/// (<see cref="ForegroundGround"/>), and "Wheels" with its wheel template; the terrain builder
/// and the wheels are wired to them here and nowhere else.
/// </summary>
public static class TerrainSceneBuilder
{
    /// <summary>
    /// Builds the scenery under <paramref name="main_game"/> (once: a second call finds "Wheels"),
    /// wires the terrain builder on <paramref name="city_gobj"/> to it, and returns the wheels' object.
    /// </summary>
    public static GameObject build(GameObject main_game, GameObject city_gobj)
    {
        var wheels = main_game.Find("Wheels");
        if (wheels != null) return wheels;
        var scenery = StreetScenery.Build(main_game.Transform);
        ForegroundGround.Build(main_game.Transform, scenery.m_terrain_material);
        var city = city_gobj?.GetComponent<CreateCity>();
        if (city != null)
        {
            city.m_terrain_data = scenery.m_terrain_data;
            city.m_terrain_material = scenery.m_terrain_material;
            city.m_city_parts.AddRange(scenery.m_city_parts);
        }
        wheels = new GameObject("Wheels", main_game.Transform);
        wheels.AddComponent<Wheels>().m_wheel_prefab = scenery.m_wheel_prefab;
        return wheels;
    }
}
