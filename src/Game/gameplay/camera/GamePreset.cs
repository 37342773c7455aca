using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// A complete camera set-up: the camera's gap behind the blue bar with its height and depth, the
/// piano's gap from the camera with its height and depth, the aim and the field of view. Each
/// preset is meant either for two-floor streets (notes on both staves) or for one-floor ones.
/// The statics hold the built-in table (saved slots replace entries for the rest of the run) and
/// the rules that pick the next preset of a floor kind.
/// </summary>
public class GamePreset
{
    /// <summary>x: the camera's gap behind the bar; y, z: the camera's height and depth.</summary>
    public Vector3 camera;

    /// <summary>x: the piano's gap from the camera; y, z: the piano's height and depth.</summary>
    public Vector3 piano;

    /// <summary>The aim: the camera looks at (camera x + x, y, z).</summary>
    public Vector3 view;

    /// <summary>x: the field of view in degrees; y and z are 0.</summary>
    public Vector3 zoom;

    public bool is_for_two_floors;

    public GamePreset()
    {
    }

    public GamePreset(bool is_for_two_floors, float camera_x, float camera_y, float camera_z, float piano_x, float piano_y, float piano_z,
        float view_x, float view_y, float view_z, float fov)
    {
        this.is_for_two_floors = is_for_two_floors;
        camera = new Vector3(camera_x, camera_y, camera_z);
        piano = new Vector3(piano_x, piano_y, piano_z);
        view = new Vector3(view_x, view_y, view_z);
        zoom = new Vector3(fov, 0, 0);
    }

    public const int NUMBER_OF_PRESETS = 13;

    /// <summary>Indexes 0 to 7 are for two floors, 8 to 12 for one floor.</summary>
    public static GamePreset[] Presets = built_in_presets();

    /// <summary>The eye sign's colours of presets 0 to 3; later presets show black.</summary>
    public static readonly Color[] PresetColors =
    {
        rgb(145, 255, 255),
        rgb(45, 175, 85),
        rgb(125, 100, 220),
        rgb(255, 100, 150),
    };

    /// <summary>The preset last selected by the rules below; -1 before the first selection of the run.</summary>
    public static int m_last_presetIndex_used = -1;

    private static Color rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    public static GamePreset[] built_in_presets() => new[]
    {
        new GamePreset(true, 60, 0.6f, -73.1f, -3.43f, 2, -70.52f, 0, 0, 1, 96.56f),
        new GamePreset(true, 60, 0.6f, -94.51f, -4.2f, 2, -90.52f, 0, 0, 1, 76.1f),
        new GamePreset(true, 60, 3.72f, -94.51f, -4.2f, 2, -90.52f, 0, 0, 1, 76.1f),
        new GamePreset(true, 60, 0.6f, -73.1f, -2.28f, 2, -68.85f, 20.26f, 0, 0, 76.1f),
        new GamePreset(true, 103.2f, 0.6f, -73.1f, -1.52f, 2, -68.72f, 20.26f, 0, 0, 76.1f),
        new GamePreset(true, 103.2f, 0.6f, -73.1f, 0.0231f, 2, -66.8f, 20.26f, 0, 0, 76.1f),
        new GamePreset(true, 30, 0.6f, -73.1f, -2.28f, 2, -68.85f, 20.26f, 0, 0, 76.1f),
        new GamePreset(true, 137.3f, 6, -112.5872f, 1.1487f, 6.2564f, -108.0821f, 85.33334f, 15, 0, 39.487f),
        new GamePreset(false, 103.2f, 0.6f, -73.1f, 3.3f, 2, -66.8f, 72, 15, 0, 30),
        new GamePreset(false, 103.2f, 0.6f, -73.1f, -3.62f, 2, -69.37f, 8.72f, 0, 1, 88),
        new GamePreset(false, 103.2f, 0.6f, -73.1f, -2.08f, 2, -70.65f, 0, 0, 1, 104.872f),
        new GamePreset(false, 30, 3.51f, -73.1f, -2.954f, 2, -69.7487f, 0, 0, 1, 80),
        new GamePreset(false, 30, 3.51f, -73.1f, -2.954f, 2, -69.7487f, 1, 0, 1, 50),
    };

    /// <summary>
    /// The next index of the floor kind after the last selected one, wrapping round the table
    /// once; -1 when the table holds no preset of that kind.
    /// </summary>
    public static int get_next_preset_index_to_use(bool is_two_floor_level)
    {
        var count = Presets.Length;
        if (count == 0) return -1;
        var index = m_last_presetIndex_used + 1;
        if (index < 0 || index >= count) index = 0;
        for (var i = 0; i < NUMBER_OF_PRESETS && i < count; i++)
        {
            var preset = Presets[index];
            if (preset != null && preset.is_for_two_floors == is_two_floor_level) return index;
            index = (index + 1) % count;
        }
        return -1;
    }

    /// <summary>
    /// Selects the next preset of the kind and remembers it in the active profile (the session
    /// file is saved at once). -1 and no preset when nothing would change: no preset of the kind,
    /// or the kind's only preset is the one already selected.
    /// </summary>
    public static int get_next_preset(out GamePreset game_preset, bool is_two_floor_level)
    {
        game_preset = null;
        var index = get_next_preset_index_to_use(is_two_floor_level);
        if (index < 0 || index == m_last_presetIndex_used) return -1;
        m_last_presetIndex_used = index;
        game_preset = Presets[index];
        var profile = GameDataManager.GetSubPlayer();
        if (profile != null)
        {
            if (game_preset.is_for_two_floors) profile.m_last_TwoFloors_presetIndex_used = index;
            else profile.m_last_OneFloor_presetIndex_used = index;
        }
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        return index;
    }

    public static Color get_preset_color(int preset_index) =>
        preset_index >= 0 && preset_index < PresetColors.Length ? PresetColors[preset_index] : new Color(0, 0, 0, 1);

    /// <summary>True before any selection, or when the selected preset is of the other floor kind.</summary>
    public static bool do_we_need_to_change_preset(bool two_floors_level)
    {
        if (m_last_presetIndex_used < 0) return true;
        var current = m_last_presetIndex_used < Presets.Length ? Presets[m_last_presetIndex_used] : null;
        return current == null || current.is_for_two_floors != two_floors_level;
    }

    /// <summary>
    /// The preset the active profile last used for the kind, selected without touching the
    /// profile; a profile that has none selects the next preset of the kind, an index past the
    /// table gives the kind's first preset.
    /// </summary>
    public static int get_last_used_preset(bool two_floors_level, out GamePreset preset)
    {
        var profile = GameDataManager.GetSubPlayer();
        var index = profile == null ? -1 : two_floors_level ? profile.m_last_TwoFloors_presetIndex_used : profile.m_last_OneFloor_presetIndex_used;
        if (index < 0) return get_next_preset(out preset, two_floors_level);
        // A stored index past the table (it was shorter once) falls back to the kind's first
        // preset, which then counts as selected like any other last-used one.
        if (index >= Presets.Length) index = get_first_preset(two_floors_level, out _);
        preset = Presets[index];
        m_last_presetIndex_used = index;
        return index;
    }

    /// <summary>The lowest index of the kind; preset 0 when the table has none of it.</summary>
    public static int get_first_preset(bool two_floors_level, out GamePreset preset)
    {
        for (var i = 0; i < Presets.Length; i++)
        {
            if (Presets[i] == null || Presets[i].is_for_two_floors != two_floors_level) continue;
            preset = Presets[i];
            return i;
        }
        preset = Presets.Length > 0 ? Presets[0] : null;
        return 0;
    }

    public override string ToString() =>
        $"camera={camera} piano={piano} view={view} zoom={zoom.X} two_floors={is_for_two_floors}";

    /// <summary>The built-in table and no selection (tests run many levels in one process).</summary>
    internal static void reset_static_state()
    {
        Presets = built_in_presets();
        m_last_presetIndex_used = -1;
    }
}
