namespace DeadRoute.Engine.Audio;

/// <summary>
/// Makes voices audible. The audio system decides when voices start, loop, pause and end from the game clock,
/// so game logic never depends on whether a sound device exists; a backend only follows.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts (or restarts) <paramref name="voice"/> from its <see cref="AudioVoice.Time"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>The voice's gain, pan, pitch or paused state changed, or a frame passed.</summary>
    void Update(AudioVoice voice);

    /// <summary>The voice ended or was stopped; it will not be used again.</summary>
    void Stop(AudioVoice voice);
}
