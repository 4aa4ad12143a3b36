/*
 * Plays one full round of the animation sandbox in a headless world and checks what it leaves
 * behind. The camera handler and the capturing log are attached before any frame runs, so nothing
 * from the first step is missed. The loop then samples the hero's state after each frame, and the
 * assertions compare those samples with the logged steps, animation events and camera switches.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Sandbox.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class AnimationSandboxTests
{
    [Fact]
    public void The_sandbox_cycles_the_moves_logs_their_events_opens_the_door_and_blends_cameras()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var director = AnimationSandbox.Build(host.World, AnimationContent.Root);
        var brain = Camera.GetMain(host.World)!.GetComponent<CameraBrain>()!;
        var switches = new List<string?>();
        brain.ActiveCameraChanged += (incoming, _) => switches.Add(incoming?.Name);
        var states = new List<string>();
        var hero = director.Figure!;

        var blending = false;
        // Stops two frames short of a cycle at 60 frames a second, so the next round's first step
        // cannot add a ninth log entry.
        for (var i = 0; i < (int)(SandboxDirector.Cycle * 60) - 2; i++)
        {
            host.Frame();
            blending |= brain.IsBlending;
            if (hero.CurrentStateName is { } state && (states.Count == 0 || states[^1] != state))
            {
                states.Add(state);
            }
        }

        string[] steps = ["idle", "walk", "run", "crouch", "crawl", "aim", "shoot", "rest"];
        // The prefix is 14 characters long, so the slice leaves only the step name.
        var logged = log.Entries.Where(e => e.Message.StartsWith("Sandbox step: ", StringComparison.Ordinal)).Select(e => e.Message[14..]).ToList();
        Assert.Equal(steps, logged);
        foreach (var expected in new[] { "Locomotion", "StealthIdle", "CrawlStart", "Crawl", "Aim", "Shoot" })
        {
            Assert.Contains(expected, states);
        }

        var events = host.World.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "hero").GetComponent<SandboxEventLog>()!.Received;
        Assert.Contains("StartCrowl", events);
        Assert.True(events.Count(e => e == "Crowling") >= 2);
        // MoveHeadPoint may come after the shot, so it is skipped when looking for the last event.
        Assert.Equal("Shooting", events.Last(e => e != "MoveHeadPoint"));
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Animation event OnDoorOpened on door", StringComparison.Ordinal));
        Assert.Equal(["follow camera", "wide camera", "follow camera"], switches);
        Assert.True(blending);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }
}
