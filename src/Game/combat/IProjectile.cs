using System.Numerics;
using DeadRoute.Engine.Physics;

namespace Game.Projectiles;

/// <summary>
/// What a thrown thing does: at launch, in flight, on contact and when it goes back to its pool. The
/// molotov and the zombie bomb share one <see cref="Projectile"/> and differ only here.
/// </summary>
public interface IProjectile
{
    /// <summary>The projectile was placed and switched on; launch it at <paramref name="target"/>.</summary>
    void Execute(Projectile projectile, Vector3 target);

    /// <summary>Fly to <paramref name="target"/> (called by <see cref="Projectile.Throw"/> once its flight time is set).</summary>
    void Throw(Projectile projectile, Vector3 target);

    /// <summary>Something touched the projectile (<paramref name="collider"/>), or it fell below the ground (none).</summary>
    void Hide(Collider? collider, Projectile projectile);

    /// <summary>The projectile was switched off: give back what it fetched.</summary>
    void Dispose(Projectile projectile);
}
