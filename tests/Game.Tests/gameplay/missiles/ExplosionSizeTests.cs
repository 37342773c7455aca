using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>An explosion at the bar stays small beside the distance to the next notes.</summary>
public class ExplosionSizeTests
{
    [Fact]
    public void A_burst_reaches_no_further_than_a_quarter_of_a_quarter_note()
    {
        using var rig = new MissileRig();
        foreach (var template in new[] { rig.Car.m_big_explosion_prefab, rig.Car.m_small_explosion_prefab, rig.Car.m_smoke_prefab })
        {
            var p = template.GetComponent<ParticleSystem>();
            // The farthest a particle's edge gets from where the burst starts, in world units.
            var reach = p.StartSpeed * p.StartLifetime + p.StartSize / 2;
            Assert.True(reach <= create_buildings.m_quarter_note_x_space / 4f,
                $"{template.Name} reaches {reach} units; the next note may be one quarter ({create_buildings.m_quarter_note_x_space} units) on");
        }
    }
}
