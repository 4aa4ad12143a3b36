/*
 * Fires aim signals on the game's bus and checks which reticle shows and how the hit and kill
 * markers appear, hide and are destroyed. The constructor runs the game until both markers are
 * loaded and idle, so each test starts with a pool of two. Markers takes a fresh list of them on
 * each call, and Watch, called between frames, notes the game time at which each marker is first
 * seen up and then first seen down.
 */
using DeadRoute.Engine.Scenes;
using Game.Cameras;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>The level's reticle set and its pooled hit and kill markers.</summary>
public sealed class ReticleTests : IDisposable
{
    private const double ShowTime = 0.15;

    private readonly CameraGame _game = new();
    private readonly Transform _markers;

    public ReticleTests()
    {
        // The aim controller loads both markers at start and leaves one idle instance of each.
        _markers = _game.Aim.Transform.Find("Markers")!;
        // Both conditions matter: two children show that both loads finished, and neither being
        // active means that a marker seen later was raised by the test's own signal.
        _game.Game.RunUntil(() => _markers.ChildCount == 2 && _markers.Children.All(c => !c.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0, "Pistol")]
    [InlineData(1, "Molotov")]
    [InlineData(3, "Plain")]
    [InlineData(4, null)]
    public void Each_reticle_index_shows_exactly_its_reticle_and_4_shows_none(int index, string? shown)
    {
        _game.Bus.Fire(new AimActivateSignal(index));

        // Comparing the whole list also catches a reticle left on from before. For index 4 the
        // expected list is empty.
        Assert.Equal(shown is null ? [] : [shown], _game.ShownReticles);
    }

    [Fact]
    public void Two_hits_50_ms_apart_show_two_markers_each_for_150_ms()
    {
        var shown = new Dictionary<HitMarker, double>();
        var hidden = new Dictionary<HitMarker, double>();

        _game.Bus.Fire(new AimAnimatorControllerSignal(AimController.HitShot));
        // Samples before a frame runs, so a marker raised directly by the signal is timed from the
        // signal itself.
        Watch(shown, hidden);
        // Three frames at 60 a second are 0.05 s. The first marker still has 0.1 s to show, so the
        // second hit needs another instance.
        _game.Host.Frames(3);
        _game.Bus.Fire(new AimAnimatorControllerSignal(AimController.HitShot));
        var both = false;
        // Forty frames are about 0.67 s, long enough for both markers to go down. One that never
        // hid would have no entry in hidden, and the lookup below would throw.
        for (var i = 0; i < 40; i++)
        {
            Watch(shown, hidden);
            both |= Markers().Count(m => m.SceneObject.ActiveSelf) == 2;
            _game.Host.Frame();
        }

        Assert.True(both, "both markers were up at once");
        // The keys are marker instances, so a second hit that merely restarted the first marker
        // would leave a count of one.
        Assert.Equal(2, shown.Count);
        Assert.All(shown.Keys, m => Assert.StartsWith("Hit Marker", m.Name));
        // The times are sampled once a frame, so a marker up for 0.15 s may be seen up to one
        // frame (0.0167 s) longer. The extra millisecond absorbs rounding.
        Assert.All(shown, pair => Assert.InRange(hidden[pair.Key] - pair.Value, ShowTime - 1e-3, ShowTime + (1.0 / 60.0) + 1e-3));
        Assert.InRange(shown.Values.Max() - shown.Values.Min(), 0.04, 0.07);
    }

    [Fact]
    public void A_kill_shows_the_kill_marker_and_plays_the_pistol_reticle_shot()
    {
        _game.Bus.Fire(new AimActivateSignal(0));
        _game.Host.Frame();
        var pistol = _game.Aim.PistolAim!;
        Assert.Equal("Idle", pistol.CurrentStateName);

        _game.Bus.Fire(new AimAnimatorControllerSignal(AimController.KillShot));
        _game.Host.Frame();

        var up = Markers().Where(m => m.SceneObject.ActiveSelf).Select(m => m.Name).ToArray();
        Assert.Single(up);
        Assert.StartsWith("Kill Marker", up[0]);
        Assert.Equal("Shot", pistol.CurrentStateName);
    }

    [Fact]
    public void A_plain_shot_only_plays_the_reticle()
    {
        _game.Bus.Fire(new AimActivateSignal(0));
        _game.Host.Frame();

        _game.Bus.Fire(new AimAnimatorControllerSignal("Shot"));
        _game.Host.Frame();

        Assert.DoesNotContain(Markers(), m => m.SceneObject.ActiveSelf);
        Assert.Equal("Shot", _game.Aim.PistolAim!.CurrentStateName);
    }

    [Fact]
    public void Disabling_the_aim_controller_while_a_marker_shows_hides_it_after_its_delay_and_destroys_it()
    {
        _game.Bus.Fire(new AimAnimatorControllerSignal(AimController.HitShot));
        _game.Host.Frame();
        // Single throws unless exactly one marker is up, and the next line asks the same of the
        // idle one. Both rely on the pool of two that the constructor waited for.
        var marker = Markers().Single(m => m.SceneObject.ActiveSelf);
        var idleKill = Markers().Single(m => !m.SceneObject.ActiveSelf);

        _game.Aim.Enabled = false;
        _game.Host.Frame();
        Assert.True(idleKill.IsDestroyed, "the idle marker goes with the revoked contract");
        Assert.True(marker.SceneObject.ActiveSelf, "the showing marker stays up for its time");

        // 0.2 s is longer than the 0.15 s show time, so the marker's own delay has run out by the
        // check.
        _game.Host.Seconds(0.2);
        Assert.True(marker.IsDestroyed, "once hidden it is destroyed, not pooled");

        // Signals no longer reach the disabled controller.
        _game.Bus.Fire(new AimActivateSignal(0));
        Assert.DoesNotContain("Pistol", _game.ShownReticles);
    }

    public void Dispose() => _game.Dispose();

    private List<HitMarker> Markers() => [.. _markers.Children.Select(c => c.SceneObject.GetComponent<HitMarker>()!).Where(m => m is not null)];

    /// <summary>
    /// Keeps only the first time each marker is seen up and the first time it is seen down after
    /// that. A marker shown again from the pool would keep its old times, so a pair of dictionaries
    /// suits one showing per marker.
    /// </summary>
    private void Watch(Dictionary<HitMarker, double> shown, Dictionary<HitMarker, double> hidden)
    {
        var now = _game.Host.World.Time.Time;
        foreach (var marker in Markers())
        {
            if (marker.SceneObject.ActiveSelf && !shown.ContainsKey(marker))
            {
                shown[marker] = now;
            }
            else if (!marker.SceneObject.ActiveSelf && shown.ContainsKey(marker) && !hidden.ContainsKey(marker))
            {
                hidden[marker] = now;
            }
        }
    }
}
