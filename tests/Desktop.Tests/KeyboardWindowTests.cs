/*
 * Runs the built program under a private Xvfb server and plays it with xdotool key presses, then
 * judges it by its exit code and log file. VirtualDisplay owns the server: Start must come first,
 * Run launches the game on that display, and Keys types into it. Nothing reports back while the
 * game runs, so fixed sleeps give it time to load and react.
 */
using System.Diagnostics;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Desktop.Tests;

/// <summary>The real program in a window, driven by keys sent to it as a player types them (xdotool).</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    [Fact]
    public void Restart_level_from_the_pause_menu_works_more_than_thirty_seconds_after_launch_and_again_after_it()
    {
        using var temp = new TempDirectory();
        // Disposed in reverse order of declaration, so the X server stops before the temporary
        // directory is disposed.
        using var display = VirtualDisplay.Start();
        // A known data directory, so that the log can be found after the game has quit.
        var data = temp.File("data");
        using var game = display.Run("--level", "1", "--data-dir", data);

        // Past the start-up time-out of the first load, then "Restart level" twice, by keys alone.
        Thread.Sleep(TimeSpan.FromSeconds(33));
        for (var i = 0; i < 2; i++)
        {
            // Escape opens the pause menu, two steps down go from the first button past Settings
            // to "Restart level", and Return presses it.
            display.Keys("Escape", "Down", "Down", "Return");
            // Gives the restarted level time to load before the next keys arrive.
            Thread.Sleep(TimeSpan.FromSeconds(4));
        }

        // One step further down than the restart is the quit button.
        display.Keys("Escape", "Down", "Down", "Down", "Return");
        Assert.True(game.WaitForExit(30000), "the game did not quit from its pause menu");
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{log}");
        Assert.DoesNotContain("did not load within", log, StringComparison.Ordinal);
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("Level restarted.", StringComparison.Ordinal)));
        // The first load plus two restarts make three.
        Assert.Equal(3, log.Split('\n').Count(l => l.Contains("Loaded Level 1.", StringComparison.Ordinal)));
        SmokeTests.AssertNoErrors(log);
    }

    /// <summary>A private X screen and the tools to type into it.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay Start()
        {
            var xvfb = ProgramRun.FindOnPath("Xvfb");
            Assert.True(xvfb is not null && ProgramRun.FindOnPath("xdotool") is not null, "Xvfb and xdotool are needed (apt-get install xvfb xdotool).");
            // Starts at a random number from 140 to 339, which makes clashes between parallel runs
            // unlikely, and counts up past displays in use. The loop has no condition of its own
            // and ends through the return.
            for (var number = 140 + Random.Shared.Next(200); ; number++)
            {
                // Either a socket or a lock file marks the display number as taken.
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
                {
                    continue;
                }

                var info = new ProcessStartInfo(xvfb!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                {
                    info.ArgumentList.Add(arg);
                }

                var server = Process.Start(info)!;
                // The output is thrown away but must be read: a redirected pipe that fills up
                // would block the server.
                server.OutputDataReceived += (_, _) => { };
                server.ErrorDataReceived += (_, _) => { };
                server.BeginOutputReadLine();
                server.BeginErrorReadLine();
                // The socket appears once the server accepts clients. The wait is at most 50 times
                // 100 ms, so 5 s.
                for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
                {
                    Thread.Sleep(100);
                }

                return new VirtualDisplay(server, $":{number}");
            }
        }

        public Process Run(params string[] args)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The program is handed to dotnet as its first argument; what follows goes to the
            // game.
            info.ArgumentList.Add(ProgramRun.ProgramPath);
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            // Sends the game's window to the private screen instead of the user's own.
            info.Environment["DISPLAY"] = Name;
            var process = Process.Start(info)!;
            // Drained for the same reason as the server's output, or the game could stall while
            // writing.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }

        /// <summary>Types <paramref name="keys"/> one after another, a little apart, as a person would.</summary>
        public void Keys(params string[] keys)
        {
            foreach (var key in keys)
            {
                var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
                info.ArgumentList.Add("key");
                info.ArgumentList.Add(key);
                info.Environment["DISPLAY"] = Name;
                using var tool = Process.Start(info)!;
                // Waiting for each xdotool process keeps the keys in order, and the pause after it
                // lets the game handle one key before the next.
                tool.WaitForExit(5000);
                Thread.Sleep(250);
            }
        }

        public void Dispose()
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                // Kill returns before the process is gone, so its end is awaited.
                _server.WaitForExit(5000);
            }

            _server.Dispose();
        }
    }
}
