using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace Game.SceneSequence;

/// <summary>Pushes a body away from a start point; bound to authored events (a door kicked off its hinges).</summary>
public sealed class Force : Component
{
    [Authored]
    private Transform? _pointStart;

    [Authored]
    private Rigidbody? _target;

    [Authored]
    private float _force;

    [Authored]
    private Vector3 _direction;

    public Transform? PointStart
    {
        get => _pointStart;
        set => _pointStart = value;
    }

    public Rigidbody? Target
    {
        get => _target;
        set => _target = value;
    }

    public float Strength
    {
        get => _force;
        set => _force = value;
    }

    /// <summary>The direction of the last push.</summary>
    public Vector3 Direction => _direction;

    public void AddForceTarget()
    {
        var start = _pointStart ?? throw new InvalidOperationException("A force has no start point.");
        var target = _target ?? throw new InvalidOperationException("A force has no target body.");
        var offset = target.Position - start.Position;
        _direction = offset.Length() > 1e-5f ? Vector3.Normalize(offset) : Vector3.Zero;
        target.AddForce(_direction * _force);
    }
}
