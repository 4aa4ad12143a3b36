/*
 * Runs the cut-scene steps that walk and turn the hero in level 1, and the loot counter both alone
 * and in the level. Walks are followed by a ManualStep, whose Started count shows when the
 * sequence went on. The turn is executed directly and its angle sampled each frame until its
 * callback comes.
 */
using System.Numerics;
using DeadRoute.Engine;
using Game.Characters;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Sequences;

/// <summary>The steps that move and turn the hero, on the shipped level 1 with its real hero.</summary>
public sealed class SequenceStepTests
{
    [Fact]
    public void A_walk_that_does_not_wait_lets_the_next_step_start_while_the_hero_still_walks()
    {
        using var game = new SequenceGame(opening: false);
        // The target is √(5² + 2²) ≈ 5.4 units away, so more than 4 units left at the check below
        // means that the walk has barely begun.
        var target = game.Marker(game.Hero.Transform.Position + new Vector3(5f, 0f, 2f));
        var next = game.Step("next");
        game.CutScene(new MoveCharacterBehavior { Character = game.Hero, PointToMove = target, Wait = false }, next).Activate();

        // The small frame limit is part of the test: a step that waited for the walk could not
        // start so soon.
        game.Game.RunUntil(() => next.Started == 1, maxFrames: 10);

        Assert.True(game.Hero.moving);
        Assert.True(Vector3.Distance(game.Hero.Transform.Position, target.Position) > 4f);
        game.Game.RunUntil(() => Vector3.Distance(game.Hero.Transform.Position, target.Position) < 0.3f, maxFrames: 600);
    }

    [Fact]
    public void A_walk_that_waits_goes_on_at_its_first_point_while_the_hero_walks_on_to_the_second()
    {
        using var game = new SequenceGame(opening: false);
        var first = game.Marker(game.Hero.Transform.Position + new Vector3(3f, 0f, 1f));
        var second = game.Marker(first.Position + new Vector3(3f, 0f, 0f));
        var next = game.Step("next");
        game.CutScene(new MoveCharacterBehavior { Character = game.Hero, PointToMove = first, NextPointToMove = second, Wait = true }, next).Activate();

        game.Game.RunUntil(() => next.Started == 1, maxFrames: 600);

        Assert.True(Vector3.Distance(game.Hero.Transform.Position, first.Position) < 0.6f);
        // The agent's path already ends at the second point when the next step starts. X alone
        // tells the points apart, as they differ by 3 along X only.
        Assert.Equal(second.Position.X, game.Hero.navAgent!.PathEndPosition.X, 1);
        game.Game.RunUntil(() => Vector3.Distance(game.Hero.Transform.Position, second.Position) < 0.3f, maxFrames: 600);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(25f, false)]
    [InlineData(60f, true)]
    [InlineData(-120f, true)]
    [InlineData(170f, true)]
    public void A_turn_of_25_degrees_or_less_is_skipped_and_a_larger_one_stops_within_5_at_a_speed_from_the_start_angle(float start, bool turns)
    {
        using var game = new SequenceGame(opening: false);
        var hero = game.Hero.Transform;
        hero.Rotation = Quaternion.Identity;
        game.Host.Frame();
        var facing = game.Marker(hero.Position, start);
        var before = hero.Rotation;
        // The angle between rotations has no sign, so a start of -120 gives 120 and is compared
        // with the absolute value below.
        var difference = MathUtil.Angle(hero.Rotation, facing.Rotation);
        var turn = new RotationLookBehavior { Character = game.Hero, CopyRotate = facing };
        var steps = new List<float>();
        var done = false;

        turn.Execute(() => done = true, game.Game.Bus);
        var last = MathUtil.Angle(hero.Rotation, facing.Rotation);
        // If the callback comes inside Execute, the loop does not run at all. The 400 frames only
        // bound a turn that never ends, which the check on done then reports.
        for (var i = 0; i < 400 && !done; i++)
        {
            game.Host.Frame();
            var now = MathUtil.Angle(hero.Rotation, facing.Rotation);
            // A frame without a physics step leaves the angle as it was. Such frames are left out,
            // or their zeros would break the check on the speed per step.
            if (MathF.Abs(now - last) > 1e-3f)
            {
                steps.Add(last - now);
            }

            last = now;
        }

        Assert.True(done);
        Assert.Equal(MathF.Abs(start), difference, 0.5f);
        if (!turns)
        {
            Assert.Equal(0f, MathUtil.Angle(before, hero.Rotation), 0.01f);
            return;
        }

        // The speed is fixed by the angle at the start: 60° gives a third of MaxSpeed, 120° two
        // thirds.
        var speed = MathF.Abs(start) / 180f * RotationLookBehavior.MaxSpeed;
        Assert.Equal(speed, turn.SpeedRotation, 0.05f);
        Assert.InRange(MathUtil.Angle(hero.Rotation, facing.Rotation), 0f, RotationLookBehavior.StopAngle);
        // The turn ends on the first step that brings it within StopAngle, so the angle left can
        // be at most one step below that limit.
        Assert.True(MathUtil.Angle(hero.Rotation, facing.Rotation) > RotationLookBehavior.StopAngle - speed - 0.05f);

        // A frame holds one or two physics steps; each step turns by the speed.
        Assert.All(steps, s => Assert.True(s > speed * 0.9f && s < (speed * 2f) + 0.1f, $"turned {s}° in a frame at {speed}° a step"));
    }

    [Fact]
    public void The_loot_counter_fires_when_its_last_spot_goes_and_never_again()
    {
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();
        var counter = host.CreateObject("counter").AddComponent<LootCounter>();
        counter.LootPoint.Add(host.CreateObject("bag"));
        counter.LootPoint.Add(host.CreateObject("box"));
        var fired = 0;
        counter.AllLootPickUp.AddListener(() => fired++);

        // Two spots are listed, so the second call empties the list and fires. The later calls
        // meet an empty list and must neither throw nor fire again.
        counter.LootPikUp();
        Assert.Equal(0, fired);
        counter.LootPikUp();
        Assert.Equal(1, fired);
        counter.LootPikUp();
        counter.LootPikUp();

        Assert.Equal(1, fired);
        Assert.Empty(counter.LootPoint);
    }

    [Fact]
    public void The_level_counts_its_loot_spots_off_and_the_last_one_gets_a_word_from_the_hero()
    {
        using var game = new SequenceGame(opening: false);
        var counter = game.Find<LootCounter>()!;
        // Pins the level's content: with two spots, the two calls below are just enough to reach
        // the last one.
        Assert.Equal(["Duffel Bag", "Footlocker"], counter.LootPoint.Select(o => o.Name));
        var dialogues = new List<string>();
        game.Game.Bus.Subscribe<global::Game.Dialogue.ShowDialogueSignal>(s => dialogues.Add(s.KeyName));

        counter.LootPikUp();
        counter.LootPikUp();
        // A second leaves time for the line to be sent, and for an unwanted second one to show up
        // in the list.
        game.Host.Seconds(1);

        Assert.Equal(["Level1_AllLoot"], dialogues);
    }
}
