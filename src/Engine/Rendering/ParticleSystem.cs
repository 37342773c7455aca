using System.Numerics;

namespace Veltrane.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object after they are emitted.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    /// <summary>Seconds since emission.</summary>
    public float Age;
    public float Lifetime;
}

/// <summary>A burst of particles at a time (seconds) after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Particles simulated in plain code from each frame's duration: emitted in bursts
/// (<see cref="Emit"/> or <see cref="Bursts"/>) or at a steady rate while playing, thrown along a
/// cone around the object's forward (+z) axis, pulled down by gravity, removed at the end of their
/// lifetime. Drawn as camera-facing squares in their colour.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private Random _random = new(1);
    private float _playTime;
    private float _rateCarry;
    private int _nextBurst;

    /// <summary>Standard gravity in world units per second squared; scaled by <see cref="GravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>World units per second at emission.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Edge length in world units.</summary>
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiples of <see cref="Gravity"/> pulling toward -y; 0 for none.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Half-angle in degrees of the emission cone around forward; 180 throws in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the object (a disc across the cone).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Optional texture (its alpha shapes each particle); null draws soft dots.</summary>
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsAlive => IsPlaying || _count > 0;
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next change).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seeds the random emission so runs repeat exactly.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    public void Play()
    {
        if (!IsPlaying)
        {
            _playTime = 0;
            _rateCarry = 0;
            _nextBurst = 0;
        }
        IsPlaying = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the live particles.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits a burst at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < MaxParticles; i++) Spawn();
    }

    // Playing starts with the first frame, so that settings made right after adding the component count.
    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);

    protected internal override void Update() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances every particle and the emission by a duration in seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = new Vector3(0, -Gravity * GravityModifier, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (IsPlaying) Emission(dt);
    }

    private void Emission(float dt)
    {
        var start = _playTime;
        _playTime += dt;
        var end = _playTime;
        for (; _nextBurst < Bursts.Count; _nextBurst++)
        {
            var b = Bursts[_nextBurst];
            if (b.Time >= end) break;
            if (b.Time >= start) Emit(b.Count);
        }
        _rateCarry += RateOverTime * dt;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        Emit(n);
        if (_playTime >= Duration)
        {
            if (Looping)
            {
                _playTime -= Duration;
                _nextBurst = 0;
            }
            else IsPlaying = false;
        }
    }

    private void Spawn()
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, _count * 2);
        // A direction within the cone around +z, and a start point on a disc across it.
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0, 180) * MathUtil.Deg2Rad);
        var cos = 1 - (float)_random.NextDouble() * (1 - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var phi = (float)_random.NextDouble() * MathF.Tau;
        var dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        var r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
        var a = (float)_random.NextDouble() * MathF.Tau;
        var pos = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed,
            Size = StartSize,
            Color = StartColor,
            Lifetime = StartLifetime,
        };
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void OnCloned(CloneMap map)
    {
        _particles = (Particle[])_particles.Clone();
        Bursts = new List<ParticleBurst>(Bursts);
        _random = new Random(_random.Next());
    }
}
