using DeadRoute.Engine.Content;

namespace Game.Loading;

/// <summary>
/// The loading configuration has a scene list for every level key "Level 1" to "Level 7", and every entry of a
/// list names a scene.
/// </summary>
public sealed class LevelSceneCheck : IContentCheck
{
    /// <summary>Number of level scenes of the campaign.</summary>
    public const int LevelCount = 7;

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is not LoadingConfig config)
            {
                continue;
            }

            for (var level = 1; level <= LevelCount; level++)
            {
                var key = LevelKeys.LevelName(level);
                if (config.Scenes is not { } levels || !levels.TryGetValue(key, out var data) || data?.LoadingParameters is not { Count: > 0 })
                {
                    context.Error(entry.Path, "$._scenes", $"no scenes under the level key '{key}'");
                }
            }

            foreach (var (key, data) in config.Scenes ?? new Dictionary<string, LoadingData>())
            {
                for (var i = 0; i < (data?.LoadingParameters?.Count ?? 0); i++)
                {
                    var parameter = data!.LoadingParameters[i];
                    if (parameter is not { AssetReference.IsSet: true })
                    {
                        // Where it was written: the list may stand alone under the key or sit in "_loadingParameters".
                        var path = (parameter is null ? null : context.LocationOf(parameter)?.JsonPath) ?? $"$._scenes['{key}']._loadingParameters[{i}]";
                        context.Error(entry.Path, path, "names no scene: set its _assetReference");
                    }
                }
            }
        }
    }
}
