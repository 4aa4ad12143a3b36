using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Testing;

/// <summary>
/// Runs a world without a window: fixed frame time (1/60 s unless told), a manual wall clock that moves
/// with the frames, and scripted pointer and key input. Frames advance only when the caller says so.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <param name="clockOrigin">Where the wall clock starts (a fixed day unless told: a replay gives its recording's).</param>
    public HeadlessHost(float frameTime = DefaultFrameTime, int width = 1920, int height = 1080, DateTime? clockOrigin = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        FrameTime = frameTime;
        Clock = new ManualClock(clockOrigin);
        World = new World(Clock);
        World.Screen.SetSize(width, height);
    }

    public World World { get; }

    public ManualClock Clock { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        Clock.Advance(FrameTime);
        World.Frame(FrameTime);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs as many frames as fit in <paramref name="seconds"/> of real time (at least one).</summary>
    public void Seconds(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling((seconds / FrameTime) - 1e-6));
        Frames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, and throws naming <paramref name="description"/> if it
    /// does not within <paramref name="maxFrames"/>. Asset and scene files are read on other threads, so frames
    /// that did not get there are spaced a millisecond apart.
    /// </summary>
    public void WaitUntil(string description, Func<bool> condition, int maxFrames = 20000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Frame();
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {maxFrames} frames ({maxFrames * FrameTime:0.#} s of game time) until {description}, in vain.");
        }
    }

    // ---- scripted input (screen pixels, origin bottom-left) ----

    /// <summary>
    /// Taps a widget at the centre of its rectangle on screen, as a finger would, and throws when the widget is
    /// not what a finger would touch there (hidden, covered, or off screen).
    /// </summary>
    public void TapWidget(Component widget, int pointerId = 0) => Tap(WidgetCentre(widget), pointerId);

    /// <summary>The screen centre of a widget a finger could touch now; throws when something else is on top there.</summary>
    public Vector2 WidgetCentre(Component widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var rect = widget as RectTransform ?? widget.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{widget} has no rectangle to tap.");
        var ui = UiSystem.Of(World);
        ui.UpdateLayout();
        var centre = RectTransformUtility.GetScreenCenter(rect);
        var top = ui.Raycast(centre).SceneObject;
        for (var at = top?.Transform; at is not null; at = at.Parent)
        {
            if (at.SceneObject == rect.SceneObject)
            {
                return centre;
            }
        }

        var over = top is null ? "nothing" : $"'{top.Name}'";
        throw new InvalidOperationException($"Cannot tap '{rect.SceneObject.Name}' at ({centre.X:0}, {centre.Y:0}): {over} is what a finger touches there.");
    }

    public void Press(Vector2 position, int pointerId = 0) => World.Input.QueuePointerDown(pointerId, position);

    public void Move(Vector2 position, int pointerId = 0) => World.Input.QueuePointerMove(pointerId, position);

    public void Release(Vector2 position, int pointerId = 0) => World.Input.QueuePointerUp(pointerId, position);

    /// <summary>Presses, runs a frame, releases at the same place and runs a frame.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        Press(position, pointerId);
        Frame();
        Release(position, pointerId);
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int pointerId = 0, bool release = true)
    {
        Press(from, pointerId);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames), pointerId);
            Frame();
        }

        if (release)
        {
            Release(to, pointerId);
            Frame();
        }
    }

    public void PressKey(Input.Key key)
    {
        World.Input.QueueKey(key, down: true);
        Frame();
        World.Input.QueueKey(key, down: false);
        Frame();
    }

    /// <summary>A live object at the root of the active scene.</summary>
    public SceneObject CreateObject(string name = "Object", Transform? parent = null) => World.CreateObject(name, parent);

    public void Dispose() => World.Dispose();
}
