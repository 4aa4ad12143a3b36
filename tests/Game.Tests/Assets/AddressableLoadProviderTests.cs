/*
 * Tests how AddressableLoadProvider loads shared assets for contracts and gives them back. The
 * provider records loads by GUID, so contracts for one asset share a single load and a single
 * catalogue reference. The loaded asset is also stored on the contract, and releasing clears it
 * there.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Game.Tests.Support;
using Services.Assets;
using static DeadRoute.Game.Tests.Assets.AssetFixture;

namespace DeadRoute.Game.Tests.Assets;

public sealed class AddressableLoadProviderTests
{
    private readonly AddressableLoadProvider _provider = new();

    private static AddressableLoadContract<SoundBankConfig> Bank() => new(new AssetReference<SoundBankConfig>(BankGuid));

    [Fact]
    public void A_load_contract_asked_twice_gets_the_same_asset_from_one_load()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var contract = Bank();
        var progress = new List<float>();

        var first = folder.Await(_provider.ProvideAsset<SoundBankConfig>(contract, progress.Add));
        // The contract already holds its asset, so this request must not raise the catalogue count
        // above 1.
        var second = folder.Await(_provider.ProvideAsset<SoundBankConfig>(contract, progress.Add));

        Assert.NotNull(first);
        Assert.Equal(3, first.Volume);
        Assert.Same(first, second);
        Assert.Same(first, contract.AssetObject);
        Assert.Equal(1, catalogue.ReferenceCount(BankGuid));
        // Both requests report into one list, so the second may not start below the value where
        // the first ended.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void Two_contracts_of_one_asset_in_flight_at_once_share_the_recorded_load()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var a = Bank();
        var b = Bank();

        // Both requests start before the folder runs, so the second one arrives while the first
        // may still be loading.
        var first = _provider.ProvideAsset<SoundBankConfig>(a, null);
        var second = _provider.ProvideAsset<SoundBankConfig>(b, null);
        folder.RunUntil(() => first.IsCompleted && second.IsCompleted);

        Assert.Same(a.AssetObject, b.AssetObject);
        Assert.NotNull(a.AssetObject);
        Assert.Equal(1, catalogue.ReferenceCount(BankGuid));
        Assert.Equal([BankGuid], _provider.LoadedGuids);
    }

    [Fact]
    public void Releasing_gives_the_asset_back_and_clears_the_contract_once()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var contract = Bank();
        folder.Await(_provider.ProvideAsset<SoundBankConfig>(contract, null));

        _provider.ReleaseAsset(contract);
        // The second release finds the contract already cleared and must not give back a reference
        // again.
        _provider.ReleaseAsset(contract);

        Assert.Null(contract.AssetObject);
        Assert.Equal(0, catalogue.ReferenceCount(BankGuid));
        Assert.Equal([BankGuid], _provider.LoadedGuids); // the recorded load stays
    }

    [Fact]
    public void An_instantiate_contract_gets_nothing()
    {
        var (folder, _) = Open();
        using var __ = folder;

        var result = folder.Await(_provider.ProvideAsset<PooledMarker>(new AddressableInstantiateContract<PooledMarker>(new(MarkerGuid)), null));

        Assert.Null(result);
        Assert.Empty(_provider.LoadedGuids);
    }

    [Fact]
    public void A_failed_load_ends_the_request_with_its_error()
    {
        var (folder, _) = Open();
        using var __ = folder;
        // The GUID is not in the fixture's catalogue, so the load cannot succeed.
        var missing = new AddressableLoadContract<SoundBankConfig>(new AssetReference<SoundBankConfig>("0000000000000000000000000000dead"));

        var task = _provider.ProvideAsset<SoundBankConfig>(missing, null);

        // The request itself is made outside this check, so the error has to travel in the task
        // and appear on awaiting, not be thrown by ProvideAsset.
        Assert.ThrowsAny<Exception>(() => folder.Await(task));
    }
}
