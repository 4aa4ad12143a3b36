using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Cameras;

/// <summary>
/// One-shot camera shakes: each rises over its fade-in, then dies away over its fade-out, shaking with
/// smooth noise whose size is the magnitude and whose speed is the roughness. The camera brain adds the
/// sum to its view. While the component is disabled it adds nothing and new shakes are ignored.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>World units of movement per unit of magnitude, along the camera's right, up and forward.</summary>
    [Authored]
    public Vector3 PositionInfluence = new(0.15f, 0.15f, 0.15f);

    /// <summary>Degrees of turn per unit of magnitude about the camera's X, Y and Z axes.</summary>
    [Authored]
    public Vector3 RotationInfluence = new(1f, 1f, 1f);

    /// <summary>Seed of the noise, so shakes repeat exactly run after run.</summary>
    [Authored]
    public int Seed = 1;

    private readonly List<Instance> _instances = [];
    private Random? _random;

    public int ActiveShakes => _instances.Count;

    /// <summary>The position offset (camera space) of the latest update.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>The rotation offset in Euler degrees of the latest update.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>Starts a shake that fades in over <paramref name="fadeIn"/> seconds and out over <paramref name="fadeOut"/>.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _random ??= new Random(Seed);
        var seeds = new Vector3(_random.Next(1, 100000), _random.Next(1, 100000), _random.Next(1, 100000));
        _instances.Add(new Instance(magnitude, roughness, MathF.Max(0f, fadeIn), MathF.Max(0f, fadeOut), seeds));
    }

    /// <summary>Advances every running shake by <paramref name="deltaTime"/> seconds and returns the summed offsets.</summary>
    internal (Vector3 Position, Vector3 Rotation) Tick(float deltaTime)
    {
        var amount = Vector3.Zero;
        for (var i = _instances.Count - 1; i >= 0; i--)
        {
            var shake = _instances[i];
            amount += shake.Advance(deltaTime);
            if (shake.Done)
            {
                _instances.RemoveAt(i);
            }
        }

        PositionOffset = amount * PositionInfluence;
        RotationOffset = amount * RotationInfluence;
        return (PositionOffset, RotationOffset);
    }

    protected internal override void OnEnable() => CameraShakeRegistry.Of(World).Add(this);

    protected internal override void OnDisable()
    {
        CameraShakeRegistry.Of(World).Remove(this);
        _instances.Clear();
        PositionOffset = Vector3.Zero;
        RotationOffset = Vector3.Zero;
    }

    private sealed class Instance(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 seeds)
    {
        private float _fade = fadeIn > 0f ? 0f : 1f;
        private bool _fadingIn = fadeIn > 0f;
        private float _tick;

        public bool Done { get; private set; }

        public Vector3 Advance(float dt)
        {
            if (_fadingIn)
            {
                _fade += dt / fadeIn;
                if (_fade >= 1f)
                {
                    _fade = 1f;
                    _fadingIn = false;
                }
            }
            else
            {
                _fade = fadeOut > 0f ? _fade - (dt / fadeOut) : 0f;
                if (_fade <= 0f)
                {
                    _fade = 0f;
                    Done = true;
                    return Vector3.Zero;
                }
            }

            _tick += dt * roughness;
            var noise = new Vector3(Noise(_tick, seeds.X), Noise(_tick, seeds.Y), Noise(_tick, seeds.Z));
            return noise * (magnitude * _fade);
        }

        /// <summary>Smooth gradient noise in about [-1, 1].</summary>
        private static float Noise(float x, float seed)
        {
            var i = MathF.Floor(x);
            var f = x - i;
            var g0 = Gradient(i, seed);
            var g1 = Gradient(i + 1f, seed);
            var u = f * f * (3f - (2f * f));
            return 2f * ((g0 * f) + (((g1 * (f - 1f)) - (g0 * f)) * u));
        }

        private static float Gradient(float lattice, float seed)
        {
            var h = (uint)(int)lattice * 374761393u + (uint)seed * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return ((h & 0xFFFF) / 32767.5f) - 1f;
        }
    }
}
