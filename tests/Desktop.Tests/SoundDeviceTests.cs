/*
 * Runs the program against a working sound device and checks what it says it played. PlayOnDevice
 * starts a private sound server, points the program at its socket through PULSE_SERVER, and takes
 * the numbers from the one closing line that contains "voices played". The tests read those
 * numbers by position, so they depend on the wording and order of that line. One further test
 * points the program at a socket that does not exist and checks that it still runs and reports the
 * missing device once.
 */
using System.Diagnostics;

namespace DeadRoute.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SoundDeviceTests
{
    [Fact]
    public void With_a_sound_device_the_street_plays_its_loop_and_one_shots_without_errors()
    {
        // Four seconds of the street: the fire's loop started part-way and overlapping moans, some through aliases.
        var (summary, numbers) = PlayOnDevice("--frames", "240", "--scene", "street");

        // These are floors rather than exact counts, in the order voices, sounds, aliases and
        // part-way starts. The whole summary is the failure message, so the number that fell short
        // can be read from it.
        Assert.True(numbers[0] >= 5, summary);
        Assert.True(numbers[1] >= 2, summary);
        Assert.True(numbers[2] >= 1, summary);
        Assert.True(numbers[3] >= 1, summary);
    }

    [Fact]
    public void With_a_sound_device_the_games_first_start_plays_the_loading_sound()
    {
        var (summary, numbers) = PlayOnDevice("--frames", "120");

        Assert.True(numbers[0] >= 1 && numbers[1] >= 1, summary);
    }

    [Fact]
    public void With_a_sound_device_the_title_menu_plays_its_music()
    {
        // The --title-menu argument also makes PlayOnDevice look for the line that names the
        // menu's music.
        var (summary, numbers) = PlayOnDevice("--frames", "180", "--title-menu");

        Assert.True(numbers[0] >= 1 && numbers[1] >= 1, summary);
    }

    [Fact]
    public void Without_a_sound_device_the_console_says_so_once_in_the_games_own_words()
    {
        using var temp = new TempDirectory();

        // No sound server to be found, and this machine has no sound card.
        var run = ProgramRun.UnderXvfb(
            new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + temp.File("no-such-socket") },
            "--frames", "5", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output);
        if (run.Output.Contains("Sound device ready.", StringComparison.Ordinal))
        {
            return; // a machine with a sound card has nothing to be quiet about
        }

        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on no match as well as on two, so the message must be there and must not
        // repeat. Lines in the ALSA library's own format must not reach the console beside it.
        Assert.Single(lines, l => l.Contains("No sound device", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the program on a null-sink sound device; returns its closing sound summary and the summary's numbers
    /// (voices, sounds, aliases, part-way starts).
    /// </summary>
    private static (string Summary, int[] Numbers) PlayOnDevice(params string[] args)
    {
        using var temp = new TempDirectory();
        // Declared after temp and therefore disposed before it: the server is stopped before the
        // directory that holds its socket goes.
        using var pulse = NullSinkServer.Start(temp.File("pulse"));

        var run = ProgramRun.UnderXvfb(
            new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + pulse.Socket },
            [.. args, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 0, run.Output);
        SmokeTests.AssertNoErrors(run.Output);
        Assert.Contains("Sound device ready.", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("No sound device", run.Output, StringComparison.Ordinal);
        if (args.Contains("--title-menu"))
        {
            Assert.Contains("Music: Menu.", run.Output, StringComparison.Ordinal);
        }

        var summary = run.Output.Split('\n').Single(l => l.Contains("voices played", StringComparison.Ordinal));
        // Only words that are whole integers count. "5" is taken, but "5," or "(5" is dropped and
        // would shift the positions of the numbers after it, so the program's summary has to keep
        // spaces round its numbers.
        return (summary, summary.Split(' ').Where(w => int.TryParse(w, out _)).Select(int.Parse).ToArray());
    }

    /// <summary>A private PulseAudio server with a null sink: a real device with real playback timing, no sound card.</summary>
    private sealed class NullSinkServer : IDisposable
    {
        private readonly Process _process;

        private NullSinkServer(Process process, string socket)
        {
            _process = process;
            Socket = socket;
        }

        public string Socket { get; }

        /// <summary>
        /// Returns only once the socket exists, so a caller can connect straight away. A missing
        /// pulseaudio or a server that does not come up fails the test here, with its own message.
        /// </summary>
        public static NullSinkServer Start(string directory)
        {
            var pulseaudio = ProgramRun.FindOnPath("pulseaudio");
            Assert.True(pulseaudio is not null, "pulseaudio is not installed (apt-get install pulseaudio); the sound device test needs it.");
            Directory.CreateDirectory(directory);
            var socket = Path.Combine(directory, "native");
            var info = new ProcessStartInfo(pulseaudio!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // With -n the server skips its default script and loads just the two modules named
            // here. It stays in the foreground so that this process object is the server itself
            // and can be killed, it does not quit when idle, and it accepts clients without a
            // cookie.
            foreach (var arg in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--load=module-null-sink sink_name=nullsink", $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1" })
            {
                info.ArgumentList.Add(arg);
            }

            // Its state and runtime files go to the private directory, away from any PulseAudio
            // the user already runs.
            info.Environment["HOME"] = directory;
            info.Environment["XDG_RUNTIME_DIR"] = directory;
            var process = Process.Start(info)!;
            // Redirected output has to be read even though nobody wants it: once a pipe's buffer
            // is full, the server would block on its next write.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Waits at most 100 times 50 ms, about five seconds, for the socket file to appear.
            for (var i = 0; i < 100 && !File.Exists(socket); i++)
            {
                Thread.Sleep(50);
            }

            Assert.True(File.Exists(socket), "the sound server did not start");
            return new NullSinkServer(process, socket);
        }

        public void Dispose()
        {
            // The server does not end by itself, so it is killed. The wait is limited to five
            // seconds so that a stuck process cannot hold up the test run.
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }

            _process.Dispose();
        }
    }
}
