using System.Collections.Generic;

/// <summary>
/// The session of one program (one file per program): display switches, the beginner-hint limits
/// by level index and the player profiles. Fields are saved in declaration order.
/// </summary>
public partial class ProductGameData
{
    /// <summary>Carried; never set.</summary>
    public int product_id = -1;

    /// <summary>Carried; never set or read.</summary>
    public bool is_built_in_product = false;

    // In a beginner program each aid is given while the level index being played is at most its limit.
    public int make_sound_hints_for_shoot_hold_and_release_till_levelIndex = 2;
    public int make_visual_hints_for_shoot_hold_and_release_till_levelIndex = 10;
    public int show_destroyed_banner_till_levelIndex = 2;
    public int make_explosion_sound_on_target_hit_till_levelIndex = 5;

    // Display switches of the settings screen.
    public bool do_terrain = true;
    public bool do_wheels = true;
    public bool do_car = true;
    public bool do_road = true;
    public bool do_missiles = true;
    public bool do_explosions = true;

    /// <summary>Highest level index any profile has finished; every level-list build sets it to the level count minus 2.</summary>
    public int highest_levelIndex_finished_memory = -1;

    /// <summary>The profiles; created on first use.</summary>
    public List<SubPlayer> subPlayers = null;

    /// <summary>Index of the active profile in <see cref="subPlayers"/>.</summary>
    public int active_subPlayer = 0;

    /// <summary>No character has been chosen for a profile yet.</summary>
    public bool first_subPlayer_wasnt_selected_yet = true;

    /// <summary>Set when the first level's street has one staff whose notes are all one pitch.</summary>
    public bool is_beginner_program = false;
}
