using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;
using Game.Loading;
using Game.UI;

namespace Game.Gameplay;

/// <summary>
/// The level flow can always go on, on the configuration assets the start scene installs: every screen the
/// flow shows has a contract in the screen configuration (a missing loading screen stalls every load, a
/// missing win card leaves no way on), and every level key 1 to 7 loads scenes the flow can leave: none of
/// them is the start scene (loading it again would install the whole game a second time), and together they
/// hand the screen manager a level screen container, which the result screens and their buttons live in.
/// </summary>
public sealed class FlowCheck : IContentCheck
{
    /// <summary>Every screen class the flow shows by class; a new <c>ShowScreen&lt;T&gt;</c> in the flow belongs here.</summary>
    public static readonly IReadOnlyList<Type> FlowScreens =
    [
        typeof(LoadingScreen), typeof(WinScreen), typeof(LoseScreen), typeof(QTEModeScreen), typeof(BloodScreen),
        typeof(FadeScreen), typeof(LowAmmoScreen), typeof(NoAmmoScreen), typeof(AdvertisementsScreen), typeof(ShootModeScreen),
    ];

    /// <summary>The result screens and the operation one of their buttons must call: the player's only way on.</summary>
    public static readonly IReadOnlyList<(Type Screen, string WayOn)> ResultButtons =
    [
        (typeof(WinScreen), nameof(WinScreen.OnNextLevelClick)), (typeof(LoseScreen), nameof(LoseScreen.OnRestartLevelClick)),
    ];

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var composition = StartComposition.For(context);
        if (composition.Container is not { } container)
        {
            return;
        }

        if (container.TryResolve<UIConfig>(out var ui) && ui is not null)
        {
            CheckScreens(context, ui);
        }

        if (container.TryResolve<LoadingConfig>(out var loading) && loading is not null)
        {
            CheckLevels(context, loading, composition.Entry);
        }
    }

    private static void CheckScreens(ContentCheckContext context, UIConfig config)
    {
        var shown = new HashSet<Type>();
        // Data may null a list or map outright; that reads as empty here.
        foreach (var contract in config.ScreenContracts ?? [])
        {
            if (contract is { Reference.IsSet: true } && TryTemplate(context, contract.Reference.AssetGuid)?.GetComponent<UIScreen>() is { } screen)
            {
                shown.Add(screen.GetType());
                CheckWayOn(context, screen);
            }
        }

        foreach (var type in FlowScreens)
        {
            if (!shown.Contains(type))
            {
                context.Error(config, "_uiScreens", $"no contract for {type.Name}: the level flow shows it and would wait for it forever or go on without it");
            }
        }
    }

    // A result screen without a button that calls its way on leaves the player looking at it for ever.
    private static void CheckWayOn(ContentCheckContext context, UIScreen screen)
    {
        foreach (var (type, wayOn) in ResultButtons.Where(r => r.Screen == screen.GetType()))
        {
            var buttons = screen.SceneObject.GetComponentsInChildren<DeadRoute.Engine.UI.Button>(includeInactive: true);
            if (!buttons.Any(b => b.AuthoredClick.Calls.Any(c => c.Method == wayOn && ReferenceEquals(c.Target, screen))))
            {
                context.Error(screen, null, $"no button calls {type.Name}.{wayOn}: the player could never leave this screen");
            }
        }
    }

    private static void CheckLevels(ContentCheckContext context, LoadingConfig config, DeadRoute.Engine.Assets.CatalogueEntry? start)
    {
        for (var level = 1; level <= LevelSceneCheck.LevelCount; level++)
        {
            var key = LevelKeys.LevelName(level);
            if (config.Scenes is not { } levels || !levels.TryGetValue(key, out var data) || data?.LoadingParameters is not { Count: > 0 } parameters)
            {
                // The level scene check reports a key without scenes.
                continue;
            }

            var scenes = new List<SceneContent>();
            var complete = true;
            for (var i = 0; i < parameters.Count; i++)
            {
                var parameter = parameters[i];
                if (parameter is not { AssetReference.IsSet: true } || context.Manifest.FindByGuid(parameter.AssetReference.AssetGuid) is not { } entry)
                {
                    complete = false;
                    continue;
                }

                if (start is not null && entry.Path == start.Path)
                {
                    Error(context, config, key, $"scene {i} is the start scene ({entry.Path}): loading it as a level would install the whole game again");
                    complete = false;
                    continue;
                }

                if (context.Scenes.FirstOrDefault(s => s.Entry.Path == entry.Path).Scene is { } scene)
                {
                    scenes.Add(scene);
                }
                else
                {
                    // A scene that did not load is reported with its own errors.
                    complete = false;
                }
            }

            if (complete && !scenes.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<UIContainerProvider>(includeInactive: true)).Any(p => p.UIContainer is not null))
            {
                Error(context, config, key, $"its scenes hand over no level screen container (a {nameof(UIContainerProvider)}, as in the \"Level UI\" template): the win and lose screens would have nowhere to go and their buttons would load nothing");
            }
        }
    }

    private static void Error(ContentCheckContext context, LoadingConfig config, string key, string message)
    {
        var at = context.LocationOf(config) ?? new ContentLocation("(unknown file)", "$");
        context.Error(at.File, $"{at.JsonPath}._scenes['{key}']", message);
    }

    private static SceneObject? TryTemplate(ContentCheckContext context, string guid)
    {
        try
        {
            return context.Manifest.FindByGuid(guid) is null ? null : context.Loader.LoadTemplate(guid);
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
