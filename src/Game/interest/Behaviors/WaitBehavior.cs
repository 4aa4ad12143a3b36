/*
 * Delays the next behaviour by an authored time and touches nothing else.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Holds the point's list for a while (seconds of game time).</summary>
public sealed class WaitBehavior : IInterestBehavior
{
    [Authored]
    private float _delay;

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Wait(callback).Forget();
    }

    private async GameTask Wait(Action callback)
    {
        // Rounding, unlike a bare cast, keeps a product a hair under a whole number from losing a
        // millisecond; 1.5 gives 1500.
        await GameTask.Delay((int)MathF.Round(_delay * 1000f, MidpointRounding.AwayFromZero));
        callback();
    }
}
