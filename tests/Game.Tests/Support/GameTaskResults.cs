using DeadRoute.Engine.Tasks;

namespace DeadRoute.Game.Tests.Support;

internal static class GameTaskResults
{
    /// <summary>The result of a task that must have completed by now (game tasks never block).</summary>
    public static T Completed<T>(this GameTask<T> task)
    {
        Assert.True(task.IsCompleted, "the task has not completed");
        return task.GetAwaiter().GetResult();
    }
}
