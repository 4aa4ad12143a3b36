namespace Services.Analytics;

/// <summary>What the game uses of the social network SDK's app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; the game passes no callbacks.</summary>
    void Init();

    /// <summary>Reports that the app was activated.</summary>
    void ActivateApp();
}
