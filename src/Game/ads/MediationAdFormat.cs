namespace Implementations.Advertisements;

/// <summary>The two full-screen ad formats of the mediation SDK.</summary>
public enum MediationAdFormat
{
    Interstitial,
    Rewarded,
}
