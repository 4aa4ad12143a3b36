/*
 * Tests the routing of asset requests from AssetsManager through AssetsService to the provider
 * that fits the contract. The installer binds the service and three providers, one for each
 * contract family. The service starts with the family types in its Providers map and adds concrete
 * contract types as they are first requested. Tests with real assets open the shared fixture
 * folder, while the manager test uses a recording service instead.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using DeadRoute.Game.Tests.Support;
using Services.Assets;
using static DeadRoute.Game.Tests.Assets.AssetFixture;

namespace DeadRoute.Game.Tests.Assets;

public sealed class AssetsServiceTests
{
    private static (DiContainer Container, AssetsService Service) Installed()
    {
        var container = new DiContainer();
        var installer = new AssetsServiceInstaller();
        // InstallBindings takes no container argument, so the installer is injected before it is
        // called.
        container.Inject(installer);
        installer.InstallBindings();
        return (container, container.Resolve<AssetsService>());
    }

    [Fact]
    public void The_installer_binds_the_service_and_its_three_providers_in_order()
    {
        var (container, service) = Installed();

        Assert.Same(service, container.Resolve<IAssetsService>());
        Assert.Equal(
            [typeof(AddressableLoadProvider), typeof(AddressableInstantiateProvider), typeof(ObjectInstantiateProvider)],
            container.ResolveAll<IAssetsProvider>().Select(p => p.GetType()));
        // Before any request the map holds only the three non-generic family types, in the same
        // order as the providers.
        Assert.Equal(
            [typeof(AddressableLoadContract), typeof(AddressableInstantiateContract), typeof(ObjectInstantiateContract)],
            service.Providers.Keys);
    }

    [Fact]
    public void The_first_request_of_a_concrete_contract_type_is_remembered_and_found_directly_after()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var (container, service) = Installed();

        var first = folder.Await(service.GetAsset<PooledMarker>(new AddressableInstantiateContract<PooledMarker>(new(MarkerGuid)), null));
        Assert.NotNull(first);
        // The closed generic type becomes a key of its own, pointing to the container's provider
        // instance and taking the map from 3 entries to 4.
        Assert.Same(container.Resolve<AddressableInstantiateProvider>(), service.Providers[typeof(AddressableInstantiateContract<PooledMarker>)]);
        Assert.Equal(4, service.Providers.Count);

        // Asking again with the same contract type adds nothing, while the load contract is a new
        // type, so the count ends at 5.
        folder.Await(service.GetAsset<PooledMarker>(new AddressableInstantiateContract<PooledMarker>(new(MarkerGuid)), null));
        folder.Await(service.GetAsset<SoundBankConfig>(new AddressableLoadContract<SoundBankConfig>(new(BankGuid)), null));
        Assert.Equal(5, service.Providers.Count);
        Assert.Same(container.Resolve<AddressableLoadProvider>(), service.Providers[typeof(AddressableLoadContract<SoundBankConfig>)]);
    }

    [Fact]
    public void A_contract_of_an_unknown_family_gets_nothing_and_revoking_it_does_nothing()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var (_, service) = Installed();
        using var log = Log.Capture();

        var result = folder.Await(service.GetAsset<PooledMarker>(new StrayContract(), null));
        service.RevokeAsset(new StrayContract());

        Assert.Null(result);
        Assert.Empty(log.Entries);
        // An unknown type is not remembered either, so the map keeps its three starting entries.
        Assert.Equal(3, service.Providers.Count);
    }

    [Fact]
    public void Revoking_reaches_the_provider_of_the_contract_family()
    {
        var (folder, catalogue) = Open();
        using var __ = folder;
        var (_, service) = Installed();
        var contract = new AddressableLoadContract<SoundBankConfig>(new(BankGuid));
        folder.Await(service.GetAsset<SoundBankConfig>(contract, null));

        // The contract's concrete type is the generic one, so the service must match it to the
        // load family for the asset to be given back.
        service.RevokeAsset(contract);

        Assert.Null(contract.AssetObject);
        Assert.Equal(0, catalogue.ReferenceCount(BankGuid));
    }

    [Fact]
    public void The_manager_forwards_without_a_progress_callback()
    {
        var recording = new RecordingService();
        var manager = new AssetsManager();
        manager.Construct(recording);
        var contract = new StrayContract();

        manager.GetAsset<PooledMarker>(contract).Forget();
        manager.RevokeAsset(contract);

        // The false means that the manager passed null as the progress callback.
        Assert.Equal([(contract, false)], recording.Requests);
        Assert.Equal([contract], recording.Revoked);
    }

    /// <summary>
    /// Implements only the bare interface and derives from none of the three families, so no
    /// provider matches it.
    /// </summary>
    private sealed class StrayContract : IAssetsContract
    {
    }

    private sealed class RecordingService : IAssetsService
    {
        public List<(IAssetsContract Contract, bool WithProgress)> Requests { get; } = [];

        public List<IAssetsContract> Revoked { get; } = [];

        public GameTask<T?> GetAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
            where T : class
        {
            Requests.Add((contract, progressCallback is not null));
            // An already completed task with no asset, so the manager test needs no frames or
            // content.
            return new GameTask<T?>(null);
        }

        public void RevokeAsset(IAssetsContract contract) => Revoked.Add(contract);
    }
}
