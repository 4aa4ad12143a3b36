using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Services.Assets;

namespace Game.Projectiles;

/// <summary>
/// The bomb thrower's bomb: flies its arc at the hero, carries on falling, and explodes on the first thing it
/// touches that is not an enemy; touching the hero hurts him.
/// </summary>
public sealed class ZombieBomb : IProjectile
{
    /// <summary>Milliseconds after release before the bomb can touch anything.</summary>
    public const int ArmMilliseconds = 250;

    /// <summary>How far below the mark a bomb thrown at a hiding hero lands.</summary>
    public const float HiddenDrop = 1.2f;

    /// <summary>A bomb still falling after this many seconds (thrown upwards, it never comes down) goes off.</summary>
    public const float MaxFallSeconds = 10f;

    /// <summary>The least downward share of the carry-on speed, so a bomb thrown level still comes down.</summary>
    public const float MinimumDrop = 0.05f;

#pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? explosiveObjectContract;
#pragma warning restore IDE1006

    private SphereCollider? _sphere;
    private bool _collide;
    private MainCharacterController? _player;
    private int _launch;

    /// <summary>The bomb has gone off since its last launch.</summary>
    public bool Collided => _collide;

    public AddressableInstantiateContract<BloodParticle>? ExplosiveObjectContract
    {
        get => explosiveObjectContract;
        set => explosiveObjectContract = value;
    }

    public void Execute(Projectile projectile, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        _collide = false;
        if (MainCharacterController.IsHide)
        {
            var random = projectile.World.Random;
            target += new Vector3((random.NextSingle() * 2f) - 1f, -HiddenDrop, (random.NextSingle() * 2f) - 1f);
        }

        Sphere(projectile)?.Enabled = false;
        projectile.Throw(target);
        Arm(projectile, ++_launch).Forget();
    }

    public void Throw(Projectile projectile, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        var start = projectile.Transform.Position;
        var distance = Vector3.Distance(start, target);
        var carryOn = distance <= 0.00001f ? Vector3.Zero : Vector3.Normalize(target - start) * projectile.speedMove * 1.5f;
        Fly(projectile, target, carryOn).Forget();
    }

    public void Hide(Collider? collider, Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);

        // Bombs pass through enemies (their thrower too) and through invisible zones, and through the hero's
        // trigger body that level triggers use (a trigger on the layer rays ignore); his agro sphere takes the hit.
        if (collider is not null && (collider.CompareTag("EnemyBone") || (collider.IsTrigger && (!collider.CompareTag("Player") || collider.Layer == DeadRoute.Engine.Physics.Layers.IgnoreRaycast))))
        {
            return;
        }

        if (collider is not null && collider.CompareTag("Player"))
        {
            (collider.GetComponentInParent<MainCharacterController>() ?? Hero(projectile))?.Damage(1);
        }

        if (!_collide)
        {
            _collide = true;
            BloodParticle.ShowAt(projectile.assetsManager, explosiveObjectContract, projectile.Transform.Position).Forget();
        }

        Sphere(projectile)?.Enabled = false;
        projectile.SceneObject.SetActive(false);
    }

    public void Dispose(Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        if (explosiveObjectContract is not null)
        {
            projectile.assetsManager?.RevokeAsset(explosiveObjectContract);
        }
    }

    private async GameTask Arm(Projectile projectile, int launch)
    {
        await GameTask.Delay(ArmMilliseconds);
        if (launch != _launch || _collide || projectile.IsDestroyed || !projectile.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Sphere(projectile)?.Enabled = true;
        if (explosiveObjectContract is not null && projectile.assetsManager is { } assets
            && await assets.GetAsset<BloodParticle>(explosiveObjectContract) is { } effect)
        {
            effect.SceneObject.SetActive(false);
        }
    }

    private async GameTask Fly(Projectile projectile, Vector3 target, Vector3 carryOn)
    {
        await projectile.FlyCurve(target, () => _collide);
        var g = Physics.Gravity.Y;

        // Carried on, the bomb drops: aimed upwards, the carry-on would lift it away for good.
        carryOn.Y = -MathF.Max(MathF.Abs(carryOn.Y), MinimumDrop * projectile.speedMove);
        var fallen = 0f;
        while (!_collide && !projectile.IsDestroyed && projectile.SceneObject.ActiveInHierarchy)
        {
            var dt = projectile.World.Time.DeltaTime;
            projectile.Transform.Translate(new Vector3(carryOn.X * dt, carryOn.Y * dt * (-3f * g), carryOn.Z * dt));
            fallen += dt;
            if (projectile.Transform.Position.Y < 0f || fallen > MaxFallSeconds)
            {
                Hide(null, projectile);
                break;
            }

            await GameTask.NextFrame();
        }
    }
    private SphereCollider? Sphere(Projectile projectile) => _sphere ??= projectile.GetComponent<SphereCollider>();

    private MainCharacterController? Hero(Projectile projectile) =>
        _player is { IsDestroyed: false } ? _player : _player = projectile.World.Scenes.FindFirstObjectOfType<MainCharacterController>();
}
