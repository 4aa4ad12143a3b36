namespace DeadRoute.Engine.Tasks;

/// <summary>
/// Installed while a frame runs, so a continuation of an ordinary <see cref="System.Threading.Tasks.Task"/>
/// (a file read, say) comes back to the loop's update stage instead of running on the thread pool.
/// </summary>
internal sealed class MainLoopSynchronizationContext(GameTaskRunner runner) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => runner.Post(d, state);

    public override SynchronizationContext CreateCopy() => this;
}
