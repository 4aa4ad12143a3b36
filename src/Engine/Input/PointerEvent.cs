using System.Numerics;

namespace DeadRoute.Engine.Input;

/// <summary>One pointer change, in screen pixels (origin bottom-left, Y up), in the order it happened.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, int PointerId, Vector2 Position);
