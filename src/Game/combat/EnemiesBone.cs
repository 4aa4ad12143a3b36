using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Services.Assets;

namespace Game.Characters;

/// <summary>A hit box on one bone of an enemy; a shot here hurts its enemy by the bone's damage.</summary>
public sealed class EnemiesBone : Component
{
    /// <summary>Damage a pistol hit on this bone deals.</summary>
    [Authored]
    private int _damage = 1;

    /// <summary>Impulse scale of a hit.</summary>
    [Authored]
    private int _force = 7500;

    /// <summary>A hit here knocks the enemy down.</summary>
    [Authored]
    private bool _leg;

    [Authored(Required = true)]
    private EnemyController? _enemy;

    [Authored]
    private AddressableInstantiateContract<BloodParticle>? _bloodObjectContract;

    private Rigidbody? _rigidbody;
    private AssetsManager? _assetsManager;

    /// <summary>The bone's body (the ragdoll may add it after the bone was created).</summary>
    public Rigidbody? Rigidbody => _rigidbody is { IsDestroyed: false } ? _rigidbody : _rigidbody = GetComponent<Rigidbody>();

    public EnemyController? EnemyController => _enemy;

    public EnemyController? Enemy
    {
        get => _enemy;
        set => _enemy = value;
    }

    public AddressableInstantiateContract<BloodParticle>? BloodObjectContract
    {
        get => _bloodObjectContract;
        set => _bloodObjectContract = value;
    }

    public int Force
    {
        get => _force;
        set => _force = value;
    }

    public int BoneDamage
    {
        get => _damage;
        set => _damage = value;
    }

    public bool IsLeg
    {
        get => _leg;
        set => _leg = value;
    }

    public void Construct(AssetsManager assetsManager) => _assetsManager = assetsManager;

    /// <summary>A shot along <paramref name="direction"/> struck this bone at <paramref name="point"/>.</summary>
    public void Hit(Vector3 direction, Vector3 point)
    {
        if (_enemy is not { } enemy)
        {
            return;
        }

        enemy.Damage(point, _damage);
        Rigidbody?.AddForce(direction * _force);
        if (_leg)
        {
            enemy.Falling();
        }

        BloodParticle.ShowAt(_assetsManager, _bloodObjectContract, point).Forget();
    }

    protected override void OnCreate() => _rigidbody = GetComponent<Rigidbody>();

    protected override void OnDisable()
    {
        if (_bloodObjectContract is not null)
        {
            _assetsManager?.RevokeAsset(_bloodObjectContract);
        }
    }
}
