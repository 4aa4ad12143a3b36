using DeadRoute.Engine.Tasks;

namespace Implementations.Advertisements;

/// <summary>
/// The countdown screen shown before an interstitial, as the advertisements manager drives it: show it,
/// count down, hide it. The screen manager provides it.
/// </summary>
public interface IAdvertisementsCountdown
{
    /// <summary>Shows the screen; completes once it is on screen.</summary>
    GameTask Show();

    /// <summary>Counts down on the screen; completes when the count reaches 0.</summary>
    GameTask StartTimer();

    void Hide();
}
