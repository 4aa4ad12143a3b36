namespace Game.Characters;

/// <summary>A molotov's fire: refreshed every physics step the enemy stands in it; burns two seconds after.</summary>
public sealed class MolotovBuff : FireBuff
{
    public const float BurnSeconds = 2f;

    public override void Execute(EnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (coolDown == 0f && enemy.molotovFlame is { } flames)
        {
            flames.Play();
            enemy.flame?.Play();
            enemy.Damage(2 * damage);
        }

        Refresh(enemy, BurnSeconds);
    }
}
