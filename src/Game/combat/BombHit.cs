using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Characters;

/// <summary>The bomb an enemy carries; a shot into it blows it up in the enemy's hand.</summary>
public sealed class BombHit : Component
{
    public void Hit(Vector3 point)
    {
    }
}
