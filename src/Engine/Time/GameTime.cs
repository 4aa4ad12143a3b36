namespace DeadRoute.Engine.Time;

/// <summary>Frame and physics-step timing of one world, in scaled game time unless a name says otherwise.</summary>
public sealed class GameTime
{
    /// <summary>The physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or of the step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, whatever stage runs.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the latest physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the world started.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>A long frame (a hitch, a debugger break) is cut to this many real seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            }

            _timeScale = value;
        }
    }

    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
    }
}
