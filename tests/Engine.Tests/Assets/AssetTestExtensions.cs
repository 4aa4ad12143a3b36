using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Assets;

internal static class AssetTestExtensions
{
    /// <summary>
    /// Runs frames until the operation ends. File reads happen on other threads, so frames are spaced a
    /// millisecond apart; the bound only stops a broken load from hanging the test run.
    /// </summary>
    public static List<float> RunUntilDone(this HeadlessHost host, AssetOperation operation)
    {
        var progress = new List<float> { operation.Progress };
        host.WaitUntil("the operation finished", () =>
        {
            progress.Add(operation.Progress);
            return operation.IsDone;
        });
        return progress;
    }
}
