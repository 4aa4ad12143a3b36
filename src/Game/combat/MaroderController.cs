using DeadRoute.Engine.Scenes;

namespace Game.Characters;

/// <summary>A looter: stands its ground, takes hits and dies; it never chases, bites or gets up from a fall.</summary>
public sealed class MaroderController : MortalEnemy
{
    /// <summary>Navigation stopping distance.</summary>
    [Authored]
    private int _stopDistance = 2;

    public int StopDistance
    {
        get => _stopDistance;
        set => _stopDistance = value;
    }

    public override void Start(EnemyController enemyController)
    {
        base.Start(enemyController);
        if (enemyController.navAgent is { } agent)
        {
            agent.StoppingDistance = _stopDistance;
        }
    }
}
