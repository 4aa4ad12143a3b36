/*
 * Turns a hit into a single explosion. Hit sets IsExploded before anything else happens, then
 * damages the carrying enemy, pushes its head, hides the model, switches the colliders off and
 * shows a pooled effect at the hit point. Construct supplies the asset manager the effect needs,
 * and OnStart looks up the sound; if either is missing, only that part of the blast is left out.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Audio;
using Services.Assets;

namespace Game.Characters;

/// <summary>The bomb an enemy carries; a shot into it blows it up in the enemy's hand.</summary>
public sealed class BombHit : Component
{
    /// <summary>Scale of the push the blast gives the head.</summary>
    public const float HeadForce = 35000f;

    [Authored(Required = true)]
    private EnemyController? _enemy;

    [Authored]
    private int _damage = 10;

    [Authored]
    private Rigidbody? _headRigidbody;

    /// <summary>The bomb's model, hidden when it goes off.</summary>
    [Authored]
    private SceneObject? _bomb;

#pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? explosiveObjectContract;
#pragma warning restore IDE1006

    private AssetsManager? _assetsManager;
    private AudioPlayer? _explosionAudio;

    public EnemyController? Enemy => _enemy;

    public EnemyController? EnemyOwner
    {
        get => _enemy;
        set => _enemy = value;
    }

    public Rigidbody? HeadRigidbody
    {
        get => _headRigidbody;
        set => _headRigidbody = value;
    }

    public SceneObject? Bomb
    {
        get => _bomb;
        set => _bomb = value;
    }

    public AddressableInstantiateContract<BloodParticle>? ExplosiveObjectContract
    {
        get => explosiveObjectContract;
        set => explosiveObjectContract = value;
    }

    public int BombDamage
    {
        get => _damage;
        set => _damage = value;
    }

    /// <summary>The bomb has gone off.</summary>
    public bool IsExploded { get; private set; }

    public void Construct(AssetsManager assetsManager) => _assetsManager = assetsManager;

    /// <summary>
    /// Without an enemy this returns before the flag is set, so the bomb can still go off once
    /// EnemyOwner is assigned.
    /// </summary>
    public void Hit(Vector3 point)
    {
        // A bomb goes off once; its empty hand takes no second blast.
        if (IsExploded || _enemy is not { } enemy)
        {
            return;
        }

        IsExploded = true;
        enemy.Damage(point, _damage);
        _explosionAudio?.Play();
        if (_headRigidbody is { } head)
        {
            // The direction is not normalised, so the push grows with the distance from bomb to
            // head: 0.5 units apart gives 17500, a full unit 35000.
            head.AddForce((head.Transform.Position - Transform.Position) * HeadForce);
        }

        _bomb?.SetActive(false);
        // Looks only at colliders on this object itself, not on its children.
        foreach (var collider in SceneObject.GetComponents<Collider>())
        {
            collider.Enabled = false;
        }

        // Not awaited: Hit returns while the effect may still be loading.
        BloodParticle.ShowAt(_assetsManager, explosiveObjectContract, point).Forget();
    }

    protected override void OnStart() => _explosionAudio = GetComponent<AudioPlayer>();

    protected override void OnDisable()
    {
        if (explosiveObjectContract is not null)
        {
            _assetsManager?.RevokeAsset(explosiveObjectContract);
        }
    }
}
