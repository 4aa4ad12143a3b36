using System.Numerics;

namespace DeadRoute.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was born.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at birth in metres; the current size follows the system's size over life.</summary>
    public float StartSize;

    /// <summary>Rotation of the billboard in degrees.</summary>
    public float Rotation;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
