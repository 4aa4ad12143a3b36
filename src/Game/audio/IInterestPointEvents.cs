namespace Game.Audio;

/// <summary>What the interest-point sound player hears from its point: interest rising, falling, and the point activating.</summary>
public interface IInterestPointEvents
{
    /// <summary>Raised after each increase of the point's interest.</summary>
    event Action? OnInterestUp;

    /// <summary>Raised after each decrease of the point's interest.</summary>
    event Action? OnInterestDown;

    /// <summary>Raised when the point is activated.</summary>
    event Action? OnActivate;
}
