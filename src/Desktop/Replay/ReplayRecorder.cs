using System.Security.Cryptography;
using System.Text;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Physics;

namespace DeadRoute.Desktop.Replay;

/// <summary>
/// Records a run as it is played: each frame's real time and screen size and the input the game saw in it
/// (read back from the input state after the input stage, so the mouse, the gamepad, the automatic player
/// and anything else that queued input are all in), and the frame on which each background read was first
/// seen finished. Lines go to the file as they are made, so a crash keeps everything up to it.
/// </summary>
internal sealed class ReplayRecorder : IBackgroundReadGate, IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(static k => k != Key.None).ToArray();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private readonly StreamWriter _file;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly ReadKeys _readKeys = new();
    private readonly HashSet<string> _finished = new(StringComparer.Ordinal);
    private readonly HashSet<Key> _keysDown = [];
    private readonly float[] _axes = new float[Axes.Length];
    private readonly bool[] _buttons = new bool[Buttons.Length];
    private World? _world;
    private IDisposable? _system;
    private ReplayFrame _current = new();
    private ReplayFrame _written;
    private int _emptyRun;
    private int _frames;
    private float _delta;
    private bool _finishedFile;

    public ReplayRecorder(string path, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Path = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } directory)
        {
            Directory.CreateDirectory(directory);
        }

        _file = new StreamWriter(Path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
        Header = header;
        Write(ReplayFile.HeaderText(header));
        _written = new ReplayFrame { Delta = 0f, Width = header.Width, Height = header.Height };
        _current = new ReplayFrame { Delta = 0f, Width = header.Width, Height = header.Height };
    }

    public string Path { get; }

    public ReplayHeader Header { get; }

    /// <summary>Starts recording <paramref name="world"/> (a new one, before its first frame) and its seed and reads.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FrameCount != 0)
        {
            throw new InvalidOperationException("A replay records a world from its first frame.");
        }

        _world = world;
        world.Reseed(Header.Seed);
        PhysicsWorld.Of(world).Deterministic = true;
        world.SetService<IBackgroundReadGate>(this);
        _system = world.AddSystem(Engine.Time.LoopStage.Input, Capture, order: 1000);
    }

    /// <summary>Call just before each frame with the real time it is given.</summary>
    public void BeginFrame(float delta) => _delta = delta;

    public bool IsFinished(string file, Task read)
    {
        var id = _readKeys.KeyOf(file, read);
        if (!read.IsCompleted)
        {
            return false;
        }

        if (_finished.Add(id))
        {
            _current.Reads.Add(id);
        }

        return true;
    }

    /// <summary>Writes the last frame and the end line; the file is then a complete replay.</summary>
    public void Finish()
    {
        if (_finishedFile)
        {
            return;
        }

        _finishedFile = true;
        _system?.Dispose();
        Commit(_current);
        FlushEmptyRun();
        _file.Flush();
        var hash = _hash.GetHashAndReset();
        _file.Write(ReplayFile.EndLine(_frames, hash) + "\n");
        _file.Flush();
        if (_world is not null && ReferenceEquals(_world.GetService<IBackgroundReadGate>(), this))
        {
            _world.SetService<IBackgroundReadGate>(null!);
        }
    }

    public void Dispose()
    {
        Finish();
        _file.Dispose();
        _hash.Dispose();
    }

    // In the input stage of each frame, once the frame's input is published: the frame before is complete.
    private void Capture()
    {
        var world = _world!;
        Commit(_current);
        _current = new ReplayFrame { Delta = _delta, Width = world.Screen.Width, Height = world.Screen.Height };
        var input = world.Input;
        foreach (var e in input.PointerEvents)
        {
            var kind = e.Kind switch
            {
                PointerEventKind.Down => ReplayEventKind.PointerDown,
                PointerEventKind.Move => ReplayEventKind.PointerMove,
                _ => ReplayEventKind.PointerUp,
            };
            _current.Events.Add(new ReplayEvent(kind, e.PointerId, e.Position.X, e.Position.Y));
        }

        foreach (var key in Keys)
        {
            CaptureKey(input, key);
        }

        foreach (var c in input.TypedText)
        {
            _current.Events.Add(new ReplayEvent(ReplayEventKind.Text, c));
        }

        if (input.ScrollDelta != 0f)
        {
            _current.Events.Add(new ReplayEvent(ReplayEventKind.Scroll, 0, input.ScrollDelta));
        }

        for (var i = 0; i < Axes.Length; i++)
        {
            var value = input.GetAxis(Axes[i]);
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_axes[i]))
            {
                _axes[i] = value;
                _current.Events.Add(new ReplayEvent(ReplayEventKind.Axis, (int)Axes[i], value));
            }
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = input.IsButtonDown(Buttons[i]);
            if (down != _buttons[i])
            {
                _buttons[i] = down;
                _current.Events.Add(new ReplayEvent(ReplayEventKind.Button, (int)Buttons[i], Down: down));
            }
        }
    }

    // The key changes that give exactly this frame's pressed, released and held state from the last frame's.
    private void CaptureKey(InputState input, Key key)
    {
        var pressed = input.WasKeyPressed(key);
        var released = input.WasKeyReleased(key);
        var down = input.IsKeyDown(key);
        var was = _keysDown.Contains(key);
        if (!pressed && !released)
        {
            return;
        }

        void Change(bool to) => _current.Events.Add(new ReplayEvent(ReplayEventKind.Key, (int)key, Down: to));
        if (!was)
        {
            Change(true);
            if (released)
            {
                Change(false);
                if (down)
                {
                    Change(true);
                }
            }
        }
        else
        {
            Change(false);
            if (pressed)
            {
                Change(true);
                if (!down)
                {
                    Change(false);
                }
            }
        }

        if (down)
        {
            _keysDown.Add(key);
        }
        else
        {
            _keysDown.Remove(key);
        }
    }

    private void Commit(ReplayFrame frame)
    {
        var line = ReplayFile.Line(frame, _written);
        _written = frame;
        _frames++;
        if (line.Length == 0)
        {
            _emptyRun++;
            return;
        }

        FlushEmptyRun();
        Write(line + "\n");

        // About once a second of play, so a crash loses little.
        if (_frames % 60 == 0)
        {
            _file.Flush();
        }
    }

    private void FlushEmptyRun()
    {
        if (_emptyRun == 0)
        {
            return;
        }

        Write(_emptyRun == 1 ? "\n" : FormattableString.Invariant($"*{_emptyRun}\n"));
        _emptyRun = 0;
    }

    private void Write(string text)
    {
        _file.Write(text);
        _hash.AppendData(Encoding.UTF8.GetBytes(text));
    }
}
