using BenchmarkDotNet.Attributes;
using Game.UI;
using Services.Assets;

namespace DeadRoute.Bench.Game;

/// <summary>
/// A pooled pick-up notice taken from and handed back to the real asset service, as the pick-up column does for
/// every looted stack, once the pool holds an idle notice. An idle instance is delivered at once, so no frame
/// runs in the cycle. Goal: no allocation, microseconds.
/// </summary>
[MemoryDiagnoser]
public class ScreenPoolBenchmark
{
    /// <summary>The shipped notice template (content/ui/pickup-loot-item.json), as the pick-up screen names it.</summary>
    public const string NoticeGuid = "8243292568e04857a72989c4345bd316";

    private ShippedGame _game = null!;
    private AssetsManager _assets = null!;
    private AddressableInstantiateContract<PickUpLootItem> _contract = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _assets = _game.Container.Resolve<AssetsManager>();
        var column = _game.Container.Resolve<UIManager>().DontDestroyableContainer!.Transform;
        _contract = new AddressableInstantiateContract<PickUpLootItem>(new ComponentReference<PickUpLootItem>(NoticeGuid)) { AssetContainer = column };

        // The first notice is instantiated from the template over a few frames and shown for a couple more, so
        // that its components have started as a notice on screen has; handing it back leaves it idle.
        var first = _assets.GetAsset<PickUpLootItem>(_contract);
        _game.RunUntil(() => first.IsCompleted);
        var notice = first.GetAwaiter().GetResult() ?? throw new InvalidOperationException("No notice was delivered.");
        _game.Host.Frames(2);
        notice.Disable();
        _game.Host.Frames(2);
        Cycle();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public PickUpLootItem Cycle()
    {
        var get = _assets.GetAsset<PickUpLootItem>(_contract);
        if (!get.IsCompleted)
        {
            throw new InvalidOperationException("The pool had no idle notice.");
        }

        var notice = get.GetAwaiter().GetResult()!;
        notice.Disable();
        return notice;
    }
}
