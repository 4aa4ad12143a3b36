namespace DeadRoute.Engine.Audio;

/// <summary>
/// A silent backend for tests and the headless host: it keeps the voices it was told about with the time,
/// gain, pan and pitch the audio system computed from the game clock, and counts what started.
/// </summary>
public sealed class SimulatedAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, AudioVoice> _voices = [];
    private readonly List<string> _started = [];

    public bool IsAudible => false;

    /// <summary>Voices playing or paused now.</summary>
    public IReadOnlyCollection<AudioVoice> Voices => _voices.Values;

    /// <summary>Names of the clips started so far, in order (a loop's restart is not a new start).</summary>
    public IReadOnlyList<string> Started => _started;

    public bool IsPlaying(string clipName) => _voices.Values.Any(v => v.Clip.Name == clipName && !v.Paused);

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (_voices.TryAdd(voice.Id, voice))
        {
            _started.Add(voice.Clip.Name);
        }
    }

    public void Update(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        _voices.Remove(voice.Id);
    }

    public void Dispose() => _voices.Clear();
}
