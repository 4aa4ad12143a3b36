using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Scenes;
using Services.Assets;

namespace Game.Audio;

/// <summary>
/// The game's music (content/config/music.json): one quiet looping track per mood ("Menu", "Exploring",
/// "Fighting"), how loud it plays under the music volume, and how long one track takes to cross-fade into the next.
/// </summary>
public sealed class MusicConfig : DataAsset
{
    /// <summary>The config's catalogue path.</summary>
    public const string Path = "config/music.json";

    [Authored]
    private Dictionary<string, AddressableLoadContract<AudioClip>> _tracks = new(StringComparer.Ordinal);

    [Authored]
    private float _volume = 0.6f;

    [Authored]
    private float _crossFadeSeconds = 2.5f;

    public IReadOnlyDictionary<string, AddressableLoadContract<AudioClip>> Tracks => _tracks;

    public float Volume => _volume;

    public float CrossFadeSeconds => _crossFadeSeconds;
}
