using System.Numerics;

namespace DeadRoute.Engine.Cameras;

/// <summary>The enabled camera shakes of a world, which the brain adds to its view.</summary>
public sealed class CameraShakeRegistry
{
    private readonly List<CameraShake> _shakes = [];

    public IReadOnlyList<CameraShake> Shakes => _shakes;

    public static CameraShakeRegistry Of(World world) => world.GetOrAddService(static _ => new CameraShakeRegistry());

    internal void Add(CameraShake shake)
    {
        if (!_shakes.Contains(shake))
        {
            _shakes.Add(shake);
        }
    }

    internal void Remove(CameraShake shake) => _shakes.Remove(shake);

    /// <summary>Advances every shake and returns the summed position offset (camera space) and rotation (Euler degrees).</summary>
    internal (Vector3 Position, Vector3 Rotation) Tick(float deltaTime)
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        foreach (var shake in _shakes)
        {
            var (p, r) = shake.Tick(deltaTime);
            position += p;
            rotation += r;
        }

        return (position, rotation);
    }
}
