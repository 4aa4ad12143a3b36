using System.Numerics;
using DeadRoute.Engine.Physics;
using Game.Characters;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class TargetTagTests
{
    /// <summary>content/prefabs/enemies/dummy.json</summary>
    private const string DummyGuid = "3c06b1ba869d4572a2cceabb1b3c7335";

    [Theory]
    // the part shot -> the dummy's tag after, the reticle's reaction
    [InlineData("Shoot Point", "Untagged", "Kill")]   // the weak spot deals 1 through the dummy among its parents: it goes down
    [InlineData("body", "Maneken", "Hit")]            // the dummy's body (tagged "Maneken") takes 0: it rocks and stands
    public void A_shot_deals_by_the_tag_of_what_it_hits(string part, string tagAfter, string reticle)
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(1), carry: (24, 12, 0));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        var spawn = game.Game.Game.Catalogue.InstantiateAsync(DummyGuid);
        game.Game.RunUntil(() => spawn.IsDone);
        var dummy = spawn.Result!;
        dummy.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 4f);
        game.Game.Host.Frames(5);
        var reactions = new List<string>();
        game.Game.Bus.Subscribe<AimAnimatorControllerSignal>(s => reactions.Add(s.shot));
        var target = part == "body" ? dummy.GetComponent<Collider>()! : dummy.Transform.FindDeep(part)!.SceneObject.GetComponent<Collider>()!;
        // From outside the dummy, straight at the part.
        var aim = game.Game.Host.CreateObject("Aim").Transform;
        var centre = dummy.Transform.Position + new Vector3(0f, 0.95f, 0f);
        var at = part == "body" ? centre : target.Transform.Position;
        var outward = part == "body" ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(at.X - centre.X, 0f, at.Z - centre.Z));
        aim.Position = at + (outward * 2f);
        aim.LookAt(at);
        game.Gun!.RayOrigin = aim;

        game.Fire();

        Assert.Same(target, game.Gun.LastHit?.Collider);
        Assert.Equal(tagAfter, dummy.Tag);
        Assert.Equal("Shot", reactions[0]);
        Assert.Contains(reticle, reactions);
    }
}
