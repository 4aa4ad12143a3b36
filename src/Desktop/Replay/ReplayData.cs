namespace DeadRoute.Desktop.Replay;

/// <summary>
/// A replay as read: its header, its frames by frame count (frame 0 first) and how its run ended;
/// <see cref="Complete"/> false (and no outcome) when the recording was cut off.
/// </summary>
internal sealed record ReplayData(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, bool Complete, ReplayOutcome? Outcome = null);
