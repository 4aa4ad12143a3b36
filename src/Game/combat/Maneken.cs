/*
 * Reacts to shots on a training dummy with animator triggers, aim signals and dust particles,
 * leaving the enemy's health points alone. Start binds the controller, collects its box colliders
 * and registers it with the counter; Damage then sorts each hit by its damage value. Going down is
 * one-way: no method here clears that state, not even a second Start. Dispose hands both dust
 * contracts back through the controller's assets manager, so it does nothing before Start.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Gameplay;
using Services.Assets;

namespace Game.Characters;

/// <summary>
/// A training dummy: a body shot makes it sway, a shot in its target knocks it down for good. It has no health
/// of its own to lose.
/// </summary>
public sealed class Maneken : IEnemy
{
    [Authored]
    private EnemyCounter? _enemyCounter;

#pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? dustObjectContract;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? dustCrashObjectContract;
#pragma warning restore IDE1006

    /// <summary>
    /// Filled by Start, inactive children included, so that a knock-down can switch off the whole
    /// set.
    /// </summary>
    private readonly List<BoxCollider> _boxes = [];
    private EnemyController? _enemyController;
    private bool _down;

    public EnemyCounter? EnemyCounter
    {
        get => _enemyCounter;
        set => _enemyCounter = value;
    }

    /// <summary>Knocked down by a shot in its target.</summary>
    public bool IsDown => _down;

    public AddressableInstantiateContract<BloodParticle>? DustObjectContract
    {
        get => dustObjectContract;
        set => dustObjectContract = value;
    }

    public AddressableInstantiateContract<BloodParticle>? DustCrashObjectContract
    {
        get => dustCrashObjectContract;
        set => dustCrashObjectContract = value;
    }

    public void Start(EnemyController enemyController)
    {
        ArgumentNullException.ThrowIfNull(enemyController);
        _enemyController = enemyController;
        // Cleared first, so that a second Start does not list the same boxes twice.
        _boxes.Clear();
        _boxes.AddRange(enemyController.GetComponentsInChildren<BoxCollider>(includeInactive: true));
        _enemyCounter?.AddEnemies(enemyController);
    }

    public void Update()
    {
    }

    public void Falling()
    {
    }

    public void Damage(Vector3 hitPoint, int damage, bool isAudioPlay)
    {
        // A dummy that is down stays down: nothing hits it any more.
        if (_enemyController is not { } enemy || _down)
        {
            return;
        }

        // The damage value works as a code here, not as an amount: exactly 1 knocks the dummy
        // down, while 2 or 50 falls through to the sway.
        if (damage == 1)
        {
            // Set before the effects, so that later hits stop at the guard above and the dummy
            // leaves its counter only once.
            _down = true;
            enemy.SceneObject.Tag = SceneObject.UntaggedTag;
            enemy.animator?.SetTrigger(EnemyAnimations.Fall);
            enemy.SignalBus?.Fire(new AimAnimatorControllerSignal("Kill"));
            _enemyCounter?.RemoveEnemy(enemy);
            foreach (var box in _boxes)
            {
                box.Enabled = false;
            }

            BloodParticle.ShowAt(_enemyController?.assetsManager, dustCrashObjectContract, hitPoint).Forget();
            return;
        }

        enemy.animator?.SetTrigger(EnemyAnimations.Hit);
        enemy.SignalBus?.Fire(new AimAnimatorControllerSignal("Hit"));
        BloodParticle.ShowAt(_enemyController?.assetsManager, dustObjectContract, hitPoint).Forget();
    }

    public void AnimationEvent(string key)
    {
    }

    public void Dispose()
    {
        if (_enemyController?.assetsManager is not { } assets)
        {
            return;
        }

        // Either contract may be missing from the level data, so each is checked on its own.
        if (dustObjectContract is not null)
        {
            assets.RevokeAsset(dustObjectContract);
        }

        if (dustCrashObjectContract is not null)
        {
            assets.RevokeAsset(dustCrashObjectContract);
        }
    }
}
