namespace DeadRoute.Engine.UI;

/// <summary>
/// One coloured piece of one line of laid-out text, in the label's local units: <see cref="X"/> is its left
/// edge and <see cref="Top"/> the top of its line (Y up).
/// </summary>
public readonly record struct LaidOutRun(string Text, Color Color, float X, float Top, float Width, int Line);
