using DeadRoute.Engine.Input;
using Raylib_cs;

namespace DeadRoute.Desktop.Input;

/// <summary>
/// Turns raylib's per-frame key information into engine key events: presses come from raylib's queue (which
/// keeps a key pressed and let go within one frame), releases from the key no longer being held.
/// </summary>
internal sealed class KeyEdgeTracker
{
    private readonly HashSet<KeyboardKey> _down = [];

    /// <summary>Queues this frame's key changes: <paramref name="pressed"/> from the queue, then releases.</summary>
    public void Update(InputState input, IEnumerable<KeyboardKey> pressed, Func<KeyboardKey, bool> isDown)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(pressed);
        ArgumentNullException.ThrowIfNull(isDown);
        foreach (var key in pressed)
        {
            var mapped = KeyMap.ToEngine(key);
            if (mapped != Key.None && _down.Add(key))
            {
                input.QueueKey(mapped, down: true);
            }
        }

        foreach (var key in _down.ToArray())
        {
            if (!isDown(key))
            {
                _down.Remove(key);
                input.QueueKey(KeyMap.ToEngine(key), down: false);
            }
        }
    }

    public void Clear() => _down.Clear();
}
