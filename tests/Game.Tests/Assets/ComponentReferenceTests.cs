/*
 * Checks how a typed reference loads, instantiates, releases and validates a prefab template
 * carrying PooledMarker. Each test but the last takes a folder and catalogue from the shared
 * fixture and drives asynchronous work by running the folder's host. The catalogue's reference
 * count for the marker's GUID is the measure of ownership: each hold adds one, and the count must
 * be back at zero when instances and loads are returned. The last test builds its own content and
 * runs the content validator over it.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Game.Tests.Support;
using Services.Assets;
using static DeadRoute.Game.Tests.Assets.AssetFixture;

namespace DeadRoute.Game.Tests.Assets;

public sealed class ComponentReferenceTests
{
    [Fact]
    public void Instantiates_and_loads_as_its_component_and_releases_both()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var parent = folder.World.CreateObject("Parent");
        var reference = new ComponentReference<PooledMarker>(MarkerGuid);

        var instance = folder.Await(reference.InstantiateAsync(parent.Transform));
        Assert.NotNull(instance);
        Assert.Same(parent.Transform, instance.Transform.Parent);

        var load = reference.LoadAssetAsync();
        folder.RunUntilDone(load);
        Assert.IsType<PooledMarker>(load.Result);
        Assert.False(load.Result.SceneObject.IsSpawned); // the template itself
        // Two holds are open here, one taken by InstantiateAsync and one by LoadAssetAsync. They
        // are returned one at a time below, so the count goes 2, 1, 0.
        Assert.Equal(2, catalogue.ReferenceCount(MarkerGuid));

        // Giving back the reference's own load leaves the instance's hold alone.
        reference.ReleaseAsset();
        Assert.Equal(1, catalogue.ReferenceCount(MarkerGuid));
        Assert.True(reference.ReleaseInstance(instance.SceneObject));
        Assert.Equal(0, catalogue.ReferenceCount(MarkerGuid));
    }

    [Fact]
    public void Releasing_an_instantiate_operation_destroys_the_instance()
    {
        var (folder, catalogue) = Open();
        using var _ = folder;
        var reference = new ComponentReference<PooledMarker>(MarkerGuid);
        // The cast calls the InstantiateAsync declared on AssetReference. The operation is kept,
        // because ReleaseInstance is given the operation here and not the instance.
        var operation = ((AssetReference)reference).InstantiateAsync();
        folder.RunUntilDone(operation);

        reference.ReleaseInstance(operation);
        // The destruction is checked only after a frame has run.
        folder.Host.Frame();

        Assert.True(operation.Result!.IsDestroyed);
        Assert.Equal(0, catalogue.ReferenceCount(MarkerGuid));
    }

    [Fact]
    public void Accepts_only_templates_that_carry_its_component()
    {
        var (folder, _) = Open();
        using var __ = folder;
        var reference = new ComponentReference<PooledMarker>(MarkerGuid);
        var carrying = folder.World.CreateTemplate("Carrying");
        carrying.AddComponent<PooledMarker>();
        var other = folder.World.CreateTemplate("Other");
        other.AddComponent<PlainMarker>();

        Assert.True(reference.ValidateAsset(carrying));
        Assert.False(reference.ValidateAsset(other));
        // A plain path string is refused even though a catalogue may hold a prefab at that path:
        // only a template object with the component passes.
        Assert.False(reference.ValidateAsset("prefabs/marker.json"));
        Assert.Equal(AssetKind.Prefab, reference.ExpectedKind);
    }

    [Fact]
    public void Content_naming_a_template_without_the_component_is_reported()
    {
        // Both reference fields of the spawner point at prefabs that exist, so a missing asset
        // cannot be the cause of an error. "Good" leads to a PooledMarker and "Bad" to a
        // PlainMarker, which leaves the component type as the only difference.
        using var folder = new ContentFolder()
            .Write("catalogue.json", $$$"""
                {"assets": {
                  "{{{MarkerGuid}}}": {"kind": "prefab", "path": "prefabs/marker.json"},
                  "{{{PlainGuid}}}": {"kind": "prefab", "path": "prefabs/plain.json"},
                  "0000000000000000000000000000b009": {"kind": "prefab", "path": "prefabs/spawner.json"},
                }}
                """)
            .Write("prefabs/marker.json", """{"name": "Marker", "components": [{"type": "PooledMarker"}]}""")
            .Write("prefabs/plain.json", """{"name": "Plain", "components": [{"type": "PlainMarker"}]}""")
            .Write("prefabs/spawner.json", $$$"""{"name": "Spawner", "components": [{"type": "MarkerSpawner", "Good": {"_assetReference": "{{{MarkerGuid}}}"}, "Bad": {"_assetReference": "{{{PlainGuid}}}"}}]}""");

        var errors = DeadRoute.Engine.Content.ContentValidator.Validate(folder.Root, folder.Types).Errors;

        // Exactly one error is allowed, so this also proves that "Good" and the catalogue itself
        // pass.
        var error = Assert.Single(errors);
        Assert.Equal("prefabs/spawner.json", error.File);
        Assert.Contains("Bad", error.JsonPath, StringComparison.Ordinal);
    }
}
