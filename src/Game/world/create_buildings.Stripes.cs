using System.Numerics;
using Veltrane.Engine;

// Key stripes: one colour stripe per white key along the street, at the height of its pitch,
// hidden until gameplay flashes the stripe of a pressed key.
public partial class create_buildings
{
    /// <summary>
    /// One stripe per white key from MIDI 84 (right hand) or 64 down to 36 (left hand) or 55,
    /// each reaching stripe_length from start_x, 0.125 of the box height tall (0.25 when wide).
    /// Both floors share one pitch scale: with a left-hand floor the treble heights are one floor higher.
    /// </summary>
    public Dictionary<int, GameObject> build_stripe_quads(float start_x, float stripe_length, float z, float pillar_height, float building_box_height,
        bool we_have_the_G_staff, bool we_have_the_F_staff, bool wide_stripes_with_overlapping)
    {
        var top = we_have_the_G_staff ? 84 : 64;
        var bottom = we_have_the_F_staff ? 36 : 55;
        var stripes = new Dictionary<int, GameObject>(top + 1 - bottom);
        if (m_stripe_quad_prefab == null) return stripes;
        var height = (wide_stripes_with_overlapping ? 0.25f : 0.125f) * building_box_height;
        for (var midi = top; midi >= bottom; midi--)
        {
            if (!KvMusic.is_midi_number_white(midi)) continue;
            var stripe = GameObject.Instantiate(m_stripe_quad_prefab, Vector3.Zero, Quaternion.Identity);
            keep_world_parent(stripe, m_stripes_parent);
            stripes[midi] = stripe;
            stripe.Transform.LocalScale = new Vector3(stripe_length, height, 1);
            var y = car.get_staff_y_coord(midi, we_have_the_F_staff, pillar_height, building_box_height);
            stripe.Transform.Position = new Vector3(start_x + stripe_length / 2, y, z);
            stripe.SetActive(false);
            // Each stripe keeps its own material: its transparency is animated on its own.
            KvUtilities.set_object_color(stripe, KvMusic.get_color_for_midi_note(midi));
        }
        return stripes;
    }

    /// <summary>
    /// Flashes (fades out from full) or hides the stripe of a key as the stripe setting says: the
    /// target note's key when every key press shows its stripe, else only a press without a target
    /// note (a wrong key) shows the pressed key's, a black key showing the white key below it.
    /// </summary>
    public static void show_stripe(KvNoteData target_note, int midi_number, bool show)
    {
        var mode = GameDataManager.m_game_data.stripes_mode;
        if (mode == StripeMode.Never) return;
        int key;
        if (target_note != null)
        {
            if (mode != StripeMode.Always) return;
            key = target_note.midi_number_without_alter;
        }
        else key = KvMusic.is_midi_number_white(midi_number) ? midi_number : midi_number - 1;
        if (m_midi_stripe_gobj == null || !m_midi_stripe_gobj.TryGetValue(key, out var stripe) || !GameObject.IsAlive(stripe)) return;
        if (show) KvAnimateAlphaJob.do_job(stripe, 1f, 0f, 1f, false, 0f, null, null);
        else stripe.SetActive(false);
    }
}
