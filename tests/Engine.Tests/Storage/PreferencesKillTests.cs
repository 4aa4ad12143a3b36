/*
 * Runs a real writer process that saves one generation after another, kills it at eight different
 * moments and checks that the file left behind is one complete generation. StartWriter launches
 * the test assembly in its writer mode, and the child's first output line tells that it is ready.
 * KillTestGeneration.Check then reads the content through a fresh store.
 */
using System.Diagnostics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;
using Xunit.Abstractions;

namespace DeadRoute.Engine.Tests.Storage;

public sealed class PreferencesKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_writer_process_killed_at_any_moment_leaves_one_whole_generation()
    {
        var previous = 0;
        var killedMidSave = 0;
        // The directory is kept between rounds, so each child starts from what the last one left.
        // The delay before the kill grows from 30 to 149 milliseconds.
        for (var kill = 0; kill < 8; kill++)
        {
            using (var child = StartWriter())
            {
                try
                {
                    // The wait only guards against a hung child; how long it takes to start does not matter.
                    var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                    if (ready != "ready")
                    {
                        await child.WaitForExitAsync();
                        Assert.Fail($"the writer did not start: {await child.StandardError.ReadToEndAsync()}");
                    }

                    // Let it run through a varying number of saves, then kill it wherever it happens to be.
                    await Task.Delay(30 + (kill * 17));
                }
                finally
                {
                    // The child must be gone before the directory is inspected, also when the
                    // start failed.
                    child.Kill();
                    await child.WaitForExitAsync();
                }
            }

            // Has to be checked before the store is opened, because opening removes the leftover
            // file.
            if (File.Exists(_dir.File("prefs.json.tmp")))
            {
                killedMidSave++;
            }

            using var log = Log.Capture();
            var store = new PreferencesStore(_dir.Path, new ManualClock());
            Assert.Empty(log.Entries);
            var generation = KillTestGeneration.Check(store);
            // Strictly greater, so every child must have completed at least one save of its own.
            Assert.True(generation > previous, $"generation {generation} after {previous}");
            previous = generation;
            Assert.Equal(["prefs.json"], _dir.Names());
        }

        Assert.True(previous > 0);
        output.WriteLine($"{killedMidSave} of 8 kills landed inside a save; last generation {previous}");
    }

    private Process StartWriter()
    {
        // Prefers the dotnet host named by the environment, then the current process if that is
        // dotnet, and finally whatever the search path offers.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        }

        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add("prefs-writer");
        start.ArgumentList.Add(_dir.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer process");
    }
}
