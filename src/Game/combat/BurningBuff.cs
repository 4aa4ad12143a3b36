using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>A barrel's fire: a three-second burn that throws the body limp for a moment.</summary>
public sealed class BurningBuff : FireBuff
{
    public const float BurnSeconds = 3f;

    /// <summary>Milliseconds the body lies limp before it gets up again.</summary>
    public const int ReviveMilliseconds = 1500;

    public override void Execute(EnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        Run(enemy).Forget();
    }

    private async GameTask Run(EnemyController enemy)
    {
        if (coolDown == 0f)
        {
            enemy.Damage(enemy.flameDamage);
            if (enemy.molotovFlame is { } flames)
            {
                enemy.puppet?.Kill();
                enemy.flame?.Play();
                flames.Play();
            }
        }

        if (!Refresh(enemy, BurnSeconds))
        {
            return;
        }

        await GameTask.Delay(ReviveMilliseconds);
        if (!enemy.dead && enemy.puppet is { IsDestroyed: false } puppet)
        {
            puppet.State = RagdollState.Alive;
        }
    }
}
