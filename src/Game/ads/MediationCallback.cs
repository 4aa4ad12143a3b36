namespace Implementations.Advertisements;

/// <summary>Which callback of an ad format the mediation SDK delivers.</summary>
public enum MediationCallback
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    ReceivedReward,
}
