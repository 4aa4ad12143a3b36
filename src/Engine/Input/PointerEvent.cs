using System.Numerics;

namespace DeadRoute.Engine.Input;

/// <summary>One pointer change, in screen pixels (origin bottom-left, Y up), in the order it happened.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, int PointerId, Vector3 Position)
{
    public Vector2 Position2 => new(Position.X, Position.Y);
}
