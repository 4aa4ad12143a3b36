/*
 * Invokes the authored event each time the step is activated; the end of the step undoes nothing
 * the calls have changed.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>Runs authored calls when the step begins.</summary>
public sealed class TutorialStepBoundEvent : ITutorialStepBehavior
{
    [Authored]
    private AuthoredEvent _boundEvent = new();

    public AuthoredEvent BoundEvent => _boundEvent;

    public void Activate() => _boundEvent.Invoke();

    public void Deactivate()
    {
    }
}
