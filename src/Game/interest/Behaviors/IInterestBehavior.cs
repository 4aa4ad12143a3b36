namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// One step a point of interest runs when it is activated. The behaviour calls <c>callback</c> exactly once,
/// when the point may start its next behaviour; work it still has to do after that runs on by itself.
/// </summary>
public interface IInterestBehavior
{
    void Execute(Action callback);
}
