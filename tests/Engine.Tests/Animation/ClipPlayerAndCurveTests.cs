/*
 * Tests clip playback without a state machine, and the curves that shape motion. The playback
 * tests attach a ClipPlayer to an object, spawn it, step simulated seconds, and then check the
 * pose, the playing flag and the end notice. Clips come from JSON libraries or are built in place,
 * and drive child transforms, a mesh colour or a component's alpha. The curve tests need no host:
 * they evaluate an AnimationCurve at chosen times and compare with values worked out by hand.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class ClipPlayerAndCurveTests
{
    /// <summary>
    /// The player sits on the door and the clip moves its child leaf, so the leaf's transform is
    /// what the tests read. It is taken before Spawn and stays valid because the template itself is
    /// spawned.
    /// </summary>
    private static (ClipPlayer Player, Engine.Scenes.Transform Leaf) Door(HeadlessHost host)
    {
        var door = host.World.CreateTemplate("door");
        var leaf = host.World.CreateTemplate("leaf");
        leaf.Transform.SetParent(door.Transform, worldPositionStays: false);
        var player = door.AddComponent<ClipPlayer>();
        player.Library = AnimationJson.LoadClipLibrary(Path.Combine(AnimationContent.Animation, "door.clips.json"));
        host.World.Spawn(door);
        return (player, leaf.Transform);
    }

    [Fact]
    public void A_door_opens_plays_to_its_end_and_says_so_once()
    {
        using var host = new HeadlessHost();
        var (player, leaf) = Door(host);
        var finished = new List<string>();
        player.Finished += (_, clip) => finished.Add(clip);
        host.Frame();
        Assert.False(player.IsPlaying);

        Assert.True(player.Play("door-open"));
        host.Seconds(0.6);
        Assert.True(player.IsPlaying);
        Assert.Empty(finished);

        // The clip is still running at 0.6 s and over by 1.3 s in total, so a new length for
        // door-open must stay between the two.
        host.Seconds(0.7);
        Assert.False(player.IsPlaying);
        Assert.Equal(["door-open"], finished);
        Assert.Equal(-90f, MathUtil.SignedAngle(Vector3.UnitZ, leaf.Forward, Vector3.UnitY), 1);

        // A further second past the end must not raise Finished again.
        host.Seconds(1);
        Assert.Single(finished);
    }

    [Fact]
    public void Stop_holds_the_pose_and_raises_no_end()
    {
        using var host = new HeadlessHost();
        var (player, leaf) = Door(host);
        var finished = 0;
        player.Finished += (_, _) => finished++;
        player.Play("door-open");
        host.Seconds(0.3);

        player.Stop();
        // Taken after Stop, so the comparison shows that the leaf neither runs on nor springs back
        // during the next two seconds.
        var held = leaf.LocalRotation;
        host.Seconds(2);

        Assert.False(player.IsPlaying);
        Assert.Equal(held, leaf.LocalRotation);
        Assert.Equal(0, finished);
        // An unknown clip name is answered with false, not an exception.
        Assert.False(player.Play("no-such-clip"));
    }

    [Fact]
    public void A_notice_fades_through_an_animated_alpha_and_calls_its_end_method()
    {
        using var host = new HeadlessHost();
        var notice = host.World.CreateTemplate("notice");
        var panel = notice.AddComponent<FadingPanel>();
        var player = notice.AddComponent<ClipPlayer>();
        player.Library = AnimationJson.LoadClipLibrary(Path.Combine(AnimationContent.Animation, "pickup-notice.clips.json"));
        // The clip starts by itself once the notice is spawned; the test never calls Play.
        player.PlayOnEnable = "pickup-notice";
        host.World.Spawn(notice);

        host.Seconds(0.7);
        Assert.Equal(1f, panel.AnimatedAlpha, 3);
        Assert.True(notice.Transform.LocalPosition.Y > 20f);
        host.Seconds(1);

        // Nothing in the test calls Disable, so the single count must come from the clip itself.
        Assert.Equal(1, panel.Disables);
        Assert.Equal(0f, panel.AnimatedAlpha, 3);
    }

    [Fact]
    public void A_clip_fades_a_mesh_colour_and_scales_it_at_the_player_speed()
    {
        using var host = new HeadlessHost();
        var lamp = host.World.CreateTemplate("lamp");
        var bulb = host.World.CreateTemplate("bulb");
        bulb.Transform.SetParent(lamp.Transform, worldPositionStays: false);
        var renderer = bulb.AddComponent<Engine.Rendering.MeshRenderer>();
        renderer.Material.Color = Color.Black;
        var player = lamp.AddComponent<ClipPlayer>();
        // At double speed, 0.25 s of host time is 0.5 s of clip time, halfway along both curves:
        // red 0.5, green 0.25, scale 1.5. After another 0.3 s the clip time would be 1.1, past the
        // length of 1, so playback ends and the scale rests at its last key, 2.
        player.Speed = 2f;
        player.Clips.Add(new AnimationClip
        {
            Name = "glow",
            Length = 1f,
            Curves =
            [
                new ClipCurve { Path = "bulb", Property = ClipProperty.Color, Interpolation = ClipInterpolation.Linear, Times = [0f, 1f], Values = [new Vector4(0, 0, 0, 1), new Vector4(1, 0.5f, 0, 1)] },
                new ClipCurve { Path = "bulb", Property = ClipProperty.Scale, Interpolation = ClipInterpolation.Linear, Times = [0f, 1f], Values = [new Vector4(1, 1, 1, 0), new Vector4(2, 2, 2, 0)] },
            ],
        });
        host.World.Spawn(lamp);
        player.Play("glow");

        host.Seconds(0.25);

        var live = player.Transform.Find("bulb")!;
        var color = live.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Material.Color;
        Assert.Equal(0.5f, color.R, 2);
        Assert.Equal(0.25f, color.G, 2);
        Assert.Equal(1.5f, live.LocalScale.X, 2);
        host.Seconds(0.3);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, live.LocalScale.X, 4);
    }

    [Fact]
    public void Curves_interpolate_with_their_tangents()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // Smoothstep, 3t² - 2t³, gives 0.1875 - 0.03125 = 0.15625 at t = 0.25. Past the last key
        // the curve keeps that key's value, so time 3 gives 1.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(1f, ease.Evaluate(3f), 5);

        var line = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, line.Evaluate(0.5f), 5);

        // An arc: up with slope 4 at the start, back to zero at the end with slope -4.
        var arc = new AnimationCurve(new CurveKey(0f, 0f, 4f, 4f), new CurveKey(1f, 0f, -4f, -4f));
        // With both end values zero, the middle of a cubic Hermite segment is (start slope - end
        // slope) / 8, here (4 + 4) / 8 = 1.
        Assert.Equal(1f, arc.Evaluate(0.5f), 5);
        Assert.Equal(0f, arc.Evaluate(1f), 5);
    }

    /// <summary>
    /// Time 1.25 overshoots a 0 to 1 curve by 0.25: Clamp stays at 1, Loop restarts and reads 0.25,
    /// PingPong runs back to 0.75. The case at -0.25 checks the side before the first key, where
    /// Loop counts back from the end to 0.75.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    public void Curves_wrap_outside_their_keys(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Auto_tangents_pass_smoothly_through_every_key()
    {
        var curve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f), new CurveKey(2f, 0f)) { AutoTangents = true };
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        var left = curve.Evaluate(0.999f);
        var right = curve.Evaluate(1.001f);
        Assert.True(MathF.Abs(left - right) < 1e-3f);
        // A straight line between the first two keys would give exactly 0.5 here, so a larger
        // value shows that the tangents were computed.
        Assert.True(curve.Evaluate(0.5f) > 0.5f, "the rise bulges toward the peak");
    }

    /// <summary>
    /// Stands in for a UI panel: the clip writes its alpha through IAnimatedAlpha, and Disable
    /// counts how often it was called. The alpha starts at 1, so the final zero has to be written
    /// by the clip.
    /// </summary>
    private sealed class FadingPanel : Engine.Scenes.Component, IAnimatedAlpha
    {
        public float AnimatedAlpha { get; set; } = 1f;

        public int Disables { get; private set; }

        public void Disable() => Disables++;
    }
}
