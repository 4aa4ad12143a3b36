using System.Numerics;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// The automatic player's finger: presses, holds, drags and lifts through the world's input queue, one step a
/// frame, like a hand on the mouse or the screen. It has its own pointer, so a real mouse in the window does not
/// disturb it.
/// </summary>
internal sealed class Finger(InputState input)
{
    /// <summary>The pointer id of the finger (the mouse is 0).</summary>
    public const int PointerId = 9;

    /// <summary>Frames a tap is held: about 0.15 s, as a person clicks.</summary>
    public const int TapFrames = 9;

    private readonly Queue<Action> _steps = new();

    public bool Busy => _steps.Count > 0;

    /// <summary>Frames to wait after the current gesture before the skills look again.</summary>
    public int Pause { get; set; }

    public void Tap(Vector2 at)
    {
        _steps.Enqueue(() => input.QueuePointerDown(PointerId, at));
        for (var i = 0; i < TapFrames - 1; i++)
        {
            _steps.Enqueue(() => { });
        }

        _steps.Enqueue(() => input.QueuePointerUp(PointerId, at));
    }

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> over the frames and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        _steps.Enqueue(() => input.QueuePointerDown(PointerId, from));
        for (var i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)frames);
            _steps.Enqueue(() => input.QueuePointerMove(PointerId, at));
        }

        _steps.Enqueue(() => input.QueuePointerUp(PointerId, to));
    }

    /// <summary>True between a <see cref="Press"/> and its <see cref="Lift"/>.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Puts the finger down and keeps it there (one step); <see cref="MoveTo"/> and <see cref="Lift"/> follow.</summary>
    public void Press(Vector2 at)
    {
        IsDown = true;
        _steps.Enqueue(() => input.QueuePointerDown(PointerId, at));
    }

    /// <summary>Slides the held finger to <paramref name="at"/> (one step).</summary>
    public void MoveTo(Vector2 at) => _steps.Enqueue(() => input.QueuePointerMove(PointerId, at));

    /// <summary>Lifts the held finger at <paramref name="at"/> (one step).</summary>
    public void Lift(Vector2 at)
    {
        IsDown = false;
        _steps.Enqueue(() => input.QueuePointerUp(PointerId, at));
    }

    /// <summary>Runs <paramref name="step"/> as the next step (a key let go a frame after its press, say).</summary>
    public void Then(Action step) => _steps.Enqueue(step);

    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _steps.Enqueue(() => { });
        }
    }

    /// <summary>Runs this frame's step of the gesture; true while a gesture or its pause still runs.</summary>
    public bool Step()
    {
        if (_steps.TryDequeue(out var step))
        {
            step();
            return true;
        }

        if (Pause > 0)
        {
            Pause--;
            return true;
        }

        return false;
    }
}
