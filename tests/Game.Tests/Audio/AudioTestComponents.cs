using DeadRoute.Engine.Scenes;
using Game.Audio;

namespace DeadRoute.Game.Tests.Audio;

/// <summary>A trigger the test sets off, as a projectile or barrel would.</summary>
public sealed class FakeTrigger : Component, IEventTrigger
{
    public event Action? OnTriggered;

    public int ListenerCount => OnTriggered?.GetInvocationList().Length ?? 0;

    public void Fire() => OnTriggered?.Invoke();
}

/// <summary>An interest point's events, raised by the test.</summary>
public sealed class FakeInterestPoint : Component, IInterestPointEvents
{
    public event Action? OnInterestUp;

    public event Action? OnInterestDown;

    public event Action? OnActivate;

    public void Up() => OnInterestUp?.Invoke();

    public void Down() => OnInterestDown?.Invoke();

    public void Activate() => OnActivate?.Invoke();
}
