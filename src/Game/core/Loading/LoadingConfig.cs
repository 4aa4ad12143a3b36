using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Game.Loading;

/// <summary>The level scene lists (content/config/loading.json) under their keys, "Level 1" to "Level 7".</summary>
public sealed class LoadingConfig : DataAsset
{
    [Authored]
    private Dictionary<string, LoadingData> _scenes = new(StringComparer.Ordinal);

    public LoadingConfig()
    {
    }

    /// <summary>A configuration built in code (tests, tools).</summary>
    public LoadingConfig(IEnumerable<KeyValuePair<string, LoadingData>> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var (key, data) in scenes)
        {
            _scenes.Add(key, data);
        }
    }

    public IReadOnlyDictionary<string, LoadingData> Scenes => _scenes;

    /// <summary>The scene list under <paramref name="key"/>; an empty list when the key is unknown.</summary>
    public LoadingData GetLevel(string key) =>
        key is not null && _scenes.TryGetValue(key, out var data) && data is not null ? data : new LoadingData();
}
