/*
 * Checks the provider that clones in-memory templates, for pooled and for plain components. A
 * contract wraps a template, ProvideAsset answers with a clone in an already completed task, and
 * ReleaseAsset gives up what the contract made. Pooled clones return to an idle list when they are
 * switched off, under a key made from the template's instance id, and can then serve another
 * contract for the same template. The tests run host frames before they look for destroyed
 * objects.
 */
using System.Globalization;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Support;
using Services.Assets;

namespace DeadRoute.Game.Tests.Assets;

public sealed class ObjectInstantiateProviderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host and provider start empty and
    /// no pool carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ObjectInstantiateProvider _provider = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asserts completion before reading the result, so a provider that began to wait would fail
    /// here and not block the test.
    /// </summary>
    private T Get<T>(IAssetsContract contract)
        where T : class
    {
        var task = _provider.ProvideAsset<T>(contract, null);
        Assert.True(task.IsCompleted); // clones are made at once
        return task.GetAwaiter().GetResult()!;
    }

    [Fact]
    public void Clones_at_once_under_the_container_and_pools_by_the_template_instance_id()
    {
        var template = _host.World.CreateTemplate("Spark").AddComponent<PooledMarker>();
        var container = _host.CreateObject("Effects");
        var first = new ObjectInstantiateContract<PooledMarker>(template) { AssetContainer = container.Transform };
        var second = new ObjectInstantiateContract<PooledMarker>(template);
        // The invariant culture matters because the key is compared as text with AssetGUID and
        // used to look up the idle list.
        var key = template.SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);

        var spark = Get<PooledMarker>(first);
        Assert.NotSame(template, spark);
        Assert.True(spark.SceneObject.IsSpawned);
        Assert.Same(container.Transform, spark.Transform.Parent);
        Assert.Equal(key, spark.AssetGUID);
        // The count belongs to the contract whose request created the clone. The second contract
        // below only reuses that clone, so its own count stays 0.
        Assert.Equal(1, first.ObjectsCount);

        spark.SceneObject.SetActive(false);
        spark.RaiseReleased();
        Assert.Equal([spark], _provider.IdleInstances(key));

        // The idle clone is handed out again and switched back on, although the request comes from
        // a different contract.
        Assert.Same(spark, Get<PooledMarker>(second));
        Assert.True(spark.SceneObject.ActiveSelf);
        Assert.Equal(0, second.ObjectsCount);
    }

    [Fact]
    public void Releasing_with_a_clone_in_use_destroys_the_idle_ones_and_that_one_when_it_comes_back()
    {
        var template = _host.World.CreateTemplate("Spark").AddComponent<PooledMarker>();
        var contract = new ObjectInstantiateContract<PooledMarker>(template);
        var idle = Get<PooledMarker>(contract);
        var busy = Get<PooledMarker>(contract);
        // Switching the clone off is enough to make it idle; this test never calls RaiseReleased
        // itself.
        idle.SceneObject.SetActive(false);

        _provider.ReleaseAsset(contract);
        _host.Frame();
        Assert.True(idle.SceneObject.IsDestroyed);
        // One of two clones is gone and the busy one still counts, so the contract goes 2, 1, 0
        // over this test.
        Assert.Equal(1, contract.ObjectsCount);

        busy.SceneObject.SetActive(false);
        _host.Frame();
        Assert.True(busy.SceneObject.IsDestroyed);
        Assert.Equal(0, contract.ObjectsCount);
        Assert.Empty(_provider.IdleInstances(ObjectInstantiateProvider.KeyOf(contract)));
    }

    [Fact]
    public void Non_pooled_clones_are_destroyed_on_release_without_a_log_even_when_some_are_gone()
    {
        var template = _host.World.CreateTemplate("Crate").AddComponent<PlainMarker>();
        var contract = new ObjectInstantiateContract<PlainMarker>(template);
        var a = Get<PlainMarker>(contract);
        var b = Get<PlainMarker>(contract);
        // One clone is destroyed behind the provider's back, so the release below meets a dead
        // object beside a live one.
        _host.World.Destroy(a.SceneObject);
        _host.Frame();
        // Capture begins after that destruction, so the log holds only what the release and its
        // frame write.
        using var log = Log.Capture();

        _provider.ReleaseAsset(contract);
        _host.Frame();

        Assert.True(b.SceneObject.IsDestroyed);
        Assert.Empty(log.Entries);
        Assert.Equal(2, contract.ObjectsCount); // the count is not changed for plain clones
        Assert.Empty(_provider.TrackedObjects(contract));
    }

    [Fact]
    public void A_catalogue_contract_gets_nothing()
    {
        var task = _provider.ProvideAsset<PooledMarker>(new AddressableInstantiateContract<PooledMarker>(new(AssetFixture.MarkerGuid)), null);

        Assert.True(task.IsCompleted);
        Assert.Null(ResultOf(task));
    }

    /// <summary>
    /// Keeps the result nullable so that the null answer can be asserted. The caller has to check
    /// completion first.
    /// </summary>
    private static T? ResultOf<T>(DeadRoute.Engine.Tasks.GameTask<T?> task)
        where T : class => task.GetAwaiter().GetResult();
}
