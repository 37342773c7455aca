using Veltrane.Engine;

/// <summary>The game camera. This file holds what the street's scenery reads.</summary>
public partial class camera_script : Component
{
    /// <summary>The game camera's current world x; the terrain switches its blocks by it every frame.</summary>
    public static float m_camera_x_position;
}
