using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;

namespace Game.Gameplay;

/// <summary>
/// The start scene composes a game that can run: the catalogue maps its scene keys and has "Start"; the start
/// scene has one composition root; no installer runs twice; every installer installs on this data; and the
/// whole object graph resolves — every binding a manager needs is bound, and every component the game's
/// scenes and templates hold can be injected. A start scene that fails here would stop the game at start-up
/// or leave a manager without a collaborator halfway through a level.
/// </summary>
public sealed class CompositionCheck : IContentCheck
{
    /// <summary>The error of a catalogue without the start scene's key, at <c>$.scenes</c> of catalogue.json.</summary>
    public static readonly string NoStartKey = $"no usable \"{GameBase.StartSceneKey}\" key (a scene's GUID): the game opens its start scene by it";

    /// <summary>
    /// What the game cannot run without, whether or not another binding asks for it (the save store and the
    /// inventory, say, are only reached through signals). Analytics may be absent.
    /// </summary>
    public static readonly IReadOnlyList<Type> RequiredBindings =
    [
        typeof(SignalBus), typeof(Services.Assets.AssetsManager), typeof(Game.Save.SaveManager), typeof(Game.UI.UIManager),
        typeof(Game.Loading.LoadingManager), typeof(GameplayManager), typeof(Game.Item.ItemManager), typeof(Game.Inventory.InventoryManager),
        typeof(Implementations.Advertisements.AdvertisementsManager), typeof(Game.Audio.AudioManager),
    ];

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var composition = StartComposition.For(context);
        foreach (var problem in composition.Problems)
        {
            context.Error(problem.File, problem.JsonPath, problem.Message);
        }

        if (composition.Container is not { } container || composition.Root is not { } root)
        {
            return;
        }

        foreach (var required in RequiredBindings)
        {
            if (!container.HasBinding(required))
            {
                context.Error(root, null, $"nothing installs {required.Name}: the game needs it (is its installer missing from the lists?)");
            }
        }

        // Each scene's components are injected from the scene's container when it has a SceneContext (the
        // game's container plus what the scene binds: a level's hero, its head point), else from the game's.
        // Development scenes opened on their own (--scene) run without the game's container: only the start
        // scene and the scenes the levels load are the game's.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        var gameScenes = GameScenes(context, container, composition.Entry);
        foreach (var (entry, scene) in context.Scenes.Where(s => gameScenes.Contains(s.Entry.Path)))
        {
            var own = scene.Roots.SelectMany(r => r.GetComponentsInChildren<DeadRoute.Engine.Scenes.Component>(includeInactive: true)).ToList();
            var sceneContainer = own.OfType<SceneContext>().Any() ? SceneContainer(container, [scene]) : container;
            var where = scene.Roots.SelectMany(r => r.GetComponentsInChildren<GameInstaller>(includeInactive: true)).Any() ? (object)root : entry.Path;
            Validate(context, sceneContainer, own.Select(c => c.GetType()), where, reported);
        }

        // Templates are spawned into the levels, and the plain objects authored inside components (behaviours,
        // steps, handlers) are injected there: they may take what any level binds.
        var levels = SceneContainer(container, context.Scenes.Where(s => gameScenes.Contains(s.Entry.Path)).Select(s => s.Scene));
        var spawned = context.Templates.SelectMany(t => t.Root.GetComponentsInChildren<DeadRoute.Engine.Scenes.Component>(includeInactive: true)).Select(c => c.GetType())
            .Concat(context.Loader.PlainTypes.Where(t => !typeof(DeadRoute.Engine.Assets.DataAsset).IsAssignableFrom(t)))
            .Append(typeof(SignalFire));
        Validate(context, levels, spawned, root, reported);
    }

    private static HashSet<string> GameScenes(ContentCheckContext context, DiContainer container, DeadRoute.Engine.Assets.CatalogueEntry? start)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        if (start is not null)
        {
            paths.Add(start.Path);
        }

        if (container.TryResolve<Game.Loading.LoadingConfig>(out var loading) && loading is not null)
        {
            foreach (var parameter in (loading.Scenes?.Values ?? []).Where(d => d is not null).SelectMany(d => d.LoadingParameters ?? []))
            {
                if (parameter is { AssetReference.IsSet: true } && context.Manifest.FindByGuid(parameter.AssetReference.AssetGuid) is { } entry)
                {
                    paths.Add(entry.Path);
                }
            }
        }

        return paths;
    }

    /// <summary>A sub-container of the game's with what the scenes bind; a binding two scenes share is taken once.</summary>
    private static DiContainer SceneContainer(DiContainer game, IEnumerable<SceneContent> scenes)
    {
        var container = game.CreateSubContainer();
        var seen = new HashSet<(Type, string?)>();
        foreach (var binding in scenes.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<SceneBinding>(includeInactive: true)))
        {
            if (seen.Add(binding.Key))
            {
                binding.Bind(container);
            }
        }

        return container;
    }

    private static void Validate(ContentCheckContext context, DiContainer container, IEnumerable<Type> targets, object where, HashSet<string> reported)
    {
        try
        {
            container.Validate(targets.Distinct().ToArray());
        }
        catch (InjectionException e)
        {
            foreach (var problem in e.Problems.Where(reported.Add))
            {
                var message = $"the composition does not resolve: {problem}";
                if (where is string file)
                {
                    context.Error(file, "$", message);
                }
                else
                {
                    context.Error(where, null, message);
                }
            }
        }
    }
}
