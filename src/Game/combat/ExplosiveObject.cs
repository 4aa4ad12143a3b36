/*
 * Blows up once Hit is called: it shakes the cameras, works through the blast rings, shows the
 * effect, tells its listeners and switches its object off. The rings share two sets of what was
 * already reached, so their order decides which ring's damage and force apply. Construct supplies
 * the services, and OnStart uses them to load the effect ahead of the blast.
 */
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Audio;
using Game.Characters;
using Game.Gameplay;
using Services.Assets;

namespace Game.InteractiveObjects;

/// <summary>An explosive barrel: a shot blows it up, hurting, burning and pushing enemies in zones.</summary>
public sealed class ExplosiveObject : Component, IEventTrigger
{
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? _particleContract;

    /// <summary>The blast's rings, innermost first: each collider and each enemy is handled by the first ring that reaches it.</summary>
    [Authored]
    private ZoneSettings[] _zoneSettings = [];

    [Authored]
    private LayerMask _layerMaskEnemy = LayerMask.Everything;

    private readonly HashSet<Collider> _cachedHit = [];
    /// <summary>
    /// An enemy has a collider per hit box; this keeps the blast from hurting it once for each of
    /// them.
    /// </summary>
    private readonly HashSet<EnemyController> _cachedHitEnemy = [];
    private AssetsManager? _assetsManager;
    private SignalBus? _signalBus;

    public event Action? OnTriggered;

    public AddressableInstantiateContract<BloodParticle>? ParticleContract
    {
        get => _particleContract;
        set => _particleContract = value;
    }

    public IReadOnlyList<ZoneSettings> Zones
    {
        get => _zoneSettings;
        // Copies the list, so later changes to the caller's collection do not reach the barrel.
        // The order is kept and must run from the innermost ring outwards.
        set => _zoneSettings = [.. value];
    }

    public LayerMask LayerMaskEnemy
    {
        get => _layerMaskEnemy;
        set => _layerMaskEnemy = value;
    }

    public void Construct(AssetsManager assetsManager, SignalBus signalBus)
    {
        _assetsManager = assetsManager;
        _signalBus = signalBus;
    }

    /// <summary>Shot: the barrel goes off.</summary>
    public void Hit()
    {
        foreach (var shake in CameraShakeRegistry.Of(World).Shakes)
        {
            if (shake.IsActiveAndEnabled)
            {
                shake.ShakeOnce(2f, 2f, 0.1f, 1f);
            }
        }

        var centre = Transform.Position;
        foreach (var zone in _zoneSettings)
        {
            foreach (var collider in PhysicsWorld.Of(World).OverlapSphere(centre, zone.Radius, _layerMaskEnemy))
            {
                // Add comes first, so colliders without a bone are remembered too and not looked
                // up again. With rings of radius 2 and 5, a bone 1 away is handled by the first
                // and skipped by the second.
                if (!_cachedHit.Add(collider) || collider.GetComponent<EnemiesBone>() is not { } bone)
                {
                    continue;
                }

                // Only damage and burning are once per enemy. If a hand lies in the first ring and
                // a foot only in the second, the first ring's damage counts, yet the foot is still
                // pushed with the second ring's force.
                if (bone.EnemyController is { } enemy && _cachedHitEnemy.Add(enemy))
                {
                    // A body already lying still is thrown again.
                    enemy.Unfreeze();
                    if (zone.IsBurning)
                    {
                        // An enemy already burning keeps its present buff, which is executed
                        // again; this new one is then dropped.
                        enemy.Buff(new BurningBuff());
                    }

                    enemy.Damage(zone.Damage);
                }

                // Runs after Unfreeze and Damage, because the push is meant for the body in the
                // state they leave it in.
                bone.Rigidbody?.AddExplosionForce(zone.ForceFactor, centre, zone.Radius);
            }
        }

        _signalBus?.Fire(new AimAnimatorControllerSignal("Kill"));
        BloodParticle.ShowAt(_assetsManager, _particleContract, Transform.Position).Forget();
        // Listeners run while the barrel's object is still active; it is switched off only
        // afterwards.
        OnTriggered?.Invoke();
        SceneObject.SetActive(false);
    }

    protected override void OnStart() => Warm().Forget();

    protected override void OnDisable()
    {
        if (_particleContract is not null)
        {
            _assetsManager?.RevokeAsset(_particleContract);
        }
    }

    // One explosion waits in the pool, so the blast does not wait for a load.
    private async GameTask Warm()
    {
        // Construct must have run before OnStart for the effect to be loaded early; otherwise this
        // step is skipped.
        if (_particleContract is null || _assetsManager is null)
        {
            return;
        }

        if (await _assetsManager.GetAsset<BloodParticle>(_particleContract) is { } effect)
        {
            effect.SceneObject.SetActive(false);
        }
    }
}
