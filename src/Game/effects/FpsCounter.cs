using DeadRoute.Engine.Scenes;

namespace Game.Effects;

/// <summary>The average frame rate over the last <see cref="frameRange"/> frames of the game clock.</summary>
public sealed class FpsCounter : Component
{
    /// <summary>Number of frames averaged; changing it re-creates the ring on the next frame.</summary>
    [Authored]
#pragma warning disable CA1051, IDE1006 // scene data addresses the range by this name
    public int frameRange = 69;
#pragma warning restore CA1051, IDE1006

    private const double RateSlack = 1e-6;

    private int[]? _fpsBuffer;
    private int _fpsBufferIndex;

    /// <summary>The current average, in frames per second.</summary>
    public int FPS { get; private set; }

    /// <summary>Next ring slot to write.</summary>
    public int BufferIndex => _fpsBufferIndex;

    /// <summary>Length of the ring now in use (0 before the first frame).</summary>
    public int BufferLength => _fpsBuffer?.Length ?? 0;

    protected override void Update() => Sample(World.Time.DeltaTime);

    /// <summary>Adds one frame of <paramref name="frameTime"/> seconds and recomputes <see cref="FPS"/>.</summary>
    internal void Sample(float frameTime)
    {
        if (_fpsBuffer is null || _fpsBuffer.Length != frameRange)
        {
            if (frameRange < 1)
            {
                frameRange = 1;
            }

            _fpsBuffer = new int[frameRange];
            _fpsBufferIndex = 0;
        }

        // A frozen clock (time scale 0) gives a frame time of 0: there is no rate to measure, and 1/0 would
        // write a saturated number into the ring. The frame is skipped, the last average stays.
        if (!(frameTime > 0f))
        {
            return;
        }

        // The frame time is a float: 1/60 s is stored a hair long, so a steady 60 frames per second would
        // truncate to 59. A relative slack well above float rounding (and far below one frame) keeps it 60.
        var rate = 1.0 / frameTime * (1.0 + RateSlack);
        _fpsBuffer[_fpsBufferIndex] = rate >= int.MaxValue ? int.MaxValue : (int)rate;
        _fpsBufferIndex++;
        if (_fpsBufferIndex >= frameRange)
        {
            _fpsBufferIndex = 0;
        }

        long sum = 0;
        foreach (var value in _fpsBuffer)
        {
            sum += value;
        }

        FPS = (int)(sum / frameRange);
    }
}
