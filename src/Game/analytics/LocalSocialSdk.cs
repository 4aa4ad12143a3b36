namespace Services.Analytics;

/// <summary>The social network SDK of this build: it counts what it was asked and sends nothing.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    public int ActivationCount { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        InitCount++;
    }

    public void ActivateApp() => ActivationCount++;
}
