using Game.PointsOfInterest.Behavior;

namespace Game.PointsOfInterest;

/// <summary>A stop of the route: its interest value, its behaviour list and its activation.</summary>
public interface IInterestPoint
{
    IReadOnlyList<IInterestBehavior> InterestBehaviors { get; }

    event Action<float>? OnInterestChanged;

    void IncreaseInterest();

    void DecreaseInterest();

    void Select(bool value);

    void Activate();
}
