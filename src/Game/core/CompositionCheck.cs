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
    public static readonly string NoStartKey = $"no \"{GameBase.StartSceneKey}\" key: the game opens its start scene by it";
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

        // Components and the plain objects authored inside them (behaviours, steps, handlers) are injected by
        // the same container when their scene loads; in a scene with a SceneContext (a level) by the scene's
        // container, which adds the scene's own bindings (the hero, the camera rig).
        void Report(string problem) => context.Error(root, null, $"the composition does not resolve: {problem}");
        Validate(container, [], Report);
        var inScenes = new HashSet<Type>();
        var levelBindings = container.CreateSubContainer();
        var levelKeys = new HashSet<(Type, string?)>();
        foreach (var (entry, scene) in context.Scenes)
        {
            var sceneTypes = scene.Roots.SelectMany(r => r.GetComponentsInChildren<DeadRoute.Engine.Scenes.Component>(includeInactive: true)).Select(c => c.GetType()).Distinct().ToArray();
            inScenes.UnionWith(sceneTypes);
            var sceneContainer = container;
            if (scene.Roots.Any(r => r.GetComponentsInChildren<SceneContext>(includeInactive: true).Count > 0))
            {
                sceneContainer = container.CreateSubContainer();
                SceneContext.BindAll(sceneContainer, scene.Roots);
                foreach (var binding in scene.Roots.SelectMany(r => r.GetComponentsInChildren<SceneBinding>(includeInactive: true)))
                {
                    if (levelKeys.Add(binding.Key))
                    {
                        binding.Bind(levelBindings);
                    }
                }
            }

            Validate(sceneContainer, sceneTypes, problem => context.Error(entry.Path, "$", $"the scene's objects cannot all be injected: {problem}"));
        }

        // Everything else (templates, which are instantiated into levels; authored plain objects, injected by
        // the component holding them) may count on what the levels bind.
        var targets = context.AllComponents().Select(c => c.GetType())
            .Where(t => !inScenes.Contains(t))
            .Concat(context.Loader.PlainTypes.Where(t => !typeof(DeadRoute.Engine.Assets.DataAsset).IsAssignableFrom(t)))
            .Append(typeof(SignalFire))
            .Distinct()
            .ToArray();
        Validate(levelBindings, targets, Report);
    }

    private static void Validate(DiContainer container, Type[] targets, Action<string> report)
    {
        try
        {
            container.Validate(targets);
        }
        catch (InjectionException e)
        {
            foreach (var problem in e.Problems)
            {
                report(problem);
            }
        }
    }
}
