using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Physics.Sandbox;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Physics;

public sealed class SandboxTests
{
    [Fact]
    public void The_sandbox_walks_drops_blows_up_and_triggers()
    {
        using var host = new HeadlessHost();
        var root = PhysicsSandbox.Build(host.World);
        var crates = Enumerable.Range(0, 8).Select(i => root.Transform.Find($"crate {i}")!).ToArray();
        var barrelAt = new Vector3(9, 0.35f, 7);
        var before = crates.Select(c => Vector3.Distance(c.Position, barrelAt)).ToArray();

        host.Seconds(14);

        var walker = root.Transform.Find("walker")!.SceneObject.GetComponent<SandboxWalker>()!;
        Assert.True(walker.Reached >= 1, $"reached {walker.Reached}");

        var dropped = root.Transform.Find("dropped")!.SceneObject.GetComponent<Ragdoll>()!;
        Assert.All(dropped.Bones, b => Assert.True(b.Transform.Position.Y < 0.6f && b.Transform.Position.Y > -0.2f, $"{b.Name} at {b.Transform.Position}"));

        var barrel = root.Transform.Find("barrel")!.SceneObject.GetComponent<SandboxBarrel>()!;
        Assert.True(barrel.Exploded);
        Assert.Equal(8, barrel.Pushed);
        for (var i = 0; i < crates.Length; i++)
        {
            Assert.True(Vector3.Distance(crates[i].Position, barrelAt) > before[i] + 1f, $"crate {i} at {crates[i].Position}");
        }

        var zone = root.Transform.Find("trigger zone")!.SceneObject.GetComponent<SandboxTriggerZone>()!;
        Assert.True(zone.Entered > 0);
        Assert.Equal(zone.Entered - zone.Exited, zone.Inside);
    }
}
