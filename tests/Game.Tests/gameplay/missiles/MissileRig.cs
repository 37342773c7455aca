using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A controller with its missile templates, a piano at (100, 0, 0), a keyboard 8 units deep and
/// two octaves of key homes (key k at z = 2k), lowest C 48. Standby missiles are made for the
/// given keys, ready at home.
/// </summary>
internal sealed class MissileRig : IDisposable
{
    public readonly GameTestScene T = new();
    public readonly car Car;
    public readonly GameObject Piano;
    public static readonly Vector3 PIANO_AT = new(100, 0, 0);
    public const float DEPTH = 8f;

    public MissileRig(params int[] standby_keys)
    {
        Car = T.Make("Car").AddComponent<car>();
        Piano = T.Make("Piano3D");
        Piano.Transform.Position = PIANO_AT;
        Car.m_piano_gobj = Piano;
        Car.m_missile_charged_delta_x = DEPTH;
        Car.m_missile_size = new Vector3(12, 3, 3);
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 48;
        MissileTemplates.build(Car);
        for (var k = 0; k < 24; k++) Car.m_keyNum_StandByMissile_start_position[k] = Home(k);
        foreach (var k in standby_keys)
        {
            var m = Car.get_missile(Car.is_key_number_white(k), false, true, false);
            Car.m_keyNum_StandByMissile[k] = m;
            Car.m_keyNum_IsStandByMissileReady[k] = true;
        }
        Car.move_standBy_missiles_to_start_position();
    }

    public static Vector3 Home(int key) => new(DEPTH, 0, 2 * key);

    public DateTime Now => T.Clock.UtcNow;

    public void Dispose() => T.Dispose();
}

/// <summary>Notes for press and release tests: a playable note with a head object in the scene.</summary>
internal static class TestNotes
{
    public static KvNoteData Make(int id, int midi, double start, double length = 1, bool staccato = false, bool slur = false, int volume = 100)
    {
        var n = new KvNoteData(start, length, null, 0, 0, null, null)
        {
            id = id,
            midi_number = midi,
            quarters_from_beginning = start,
            duration_in_quarters = length,
            IsStaccato = staccato,
            is_part_of_slur = slur,
            note_volume = volume,
            note_volume127 = volume * 127 / 150,
            isValid = true,
        };
        n.note_gobj = new GameObject("note" + id);
        n.note_gobj.AddComponent<MeshRenderer>().SharedMaterial = new Material("note");
        n.note_gobj.Transform.Position = new System.Numerics.Vector3((float)start * 40, 30, -1);
        return n;
    }

    /// <summary>Puts the notes in the controller as a level's time-sorted note list.</summary>
    public static void Load(car c, params KvNoteData[] notes)
    {
        c.m_left_note_targets.Clear();
        c.m_all_notes.Clear();
        foreach (var n in notes)
        {
            c.m_left_note_targets.Add(n);
            c.m_all_notes[n.id] = n;
        }
    }
}
