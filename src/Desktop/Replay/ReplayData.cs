namespace DeadRoute.Desktop.Replay;

/// <summary>A replay as read: its header and its frames by frame count (frame 0 first); <see cref="Complete"/> false when the recording was cut off.</summary>
internal sealed record ReplayData(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, bool Complete);
