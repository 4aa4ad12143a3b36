using System.Globalization;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Audio;

/// <summary>
/// A scene component that plays its audio key as a requester of its own (its object's instance number). A
/// sound asked for while a level loads starts once the load is over, as far into the clip as the real time
/// that passed; a player that is not repeatable ignores requests while its sound still runs.
/// </summary>
public abstract class AudioPlayer : Component
{
    [Authored]
    [AudioKey]
    private string _key = string.Empty;

    [Authored]
    private bool _isRepeatable;

    private AudioManager? _audioManager;
    private SignalBus? _signalBus;
    private ILevelLoadState? _loadingManager;
    private string _id = string.Empty;
    private bool _isPlayed;

    // Counts stops, so a request held back by a load knows a stop came after it (even if a newer request followed).
    private int _stops;

    public string Key
    {
        get => _key;
        set => _key = value ?? string.Empty;
    }

    public bool IsRepeatable
    {
        get => _isRepeatable;
        set => _isRepeatable = value;
    }

    /// <summary>The requester id: the decimal instance number of the player's object.</summary>
    public string Id => _id;

    /// <summary>A sound of this player is running (or waiting for a load to end).</summary>
    public bool IsPlayed => _isPlayed;

    protected AudioManager? AudioManager => _audioManager;

    protected SignalBus? SignalBus => _signalBus;

    /// <summary>The level-load state is optional: without one, nothing is ever held back.</summary>
    public void Construct(AudioManager audioManager, SignalBus signalBus, ILevelLoadState? loadingManager = null)
    {
        _audioManager = audioManager;
        _signalBus = signalBus;
        _loadingManager = loadingManager;
        _id = SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
    }

    public void Play() => PlayAsync().Forget();

    public void Stop()
    {
        if (!_isPlayed)
        {
            return;
        }

        _isPlayed = false;
        _stops++;
        _audioManager?.Stop(_key, _id);
    }

    public void Pause() => _audioManager?.Pause(_key, _id);

    public void Resume() => _audioManager?.Resume(_key, _id);

    protected override void OnDestroy() => Stop();

    private async GameTask PlayAsync()
    {
        if (_audioManager is not { } manager || (_isPlayed && !_isRepeatable))
        {
            return;
        }

        _isPlayed = true;
        Action? callback = _isRepeatable ? null : () => _isPlayed = false;
        if (_loadingManager is not { IsLoadLevel: false } loading)
        {
            manager.Play(_key, _id, Transform.Position, 0f, callback);
            return;
        }

        var requested = World.Clock.Seconds;
        var stops = _stops;
        await GameTask.WaitUntil(() => loading.IsLoadLevel);

        // Stopped or gone while the load ran: the sound is no longer wanted.
        if (!_isPlayed || IsDestroyed || stops != _stops)
        {
            return;
        }

        manager.Play(_key, _id, Transform.Position, (float)(World.Clock.Seconds - requested), callback);
    }
}
