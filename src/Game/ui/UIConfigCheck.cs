using DeadRoute.Engine.Content;

namespace Game.UI;

/// <summary>
/// Every screen configuration gives each screen class one contract (a second one could never be found) and
/// names a persistent container.
/// </summary>
public sealed class UIConfigCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (_, asset) in context.Configs)
        {
            if (asset is not UIConfig config)
            {
                continue;
            }

            if (config.DontDestroyableUIContainerContract is not { Reference.IsSet: true })
            {
                context.Error(config, "_dontDestroyableUIContainerContract", "expected the contract of the persistent screen container");
            }

            var seen = new Dictionary<Type, int>();
            var contracts = config.ScreenContracts ?? [];
            for (var i = 0; i < contracts.Count; i++)
            {
                var contract = contracts[i];
                // A missing or unset reference is the reference check's to report.
                if (contract?.Reference is not { IsSet: true } reference || context.Manifest.FindByGuid(reference.AssetGuid) is null)
                {
                    continue;
                }

                // A template that fails to build is reported by the loader itself.
                var template = TryTemplate(context, reference.AssetGuid);
                if (template?.GetComponent<UIScreen>() is not { } screen)
                {
                    continue;
                }

                var type = screen.GetType();
                if (seen.TryGetValue(type, out var first))
                {
                    context.Error(config, "_uiScreens", $"entry {i} is a second contract for {type.Name} (the first is _uiScreens[{first}]); each screen class has one");
                }
                else
                {
                    seen[type] = i;
                }
            }
        }
    }

    private static DeadRoute.Engine.Scenes.SceneObject? TryTemplate(ContentCheckContext context, string guid)
    {
        try
        {
            return context.Loader.LoadTemplate(guid);
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
