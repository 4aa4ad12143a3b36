using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Audio;

/// <summary>
/// The world's audio: every playing voice, its timing by the game's frames, and how loud and where each is
/// heard from the listener, handed to the backend once a frame just before drawing. Without a backend set,
/// the silent <see cref="SimulatedAudioBackend"/> is used.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private int _nextVoiceId;
    private bool _disposed;

    public AudioSystem(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Backend = new SimulatedAudioBackend();
        world.AddSystem(LoopStage.Render, Step, order: -1000);
    }

    public IAudioBackend Backend { get; private set; }

    public AudioVolumes Volumes { get; } = new();

    /// <summary>Holds every voice where it is (the pause menu); playback resumes when cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices playing or paused now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The audio of <paramref name="world"/>, created the first time.</summary>
    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new AudioSystem(w));
    }

    /// <summary>Switches to another backend; voices already playing carry on there from where they are.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var voice in _voices)
        {
            Backend.Stop(voice);
        }

        Backend.Dispose();
        Backend = backend;
        foreach (var voice in _voices)
        {
            Mix(voice);
            backend.Start(voice);
        }
    }

    /// <summary>Where sounds are heard from: the first running listener, else the main camera, else the origin.</summary>
    public (Vector3 Position, Quaternion Rotation) ListenerPose()
    {
        if (_listeners.Count > 0)
        {
            var t = _listeners[0].Transform;
            return (t.Position, t.Rotation);
        }

        if (Camera.GetMain(_world) is { } camera)
        {
            return (camera.Transform.Position, camera.Transform.Rotation);
        }

        return (Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Distance fade of a positional sound: 1 within <paramref name="min"/>, 0 from <paramref name="max"/>, inverse-distance between.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        if (distance <= min)
        {
            return 1f;
        }

        if (max <= min || distance >= max)
        {
            return 0f;
        }

        // 1/d falloff, shifted so it reaches exactly zero at the maximum distance.
        var floor = min / max;
        return Math.Clamp(((min / distance) - floor) / (1f - floor), 0f, 1f);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.ToArray())
        {
            Backend.Stop(voice);
        }

        _voices.Clear();
        Backend.Dispose();
    }

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal AudioVoice StartVoice(AudioClip clip, AudioSource source, bool oneShot, float volumeScale = 1f)
    {
        var voice = new AudioVoice(++_nextVoiceId, clip, source, oneShot)
        {
            Loop = !oneShot && source.Loop,
            VolumeScale = volumeScale,
            StartFrame = _world.Time.FrameCount,
        };
        _voices.Add(voice);
        Mix(voice);
        Backend.Start(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (voice.Ended)
        {
            return;
        }

        voice.Ended = true;
        _voices.Remove(voice);
        Backend.Stop(voice);
        voice.Source?.Forget(voice);
        voice.Source = null;
    }

    internal void Refresh(AudioVoice voice)
    {
        Mix(voice);
        Backend.Update(voice);
    }

    internal void Restart(AudioVoice voice)
    {
        Mix(voice);
        Backend.Start(voice);
    }

    private void Step()
    {
        var delta = _world.Time.UnscaledDeltaTime;
        var frame = _world.Time.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count)
            {
                continue;
            }

            var voice = _voices[i];
            if (voice.Source is { } source && voice.Loop != (!voice.IsOneShot && source.Loop))
            {
                voice.Loop = !voice.IsOneShot && source.Loop;
            }

            if (!voice.Paused && !Paused && frame > voice.StartFrame)
            {
                voice.Time += delta * voice.Pitch;
                var length = voice.Clip.Length;

                // Half a sample of slack absorbs the rounding of summed frame times.
                if (voice.Time >= length - (0.5f / voice.Clip.Frequency))
                {
                    if (voice.Loop && length > 0f)
                    {
                        voice.Time = MathF.Max(0f, voice.Time - length);
                        Restart(voice);
                        continue;
                    }

                    StopVoice(voice);
                    continue;
                }
            }

            Refresh(voice);
        }
    }

    private void Mix(AudioVoice voice)
    {
        voice.IsHeld = voice.Paused || Paused;
        var source = voice.Source;
        if (source is null)
        {
            voice.Gain = 0f;
            return;
        }

        voice.Pitch = float.IsNaN(source.Pitch) ? 1f : Math.Clamp(source.Pitch, 0.01f, 8f);
        var blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        var pan = Math.Clamp(source.Pan, -1f, 1f);
        var fade = 1f;
        if (blend > 0f)
        {
            var (position, rotation) = ListenerPose();
            var offset = source.Transform.Position - position;
            var distance = offset.Length();
            fade = MathUtil.Lerp(1f, Attenuation(distance, source.MinDistance, source.MaxDistance), blend);
            var local = Vector3.Transform(offset, Quaternion.Inverse(rotation));
            var spatialPan = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
            pan = MathUtil.Lerp(pan, spatialPan, blend);
        }

        var gain = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f) * voice.VolumeScale * fade * Volumes.Of(source.Group);
        voice.Gain = Math.Clamp(gain, 0f, 1f);
        voice.Pan = pan;
    }
}
