using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>
/// Billboard particles born at the object (inside a cone around its up axis) at a steady rate and in bursts,
/// moving under gravity, growing or shrinking and changing colour over their life. Simulated by the engine in
/// the animation stage in scaled game time, in world space; the renderer only draws them.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private bool _emitting;
    private Random _random = new(1);
    private ParticleBurst[] _bursts = [];

    [Authored]
    public bool PlayOnAwake = true;

    /// <summary>Starts a new cycle when <see cref="Duration"/> has passed; otherwise emission ends with the first cycle.</summary>
    [Authored]
    public bool Looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    [Authored]
    public float Duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    [Authored]
    public float EmissionRate = 10f;

    [Authored]
    public List<ParticleBurst> Bursts = [];

    [Authored]
    public float LifetimeMin = 1f;

    [Authored]
    public float LifetimeMax = 1f;

    /// <summary>Speed at birth in metres per second, along the emission direction.</summary>
    [Authored]
    public float SpeedMin = 1f;

    [Authored]
    public float SpeedMax = 1f;

    /// <summary>Size at birth in metres.</summary>
    [Authored]
    public float SizeMin = 0.3f;

    [Authored]
    public float SizeMax = 0.3f;

    /// <summary>Size at death as a multiple of the size at birth (linear in between).</summary>
    [Authored]
    public float EndSizeScale = 1f;

    [Authored]
    public Color StartColor = Color.White;

    [Authored]
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Multiple of the world's gravity (9.81 m/s² down): negative values rise like smoke.</summary>
    [Authored]
    public float GravityModifier;

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles leave along.</summary>
    [Authored]
    public float ConeAngle = 25f;

    /// <summary>Radius in metres of the disc (in the object's XZ plane) particles are born on.</summary>
    [Authored]
    public float Radius;

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    [Authored]
    public float Drag;

    [Authored]
    public ParticleBlend Blend = ParticleBlend.Additive;

    [Authored]
    public int MaxParticles = 200;

    [Authored]
    public string SortingLayer = "Default";

    [Authored]
    public int SortingOrder;

    /// <summary>Seed of the system's own random sequence; 0 picks one from the object's instance id.</summary>
    [Authored]
    public int Seed;

    public const float Gravity = 9.81f;

    /// <summary>True while the system emits (from <see cref="Play"/> until <see cref="Stop"/> or, when not looping, the end of its cycle).</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while it emits or particles are still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Starts emitting from the beginning of a cycle; particles already alive stay.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _bursts = [.. Bursts.OrderBy(b => b.Time)];
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Colour of a particle at a normalised age.</summary>
    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    /// <summary>Current size of a particle in metres.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * MathUtil.Lerp(1f, EndSizeScale, particle.NormalizedAge);

    /// <summary>Advances the particles and emission by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        Age(deltaTime);
        if (_emitting)
        {
            EmitOver(deltaTime);
        }
    }

    protected internal override void OnCreate()
    {
        var seed = Seed != 0 ? Seed : SceneObject.InstanceId * 7919;
        _random = new Random(seed);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable() =>
        ParticleSystemRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetService<ParticleSystemRegistry>()?.Remove(this);

    private void Age(float deltaTime)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * deltaTime, 0f);
        var drag = Drag > 0f ? MathF.Max(0f, 1f - (Drag * deltaTime)) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    private void EmitOver(float deltaTime)
    {
        var remaining = deltaTime;
        while (remaining > 0f && _emitting)
        {
            var cycleLeft = MathF.Max(0f, Duration - _cycleTime);
            var step = MathF.Min(remaining, cycleLeft);
            _cycleTime += step;
            remaining -= step;

            // Each burst fires once per cycle, when the cycle clock reaches it.
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= _cycleTime)
            {
                Emit(_bursts[_nextBurst].Count);
                _nextBurst++;
            }

            _emitDebt += EmissionRate * step;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);

            if (_cycleTime >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    _cycleTime = 0f;
                    _nextBurst = 0;
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void Spawn()
    {
        if (MaxParticles <= 0)
        {
            return;
        }

        if (_particles.Length < MaxParticles)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        if (_count >= MaxParticles)
        {
            return;
        }

        var rotation = Transform.Rotation;
        var angle = (float)_random.NextDouble() * MathF.Tau;
        var radius = Radius * MathF.Sqrt((float)_random.NextDouble());
        var local = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);

        // Uniform direction in the cone around local +Y.
        var cosMax = MathF.Cos(ConeAngle * MathUtil.Deg2Rad);
        var cos = 1f - ((float)_random.NextDouble() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = (float)_random.NextDouble() * MathF.Tau;
        var direction = new Vector3(MathF.Cos(phi) * sin, cos, MathF.Sin(phi) * sin);

        ref var p = ref _particles[_count++];
        p.Position = Transform.Position + Vector3.Transform(local, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * Range(SpeedMin, SpeedMax);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(LifetimeMin, LifetimeMax));
        p.StartSize = Range(SizeMin, SizeMax);
        p.Rotation = (float)_random.NextDouble() * 360f;
    }

    private float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());
}
