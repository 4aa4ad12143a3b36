namespace Services.Analytics;

/// <summary>What the game uses of the install-attribution SDK.</summary>
public interface IAttributionSdk
{
    void SetIsDebug(bool isDebug);

    /// <summary>Initialises with the developer key and app id; the game passes no conversion callback object.</summary>
    void InitSdk(string devKey, string appId, object? conversionDataCallback);

    void StartSdk();
}
