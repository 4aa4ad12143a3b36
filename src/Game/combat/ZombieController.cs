using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>A zombie: chases the hero, bites within reach, feeds on him once he is dead; a leg shot knocks it down.</summary>
public sealed class ZombieController : MortalEnemy
{
    /// <summary>Within this distance of the hero a zombie bites.</summary>
    public const float BiteDistance = 1.5f;

    /// <summary>Milliseconds a leg shot keeps a zombie down.</summary>
    public const int FallMilliseconds = 5000;

    /// <summary>Navigation speed restored after a knock-down.</summary>
    [Authored]
    private float _speedEnemy = 1.2f;

    public float SpeedEnemy
    {
        get => _speedEnemy;
        set => _speedEnemy = value;
    }

    public override void Update()
    {
        var enemy = Enemy;
        if (!enemy.moving || enemy.player is not { } hero)
        {
            return;
        }

        enemy.transformPos = MainCharacterController.IsDead ? enemy.HeroBodyPart(7) ?? hero.Transform : hero.Transform;
        if (DistanceToHero() < BiteDistance && !enemy.aiming)
        {
            enemy.aiming = true;
            enemy.SetState(MainCharacterController.IsDead ? new CharacterIdleState() : new CharacterMiliAttackState());
            return;
        }

        if (!MainCharacterController.IsDead && enemy.aiming)
        {
            // Face the hero while biting, upright.
            var target = hero.Transform.Position;
            target.Y = enemy.Transform.Position.Y;
            if (Vector3.DistanceSquared(target, enemy.Transform.Position) > 1e-6f)
            {
                enemy.Transform.LookAt(target);
            }
        }
    }

    /// <summary>Every event of a zombie's animations is a blow landing on the hero.</summary>
    public override void AnimationEvent(string key) => Enemy.player?.Damage(1);

    public override void Falling() => Fall().Forget();

    private async GameTask Fall()
    {
        var enemy = Enemy;
        enemy.animator?.SetTrigger(EnemyAnimations.Fall);
        if (enemy.navAgent is { } agent)
        {
            agent.Speed = 0f;
        }

        await GameTask.Delay(FallMilliseconds);
        enemy.falling = false;
        if (enemy.navAgent is { IsDestroyed: false } after)
        {
            after.Speed = _speedEnemy;
        }
    }
}
