using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using Services.Assets;

namespace Game.Audio;

/// <summary>The game's sounds by key (content/config/audio.json) and the pooled emitter that plays them.</summary>
public sealed class AudioConfig : DataAsset
{
    [Authored(Required = true)]
    private AddressableInstantiateContract<AudioProvider> _audioProviderContract = new();

    [Authored]
    private Dictionary<string, AudioData> _audioDatas = new(StringComparer.Ordinal);

    public AudioConfig()
    {
    }

    /// <summary>A configuration built in code (tests, tools).</summary>
    public AudioConfig(AddressableInstantiateContract<AudioProvider> audioProviderContract, IEnumerable<KeyValuePair<string, AudioData>> audioDatas)
    {
        ArgumentNullException.ThrowIfNull(audioDatas);
        _audioProviderContract = audioProviderContract ?? throw new ArgumentNullException(nameof(audioProviderContract));
        foreach (var (key, data) in audioDatas)
        {
            _audioDatas.Add(key, data);
        }
    }

    public AddressableInstantiateContract<AudioProvider> AudioProviderContract => _audioProviderContract;

    public IReadOnlyDictionary<string, AudioData> AudioDatas => _audioDatas;

    /// <summary>The entry of <paramref name="key"/>, or none.</summary>
    public AudioData? GetAudioData(string key) => key is null ? null : _audioDatas.GetValueOrDefault(key);
}
