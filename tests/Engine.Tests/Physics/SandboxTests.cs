/*
 * Plays the physics sandbox without a window and expects the same outcome whether the scene is
 * built in code or loaded from content. Both tests only fill the host's world and then pass it to
 * PlayAndCheck. That method finds objects by name, runs 14 simulated seconds and reads the state
 * its components have gathered, so names and counts must match in both versions of the scene.
 */
using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Tests.Assets;
using DeadRoute.Sandbox;
using DeadRoute.Sandbox.Physics;

namespace DeadRoute.Engine.Tests.Physics;

public sealed class SandboxTests
{
    [Fact]
    public void The_sandbox_built_in_code_walks_drops_blows_up_and_triggers()
    {
        using var host = new HeadlessHost();
        PhysicsSandbox.Build(host.World);

        PlayAndCheck(host);
    }

    [Fact]
    public void The_sandbox_scene_loads_from_content_and_plays_the_same()
    {
        using var host = new HeadlessHost();
        var catalogue = SandboxContent.Open(host.World, ContentPaths.Require());
        var load = catalogue.LoadSceneAsync("Physics Sandbox");
        // Loading finishes while the host runs, and PlayAndCheck needs its objects to exist.
        host.RunUntilDone(load);
        Assert.Equal(AssetStatus.Succeeded, load.Status);

        PlayAndCheck(host);
    }

    private static void PlayAndCheck(HeadlessHost host)
    {
        var scenes = host.World.Scenes;
        var crates = Enumerable.Range(0, 8).Select(i => scenes.Find($"Crate {i}")!.Transform).ToArray();
        var barrelAt = new Vector3(9, 0.35f, 7);
        // ToArray measures the distances now; a lazy query would read them after the blast and
        // compare the crates with themselves.
        var before = crates.Select(c => Vector3.Distance(c.Position, barrelAt)).ToArray();

        host.Seconds(14);

        var walker = scenes.Find("Walker")!.GetComponent<SandboxWalker>()!;
        Assert.True(walker.Reached >= 1, $"reached {walker.Reached}");

        var dropped = scenes.Find("Dropped")!.GetComponent<Ragdoll>()!;
        Assert.Equal(17, dropped.Bones.Count);
        Assert.All(dropped.Bones, b => Assert.True(b.Transform.Position.Y < 0.6f && b.Transform.Position.Y > -0.2f, $"{b.Name} at {b.Transform.Position}"));

        var barrel = scenes.Find("Barrel")!.GetComponent<SandboxBarrel>()!;
        Assert.True(barrel.Exploded);
        Assert.Equal(8, barrel.Pushed);
        for (var i = 0; i < crates.Length; i++)
        {
            Assert.True(Vector3.Distance(crates[i].Position, barrelAt) > before[i] + 1f, $"crate {i} at {crates[i].Position}");
        }

        var zone = scenes.Find("Trigger Zone")!.GetComponent<SandboxTriggerZone>()!;
        Assert.True(zone.Entered > 0);
        // The counters must balance: 5 entered and 2 exited leaves 3 inside.
        Assert.Equal(zone.Entered - zone.Exited, zone.Inside);
    }
}
