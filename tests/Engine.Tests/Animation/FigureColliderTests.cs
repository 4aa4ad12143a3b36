/*
 * Takes one zombie figure through its physical life: colliders are added to its bones, it is
 * animated for a second, then it is killed and falls as a ragdoll onto a ground box.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class FigureColliderTests
{
    [Fact]
    public void Every_bone_gets_a_collider_that_animates_with_it_and_falls_as_a_ragdoll()
    {
        using var host = new HeadlessHost();
        var ground = host.CreateObject("ground");
        // A unit box scaled to height 1 and centred at -0.5 has its top at y = 0, the level the
        // later height checks assume.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<BoxCollider>();

        var template = AnimationContent.Figure(host.World, "zombie");
        Assert.Equal(FigureBones.All.Count, FigureColliders.Add(template, tag: "EnemyBone"));
        template.AddComponent<Animator>().Controller = AnimationJson.LoadController(Path.Combine(AnimationContent.Animation, "zombie.controller.json"));
        var ragdoll = template.AddComponent<Ragdoll>();
        var zombie = host.World.Spawn(template);
        host.Seconds(1);

        Assert.Equal(FigureBones.All.Count, ragdoll.Bones.Count);
        var chest = zombie.Transform.FindDeep(FigureBones.Chest)!.Position;
        // Cast from 3 units in front of the chest's current position back toward it, so a hit on
        // the tag shows that the colliders are in place on the animated body.
        Assert.True(Engine.Physics.Physics.Raycast(chest + new Vector3(0, 0, 3f), -Vector3.UnitZ, out var hit));
        Assert.Equal("EnemyBone", hit.Collider.SceneObject.Tag);
        Assert.InRange(zombie.Transform.FindDeep(FigureBones.Hips)!.Position.Y, 0.8f, 1f);

        ragdoll.PinPower = 8;
        ragdoll.Kill();
        // With the animator off, its clips no longer pose the bones that the ragdoll now has to
        // move.
        zombie.GetComponent<Animator>()!.Enabled = false;
        host.Seconds(4);

        Assert.True(zombie.Transform.FindDeep(FigureBones.Head)!.Position.Y < 0.6f, "the body lies on the ground");
        Assert.True(zombie.Transform.FindDeep(FigureBones.Hips)!.Position.Y > -0.2f, "and not through it");
    }
}
