namespace DeadRoute.Engine.Assets;

/// <summary>
/// Decides on which frame the asset catalogue sees a background file read as finished. Reads finish whenever
/// the disk and thread pool get to them, so without a gate two runs of the same input load on different frames;
/// a recording notes the frame each read was first seen finished and a replay holds it until that frame (and
/// waits for it there). Set as a world service; without one a read counts as soon as it is done.
/// </summary>
public interface IBackgroundReadGate
{
    /// <summary>
    /// True when the game may use <paramref name="read"/> of the content file <paramref name="file"/> this frame;
    /// once true it stays true, and the read is then complete.
    /// </summary>
    bool IsFinished(string file, Task read);
}
