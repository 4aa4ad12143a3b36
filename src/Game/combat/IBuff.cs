namespace Game.Characters;

/// <summary>A timed effect on one enemy (it burns); an enemy carries at most one.</summary>
#pragma warning disable IDE1006 // the members keep the names the buffs are known by
public interface IBuff
{
    /// <summary>Seconds of burning left.</summary>
    float coolDown { get; set; }

    /// <summary>The tick base: the enemy's flame damage, set before every <see cref="Execute"/>.</summary>
    int damage { get; set; }

    void Execute(EnemyController enemy);

    /// <summary>Every frame: counts the burn down.</summary>
    void Update(EnemyController enemy);

    void Exit(EnemyController enemy);
}
#pragma warning restore IDE1006
