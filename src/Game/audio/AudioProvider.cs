using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Services.Assets;

namespace Game.Audio;

/// <summary>
/// A pooled sound emitter: plays one sound on its audio source, waits for it to end (or be stopped) and then
/// hands itself back to the pool. Emitters survive scene changes, so a sound may outlast the level that asked for it.
/// </summary>
public sealed class AudioProvider : Component, IAssetInstance
{
    [Authored]
    private AudioSource? _audioSource;

    private bool _isPlayed;
    private bool _isPaused;

    // Each sound started here gets a new number, so the waits of an older sound (its playback, its stop
    // fade) notice that the emitter has moved on and leave the newer sound alone.
    private int _playNumber;

    public event Action<IAssetInstance>? OnReleased;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public AudioSource AudioSource => _audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    /// <summary>True while the source produces sound (false while paused).</summary>
    public bool IsPlaying => AudioSource.IsPlaying;

    /// <summary>A sound was started here and has been neither stopped nor finished.</summary>
    public bool IsPlayed => _isPlayed;

    public bool IsPaused => _isPaused;

    /// <summary>
    /// Plays <paramref name="audioClip"/> from <paramref name="playTime"/> seconds; <paramref name="callback"/> runs when
    /// the sound ends by itself (not when stopped), <paramref name="playedCallback"/> whenever it is over, just before
    /// the emitter goes back to the pool.
    /// </summary>
#pragma warning disable CA1026, CA1068 // the emitter's one entry point mirrors the source's settings one by one
    public void Play(AudioClip audioClip, float volume, float pitch, float panStereo, float spatialBlend, float minDistance, float maxDistance,
        bool loop, float playTime, Action? callback, Action? playedCallback) =>
        PlayAsync(audioClip, volume, pitch, panStereo, spatialBlend, minDistance, maxDistance, loop, playTime, callback, playedCallback).Forget();
#pragma warning restore CA1026, CA1068

    public void Pause()
    {
        if (_isPaused)
        {
            return;
        }

        AudioSource.Pause();
        _isPaused = true;
    }

    public void Resume()
    {
        if (!_isPaused)
        {
            return;
        }

        AudioSource.UnPause();
        _isPaused = false;
    }

    /// <summary>Stops the sound at once, or with <paramref name="fade"/> lets it fall silent over a second and stops it after <paramref name="fadeTime"/>.</summary>
    public void Stop(bool fade, float fadeTime) => StopAsync(fade, fadeTime).Forget();

    public void Mute(bool value) => AudioSource.Mute = value;

    /// <summary>Hands an emitter that never got a sound back to the pool.</summary>
    internal void GiveBack() => OnReleased?.Invoke(this);

    protected override void OnCreate()
    {
        // Only a root emitter is kept: one placed under a container belongs with that container's scene.
        if (SceneObject.IsSpawned && Transform.Parent is null)
        {
            World.Scenes.DontDestroyOnLoad(SceneObject);
        }
    }

    private async GameTask PlayAsync(AudioClip audioClip, float volume, float pitch, float panStereo, float spatialBlend, float minDistance,
        float maxDistance, bool loop, float playTime, Action? callback, Action? playedCallback)
    {
        var number = 0;
        try
        {
            if (_isPlayed)
            {
                StopNow();
            }

            ArgumentNullException.ThrowIfNull(audioClip);
            var source = AudioSource;
            source.Clip = audioClip;
            source.Volume = volume;
            source.Pitch = pitch;
            source.Pan = panStereo;
            source.SpatialBlend = spatialBlend;
            source.MinDistance = minDistance;
            source.MaxDistance = maxDistance;
            source.Loop = loop;
            number = ++_playNumber;
            _isPlayed = true;
            _isPaused = false;
            source.Play();
            source.Time = StartTime(audioClip, loop, playTime);

            await GameTask.WaitWhile(() => number == _playNumber && (source.IsPlaying || (_isPlayed && _isPaused)));
            if (number != _playNumber)
            {
                // Another sound took the emitter over (it stopped this one first): only the bookkeeping is left.
                Invoke(playedCallback);
                return;
            }

            source.Clip = null;
            if (_isPlayed)
            {
                callback?.Invoke();
            }
        }
#pragma warning disable CA1031 // a failing sound is logged and its emitter still goes back to the pool
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e.Message);
        }

        if (number != 0 && number != _playNumber)
        {
            Invoke(playedCallback);
            return;
        }

        _isPlayed = false;
        _isPaused = false;
        Invoke(playedCallback);
        OnReleased?.Invoke(this);
    }

    private async GameTask StopAsync(bool fade, float fadeTime)
    {
        if (!_isPlayed)
        {
            return;
        }

        if (!fade)
        {
            StopNow();
            return;
        }

        var number = _playNumber;
        var source = AudioSource;
        var volume = source.Volume;
        var t = 0f;
        while (t < fadeTime)
        {
            // The volume falls over the first second whatever the fade's length; the source stops at its end.
            source.Volume = volume * (1f - MathF.Min(t, 1f));
            t += World.Time.DeltaTime;
            await GameTask.NextFrame();
            if (number != _playNumber || !_isPlayed)
            {
                return;
            }
        }

        StopNow();
    }

    private void StopNow()
    {
        AudioSource.Stop();
        _isPlayed = false;
    }

    // A looping sound held back for longer than its clip carries on where the loop would be by now.
    private static float StartTime(AudioClip clip, bool loop, float playTime)
    {
        if (playTime <= 0f || float.IsNaN(playTime))
        {
            return 0f;
        }

        return loop && clip.Length > 0f ? playTime % clip.Length : playTime;
    }

    private static void Invoke(Action? action)
    {
        try
        {
            action?.Invoke();
        }
#pragma warning disable CA1031 // the emitter must still be released
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e.Message);
        }
    }
}
