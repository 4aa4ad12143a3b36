using DeadRoute.Engine.Tasks;
using Implementations.Advertisements;

namespace DeadRoute.Game.Tests.Ads;

/// <summary>A countdown screen that counts 3, 2, 1, 0 for half a second each and writes what it does to a journal.</summary>
internal sealed class FakeCountdown(List<string> journal) : IAdvertisementsCountdown
{
    public bool IsShown { get; private set; }

    public GameTask Show()
    {
        IsShown = true;
        journal.Add("countdown shown");
        return GameTask.CompletedTask;
    }

    public async GameTask StartTimer()
    {
        for (var i = 3; i >= 0; i--)
        {
            journal.Add($"countdown {i}");
            await GameTask.Delay(500);
        }
    }

    public void Hide()
    {
        IsShown = false;
        journal.Add("countdown hidden");
    }
}
