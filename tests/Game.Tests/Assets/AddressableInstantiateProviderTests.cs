/*
 * Tests how AddressableInstantiateProvider creates, reuses and releases scene objects for
 * contracts. Poolable markers go back to an idle list kept per asset GUID when they are
 * deactivated, and any contract of that asset can take them out again. Non-poolable objects are
 * tracked per contract and released together. Two counts are followed side by side:
 * ReferencesCount on the contract and the catalogue's own count for the asset.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Game.Tests.Support;
using Services.Assets;
using static DeadRoute.Game.Tests.Assets.AssetFixture;

namespace DeadRoute.Game.Tests.Assets;

public sealed class AddressableInstantiateProviderTests
{
    /// <summary>
    /// A new provider comes with each test, as xUnit creates the class anew, so idle lists and
    /// release queues do not carry over.
    /// </summary>
    private readonly AddressableInstantiateProvider _provider = new();

    /// <summary>
    /// Each call makes a separate contract over the same GUID, which is what lets tests tell
    /// per-contract state from per-asset state.
    /// </summary>
    private static AddressableInstantiateContract<PooledMarker> Pooled(DeadRoute.Engine.Scenes.Transform? container = null) =>
        new(new ComponentReference<PooledMarker>(MarkerGuid)) { AssetContainer = container };

    private static AddressableInstantiateContract<PlainMarker> Plain() => new(new ComponentReference<PlainMarker>(PlainGuid));

    /// <summary>
    /// The result is taken as non-null, so a test that expects no asset calls the provider
    /// directly.
    /// </summary>
    private T Get<T>(ContentFolder folder, IAssetsContract contract)
        where T : class => folder.Await(_provider.ProvideAsset<T>(contract, null))!;

    [Fact]
    public void A_new_instance_is_stamped_counted_placed_under_the_container_and_reports_rising_progress()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var container = folder.World.CreateObject("Screens");
        var contract = Pooled(container.Transform);
        var progress = new List<float>();

        var marker = folder.Await(_provider.ProvideAsset<PooledMarker>(contract, progress.Add))!;

        Assert.Equal(MarkerGuid, marker.AssetGUID);
        Assert.Same(container.Transform, marker.Transform.Parent);
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, contract.ReferencesCount);
        Assert.Equal(1, catalogue.ReferenceCount(MarkerGuid));
        Assert.NotEmpty(progress);
        // Comparing the list with its sorted copy allows repeated values but no step backwards.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void Two_poolable_contracts_of_one_asset_share_one_idle_list()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var first = Pooled();
        var other = folder.World.CreateObject("Other");
        var second = Pooled(other.Transform);

        var marker = Get<PooledMarker>(folder, first);
        // Deactivating the object is all it takes to return it to the pool; no provider call is
        // made.
        marker.SceneObject.SetActive(false);
        Assert.Equal([marker], _provider.IdleInstances(MarkerGuid));

        var reused = Get<PooledMarker>(folder, second);

        Assert.Same(marker, reused);
        Assert.True(reused.SceneObject.ActiveSelf);
        Assert.Same(other.Transform, reused.Transform.Parent);
        Assert.Empty(_provider.IdleInstances(MarkerGuid));
        // The reused instance stays counted on the contract that created it, so the second
        // contract remains at 0 although it received the marker.
        Assert.Equal(1, first.ReferencesCount);
        Assert.Equal(0, second.ReferencesCount);
    }

    [Fact]
    public void An_instance_that_announces_its_release_twice_is_pooled_once()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var marker = Get<PooledMarker>(folder, Pooled());

        marker.SceneObject.SetActive(false);
        // With the deactivation above, the provider hears of the same marker three times, and it
        // may still appear only once in the idle list.
        marker.RaiseReleased();
        _provider.OnReleasedAssetInstanceHandler(marker);

        Assert.Single(_provider.IdleInstances(MarkerGuid));
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Releasing_a_contract_whose_three_instances_are_idle_destroys_them_all()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var contract = Pooled();
        // All three are requested before any is deactivated. Otherwise a later request would take
        // back an idle marker and there would be fewer than three instances.
        var markers = new[] { Get<PooledMarker>(folder, contract), Get<PooledMarker>(folder, contract), Get<PooledMarker>(folder, contract) };
        foreach (var marker in markers)
        {
            marker.SceneObject.SetActive(false);
        }

        _provider.ReleaseAsset(contract);
        // Destruction is checked only after a frame, which leaves room for it to be deferred to
        // the frame's end.
        folder.Host.Frame();

        Assert.Equal(0, contract.ReferencesCount);
        Assert.Empty(_provider.IdleInstances(MarkerGuid));
        Assert.Empty(_provider.ReleaseQueue(MarkerGuid));
        Assert.All(markers, m => Assert.True(m.SceneObject.IsDestroyed));
        Assert.Equal(0, catalogue.ReferenceCount(MarkerGuid));
    }

    [Fact]
    public void Releasing_a_contract_with_an_instance_in_use_queues_it_and_destroys_that_instance_when_it_comes_back()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var contract = Pooled();
        var markers = new[] { Get<PooledMarker>(folder, contract), Get<PooledMarker>(folder, contract), Get<PooledMarker>(folder, contract) };
        markers[0].SceneObject.SetActive(false);
        markers[1].SceneObject.SetActive(false);

        // Of three instances two are idle and go now, so the count falls from 3 to 1 and the
        // contract waits in the release queue for the last one.
        _provider.ReleaseAsset(contract);
        folder.Host.Frame();

        Assert.True(markers[0].SceneObject.IsDestroyed);
        Assert.True(markers[1].SceneObject.IsDestroyed);
        Assert.False(markers[2].SceneObject.IsDestroyed);
        Assert.Equal(1, contract.ReferencesCount);
        Assert.Equal([contract], _provider.ReleaseQueue(MarkerGuid));

        // With the contract queued, coming back means destruction instead of the idle list; the
        // count reaches 0 and the queue entry is removed.
        markers[2].SceneObject.SetActive(false);
        folder.Host.Frame();

        Assert.True(markers[2].SceneObject.IsDestroyed);
        Assert.Equal(0, contract.ReferencesCount);
        Assert.Empty(_provider.ReleaseQueue(MarkerGuid));
        Assert.Empty(_provider.IdleInstances(MarkerGuid));
        Assert.Equal(0, catalogue.ReferenceCount(MarkerGuid));
    }

    [Fact]
    public void Releasing_a_poolable_contract_never_provided_through_the_pool_does_nothing()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var contract = Pooled();
        // The count is set by hand with no instance behind it, so a release that reset or lowered
        // it would show.
        contract.ReferencesCount = 2;

        _provider.ReleaseAsset(contract);

        Assert.Equal(2, contract.ReferencesCount);
        Assert.Empty(_provider.ReleaseQueue(MarkerGuid));
    }

    [Fact]
    public void A_non_poolable_contract_is_tracked_and_released_whole()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        using var log = Log.Capture();
        var contract = Plain();
        var a = Get<PlainMarker>(folder, contract);
        var b = Get<PlainMarker>(folder, contract);
        Assert.Equal(2, contract.ReferencesCount);
        // Tracking is looked up by contract, and the list keeps the order in which the objects
        // were provided.
        Assert.Equal([a.SceneObject, b.SceneObject], _provider.TrackedObjects(contract));

        _provider.ReleaseAsset(contract);
        folder.Host.Frame();

        Assert.True(a.SceneObject.IsDestroyed && b.SceneObject.IsDestroyed);
        Assert.Equal(0, contract.ReferencesCount);
        Assert.Empty(_provider.TrackedObjects(contract));
        Assert.Equal(0, catalogue.ReferenceCount(PlainGuid));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_non_poolable_object_destroyed_elsewhere_is_reported_as_a_leak_and_the_release_fails()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var contract = Plain();
        var a = Get<PlainMarker>(folder, contract);
        var b = Get<PlainMarker>(folder, contract);
        // Destroys the first object without telling the provider, which therefore still tracks two
        // objects when the release starts.
        folder.World.Destroy(a.SceneObject);
        folder.Host.Frame();
        using var log = Log.Capture();

        _provider.ReleaseAsset(contract);
        folder.Host.Frame();

        // The destroyed object gives the first error and the incomplete release the second. Only
        // the live object is counted off, 2 to 1, and both entries stay tracked.
        Assert.Equal(["Asset is Null. Memory leak.", "Release asset failed."], log.Errors.Select(e => e.Message));
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.Equal(1, contract.ReferencesCount);
        Assert.Equal(2, _provider.TrackedObjects(contract).Count);
    }

    [Fact]
    public void A_non_poolable_contract_with_nothing_tracked_is_left_unchanged()
    {
        var (folder, _) = Open();
        using var __ = folder;
        using var log = Log.Capture();
        var contract = Plain();
        contract.ReferencesCount = 1;

        _provider.ReleaseAsset(contract);

        Assert.Equal(1, contract.ReferencesCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_contract_of_another_family_gets_nothing_and_is_not_released()
    {
        var (folder, _) = Open();
        using var __ = folder;
        // The asset is assigned by hand so that a release by this provider, which does not handle
        // load contracts, would be visible as a cleared field.
        var load = new AddressableLoadContract<SoundBankConfig>(new(BankGuid)) { AssetObject = new SoundBankConfig() };

        var task = _provider.ProvideAsset<SoundBankConfig>(load, null);

        // No frame has run yet, so the refusal has to complete within the call itself.
        Assert.True(task.IsCompleted);
        Assert.Null(folder.Await(task));
        _provider.ReleaseAsset(load);
        Assert.NotNull(load.AssetObject);
    }

    [Fact]
    public void Counters_never_go_below_zero()
    {
        var contract = Plain();
        contract.ReferencesCount = -3;

        Assert.Equal(0, contract.ReferencesCount);
    }
}
