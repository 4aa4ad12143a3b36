namespace DeadRoute.Desktop.Replay;

/// <summary>
/// One frame of a replay, by the world's frame count: the real time it lasted, the screen size, the input the
/// game saw in it, and the background reads first seen finished while it was the world's latest frame. Frame 0
/// is the time before the first frame (reads only).
/// </summary>
internal sealed class ReplayFrame
{
    public float Delta { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public List<ReplayEvent> Events { get; } = [];

    /// <summary>Background reads by content file, "path#n" for the file's n-th read after its first.</summary>
    public List<string> Reads { get; } = [];

    public bool IsEmpty => Events.Count == 0 && Reads.Count == 0;
}
