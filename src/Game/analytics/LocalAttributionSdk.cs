namespace Services.Analytics;

/// <summary>
/// The install-attribution SDK of this build: it keeps what it was told and reports nothing anywhere. The
/// developer key is held only to know that one was given.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public bool IsDebug { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool HasDevKey { get; private set; }

    public string? AppId { get; private set; }

    public bool IsStarted { get; private set; }

    public void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public void InitSdk(string devKey, string appId, object? conversionDataCallback)
    {
        HasDevKey = !string.IsNullOrEmpty(devKey);
        AppId = appId;
        IsInitialized = true;
    }

    // Starting before initialising does nothing, as with the real SDK.
    public void StartSdk() => IsStarted = IsInitialized;
}
