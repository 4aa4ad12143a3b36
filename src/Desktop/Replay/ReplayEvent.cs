namespace DeadRoute.Desktop.Replay;

/// <summary>
/// One input change of a frame: a pointer event (<see cref="Code"/> the pointer, at <see cref="X"/>, <see cref="Y"/>),
/// a key or gamepad button going down or up, a typed character, the wheel, or a gamepad axis's new value (<see cref="X"/>).
/// </summary>
internal readonly record struct ReplayEvent(ReplayEventKind Kind, int Code, float X = 0f, float Y = 0f, bool Down = false);
