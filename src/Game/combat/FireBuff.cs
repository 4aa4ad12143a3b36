using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// What both fires share: the countdown and the tick loop that hurts the enemy every second while the burn
/// lasts (once more after it ran out during a wait), then takes the buff off the enemy.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the buffs are known by
public abstract class FireBuff : IBuff
{
    /// <summary>Milliseconds between two ticks.</summary>
    public const int TickMilliseconds = 1000;

    /// <summary>
    /// Below this the burn is over: frame times summed over whole seconds leave a crumb of float error, which
    /// must not buy a burn one more tick than its length in seconds.
    /// </summary>
    public const float Crumb = 1e-3f;

    private bool _damaged;

    public float coolDown { get; set; }

    public int damage { get; set; }

    /// <summary>A tick loop is running.</summary>
    public bool IsTicking => _damaged;

    public abstract void Execute(EnemyController enemy);

    public void Update(EnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        coolDown -= enemy.World.Time.DeltaTime;
    }

    public void Exit(EnemyController enemy) => Reset();

    /// <summary>Sets the burn time; starts the tick loop unless one runs. True when this call started it.</summary>
    protected bool Refresh(EnemyController enemy, float seconds)
    {
        var wasTicking = _damaged;
        coolDown = seconds;
        if (wasTicking)
        {
            return false;
        }

        _damaged = true;
        Tick(enemy).Forget();
        return true;
    }

    private async GameTask Tick(EnemyController enemy)
    {
        while (coolDown > Crumb)
        {
            await GameTask.Delay(TickMilliseconds);
            enemy.Damage((int)(damage * 0.5f));
        }

        Reset();
        enemy.Buff(null);
    }

    private void Reset()
    {
        _damaged = false;
        coolDown = 0f;
        damage = 0;
    }
}
#pragma warning restore IDE1006
