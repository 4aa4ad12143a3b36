using System.Runtime.CompilerServices;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;

namespace Game.Gameplay;

/// <summary>
/// The game's composition as the start scene authors it, built for the content checks without starting it:
/// the platform pieces bound as <see cref="GameBase"/> binds them, then each installer of the start scene's
/// <see cref="GameInstaller"/> injected and installed, base, services, managers. Nothing is created or
/// initialised; the container is there to be validated and to hand over the configuration assets it binds.
/// Built once per validation run and shared by the checks that need it.
/// </summary>
internal sealed class StartComposition
{
    private static readonly ConditionalWeakTable<ContentCheckContext, StartComposition> Built = [];

    private StartComposition()
    {
    }

    /// <summary>The start scene's catalogue entry; null when the catalogue has no "Start" key (reported).</summary>
    public CatalogueEntry? Entry { get; private set; }

    public GameInstaller? Root { get; private set; }

    /// <summary>The container with every installer installed; null when the start scene has no composition root.</summary>
    public DiContainer? Container { get; private set; }

    /// <summary>Problems met while building (reported by <see cref="CompositionCheck"/> only).</summary>
    public List<ContentError> Problems { get; } = [];

    /// <summary>The installers in the order they run, each with the list and index it was written at.</summary>
    public List<(IInstaller Installer, string List, int Index)> Installers { get; } = [];

    public static StartComposition For(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return Built.GetValue(context, Build);
    }

    private static StartComposition Build(ContentCheckContext context)
    {
        var built = new StartComposition();
        var manifest = context.Manifest;
        const string catalogue = CatalogueManifest.FileName;

        // Content that is no game at all (a tool's or a test's small folder) has neither a start key nor a
        // composition root; the game's content has both, and losing either is what is reported here.
        var roots = context.Scenes.SelectMany(s => s.Scene.Roots).SelectMany(r => r.GetComponentsInChildren<GameInstaller>(includeInactive: true)).ToList();
        if (roots.Count == 0 && !manifest.SceneKeys.ContainsKey(GameBase.StartSceneKey))
        {
            return built;
        }
        if (manifest.SceneKeys.Count == 0)
        {
            built.Problems.Add(new ContentError(catalogue, "$.scenes", "no scene map: the game opens its scenes by key (\"Start\", \"Level 1\" … \"Level 7\") from \"scenes\""));
        }

        if (!manifest.SceneKeys.TryGetValue(GameBase.StartSceneKey, out var startGuid))
        {
            built.Problems.Add(new ContentError(catalogue, "$.scenes", CompositionCheck.NoStartKey));
            return built;
        }

        built.Entry = manifest.FindByGuid(startGuid);
        if (built.Entry is not { Kind: AssetKind.Scene })
        {
            // An unknown GUID or one of another kind is the catalogue check's to report.
            return built;
        }

        var scene = context.Scenes.FirstOrDefault(s => s.Entry.Path == built.Entry.Path).Scene;
        if (scene is null)
        {
            // The scene did not load; its own errors say why.
            return built;
        }

        roots = scene.Roots.SelectMany(r => r.GetComponentsInChildren<GameInstaller>(includeInactive: true)).ToList();
        if (roots.Count == 0)
        {
            built.Problems.Add(new ContentError(built.Entry.Path, "$", $"no {nameof(GameInstaller)}: the start scene's composition root installs every manager"));
            return built;
        }

        if (roots.Count > 1)
        {
            built.Problems.Add(Error(context, roots[1], null, $"a second {nameof(GameInstaller)}: the start scene has one composition root"));
        }

        built.Root = roots[0];
        built.Container = BuildContainer(context, built);
        return built;
    }

    private static DiContainer BuildContainer(ContentCheckContext context, StartComposition built)
    {
        var root = built.Root!;
        var container = new DiContainer();
        var world = context.Loader.World;
        var catalogue = world.GetService<AssetCatalogue>() ?? AssetCatalogue.OpenDetached(world, context.Loader.Files, context.Manifest, context.Loader.Types);
        GameBase.BindPlatform(container, world, catalogue, new InMemoryPreferences(), new DevelopmentMode(false));

        var seen = new Dictionary<Type, string>();
        foreach (var (list, name) in new[] { (root.BaseInstallers, "_baseInstallers"), (root.ServicesInstallers, "_servicesInstallers"), (root.ManagersInstallers, "_managersInstallers") })
        {
            for (var i = 0; i < list.Count; i++)
            {
                var installer = list[i];
                var at = $"{name}[{i}]";
                if (installer is null)
                {
                    built.Problems.Add(Error(context, root, at, "names no installer"));
                    continue;
                }

                var type = installer.GetType();
                if (seen.TryGetValue(type, out var first))
                {
                    built.Problems.Add(Error(context, root, at, $"{type.Name} is installed a second time (first at {first}); each installer runs once"));
                    continue;
                }

                seen[type] = at;
                built.Installers.Add((installer, name, i));
                try
                {
                    container.Inject(installer);
                    installer.InstallBindings();
                }
#pragma warning disable CA1031 // an installer that cannot install on this data is the data's fault, reported where it is written
                catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
                {
                    built.Problems.Add(Error(context, root, at, $"{type.Name} cannot install: {DeadRoute.Engine.Diagnostics.Log.Summary(e)}"));
                }
            }
        }

        return container;
    }

    private static ContentError Error(ContentCheckContext context, object target, string? field, string message)
    {
        var location = context.LocationOf(target) ?? new ContentLocation("(unknown file)", "$");
        if (field is null)
        {
            return location.Error(message);
        }

        // "_list[2]": the field, then the index.
        var bracket = field.IndexOf('[', StringComparison.Ordinal);
        return bracket < 0
            ? location.Field(field).Error(message)
            : new ContentError(location.File, location.Field(field[..bracket]).JsonPath + field[bracket..], message);
    }
}
