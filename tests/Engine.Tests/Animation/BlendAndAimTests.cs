/*
 * Headless tests of two ways a pose is formed beyond plain clip playback: a blend tree that mixes
 * clips by a float parameter, and an aim rig that turns the torso and raises the arms over the
 * animated pose. Each test builds a figure or small rig in a HeadlessHost, sets a parameter or
 * weight, and steps frames before it reads bone transforms, because poses change only while frames
 * run. The last tests cover how curves find their bones, by path and when a bone is missing.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Animation.AnimationFixtures;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class BlendAndAimTests
{
    /// <summary>
    /// Each clip holds one constant angle, so the arm's angle shows the mix directly. Walk lasts
    /// twice as long as run, which the loop length test relies on.
    /// </summary>
    private static AnimatorController Locomotion() => new()
    {
        Parameters = [Param("Motion Type", AnimatorParameterType.Float)],
        Clips = [Hold("walk", 0f, length: 1f), Hold("run", 80f, length: 0.5f), Hold("sprint", 90f, length: 0.5f)],
        States =
        [
            new AnimatorState
            {
                Name = "Move",
                BlendParameter = "Motion Type",
                BlendChildren =
                [
                    new BlendTreeChild { Threshold = 0f, Clip = "walk" },
                    new BlendTreeChild { Threshold = 1f, Clip = "run" },
                    new BlendTreeChild { Threshold = 2f, Clip = "sprint" },
                ],
            },
        ],
    };

    /// <summary>
    /// A value between two thresholds splits the weight linearly: 0.25 lies a quarter of the way
    /// from walk to run, so the weights are 0.75 and 0.25 and the angle is 0.25 * 80 = 20. A value
    /// of -3 is below the lowest threshold and plays pure walk.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 20f, 0.75f, 0.25f)]
    [InlineData(1f, 80f, 0f, 1f)]
    [InlineData(-3f, 0f, 1f, 0f)]
    public void A_float_blends_neighbouring_clips_by_its_value(float motion, float angle, float walkWeight, float runWeight)
    {
        using var host = new HeadlessHost();
        var (_, arm, animator) = Rig(host, Locomotion());
        animator.SetFloat("Motion Type", motion);

        host.Frame();

        Assert.Equal(angle, AngleX(arm.LocalRotation), 2);
        // Weights come back in the order of BlendChildren, so index 2 is sprint, which stays at
        // zero for motions up to 1.
        var weights = animator.GetBlendWeights("Move");
        Assert.Equal(walkWeight, weights[0], 4);
        Assert.Equal(runWeight, weights[1], 4);
        Assert.Equal(0f, weights[2], 4);
    }

    [Fact]
    public void A_blend_runs_at_the_mixed_length_of_its_clips()
    {
        using var host = new HeadlessHost();
        var (_, _, animator) = Rig(host, Locomotion());
        animator.SetFloat("Motion Type", 0.5f);

        host.Seconds(0.5);

        // Halfway between a 1 s walk and a 0.5 s run: 0.75 s per loop.
        Assert.Equal(0.5f / 0.75f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    /// <summary>
    /// The tests steer the figure through the rig reference taken before Spawn, so Spawn must bring
    /// this same object to life and not a copy.
    /// </summary>
    private static (SceneObject Root, Transform Chest, AimRig Rig) AimFigure(HeadlessHost host)
    {
        var template = AnimationContent.Figure(host.World, "hero");
        var animator = template.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Clips = [Hold("stand", 0f, bone: "hips")],
            States = [new AnimatorState { Name = "Stand", Clip = "stand" }],
        };
        var rig = template.AddComponent<AimRig>();
        var root = host.World.Spawn(template);
        return (root, root.Transform.FindDeep(FigureBones.Chest)!, rig);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_aim_rig_turns_the_torso_by_its_weight(float weight, float fraction)
    {
        using var host = new HeadlessHost();
        var (root, chest, rig) = AimFigure(host);
        // This direction lies 45 degrees from +Z about the Y axis, hence the 45 in the expected
        // yaws.
        var aim = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        rig.AimDirection = aim;
        rig.Weight = weight;

        host.Frames(3);

        // The chest carries the spine's and its own share; the neck adds the rest above it.
        var head = root.Transform.FindDeep(FigureBones.Head)!;
        var yaw = MathUtil.SignedAngle(Vector3.UnitZ, Flat(head.Forward), Vector3.UnitY);
        Assert.Equal(45f * fraction, yaw, 1);
        var chestYaw = MathUtil.SignedAngle(Vector3.UnitZ, Flat(chest.Forward), Vector3.UnitY);
        // The chest takes 80 percent of the turn: at weight 0.5 the head reaches 22.5 degrees and
        // the chest 18.
        Assert.Equal(45f * fraction * 0.8f, chestYaw, 1);
    }

    [Fact]
    public void Full_aim_raises_the_hands_along_the_aim_and_does_not_build_up()
    {
        using var host = new HeadlessHost();
        var (root, _, rig) = AimFigure(host);
        rig.AimDirection = Vector3.UnitZ;
        rig.Weight = 1f;
        host.Frames(2);
        var hand = root.Transform.FindDeep("hand.R")!.Position;
        var shoulder = root.Transform.FindDeep("upperArm.R")!.Position;

        host.Frames(30);

        Assert.True(hand.Z - shoulder.Z > 0.3f, $"hand {hand} should be in front of shoulder {shoulder}");
        Assert.True(MathF.Abs(hand.Y - shoulder.Y) < 0.15f, "the arm is raised to shoulder height");
        // Exact equality after 30 more frames shows that the aim starts from a fresh pose each
        // frame; turning last frame's result again would move the hand.
        Assert.Equal(hand, root.Transform.FindDeep("hand.R")!.Position);

        rig.Weight = 0f;
        host.Frame();
        Assert.True(root.Transform.FindDeep("hand.R")!.Position.Y < shoulder.Y - 0.4f, "without aim the arm hangs");
    }

    [Fact]
    public void A_bone_named_by_path_and_held_by_the_rig_is_one_target()
    {
        using var host = new HeadlessHost();
        var template = AnimationContent.Figure(host.World, "zombie");
        var animator = template.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Clips = [Hold("lean", 30f, bone: "hips/spine/chest")],
            States = [new AnimatorState { Name = "Lean", Clip = "lean" }],
        };
        // At weight 0 the rig must leave the clip's 30 degrees on the chest untouched.
        template.AddComponent<AimRig>().Weight = 0f;
        var root = host.World.Spawn(template);

        host.Frame();

        Assert.Equal(30f, AngleX(root.Transform.FindDeep(FigureBones.Chest)!.LocalRotation), 2);
    }

    [Fact]
    public void A_clip_for_a_missing_bone_warns_once_and_plays_the_rest()
    {
        using var host = new HeadlessHost();
        // Capture starts before the rig is built, so a warning raised while curves are bound is
        // counted too.
        using var log = Engine.Diagnostics.Log.Capture();
        var clip = Hold("wave", 45f);
        clip.Curves.Add(Hold("tail", 10f, bone: "tail").Curves[0]);
        var (_, arm, _) = Rig(host, new AnimatorController { Clips = [clip], States = [new AnimatorState { Name = "Wave", Clip = "wave" }] });

        host.Frames(5);

        Assert.Single(log.Warnings, w => w.Message.Contains("'tail'", StringComparison.Ordinal));
        Assert.Equal(45f, AngleX(arm.LocalRotation), 2);
    }

    /// <summary>
    /// Drops the height, so that a tilt up or down does not enter the measured yaw.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
