namespace DeadRoute.Engine.Tasks;

/// <summary>What stands behind a pending <see cref="GameTask"/>. The token guards pooled sources against reuse.</summary>
public interface IGameTaskSource
{
    GameTaskStatus GetStatus(short token);

    /// <summary>Runs <paramref name="continuation"/> when the task ends (at once if it has ended).</summary>
    void OnCompleted(Action continuation, short token);

    /// <summary>Returns, or throws the task's exception.</summary>
    void GetResult(short token);
}

/// <summary>A task source with a result.</summary>
public interface IGameTaskSource<out T> : IGameTaskSource
{
    new T GetResult(short token);
}
