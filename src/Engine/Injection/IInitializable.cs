namespace DeadRoute.Engine.Injection;

/// <summary>
/// A bound object that takes part in the container's start-up pass: <see cref="Initialize"/> runs once,
/// after every object the pass creates has been constructed and injected. Managers subscribe to signals
/// and read saved state here.
/// </summary>
public interface IInitializable
{
    void Initialize();
}
