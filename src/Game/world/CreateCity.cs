using System.Globalization;
using System.Numerics;
using System.Text;
using Veltrane.Engine;

/// <summary>
/// The landscape beside the street: terrain blocks laid end to end along x behind the road, and
/// road pieces in front of the buildings, both from x before 0 to the street's end. Each frame only
/// the blocks around the camera are switched on (at most three). Blocks and road pieces live under
/// the street's terrain and road holders and go with the street when the next level is built.
/// </summary>
public partial class CreateCity : Component
{
    /// <summary>The road starts this far before x = 0.</summary>
    public int m_road_start_x_offset = 160;

    /// <summary>The terrain starts this far before x = 0.</summary>
    public int m_terrain_start_x_offset = 200;

    /// <summary>The road piece templates, looked up by name.</summary>
    public List<GameObject> m_city_parts = new(30);

    /// <summary>The one terrain every block is made from.</summary>
    public TerrainData m_terrain_data;

    /// <summary>The material the terrain blocks are drawn with.</summary>
    public Material m_terrain_material;

    /// <summary>The blocks of the current street, in x order.</summary>
    public List<GameObject> m_terrain_blocks = new(100);

    /// <summary>Index of the block the camera has reached.</summary>
    public int m_current_active_terrain_block;

    /// <summary>x size of one block.</summary>
    public float m_terrain_block_x_width;

    /// <summary>Camera x at which the next block switch happens.</summary>
    public float m_next_x_location_to_switch_terrain_blocks;

    /// <summary>Terrain blocks start here in z, road pieces further toward the camera.</summary>
    private const float TERRAIN_Z = -52, ROAD_Z = -70;

    /// <summary>Blocks or road pieces beyond this many mean the street or the pieces are absurd.</summary>
    private const int MAX_PIECES = 1000;

    private const string ROAD_PIECE = "Road_3A+4";

    protected override void Update() => switch_terrain_block(camera_script.m_camera_x_position);

    /// <summary>Lays the terrain, then the road, along the street just built.</summary>
    public void init_level(int level_number)
    {
        var length = m_terrain_start_x_offset + street_length_rounded();
        create_terrain(length, m_terrain_data, new Vector3(-m_terrain_start_x_offset, 0, TERRAIN_Z), Vector3.UnitX, Vector3.One);
        create_road();
    }

    private static int street_length_rounded() => (int)(create_buildings.m_street_x_length + 0.5);

    /// <summary>
    /// Blocks from start_position on, each advanced by its size along axis_blocks_advancement,
    /// until they cover length; only the first is switched on. One console line reports them.
    /// </summary>
    public void create_terrain(int length, TerrainData terrain_data, Vector3 start_position, Vector3 axis_blocks_advancement, Vector3 scale)
    {
        try
        {
            if (terrain_data == null) throw new InvalidOperationException("no terrain data");
            m_terrain_blocks.Clear();
            m_current_active_terrain_block = 0;
            var bounds = terrain_data.Bounds;
            m_terrain_block_x_width = bounds.Size.X;
            m_next_x_location_to_switch_terrain_blocks = start_position.X;
            var report = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "Stat x={0}; ", start_position.X));
            var position = start_position;
            while (covered(position - start_position, length) && m_terrain_blocks.Count < MAX_PIECES)
            {
                var index = m_terrain_blocks.Count;
                var block = new GameObject("TerrainBlock" + index.ToString(CultureInfo.InvariantCulture));
                var terrain = block.AddComponent<Terrain>();
                terrain.Data = terrain_data;
                terrain.SharedMaterial = m_terrain_material;
                create_buildings.keep_world_parent(block, create_buildings.m_terrain_parent);
                m_terrain_blocks.Add(block);
                if (index > 0) block.SetActive(false);
                block.Transform.Position -= bounds.Min;
                block.Transform.LocalScale = scale;
                block.Transform.Position += position;
                position += axis_blocks_advancement * bounds.Size;
                report.Append(string.Format(CultureInfo.InvariantCulture, "blok {0} end x={1}; ", index, position.X));
            }
            PlatformConsole.Info(report.ToString());
        }
        catch (Exception ex)
        {
            PlatformConsole.Error($"catch in create_terrain() ex={ex}");
        }
    }

    /// <summary>The covered distance is still below length on every axis.</summary>
    private static bool covered(Vector3 distance, float length) =>
        MathF.Abs(distance.X) < length && MathF.Abs(distance.Y) < length && MathF.Abs(distance.Z) < length;

    /// <summary>Road pieces end to end from x -160, in front of the buildings, to the street's end.</summary>
    public void create_road()
    {
        concatenate_prefabs(new List<string> { ROAD_PIECE }, new List<int> { 0 }, street_length_rounded(), new Vector3(-m_road_start_x_offset, 0, ROAD_Z),
            Vector3.UnitX, new List<Vector3> { new(2, 2, 3) }, new List<float> { 0, 90 }, new List<Vector3> { Vector3.Zero, Vector3.UnitY });
    }

    /// <summary>
    /// Copies of the named templates in pattern order, each put with its lower corner at the
    /// current position and the position advanced by its size, pass after pass, until they reach
    /// building_street_length + the road offset from the start. A missing template ends the road.
    /// </summary>
    public void concatenate_prefabs(List<string> prefab_names, List<int> prefab_pattern, int building_street_length, Vector3 initial_position,
        Vector3 axis_blocks_advancement, List<Vector3> prefabs_scale, List<float> rotation_angle, List<Vector3> rotation_vector)
    {
        float target = building_street_length + m_road_start_x_offset;
        var count = 0;
        var position = initial_position;
        while (count < MAX_PIECES && prefab_pattern.Count > 0)
        {
            foreach (var k in prefab_pattern)
            {
                var piece = KvUtilities.get_GameObject(m_city_parts, prefab_names[k], true);
                if (piece == null) return;
                create_buildings.keep_world_parent(piece, create_buildings.m_road_parent);
                if (rotation_angle[k] != 0)
                    piece.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotation_vector[k]), rotation_angle[k] * MathF.PI / 180);
                create_buildings.get_bounds(piece, out var b);
                piece.Transform.Position -= b.Min;
                piece.Transform.LocalScale = prefabs_scale[k];
                piece.Transform.Position += position;
                create_buildings.get_bounds(piece, out b);
                position += axis_blocks_advancement * b.Size;
                count++;
                if (reached(position - initial_position, target)) break;
            }
            if (reached(position - initial_position, target)) return;
        }
    }

    private static bool reached(Vector3 distance, float target) =>
        MathF.Abs(distance.Z) >= target || MathF.Abs(distance.X) >= target || MathF.Abs(distance.Y) >= target;

    /// <summary>
    /// Switches on the next block once the camera reaches it and switches off the one two behind,
    /// one step per frame at most.
    /// </summary>
    public void switch_terrain_block(float camera_x_position)
    {
        if (camera_x_position < m_next_x_location_to_switch_terrain_blocks || m_current_active_terrain_block >= m_terrain_blocks.Count) return;
        m_next_x_location_to_switch_terrain_blocks += m_terrain_block_x_width;
        var c = m_current_active_terrain_block;
        if (c + 1 < m_terrain_blocks.Count && GameObject.IsAlive(m_terrain_blocks[c + 1])) m_terrain_blocks[c + 1].SetActive(true);
        if (c > 1 && GameObject.IsAlive(m_terrain_blocks[c - 2])) m_terrain_blocks[c - 2].SetActive(false);
        m_current_active_terrain_block = c + 1;
    }

    /// <summary>Back to the first block for a new attempt; blocks further on keep their state until the camera passes them again.</summary>
    public void restart_terrain()
    {
        m_current_active_terrain_block = 0;
        m_next_x_location_to_switch_terrain_blocks = -m_terrain_start_x_offset;
        // A street without terrain data has no block to switch on.
        if (m_terrain_blocks.Count > 0 && GameObject.IsAlive(m_terrain_blocks[0])) m_terrain_blocks[0].SetActive(true);
    }

    /// <summary>Switches off every block that is on.</summary>
    public void hide_terrain()
    {
        foreach (var block in m_terrain_blocks)
            if (GameObject.IsAlive(block) && block.ActiveSelf) block.SetActive(false);
    }
}
