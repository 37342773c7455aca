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
        Car.m_missile_size = MissileTemplates.MISSILE_BODY_SIZE;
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
