using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Game.PointsOfInterest.Behavior;

namespace Game.PointsOfInterest;

/// <summary>Runs a behaviour list strictly one after another, as a point and an asynchronous step do.</summary>
internal static class InterestBehaviorRunner
{
    public static async GameTask RunInOrder(IReadOnlyList<IInterestBehavior> behaviors, IInjector? injector, ICharacter? player)
    {
        // A copy: authored events may change the list while it runs; what was listed at the start runs.
        var list = behaviors.ToArray();
        foreach (var behavior in list)
        {
            if (behavior is null)
            {
                continue;
            }

            var finished = false;
            if (behavior is IPlayerBehavior { Player: null } needsHero && player is not null)
            {
                needsHero.Player = player;
            }

            injector?.Inject(behavior);
            behavior.Execute(() => finished = true);
            if (!finished)
            {
                await GameTask.WaitUntil(() => finished);
            }
        }
    }
}
