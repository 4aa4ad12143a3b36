using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Storage;

/// <summary>
/// Entry point of the test assembly when a test starts it as a child process
/// (<c>dotnet exec DeadRoute.Engine.Tests.dll prefs-writer DIR</c>); the test runner never calls it.
/// </summary>
internal static class TestProgram
{
    public static int Main(string[] args) => args switch
    {
        ["prefs-writer", var directory] => WritePreferencesUntilKilled(directory),
        _ => 64,
    };

    /// <summary>
    /// Saves generation after generation as fast as it can; every entry of one generation carries its number,
    /// so a file that mixes two saves shows at once.
    /// </summary>
    private static int WritePreferencesUntilKilled(string directory)
    {
        var store = new PreferencesStore(directory, new SystemClock());
        var start = store.GetInt("generation");
        for (var generation = start + 1; ; generation++)
        {
            KillTestGeneration.Write(store, generation);
            if (!store.Save())
            {
                return 2;
            }

            if (generation == start + 1)
            {
                // From here on the file always holds some generation, whenever the kill comes.
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
