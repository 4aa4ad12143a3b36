using System.Numerics;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Tasks;
using Services.Assets;

namespace Game.Audio;

/// <summary>
/// Plays every sound by its key for a requester id: takes a pooled emitter and the key's clip from the asset
/// service, sets the emitter's source from the key's settings, and keeps the emitter listed under the key
/// (while any of the key's sounds is loading or playing) and under the requester, who can pause, resume or
/// stop it. A flat sound is not started again while one of its key is near the same point of its clip.
/// </summary>
public sealed class AudioManager
{
    private readonly Dictionary<string, List<AudioProvider>> _audioProviders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<AudioProvider>> _audioProvidersIds = new(StringComparer.Ordinal);

    // Requests still waiting for their emitter or clip: a stop that arrives meanwhile must reach them too,
    // or the sound starts after it was stopped (a loading drone stopped before its clip was read loops on).
    private readonly List<PendingSound> _pending = [];

    // Sounds holding each clip, from the moment they ask for it until they are over: a clip that is not
    // reusable goes back to the asset service only when the last of them ends.
    private readonly Dictionary<string, int> _clipUsers = new(StringComparer.Ordinal);
    private AudioConfig? _audioConfig;
    private AssetsManager? _assetsManager;

    private AudioConfig Config => _audioConfig ?? throw new InvalidOperationException("AudioManager was not constructed.");

    private AssetsManager Assets => _assetsManager ?? throw new InvalidOperationException("AudioManager was not constructed.");

    public void Construct(AudioConfig audioConfig, AssetsManager assetsManager)
    {
        _audioConfig = audioConfig ?? throw new ArgumentNullException(nameof(audioConfig));
        _assetsManager = assetsManager ?? throw new ArgumentNullException(nameof(assetsManager));
    }

    /// <summary>Emitters of a key, loading or playing (empty when the key is not in use).</summary>
    public IReadOnlyList<AudioProvider> ProvidersOf(string key) => _audioProviders.TryGetValue(key, out var list) ? list : [];

    /// <summary>Emitters started for a requester and not yet over (empty when none).</summary>
    public IReadOnlyList<AudioProvider> ProvidersOfId(string id) => _audioProvidersIds.TryGetValue(id, out var list) ? list : [];

    /// <summary>True from a key's first request until its last emitter is over.</summary>
    public bool IsKeyInUse(string key) => _audioProviders.ContainsKey(key);

    /// <summary>
    /// Plays <paramref name="key"/> for <paramref name="id"/> at <paramref name="position"/>, starting
    /// <paramref name="playTime"/> seconds into the clip; <paramref name="callback"/> runs when the sound ends by itself.
    /// An unknown key plays nothing.
    /// </summary>
    public void Play(string key, string id, Vector3 position, float playTime, Action? callback = null) =>
        PlayAsync(key, id, position, playTime, callback).Forget();

    /// <summary>Pauses the requester's playing emitters (only while the key is in use).</summary>
    public void Pause(string key, string id)
    {
        if (!_audioProviders.ContainsKey(key) || !_audioProvidersIds.TryGetValue(id, out var providers))
        {
            return;
        }

        foreach (var provider in providers.ToArray())
        {
            if (provider.IsPlaying)
            {
                provider.Pause();
            }
        }
    }

    /// <summary>Resumes the requester's paused emitters (only while the key is in use).</summary>
    public void Resume(string key, string id)
    {
        if (!_audioProviders.ContainsKey(key) || !_audioProvidersIds.TryGetValue(id, out var providers))
        {
            return;
        }

        foreach (var provider in providers.ToArray())
        {
            provider.Resume();
        }
    }

    /// <summary>Stops the requester's playing emitters, with the key's stop fade (only while the key is in use).</summary>
    public void Stop(string key, string id)
    {
        if (!_audioProviders.ContainsKey(key))
        {
            return;
        }

        foreach (var pending in _pending)
        {
            if (pending.Key == key && pending.Id == id)
            {
                pending.Stopped = true;
            }
        }

        var data = Config.GetAudioData(key);
        if (data is null || !_audioProvidersIds.TryGetValue(id, out var providers))
        {
            return;
        }

        foreach (var provider in providers.ToArray())
        {
            if (provider.IsPlaying)
            {
                provider.Stop(data.Fade, data.FadeTime);
            }
        }
    }

    private async GameTask PlayAsync(string key, string id, Vector3 position, float playTime, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(id);
        var data = Config.GetAudioData(key);
        if (data is null)
        {
            return;
        }

        if (_audioProviders.TryGetValue(key, out var playing) && data.SpatialBlend <= 0f && data.LoopTresholdTime != 0f)
        {
            // The first emitter of this key is still loading: the request is dropped.
            if (playing.Count == 0)
            {
                return;
            }

            foreach (var other in playing)
            {
                if (MathF.Abs(other.AudioSource.Time - playTime) <= data.LoopTresholdTime)
                {
                    return;
                }
            }
        }

        ListOf(_audioProviders, key);
        ListOf(_audioProvidersIds, id);

        var request = new PendingSound(key, id);
        _pending.Add(request);
        var clipGuid = data.AudioClipContract.Reference.AssetGuid;
        var holdsClip = false;
        AudioProvider? provider = null;
        AudioClip? clip = null;
        try
        {
            provider = await Assets.GetAsset<AudioProvider>(Config.AudioProviderContract);
            if (provider is null)
            {
                Log.Error($"Sound '{key}' has no emitter: the emitter template carries no AudioProvider.");
            }
            else if (!request.Stopped)
            {
                holdsClip = true;
                _clipUsers[clipGuid] = _clipUsers.GetValueOrDefault(clipGuid) + 1;
                clip = await Assets.GetAsset<AudioClip>(data.AudioClipContract);
                if (clip is null)
                {
                    Log.Error($"Sound '{key}' has no clip.");
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // The game this sound was asked in was torn down meanwhile (a restart): nothing is left to play it with,
            // nor to give back to.
            provider = null;
            holdsClip = false;
        }
#pragma warning disable CA1031 // a sound that cannot be had is logged; the game goes on without it
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"Sound '{key}' could not be played: {e.Message}");
        }

        _pending.Remove(request);
        if (provider is null || clip is null || request.Stopped)
        {
            provider?.GiveBack();
            if (holdsClip)
            {
                ReleaseClip(clipGuid, data);
            }

            ForgetKeyIfIdle(key);
            return;
        }

        // A sound of this key may have ended while this one loaded and taken the key's list with it.
        ListOf(_audioProviders, key).Add(provider);
        ListOf(_audioProvidersIds, id).Add(provider);
        provider.Transform.Position = position;
        provider.Play(clip, data.Volume, data.Pitch, data.PanStereo, data.SpatialBlend, data.MinDistance, data.MaxDistance, data.Loop, playTime, callback,
            () => Played(key, id, provider, data));
    }

    private void Played(string key, string id, AudioProvider provider, AudioData data)
    {
        if (_audioProviders.TryGetValue(key, out var ofKey))
        {
            ofKey.Remove(provider);
            if (ofKey.Count == 0)
            {
                _audioProviders.Remove(key);
            }
        }

        if (_audioProvidersIds.TryGetValue(id, out var ofId))
        {
            ofId.Remove(provider);
        }

        ReleaseClip(data.AudioClipContract.Reference.AssetGuid, data);
    }

    private void ReleaseClip(string guid, AudioData data)
    {
        var users = _clipUsers.GetValueOrDefault(guid) - 1;
        if (users > 0)
        {
            _clipUsers[guid] = users;
            return;
        }

        _clipUsers.Remove(guid);
        if (!data.Reusable)
        {
            Assets.RevokeAsset(data.AudioClipContract);
        }
    }

    private void ForgetKeyIfIdle(string key)
    {
        if (_audioProviders.TryGetValue(key, out var list) && list.Count == 0)
        {
            _audioProviders.Remove(key);
        }
    }

    private static List<AudioProvider> ListOf(Dictionary<string, List<AudioProvider>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = [];
            map[key] = list;
        }

        return list;
    }

    private sealed class PendingSound(string key, string id)
    {
        public string Key { get; } = key;

        public string Id { get; } = id;

        public bool Stopped { get; set; }
    }
}
