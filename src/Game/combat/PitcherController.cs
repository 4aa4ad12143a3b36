using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Projectiles;
using Services.Assets;

namespace Game.Characters;

/// <summary>A bomb thrower: once the fight is on it walks into throwing range, stops and lobs bombs at the hero.</summary>
public sealed class PitcherController : MortalEnemy
{
    /// <summary>The hero's ragdoll body part the bombs are aimed at.</summary>
    public const int TargetBodyPart = 8;

    /// <summary>
    /// How far beyond its stopping distance the thrower counts as in range: its agent halts right at that distance,
    /// where a strict "closer than" would never hold and he would stand there without throwing.
    /// </summary>
    public const float RangeSlack = 0.5f;

    /// <summary>Where thrown bombs appear.</summary>
    [Authored]
    private Transform? _spawnBombTransfotm;

    /// <summary>The bomb carried on the back, taken in hand for every throw.</summary>
    [Authored]
    private SceneObject? _bombOnSpine;

    /// <summary>The thrown bomb projectile.</summary>
#pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored(Required = true)]
    private AddressableInstantiateContract<Projectile>? bombObjectContract;
#pragma warning restore IDE1006

    public SceneObject? BombOnSpine
    {
        get => _bombOnSpine;
        set => _bombOnSpine = value;
    }

    public Transform? SpawnBombTransform
    {
        get => _spawnBombTransfotm;
        set => _spawnBombTransfotm = value;
    }

    public AddressableInstantiateContract<Projectile>? BombObjectContract
    {
        get => bombObjectContract;
        set => bombObjectContract = value;
    }

    public override void Update()
    {
        var enemy = Enemy;
        if (enemy.isAttack && enemy.moving && enemy.navAgent is { } agent && DistanceToHero() < agent.StoppingDistance + RangeSlack)
        {
            enemy.moving = false;
            enemy.SetState(new CharacterRangeAttackState());
        }
    }

    public override void AnimationEvent(string key)
    {
        switch (key)
        {
            case EnemyAnimations.ThrowBomb:
                Throw().Forget();
                break;
            case EnemyAnimations.ActiveBomb:
                _bombOnSpine?.SetActive(true);
                break;
            case EnemyAnimations.DeactiveBomb:
                _bombOnSpine?.SetActive(false);
                break;
        }
    }

    public override void Dispose()
    {
        if (bombObjectContract is not null && Started)
        {
            Enemy.assetsManager?.RevokeAsset(bombObjectContract);
        }
    }

    private async GameTask Throw()
    {
        var enemy = Enemy;
        if (MainCharacterController.IsDead || bombObjectContract is null || enemy.assetsManager is not { } assets)
        {
            return;
        }

        var bomb = await assets.GetAsset<Projectile>(bombObjectContract);
        if (bomb is null)
        {
            return;
        }

        bomb.Transform.Position = (_spawnBombTransfotm ?? enemy.Transform).Position;
        bomb.SceneObject.SetActive(true);
        if (enemy.HeroBodyPart(TargetBodyPart) is { } target)
        {
            bomb.Execute(target);
        }
    }
}
