/*
 * Checks how a cut scene runs its list of steps and when the static cut-scene flag goes up and
 * down. Activate starts the run; a step's callback marks it as finished, and the next step begins
 * at a later frame, not inside the callback. Tests therefore step frames after each callback
 * before they look. The Rig supplies a bare host, bus and scene, and ManualStep lets a test decide
 * when a step calls back.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Testing;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Sequences;

public sealed class CutScenesTests
{
    [Fact]
    public void Steps_run_strictly_in_order_and_each_releases_the_next_once_at_the_next_frame_check()
    {
        using var rig = new Rig();
        var first = rig.Step("first", callsAtOnce: 2);
        var second = rig.Step("second");
        var third = rig.Step("third");

        rig.Scene.Activate();
        rig.Host.Frames(3);

        // The first called back at once, twice: the second starts once, a frame after, and the third waits.
        Assert.Equal(["first starts", "second starts"], rig.Log);
        Assert.Equal(1, second.Started);
        Assert.True(second.StartedAtFrame > first.StartedAtFrame);

        // Ten more frames without a callback start nothing: a step is waited for, with no time
        // limit in that span.
        rig.Host.Frames(10);
        Assert.Equal(0, third.Started);

        second.Callback!();
        // The repeated callback must not skip a step or start the third one twice.
        second.Callback!();
        Assert.Equal(0, third.Started);
        rig.Host.Frames(3);

        Assert.Equal(["first starts", "second starts", "third starts"], rig.Log);
        Assert.Equal(1, third.Started);
        Assert.True(CutScenes.CutScene);

        third.Callback!();
        rig.Host.Frames(2);
        Assert.False(CutScenes.CutScene);
        Assert.All(new[] { first, second, third }, s => Assert.Equal(1, s.Started));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_run_raises_the_flag_only_when_it_locks_the_camera_and_always_clears_it_at_its_end(bool lockCamera, bool setBefore, bool flagWhileRunning)
    {
        using var rig = new Rig();
        var step = rig.Step("only");
        rig.Scene.IsLockCamera = lockCamera;
        // With the camera unlocked the run leaves the flag as it found it, so true stays true
        // while the step runs. The end clears it in all three cases, even when the run did not
        // raise it.
        CutScenes.CutScene = setBefore;

        rig.Scene.Activate();
        rig.Host.Frames(2);

        Assert.Equal(flagWhileRunning, CutScenes.CutScene);
        step.Callback!();
        rig.Host.Frames(2);
        Assert.False(CutScenes.CutScene);
    }

    [Fact]
    public void An_empty_list_raises_the_flag_for_a_frame()
    {
        using var rig = new Rig();

        rig.Scene.Activate();
        // Raised inside Activate itself, before a frame has passed, with IsLockCamera left at its
        // default.
        Assert.True(CutScenes.CutScene);
        rig.Host.Frames(2);

        Assert.False(CutScenes.CutScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_scene_switched_off_does_nothing_and_leaves_the_flag(bool flag)
    {
        using var rig = new Rig();
        // With a step in the list, an empty log proves that the run never began.
        rig.Step("only");
        rig.Scene.SceneObject.SetActive(false);
        CutScenes.CutScene = flag;

        rig.Scene.Activate();
        rig.Host.Frames(3);

        Assert.Empty(rig.Log);
        Assert.Equal(flag, CutScenes.CutScene);
    }

    [Fact]
    public void A_camera_shot_holds_the_flag_while_it_plays_and_lasts_three_seconds_with_no_hold()
    {
        using var rig = new Rig();
        var brain = rig.Host.CreateObject("camera").AddComponent<DeadRoute.Engine.Cameras.CameraBrain>();
        var shot = rig.Host.CreateObject("shot").AddComponent<DeadRoute.Engine.Cameras.VirtualCamera>();
        shot.Priority = 1;
        var done = false;
        CutScenes.CutScene = false;
        // With Wait at 0 the shot takes 3 s: 2 s of blending, then one more second. The flag goes
        // up when the blend is over, so it is still down at 1.9 s and up at 2.1 s; the callback is
        // missing at 2.9 s and has come by 3.1 s.
        new CutSceneCameraBehavior { BrainCamera = brain, VirtualCamera = shot, Wait = 0, BlendingTime = 2f }.Execute(() => done = true, rig.Bus);

        rig.Host.Seconds(1.9);
        Assert.False(CutScenes.CutScene);
        rig.Host.Seconds(0.2);
        Assert.True(CutScenes.CutScene);
        Assert.Equal(2f, brain.DefaultBlend);

        rig.Host.Seconds(0.8);
        Assert.False(done);
        Assert.True(CutScenes.CutScene);
        rig.Host.Seconds(0.2);

        Assert.True(done);
        Assert.False(CutScenes.CutScene);
        // The brain's blend time was 2 during the shot and is 0.5 once it has ended.
        Assert.Equal(0.5f, brain.DefaultBlend);
    }

    /// <summary>A cut scene on a bare host with its own signal bus and container.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost();
            Bus = new SignalBus();
            Scene = Host.CreateObject("cut scene").AddComponent<CutScenes>();
            Scene.Construct(Bus, new DiContainer());
            // The flag is static and outlives a test, so it is cleared here and again in Dispose.
            CutScenes.CutScene = false;
        }

        public HeadlessHost Host { get; }

        public SignalBus Bus { get; }

        public CutScenes Scene { get; }

        public List<string> Log { get; } = [];

        public ManualStep Step(string name, int callsAtOnce = 0)
        {
            // The frame count is passed as a function, so the step can read it when it starts and
            // not when it is built.
            var step = new ManualStep(name, Log, () => Host.World.FrameCount, callsAtOnce);
            Scene.Steps.Add(step);
            return step;
        }

        public void Dispose()
        {
            CutScenes.CutScene = false;
            Host.Dispose();
        }
    }
}
