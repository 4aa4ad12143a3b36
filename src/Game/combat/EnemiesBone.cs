using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Characters;

/// <summary>A hit box on one bone of an enemy; a shot here hurts its enemy by the bone's damage.</summary>
public sealed class EnemiesBone : Component
{
    public void Hit(Vector3 direction, Vector3 point)
    {
    }
}
