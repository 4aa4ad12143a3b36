/*
 * Selects which fields of a ReplayEvent matter and which token letter ReplayFile writes.
 */
namespace DeadRoute.Desktop.Replay;

internal enum ReplayEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Key,
    Text,
    Scroll,
    Axis,
    Button,
}
