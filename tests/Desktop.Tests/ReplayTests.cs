/*
 * Plays recorded runs back and compares what each run saw or left on disk. The in-process tests
 * attach a ReplayRecorder to a HeadlessHost's world, run frames, let the recorder's block close,
 * then read the file into a ReplayPlayer attached to a fresh host. The end-to-end tests start the
 * program through ProgramRun, once to record and once to replay, with files in temporary
 * directories carrying the result between the two runs. The damage tests edit a good recording
 * before replaying it, and the last ones exercise the command line parser alone. AssertSameOutcome
 * is shared with the window tests.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using DeadRoute.Desktop.Replay;
using DeadRoute.Engine;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

/// <summary>A recorded run played back reaches the same state; a replay that cannot be played says why.</summary>
public sealed class ReplayTests
{
    // Each frame's input, queued before the frame as a backend would: same-frame presses and releases, a second
    // press without a release, the wheel, text, a gamepad, a resize, and frames of different lengths.
    private static readonly (float Delta, Action<World> Queue)[] Script =
    [
        (1f / 60f, w => { w.Input.QueuePointerDown(0, new Vector2(10, 20)); w.Input.QueueKey(Key.A, true); w.Input.QueueKey(Key.A, false); w.Input.QueueText('x'); }),
        (1f / 30f, w => { w.Input.QueuePointerMove(0, new Vector2(15.5f, 22.25f)); w.Input.QueueKey(Key.B, true); w.Input.QueueScroll(1.5f); w.Input.SetGamepadAxis(GamepadAxis.RightX, 0.7f); w.Input.SetGamepadButton(GamepadButton.South, true); }),
        (0.05f, w => { w.Input.QueuePointerDown(0, new Vector2(40, 41)); w.Input.QueuePointerUp(0, new Vector2(40, 41)); w.Input.QueueKey(Key.B, false); w.Input.QueueKey(Key.B, true); w.Input.SetGamepadAxis(GamepadAxis.RightX, 0f); }),
        (1f / 60f, w => w.Screen.SetSize(800, 600)),
        (0.4f, w => { w.Input.QueueKey(Key.C, true); w.Input.QueueKey(Key.C, false); w.Input.QueueKey(Key.C, true); w.Input.SetGamepadButton(GamepadButton.South, false); w.Input.QueuePointerMove(3, new Vector2(1, 2)); }),
        (1f / 60f, w => { w.Input.QueueKey(Key.B, false); w.Input.QueueKey(Key.C, false); w.Input.QueueKey(Key.C, true); w.Input.QueueKey(Key.C, false); }),
        (1f / 60f, _ => { }),
        (1f / 60f, _ => { }),
    ];

    /// <summary>
    /// Both halves reduce each frame to one line of text with Seen, so a mismatch names the frame
    /// and the value that drifted. The lists are compared whole, which also catches a replay with
    /// one frame too many or too few.
    /// </summary>
    [Fact]
    public void The_input_time_and_random_numbers_of_each_frame_come_back_the_same()
    {
        using var temp = new TempDirectory();
        var path = temp.File("input.replay");
        var recorded = new List<string>();
        using (var host = new HeadlessHost(width: 1280, height: 720))
        {
            // Header reads the clock and screen size from the world, so it is built before the
            // first frame moves either. Being declared inside the host's block, the recorder is
            // disposed at its end, before the file is read below.
            using var recorder = new ReplayRecorder(path, Header(host.World, seed: 4242));
            recorder.Attach(host.World);
            foreach (var (delta, queue) in Script)
            {
                // The order matters: input is queued first, then the recorder opens the frame,
                // then the host runs it. Seen comes last, while the world still shows that frame's
                // presses and releases.
                queue(host.World);
                host.FrameTime = delta;
                recorder.BeginFrame(delta);
                host.Frame();
                recorded.Add(Seen(host));
            }
        }

        var replayed = new List<string>();
        // The starting size differs from the recorded 1280x720 on purpose. The lines from Seen
        // include the screen size, so they match only if the replay brings back both the starting
        // size and the change to 800x600 in the fourth frame.
        using (var host = new HeadlessHost(width: 320, height: 200))
        {
            var player = new ReplayPlayer(ReplayFile.Read(path));
            player.Attach(host.World);
            // The player decides how many frames there are and how long each lasts. The delta has
            // to reach the host before Frame, or the times in Seen would differ.
            while (player.TryBeginFrame(out var delta))
            {
                host.FrameTime = delta;
                host.Frame();
                replayed.Add(Seen(host));
            }

            Assert.True(player.IsOver);
        }

        Assert.Equal(recorded, replayed);
    }

    /// <summary>
    /// Whether a background read is done depends on the disk and the thread pool, so the replay
    /// goes by the frame on which the recording saw it finished. The three blocks record that,
    /// replay it with reads that finish early, and replay it with one that finishes late.
    /// </summary>
    [Fact]
    public void A_background_read_is_seen_finished_on_its_recorded_frame_and_waited_for_there()
    {
        using var temp = new TempDirectory();
        var path = temp.File("reads.replay");
        using (var host = new HeadlessHost())
        {
            using var recorder = new ReplayRecorder(path, Header(host.World, seed: 1));
            recorder.Attach(host.World);
            var slow = new TaskCompletionSource();
            // These two questions are asked before any frame has run: the scene is still pending
            // and the config is already done. The space in the scene's name also has to survive
            // the trip through the file.
            Assert.False(recorder.IsFinished("scenes/level 1.json", slow.Task));
            Assert.True(recorder.IsFinished("config/items.json", Task.CompletedTask));
            for (var frame = 1; frame <= 4; frame++)
            {
                host.Frame();
                if (frame == 3)
                {
                    // Completed after the third frame has run but before the question below, so
                    // the recorded answers after frames 1 to 4 are false, false, true, true.
                    slow.SetResult();
                }

                Assert.Equal(frame >= 3, recorder.IsFinished("scenes/level 1.json", slow.Task));
            }
        }

        using (var host = new HeadlessHost())
        {
            var player = new ReplayPlayer(ReplayFile.Read(path));
            player.Attach(host.World);

            // Both reads are done long before their frames on this run, and asked for in another order, with a
            // read the recording never made in between: the scene's is still held until frame 3, the other never comes.
            Task scene = Task.FromResult(0);
            // All three tasks are complete here, so the answers come from the recording: the
            // config was done before the first frame, the music was never asked for, and the scene
            // was not yet done.
            Assert.True(player.IsFinished("config/items.json", Task.FromResult(1)));
            Assert.False(player.IsFinished("audio/music.wav", Task.FromResult(2)));
            Assert.False(player.IsFinished("scenes/level 1.json", scene));
            var seen = new List<bool>();
            while (player.TryBeginFrame(out var delta))
            {
                host.FrameTime = delta;
                host.Frame();
                seen.Add(player.IsFinished("scenes/level 1.json", scene));
            }

            Assert.Equal([false, false, true, true], seen);
        }

        // A read the recording saw finished that is not finished yet here makes that frame wait for it.
        using (var host = new HeadlessHost())
        {
            var player = new ReplayPlayer(ReplayFile.Read(path));
            player.Attach(host.World);
            var slow = new TaskCompletionSource();
            Assert.False(player.IsFinished("scenes/level 1.json", slow.Task));
            // Stops after frame 3, the one on which the recording saw the scene finished. The
            // frame lengths are ignored because only the count matters here.
            for (var frame = 1; frame <= 3; frame++)
            {
                player.TryBeginFrame(out _);
                host.Frame();
            }

            // The task is completed from another thread because the question below is expected to
            // block this one until it is done.
            _ = Task.Run(async () =>
            {
                await Task.Delay(100);
                slow.SetResult();
            });
            Assert.True(player.IsFinished("scenes/level 1.json", slow.Task));
            // Guards against an answer of true that was given without waiting for the read.
            Assert.True(slow.Task.IsCompleted);
        }
    }

    /// <summary>
    /// The two runs get separate data directories, so the replay cannot pass by finding the first
    /// run's events and progress already there.
    /// </summary>
    [Fact]
    public void Headless_a_recorded_automatic_player_run_replays_to_the_same_events_and_saved_progress()
    {
        using var recorded = new TempDirectory();
        using var replayed = new TempDirectory();
        var file = recorded.File("level-1.replay");
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", "1", "--frames", AutoplayTests.Frames, "--data-dir", recorded.Path, "--record", file);
        Assert.True(run.ExitCode == 0, run.Output);
        AutoplayTests.AssertLevelOneWon(recorded, run.Output);
        // A won run leaves no automatic replay behind; the failing run in the next test does.
        Assert.Empty(Directory.GetFiles(recorded.Path, "autoplay-*.replay"));

        // No level, frame count or automatic player is given, as the file holds the run's options.
        var replay = ProgramRun.Direct("--headless", "--replay", file, "--data-dir", replayed.Path);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("Replay over", replay.Output, StringComparison.Ordinal);
        AssertSameOutcome(recorded, replayed);
    }

    [Fact]
    public void A_failing_automatic_player_run_leaves_its_replay_beside_the_log_and_it_plays_back()
    {
        using var recorded = new TempDirectory();
        using var replayed = new TempDirectory();

        // Far too few frames to win a level: the run fails.
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", "1", "--frames", "300", "--data-dir", recorded.Path);
        // A failed automatic run still exits with 0, so the failure has to be read from the
        // output, the log and the replay file that was kept.
        Assert.True(run.ExitCode == 0, run.Output);
        var kept = Assert.Single(Directory.GetFiles(recorded.Path, "autoplay-*.replay"));
        Assert.Contains($"Autoplay failed: the automatic player won no level in", run.Output, StringComparison.Ordinal);
        Assert.Contains($"Its replay is {kept} (play it with --replay {kept})", File.ReadAllText(recorded.File("game.log")), StringComparison.Ordinal);

        var replay = ProgramRun.Direct("--headless", "--replay", kept, "--data-dir", replayed.Path);
        Assert.True(replay.ExitCode == 0, replay.Output);
        AssertSameOutcome(recorded, replayed);
    }

    /// <summary>
    /// Each case makes a good 20-frame recording, spoils it in one way and expects the reason that
    /// fits. An edit whose search text is no longer in the file would leave it playable, and the
    /// exit code check would then fail.
    /// </summary>
    [Theory]
    [InlineData("version", "was recorded by Dead Route 0.9.0+0000000; this is")]
    [InlineData("edited frame", "is damaged: its checksum does not match")]
    [InlineData("bad token", "is damaged: line")]
    [InlineData("not a replay", "is not a Dead Route replay")]
    [InlineData("future format", "is a replay of format 7; this game reads format 1")]
    [InlineData("broken header", "is damaged: its header does not read")]
    [InlineData("no frames line", "is damaged: its header never ends")]
    public void A_replay_that_cannot_be_played_is_refused_with_the_reason(string damage, string reason)
    {
        using var temp = new TempDirectory();
        var file = temp.File("run.replay");
        var run = ProgramRun.Direct("--headless", "--level", "1", "--frames", "20", "--data-dir", temp.Path, "--record", file);
        Assert.True(run.ExitCode == 0, run.Output);
        var text = File.ReadAllText(file);
        // Index of the first character after the "frames" line. It splits the header from the
        // frames, so an edit can touch one and leave the other alone.
        var framesAt = text.IndexOf("\nframes\n", StringComparison.Ordinal) + "\nframes\n".Length;
        // In the edited frame case 0.016666668 is 1/60 as a float; 0.02 is just as readable a
        // number, so the checksum has to give the change away. The broken header case drops the
        // colon after "seed", which makes the JSON invalid.
        text = damage switch
        {
            "version" => JsonReplace(text, "\"game\": ", "\"0.9.0+0000000\""),
            "edited frame" => text[..framesAt] + text[framesAt..].Replace("=0.016666668", "=0.02", StringComparison.Ordinal),
            "bad token" => text[..framesAt] + "q77\n" + text[framesAt..],
            "not a replay" => "hello\n" + text,
            "future format" => text.Replace("Dead Route replay 1", "Dead Route replay 7", StringComparison.Ordinal),
            "broken header" => text.Replace("\"seed\":", "\"seed\" ", StringComparison.Ordinal),
            "no frames line" => text.Replace("\nframes\n", "\nframe\n", StringComparison.Ordinal),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllText(file, text);

        var replay = ProgramRun.Direct("--headless", "--replay", file);
        Assert.True(replay.ExitCode == Program.ExitBadArguments, replay.Output);
        Assert.StartsWith("DeadRoute: '", replay.StandardError, StringComparison.Ordinal);
        Assert.Contains(reason, replay.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_off_by_a_crash_plays_as_far_as_it_goes()
    {
        using var temp = new TempDirectory();
        var file = temp.File("run.replay");
        var run = ProgramRun.Direct("--headless", "--level", "1", "--frames", "20", "--data-dir", temp.Path, "--record", file);
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = File.ReadAllLines(file);
        Assert.StartsWith("end ", lines[^1], StringComparison.Ordinal);
        // Drops the last three lines: the "end" line checked above and the two before it. Unlike
        // an edited file, a shortened one is expected to play and exit with 0.
        File.WriteAllLines(file, lines[..^3]);

        var replay = ProgramRun.Direct("--headless", "--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("the recording was cut off", replay.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the parser runs, so r and q need not be real files. The text is compared whole, so
    /// rewording a message in the parser means changing it here too.
    /// </summary>
    [Theory]
    [InlineData("--replay r --level 2", "--level cannot be used with --replay: the replay file holds the run's options")]
    [InlineData("--replay r --autoplay", "--autoplay cannot be used with --replay: the replay file holds the run's options")]
    [InlineData("--record r --replay q", "--record cannot be used with --replay: the replay file holds the run's options")]
    [InlineData("--replay", "--replay needs a replay file")]
    [InlineData("--record", "--record needs a file name")]
    public void Replay_arguments_that_do_not_fit_give_one_line_reasons(string args, string reason)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void A_replay_plays_headless_without_frames_given()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--replay", "r", "--data-dir", "d"], out var options, out var error), error);
        Assert.Equal("r", options.Replay);
    }

    /// <summary>
    /// Both directories must hold an event log and saved settings, since reading a missing file
    /// throws.
    /// </summary>
    internal static void AssertSameOutcome(TempDirectory recorded, TempDirectory replayed)
    {
        // A replay is a session of its own; everything else in each event line (its time too) is the same.
        static List<string> Events(TempDirectory dir) => File.ReadAllLines(dir.File("analytics.jsonl"))
            .Select(static line =>
            {
                // Parsing and writing each line again removes differences in spacing, but the
                // order of the properties still counts.
                var node = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
                node.Remove("session");
                return node.ToJsonString();
            })
            .ToList();

        var events = Events(recorded);
        // Without this, two empty logs would count as the same outcome.
        Assert.NotEmpty(events);
        Assert.Equal(events, Events(replayed));
        Assert.Equal(File.ReadAllText(recorded.File("prefs.json")), File.ReadAllText(replayed.File("prefs.json")));
    }

    /// <summary>
    /// Replaces the rest of the line after the property, so the property must be present and its
    /// value must end on that line. A comma is added each time, so it must not be the last property
    /// of its object: "game": "x", becomes "game": "0.9.0+0000000",.
    /// </summary>
    private static string JsonReplace(string text, string property, string value)
    {
        var at = text.IndexOf(property, StringComparison.Ordinal) + property.Length;
        var end = text.IndexOf('\n', at);
        return text[..at] + value + "," + text[end..];
    }

    /// <summary>
    /// The size and clock are those of the moment of the call, so call it before the first frame.
    /// </summary>
    private static ReplayHeader Header(World world, int seed) => new()
    {
        Game = ReplayFile.GameVersion,
        Seed = seed,
        ClockOrigin = world.Clock.UtcNow,
        Width = world.Screen.Width,
        Height = world.Screen.Height,
    };

    /// <summary>
    /// Describes a frame as text. It is not a pure read: it draws a random number, so it must be
    /// called equally often, at the same points, in both runs. Numbers use the round-trip format,
    /// so even the smallest float difference shows.
    /// </summary>
    private static string Seen(HeadlessHost host)
    {
        var world = host.World;
        var input = world.Input;
        var seen = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{world.Time.UnscaledDeltaTime:R} {host.Clock.Seconds:R} {world.Screen.Width}x{world.Screen.Height}");
        foreach (var e in input.PointerEvents)
        {
            seen.Append(CultureInfo.InvariantCulture, $" {e.Kind}{e.PointerId}@{e.Position.X:R},{e.Position.Y:R}");
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            // Keys with nothing to report are left out to keep failures readable. The three values
            // are pressed, released and held, so B:True/False/True is a key that went down in this
            // frame and is still down.
            if (input.WasKeyPressed(key) || input.WasKeyReleased(key) || input.IsKeyDown(key))
            {
                seen.Append(CultureInfo.InvariantCulture, $" {key}:{input.WasKeyPressed(key)}/{input.WasKeyReleased(key)}/{input.IsKeyDown(key)}");
            }
        }

        seen.Append(CultureInfo.InvariantCulture, $" text '{new string(input.TypedText.ToArray())}' wheel {input.ScrollDelta:R}");
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            // Axes are written even at rest, so a stick that fails to return to 0 shows up.
            seen.Append(CultureInfo.InvariantCulture, $" {axis}={input.GetAxis(axis):R}");
        }

        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (input.IsButtonDown(button) || input.WasButtonPressed(button) || input.WasButtonReleased(button))
            {
                seen.Append(CultureInfo.InvariantCulture, $" {button}:{input.WasButtonPressed(button)}/{input.WasButtonReleased(button)}/{input.IsButtonDown(button)}");
            }
        }

        // The next random number stands for the generator's whole position: one extra or missing
        // draw during a frame changes it.
        return seen.Append(CultureInfo.InvariantCulture, $" random {world.Random.Next()}").ToString();
    }
}
