using System.Numerics;

namespace DeadRoute.Engine.UI;

/// <summary>Text broken into lines and placed in a rectangle.</summary>
public sealed class TextLayoutResult
{
    public List<LaidOutRun> Runs { get; } = [];

    /// <summary>Number of lines.</summary>
    public int LineCount { get; internal set; }

    public float LineHeight { get; internal set; }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The visible text, line by line (tags removed).</summary>
    public List<string> Lines { get; } = [];
}
