namespace DeadRoute.Engine.Tasks;

/// <summary>State of a <see cref="GameTask"/>. Tasks are never cancelled, so there is no cancelled state.</summary>
public enum GameTaskStatus
{
    Pending,
    Succeeded,
    Faulted,
}
