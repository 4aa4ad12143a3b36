/*
 * Drives a bottle through launch, arc, straight fall and burst. Execute resets the state and calls
 * Projectile.Throw, which leads back to Throw here and starts Fly; a contact or the end of the
 * fall then reaches Hide, which spawns the fire and switches the projectile off. The _collide flag
 * ties these steps together: it ends the flight and limits the burst to one per launch. The
 * collider and body are cached from the first projectile launched, so an instance has to stay with
 * that projectile.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Services.Assets;

namespace Game.Projectiles;

/// <summary>
/// The thrown molotov: flies its arc, then drops straight down, and bursts into fire on the first thing it
/// touches (or once it falls below the ground).
/// </summary>
public sealed class Molotov : IProjectile
{
    /// <summary>A bottle still falling after this many seconds (thrown over an edge) bursts anyway.</summary>
    public const float MaxFallSeconds = 10f;

    public const string PlayerTag = "Player";

#pragma warning disable IDE1006 // the fields keep the names the level data uses
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? explosiveObjectContract;

    [Authored]
    private AddressableInstantiateContract<MolotovFlame>? flameObjectContract;
#pragma warning restore IDE1006

    private BoxCollider? _boxCol;
    /// <summary>
    /// Stays null when the projectile has no Rigidbody; Fly then moves the transform by itself.
    /// </summary>
    private Rigidbody? _rigidbody;
    private bool _collide;

    /// <summary>The bottle has burst since its last launch.</summary>
    public bool Collided => _collide;

    public AddressableInstantiateContract<BloodParticle>? ExplosiveObjectContract
    {
        get => explosiveObjectContract;
        set => explosiveObjectContract = value;
    }

    public AddressableInstantiateContract<MolotovFlame>? FlameObjectContract
    {
        get => flameObjectContract;
        set => flameObjectContract = value;
    }

    public void Execute(Projectile projectile, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        // Cleared before Throw: a true left from the last burst would end the new flight and keep
        // Hide from spawning any fire.
        _collide = false;
        projectile.Throw(target);
        // Read before the assignment below fills the field, or a first launch would look like a
        // later one.
        var firstUse = _boxCol is null;
        _boxCol ??= projectile.GetComponent<BoxCollider>();
        _rigidbody ??= projectile.GetComponent<Rigidbody>();
        // Hide switched the box off at the last burst, so a reused bottle needs it on again.
        if (_boxCol is { } box)
        {
            box.Enabled = true;
        }

        // A relaunched body may still carry the fall velocity that Fly gave it.
        if (!firstUse && _rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        Warm(projectile).Forget();
    }

    public void Throw(Projectile projectile, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        Fly(projectile, target).Forget();
    }

    /// <summary>
    /// A null collider, which Fly passes when the fall ends, skips the filter and goes on to the
    /// burst.
    /// </summary>
    public void Hide(Collider? collider, Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);

        // The bottle leaves the thrower's hand inside his own zones: only something solid that is not the hero
        // breaks it.
        if (collider is not null && (collider.IsTrigger || collider.CompareTag(PlayerTag)))
        {
            return;
        }

        if (!_collide)
        {
            // Set at once, so that a second contact spawns nothing more and the loop in Fly stops.
            _collide = true;
            // Read now, because the spawns may finish loading after the bottle has been switched
            // off or launched again.
            var position = projectile.Transform.Position;
            Spawn<MolotovFlame>(projectile, flameObjectContract, position).Forget();
            Spawn<BloodParticle>(projectile, explosiveObjectContract, position).Forget();
        }

        if (_boxCol is { } box)
        {
            box.Enabled = false;
        }

        projectile.SceneObject.SetActive(false);
    }

    public void Dispose(Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        if (projectile.assetsManager is not { } assets)
        {
            return;
        }

        // Spawn and Warm fetch through this same manager, so these two contracts cover what they
        // took.
        if (flameObjectContract is not null)
        {
            assets.RevokeAsset(flameObjectContract);
        }

        if (explosiveObjectContract is not null)
        {
            assets.RevokeAsset(explosiveObjectContract);
        }
    }

    private static async GameTask Spawn<T>(Projectile projectile, AddressableInstantiateContract<T>? contract, Vector3 position)
        where T : Component
    {
        if (contract is null || projectile.assetsManager is not { } assets)
        {
            return;
        }

        // The load can take several frames, so the instance is checked for destruction before it
        // is moved. It is placed before it is switched on, so that an inactive one wakes at the
        // burst point.
        if (await assets.GetAsset<T>(contract) is { IsDestroyed: false } instance)
        {
            instance.Transform.Position = position;
            instance.SceneObject.SetActive(true);
        }
    }

    // One flame and one burst are fetched and put back at launch, so the burst does not wait for a load.
    private async GameTask Warm(Projectile projectile)
    {
        if (projectile.assetsManager is not { } assets)
        {
            return;
        }

        // The flag is read after the await: if the bottle burst during the load, the instance is
        // left switched on. The burst effect below is fetched only once this load is done.
        if (flameObjectContract is not null && await assets.GetAsset<MolotovFlame>(flameObjectContract) is { } flame && !_collide)
        {
            flame.SceneObject.SetActive(false);
        }

        if (explosiveObjectContract is not null && await assets.GetAsset<BloodParticle>(explosiveObjectContract) is { } burst && !_collide)
        {
            burst.SceneObject.SetActive(false);
        }
    }

    private async GameTask Fly(Projectile projectile, Vector3 target)
    {
        // The flag is passed as a function, so that its current value can be read during the
        // flight instead of its value at launch.
        await projectile.FlyCurve(target, () => _collide);
        if (_collide || projectile.IsDestroyed || !projectile.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // Gravity's Y is used directly as a velocity and the sideways speed is dropped: with a
        // gravity of -10 the bottle starts down at 10 units per second.
        if (_rigidbody is { } body)
        {
            body.Velocity = new Vector3(0f, PhysicsWorld.Of(projectile.World).Gravity.Y, 0f);
        }

        // Counts from the end of the arc, not from the launch.
        var fallen = 0f;
        while (!_collide && !projectile.IsDestroyed && projectile.SceneObject.ActiveInHierarchy)
        {
            if (_rigidbody is null)
            {
                // Without a body of its own the bottle still drops.
                projectile.Transform.Position += new Vector3(0f, PhysicsWorld.Of(projectile.World).Gravity.Y * projectile.World.Time.DeltaTime, 0f);
            }

            fallen += projectile.World.Time.DeltaTime;
            // Height 0 is taken as the ground. Over a deeper drop that check ends the fall first;
            // the time limit catches a bottle that stays above 0.
            if (projectile.Transform.Position.Y < 0f || fallen > MaxFallSeconds)
            {
                Hide(null, projectile);
                break;
            }

            await GameTask.NextFrame();
        }
    }
}
