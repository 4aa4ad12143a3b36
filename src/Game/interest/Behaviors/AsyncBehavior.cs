using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// Lets the point go on at once and runs its own list alongside, one behaviour after another, as a point does.
/// </summary>
public sealed class AsyncBehavior : IInterestBehavior, IPlayerBehavior
{
    [Authored]
    private List<IInterestBehavior> _interestBehaviors = [];

    private DiContainer? _diContainer;

    public List<IInterestBehavior> InterestBehaviors => _interestBehaviors;

    /// <summary>The hero handed on to the list's behaviours that have none of their own.</summary>
    public Game.Characters.ICharacter? Player { get; set; }

    public void Construct(DiContainer diContainer) => _diContainer = diContainer;

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
        InterestBehaviorRunner.RunInOrder(_interestBehaviors, _diContainer, Player).Forget();
    }
}
