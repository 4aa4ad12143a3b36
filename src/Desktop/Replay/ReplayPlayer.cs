using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Physics;

namespace DeadRoute.Desktop.Replay;

/// <summary>
/// Plays a replay into a new world: the recorded seed, then before each frame the recorded screen size and
/// input, and the recorded frame time for the frame. A background read is seen finished on the frame it was
/// seen finished when recorded, never sooner; if the disk is slower now, that frame waits for it.
/// </summary>
internal sealed class ReplayPlayer : IBackgroundReadGate
{
    private readonly ReadKeys _readKeys = new();
    private readonly Dictionary<string, int> _finishedOn = new(StringComparer.Ordinal);
    private World? _world;

    public ReplayPlayer(ReplayData replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        for (var frame = 0; frame < replay.Frames.Count; frame++)
        {
            foreach (var read in replay.Frames[frame].Reads)
            {
                _finishedOn.TryAdd(read, frame);
            }
        }
    }

    public ReplayData Replay { get; }

    public ReplayHeader Header => Replay.Header;

    /// <summary>Keys that went down in the frame about to run (for the program's own keys: Esc, F11, F12).</summary>
    public HashSet<Key> PressedThisFrame { get; } = [];

    /// <summary>Frames the recording holds after frame 0.</summary>
    public int FrameCount => Replay.Frames.Count - 1;

    public bool IsOver => _world is { } world && world.FrameCount >= FrameCount;

    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FrameCount != 0)
        {
            throw new InvalidOperationException("A replay plays into a world from its first frame.");
        }

        _world = world;
        world.Reseed(Header.Seed);
        PhysicsWorld.Of(world).Deterministic = true;
        world.SetService<IBackgroundReadGate>(this);
        world.Screen.SetSize(Header.Width, Header.Height);
    }

    /// <summary>Queues the next frame's input and screen size; false when the recording is over.</summary>
    public bool TryBeginFrame(out float delta)
    {
        var world = _world ?? throw new InvalidOperationException("Attach the replay to a world first.");
        PressedThisFrame.Clear();
        var next = (int)world.FrameCount + 1;
        if (next >= Replay.Frames.Count)
        {
            delta = 0f;
            return false;
        }

        var frame = Replay.Frames[next];
        delta = frame.Delta;
        world.Screen.SetSize(frame.Width, frame.Height);
        var input = world.Input;
        foreach (var e in frame.Events)
        {
            switch (e.Kind)
            {
                case ReplayEventKind.PointerDown:
                    input.QueuePointerDown(e.Code, new System.Numerics.Vector2(e.X, e.Y));
                    break;
                case ReplayEventKind.PointerMove:
                    input.QueuePointerMove(e.Code, new System.Numerics.Vector2(e.X, e.Y));
                    break;
                case ReplayEventKind.PointerUp:
                    input.QueuePointerUp(e.Code, new System.Numerics.Vector2(e.X, e.Y));
                    break;
                case ReplayEventKind.Key:
                    input.QueueKey((Key)e.Code, e.Down);
                    if (e.Down)
                    {
                        PressedThisFrame.Add((Key)e.Code);
                    }

                    break;
                case ReplayEventKind.Text:
                    input.QueueText((char)e.Code);
                    break;
                case ReplayEventKind.Scroll:
                    input.QueueScroll(e.X);
                    break;
                case ReplayEventKind.Axis:
                    input.SetGamepadAxis((GamepadAxis)e.Code, e.X);
                    break;
                case ReplayEventKind.Button:
                    input.SetGamepadButton((GamepadButton)e.Code, e.Down);
                    break;
            }
        }

        return true;
    }

    public bool IsFinished(string file, Task read)
    {
        var id = _readKeys.KeyOf(file, read);
        if (!_finishedOn.TryGetValue(id, out var frame) || _world!.FrameCount < frame)
        {
            return false;
        }

        if (!read.IsCompleted)
        {
            // This machine is slower than the recording's: the frame waits, the game does not see the difference.
            ((IAsyncResult)read).AsyncWaitHandle.WaitOne();
        }

        return true;
    }
}
