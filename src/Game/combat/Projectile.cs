using DeadRoute.Engine.Scenes;

namespace Game.Projectiles;

/// <summary>A thrown molotov or bomb: flies the authored curve to its target, then falls until it touches something.</summary>
public sealed class Projectile : Component
{
    public void Execute(Transform target)
    {
    }
}
