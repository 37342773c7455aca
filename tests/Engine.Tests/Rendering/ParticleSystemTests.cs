/*
 * Checks how ParticleSystem emits, ages, moves and removes particles. A HeadlessRunner with a
 * fixed frame of 0.1 s drives it, so counts and speeds can be worked out by hand from the number
 * of frames run. MakeSystem supplies a system with a lifetime of one second and no steady
 * emission, and each test then sets what it is about.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests;

public class ParticleSystemTests
{
    private static ParticleSystem MakeSystem(HeadlessRunner run, bool playOnAwake = false)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.StartLifetime = 1f;
        ps.RateOverTime = 0;
        return ps;
    }

    [Fact]
    public void Bursts_live_for_their_lifetime_then_vanish()
    {
        using var run = new HeadlessRunner(0.1f);
        var ps = MakeSystem(run);
        run.Step();
        ps.Emit(25);
        Assert.Equal(25, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // After 0.5 s all are alive. Six more frames make 1.1 s, one frame past the lifetime, so
        // rounding in the summed steps cannot decide the outcome.
        run.Run(5);
        Assert.Equal(25, ps.ParticleCount);
        run.Run(6);
        Assert.Equal(0, ps.ParticleCount);
        ps.MaxParticles = 10;
        ps.Emit(50);
        // The limit cuts the request down to 10 instead of refusing it.
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_fires_scheduled_bursts_each_cycle()
    {
        using var run = new HeadlessRunner(0.1f);
        var ps = MakeSystem(run, playOnAwake: true);
        ps.RateOverTime = 10;
        // Outlasts the whole run, so the count equals everything emitted so far.
        ps.StartLifetime = 100;
        ps.Duration = 2;
        ps.Bursts.Add(new ParticleBurst(0.5f, 30));
        run.Run(11); // 1.1 s of emission (playing starts in the first frame): 11 + one burst of 30
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 39, 41);
        run.Run(20); // 3.1 s: 31 + the burst of each cycle
        // The two-second cycle has fired its burst at 0.5 s and 2.5 s: 31 + 2 * 30 = 91, give or
        // take one.
        Assert.InRange(ps.ParticleCount, 90, 92);
        // A plain Stop ends emission but leaves living particles; only clear removes them at once.
        ps.Stop();
        var n = ps.ParticleCount;
        run.Run(5);
        Assert.Equal(n, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void Simulation_space_decides_whether_particles_follow_the_object(ParticleSimulationSpace space, float expectedX)
    {
        using var run = new HeadlessRunner(0.1f);
        var ps = MakeSystem(run);
        ps.SimulationSpace = space;
        ps.StartSpeed = 0;
        run.Step();
        ps.Emit(1);
        ps.Transform.Position = new Vector3(10, 0, 0);
        run.Step();
        // The particle was emitted at the origin without speed, so in world space it stays at 0
        // and in local space it moves to 10 with the object.
        Assert.Equal(expectedX, ps.WorldPosition(ps.Particles[0]).X, 4);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var run = new HeadlessRunner(0.1f);
        var ps = MakeSystem(run);
        ps.StartSpeed = 0;
        ps.GravityModifier = 1;
        run.Step();
        ps.Emit(1);
        run.Run(5);
        // Five frames make 0.5 s of fall, and Gravity is a magnitude, hence the minus sign.
        Assert.Equal(-ParticleSystem.Gravity * 0.5f, ps.Particles[0].Velocity.Y, 3);
        Assert.True(ps.WorldPosition(ps.Particles[0]).Y < -1f);
    }
}
