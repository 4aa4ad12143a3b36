/*
 * Keeps each call as text, with an argument after a colon, so a test can compare what arrived and
 * in which order.
 */
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Animation;

/// <summary>Receives animation events by name, as a game component would.</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = [];

    public List<long> Frames { get; } = [];

    public void Shooting() => Record("Shooting");

    public void Crowling() => Record("Crowling");

    public void AnimationEvent(string key) => Record("AnimationEvent:" + key);

    public void Step(int foot) => Record("Step:" + foot);

    /// <summary>
    /// Both lists grow together, so Frames[i] is the frame in which Calls[i] arrived.
    /// </summary>
    private void Record(string call)
    {
        Calls.Add(call);
        Frames.Add(World.FrameCount);
    }
}
