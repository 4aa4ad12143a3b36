using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Scenes;
using Services.Assets;

namespace Game.Audio;

/// <summary>How one audio key sounds: its clip and the settings its emitter's source gets.</summary>
public sealed class AudioData
{
    [Authored(Required = true)]
    private AddressableLoadContract<AudioClip> _audioClipContract = new();

    [Authored]
    private float _volume = 1f;

    [Authored]
    private float _pitch = 1f;

    [Authored]
    private float _panStereo;

    [Authored]
    private float _spatialBlend;

    [Authored]
    private float _minDistance;

    [Authored]
    private float _maxDistance = 500f;

    [Authored]
    private bool _loop;

    [Authored]
    private float _loopTresholdTime = 1f;

    [Authored]
    private bool _reusable;

    [Authored]
    private bool _fade;

    [Authored]
    private float _fadeTime;

    public AudioData()
    {
    }

    /// <summary>An entry built in code (tests, tools); the settings are set with the init accessors.</summary>
    public AudioData(AddressableLoadContract<AudioClip> audioClipContract) =>
        _audioClipContract = audioClipContract ?? throw new ArgumentNullException(nameof(audioClipContract));

    public AddressableLoadContract<AudioClip> AudioClipContract => _audioClipContract;

    public float Volume { get => _volume; init => _volume = value; }

    public float Pitch { get => _pitch; init => _pitch = value; }

    public float PanStereo { get => _panStereo; init => _panStereo = value; }

    /// <summary>0 plays flat (2D), 1 fully positional (3D).</summary>
    public float SpatialBlend { get => _spatialBlend; init => _spatialBlend = value; }

    public float MinDistance { get => _minDistance; init => _minDistance = value; }

    public float MaxDistance { get => _maxDistance; init => _maxDistance = value; }

    public bool Loop { get => _loop; init => _loop = value; }

    /// <summary>Seconds a flat sound must have run before the same key may start again; 0 lets it always start.</summary>
    public float LoopTresholdTime { get => _loopTresholdTime; init => _loopTresholdTime = value; }

    /// <summary>Keeps the clip loaded after the sound ends.</summary>
    public bool Reusable { get => _reusable; init => _reusable = value; }

    /// <summary>Fades out when stopped instead of cutting off.</summary>
    public bool Fade { get => _fade; init => _fade = value; }

    /// <summary>Seconds the stop fade lasts.</summary>
    public float FadeTime { get => _fadeTime; init => _fadeTime = value; }
}
