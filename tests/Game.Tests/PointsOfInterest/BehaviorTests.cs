/*
 * Drives the behaviours of interest points in a PointWorld made anew for each test, with a
 * FakeHero where a behaviour needs one. The list tests put behaviours on a point, fill it by
 * looking and run frames until a recorded event; the loot variant and turning tests call Execute
 * directly with a completion callback. Results are read from the hero's recorded states, his
 * animator, and the frame or physics step numbers caught by listeners. Those listeners are
 * attached before the point is filled, because activation and the first behaviours can fall in one
 * frame.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using Game.Characters;
using Game.Inventory;
using Game.PointsOfInterest;
using Game.PointsOfInterest.Behavior;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>The behaviours' edge cases, run by a point filled by looking, on a stand-in hero.</summary>
public sealed class BehaviorTests
{
    [Fact]
    public void Move_loot_idle_walks_there_loots_adds_the_items_after_the_loot_delay_and_only_then_stands()
    {
        using var world = new PointWorld();
        var hero = world.AddFakeHero(Vector3.Zero);
        // An increase of 0.5 fills the point in two physics steps, which keeps the looking part
        // short.
        var point = world.AddPoint(new Vector3(0, 0, 6), increase: 0.5f);
        var bag = world.Host.CreateObject("Bag");
        var inventory = world.Game.Container.Resolve<InventoryManager>();
        // The check below compares with this count, so the test does not depend on what the
        // inventory holds at the start.
        var before = inventory.GetCount("Bandage");
        var loot = new LootingBehavior { Player = hero, Parent = point.SceneObject, Loot = bag, Animation = LootingBehavior.AnimationID.seatLoot, DelayForLootMS = 500 };
        loot.LootItems.Add(new("Bandage", 2));
        point.Behaviors.AddRange([new MoveCharacterBehavior { Player = hero, SetPosition = point.Transform }, loot, new IdleBehavior { Player = hero, Parent = point.SceneObject }]);
        long? addedAt = null;
        // The ??= keeps the step of the first inventory change; later signals leave it alone.
        world.Game.Bus.Subscribe<InventoryChangedSignal>(_ => addedAt ??= world.Host.World.Time.FixedStepCount);

        world.LookUntilActivated(point);
        world.Game.RunUntil(() => hero.StateNames.Contains(nameof(CharacterIdleState)), maxFrames: 1000);

        Assert.Equal([nameof(CharacterMoveState), nameof(CharacterLootingState), nameof(CharacterIdleState)], hero.StateNames);
        // States holds one entry per SetState call, in order: 0 is the move, 1 the looting, 2 the
        // idle state. The state names are checked first, so these indexes are known to fit.
        var looting = hero.States[1].Step;
        var standing = hero.States[2].Step;
        Assert.Equal(before + 2, inventory.GetCount("Bandage"));
        // 500 ms at 20 ms a physics step is 25 steps, with one more allowed for the step at which
        // the end of the delay is noticed.
        Assert.InRange(addedAt!.Value - looting, 25, 26);
        // Standing may begin in the same step as the items arrive, but not before it.
        Assert.True(standing >= addedAt.Value);
        Assert.False(bag.ActiveSelf);
        Assert.False(point.SceneObject.ActiveSelf);
        Assert.Equal(4f, hero.animator!.GetFloat(AnimatorParameters.LootingType));
        Assert.True(Vector3.Distance(hero.Transform.Position, point.Transform.Position) <= MoveCharacterBehavior.ArrivalDistance + 0.01f);
    }

    [Fact]
    public void An_async_step_at_the_head_lets_the_next_start_in_the_same_frame_while_its_own_list_goes_on()
    {
        using var world = new PointWorld();
        var point = world.AddPoint(new Vector3(0, 0, 6), increase: 0.5f);
        var log = new List<(string Name, long Frame)>();
        var async = new AsyncBehavior();
        // The wait sits between two recorders, so the inner list must pause there while the outer
        // list carries on.
        async.InterestBehaviors.AddRange([new RecordingBehavior("inner first", log), new WaitBehavior { Delay = 0.5f }, new RecordingBehavior("inner after wait", log)]);
        point.Behaviors.AddRange([async, new RecordingBehavior("next", log)]);
        var completed = -1L;
        // ActivePoint is raised when the point's own list is through, so this frame shows whether
        // the outer list waited for the inner one.
        point.ActivePoint.AddListener(() => completed = world.Host.World.FrameCount);

        world.LookUntilActivated(point);
        // Three entries are due: two from the inner list and one from the outer. The last to come
        // is the one behind the wait.
        world.Game.RunUntil(() => log.Count == 3, maxFrames: 200);

        var activatedIn = RecordingBehavior.FrameOf(log, "inner first");
        Assert.Equal(activatedIn, RecordingBehavior.FrameOf(log, "next"));
        Assert.Equal(activatedIn, completed);
        // Half a second of 20 ms frames, and up to one frame more: a finished step is noticed at the next check.
        Assert.InRange(RecordingBehavior.FrameOf(log, "inner after wait") - activatedIn, 25, 27);
    }

    [Theory]
    [InlineData(LootingBehavior.AnimationID.stayLoot, 0f)]
    [InlineData(LootingBehavior.AnimationID.seatLoot, 4f)]
    [InlineData(LootingBehavior.AnimationID.grassLoot, 1f)]
    public void A_loot_variant_picks_its_looting_type(LootingBehavior.AnimationID variant, float expected)
    {
        using var world = new PointWorld();
        var hero = world.AddFakeHero(Vector3.Zero);
        // The value 9 matches none of the expected results, so the 0 expected for stayLoot proves
        // that the behaviour wrote it. AnimationFloat is 7 for the same reason: these variants
        // must not take their type from it.
        hero.animator!.SetFloat(AnimatorParameters.LootingType, 9f);
        var done = false;
        new LootingBehavior { Player = hero, Animation = variant, AnimationFloat = 7f, DelayForLootMS = 0 }.Execute(() => done = true);
        world.Game.RunUntil(() => done, maxFrames: 20);
        Assert.Equal(expected, hero.animator.GetFloat(AnimatorParameters.LootingType));
        Assert.True(hero.idle);
    }

    [Fact]
    public void A_twenty_degree_turn_is_skipped_at_once()
    {
        using var world = new PointWorld();
        var hero = world.AddFakeHero(Vector3.Zero);
        var facing = world.Host.CreateObject("Facing");
        facing.Transform.Rotation = MathUtil.Euler(0, 20, 0);
        var done = false;
        var turns = new List<bool>();
        new RotatePlayerBehavior { Player = hero, CopyRotate = facing }.Execute(() => done = true);
        // The callback has run before Execute returns; no frame has passed yet.
        Assert.True(done);
        Assert.False(hero.animator!.GetBool(AnimatorParameters.IsRotating));
        world.Host.Frames(3);
        // The three frames would show a turn that started late: the hero still faces his first
        // way, 20 degrees off the target.
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
        // FakeHero starts with idle true and no state is awaited here, so the skipped turn still
        // has to clear the flag.
        Assert.False(hero.idle);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 1f)]
    public void A_thirty_degree_turn_runs_at_two_thirds_of_a_degree_a_step_and_stops_within_five(float degrees, float rotatingType)
    {
        using var world = new PointWorld();
        var hero = world.AddFakeHero(Vector3.Zero);
        var facing = world.Host.CreateObject("Facing");
        facing.Transform.Rotation = MathUtil.Euler(0, degrees, 0);
        var done = false;
        var behavior = new RotatePlayerBehavior { Player = hero, CopyRotate = facing };
        // Read before Execute, because the first part of the turn is made inside that call.
        var startStep = world.Host.World.Time.FixedStepCount;
        behavior.Execute(() => done = true);
        Assert.True(hero.animator!.GetBool(AnimatorParameters.IsRotating));
        Assert.Equal(rotatingType, hero.animator.GetFloat(AnimatorParameters.RotatingType));
        // The speed comes from the size of the angle, not its sign: 30 / 180 * 4 is about 0.667
        // degrees a step for both cases. The direction shows in RotatingType, 0 for +30 and 1 for
        // -30.
        Assert.Equal(30f / 180f * 4f, behavior.SpeedRotation, 4);
        Assert.Equal(30f / 180f * 4f, MathUtil.Angle(Quaternion.Identity, hero.Transform.Rotation), 2);
        world.Host.Frame();
        // One frame holds one physics step here, so the angle has grown to two steps, about 1.333
        // degrees.
        Assert.Equal(2 * 30f / 180f * 4f, MathUtil.Angle(Quaternion.Identity, hero.Transform.Rotation), 2);

        world.Game.RunUntil(() => done, maxFrames: 100);
        var left = MathUtil.Angle(hero.Transform.Rotation, facing.Transform.Rotation);
        // The turn ends at the first step that leaves 5 degrees or less, so what is left cannot be
        // smaller than 5 minus one step. Here 38 steps cover 25.33 degrees and leave about 4.67.
        Assert.InRange(left, 5f - (30f / 180f * 4f), 5f);
        // 25 degrees at 0.667 a step needs 37.5, so 38 steps, the first of them made inside
        // Execute; the range allows one either way.
        Assert.InRange(world.Host.World.Time.FixedStepCount - startStep, 37, 39);
        Assert.False(hero.animator.GetBool(AnimatorParameters.IsRotating));
        // Forward starts at +Z, so the signed angle about Y tells which way the hero really
        // turned, which the unsigned checks above cannot.
        Assert.Equal(MathF.Sign(degrees), MathF.Sign(MathUtil.SignedAngle(Vector3.UnitZ, hero.Transform.Forward, Vector3.UnitY)));
    }

    [Fact]
    public void A_big_box_plays_variant_three_and_its_items_arrive_after_its_open_delay_while_the_list_went_on_earlier()
    {
        using var world = new PointWorld();
        var hero = world.AddFakeHero(Vector3.Zero);
        var operation = world.Game.Game.Catalogue.InstantiateAsync("prefabs/loot-box.json");
        // The prefab loads asynchronously; Result may be read once the operation is done.
        world.Game.RunUntil(() => operation.IsDone);
        var box = operation.Result!.GetComponent<LootBox>()!;
        box.Player = hero;
        box.BigBox = true;
        box.LootItems.Add(new("Cloth", 3));
        var inventory = world.Game.Container.Resolve<InventoryManager>();
        var before = inventory.GetCount("Cloth");
        var point = world.AddPoint(new Vector3(0, 0, 6), increase: 0.5f);
        var log = new List<(string Name, long Frame)>();
        point.Behaviors.AddRange([new LootingBoxBehavior { LootBox = box, Parent = point.SceneObject }, new RecordingBehavior("after box", log)]);
        long? itemsAt = null;
        world.Game.Bus.Subscribe<InventoryChangedSignal>(_ => itemsAt ??= world.Host.World.FrameCount);
        var startedAt = -1L;
        // OnActivate marks the zero point for both delays measured below.
        point.OnActivate += () => startedAt = world.Host.World.FrameCount;

        world.LookUntilActivated(point);
        Assert.Equal(3f, hero.animator!.GetFloat(AnimatorParameters.LootingType));
        Assert.Equal(nameof(CharacterLootingState), hero.States[^1].State);
        world.Game.RunUntil(() => itemsAt is not null, maxFrames: 300);

        // The list moves on after about 75 frames, 1.5 seconds at 20 ms, while the items need
        // about 100 frames, 2 seconds. The gap shows that the behaviour completes without waiting
        // for the items.
        Assert.InRange(RecordingBehavior.FrameOf(log, "after box") - startedAt, 75, 77);
        Assert.InRange(itemsAt!.Value - startedAt, 100, 101);
        Assert.Equal(before + 3, inventory.GetCount("Cloth"));
        // By the time the items arrive the hero has already left the looting state.
        Assert.Equal(nameof(CharacterIdleState), hero.States[^1].State);
        var player = box.GetComponent<ClipPlayer>()!;
        Assert.Equal(LootBox.OpenClip, player.CurrentClip);
        Assert.False(point.SceneObject.ActiveSelf);
    }
}
