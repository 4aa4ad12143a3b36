using System.Numerics;

namespace DeadRoute.Engine.Input;

/// <summary>State of one pointer (a finger, or the mouse as finger 0) this frame.</summary>
public sealed class Pointer
{
    internal Pointer(int id) => Id = id;

    public int Id { get; }

    /// <summary>Screen position in pixels, origin bottom-left, Y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Position where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsDown { get; internal set; }

    /// <summary>Went down during this frame (it may also have come up again in the same frame).</summary>
    public bool PressedThisFrame { get; internal set; }

    /// <summary>Came up during this frame.</summary>
    public bool ReleasedThisFrame { get; internal set; }

    internal Vector2 PreviousPosition { get; set; }
}
