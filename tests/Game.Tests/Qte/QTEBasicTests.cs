/*
 * Checks how a quick-time event passes calls on to its steps and reports its mode on the signal
 * bus. Each test gets a Rig: a bare headless host, one trigger box with the event on it, and steps
 * that record what they are told. Steps and signal handler write into one shared log, so a single
 * list comparison proves the order between them as well as the calls themselves.
 */
using System.Numerics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Qte;

public sealed class QTEBasicTests
{
    [Fact]
    public void A_tap_result_goes_to_the_first_step_only()
    {
        using var rig = new Rig("first", "second");

        rig.Qte.UseQTE(1);
        // A second result also goes to the first step: results are not dealt out along the list.
        rig.Qte.UseQTE(2);

        Assert.Equal(["first.UseQTE(1)", "first.UseQTE(2)"], rig.Log);
    }

    [Fact]
    public void Finishing_ends_every_step_in_order_before_the_mode_closes()
    {
        using var rig = new Rig("first", "second", "third");

        rig.Qte.FinishQTE();

        Assert.Equal(["first.Dectivate", "second.Dectivate", "third.Dectivate", "signal False"], rig.Log);
        // Single also fails if closing sent more than one signal.
        Assert.Same(rig.Qte, rig.Signals.Single().QTEBasic);
    }

    [Fact]
    public void The_hero_walking_in_activates_every_step_in_order_and_switches_the_box_off_until_the_event_starts()
    {
        using var rig = new Rig("first", "second");
        var hero = rig.Host.World.CreateObject("hero");
        hero.Tag = "Player";
        // The trigger box reaches 1 unit from its centre, so at x = -4 the hero starts outside and
        // the later move is a real entry.
        hero.Transform.Position = new Vector3(-4, 0, 0);
        var heroCollider = hero.AddComponent<BoxCollider>();
        hero.AddComponent<Rigidbody>().IsKinematic = true;
        rig.Host.Frames(2);

        hero.Transform.Position = Vector3.Zero;
        rig.Host.Frames(2);

        Assert.Equal(["first.Activate", "second.Activate"], rig.Log);
        Assert.All(rig.Steps, step => Assert.Same(heroCollider, step.Activated));
        Assert.False(rig.Box.Enabled);

        rig.Qte.StartQTE();

        Assert.True(rig.Box.Enabled);
        // One signal in the whole list also shows that walking in opened nothing; the mode opens
        // on StartQTE.
        Assert.Equal([new QTEModeSignal(rig.Qte, true)], rig.Signals);
    }

    /// <summary>A quick-time event with its trigger box and recording steps, on a bare signal bus.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(params string[] steps)
        {
            Host = new HeadlessHost(frameTime: 0.02f);
            var bus = new SignalBus();
            bus.DeclareSignal<QTEModeSignal>();
            // Subscribed before the event exists, so no signal it sends can be missed.
            bus.Subscribe<QTEModeSignal>(s =>
            {
                Signals.Add(s);
                Log.Add($"signal {s.IsActive}");
            });
            var spot = Host.World.CreateObject("door");
            Box = spot.AddComponent<BoxCollider>();
            Box.IsTrigger = true;
            Box.Size = new Vector3(2, 2, 2);
            Qte = spot.AddComponent<QTEBasic>();
            // Construct is called by hand with null for the first two dependencies; the calls
            // tested here get by with the bus alone.
            Qte.Construct(null, null, bus);
            foreach (var name in steps)
            {
                var step = new RecordingStep(name, Log);
                Steps.Add(step);
                Qte.Steps.Add(step);
            }

            Host.Frame();
        }

        public HeadlessHost Host { get; }

        public QTEBasic Qte { get; }

        public BoxCollider Box { get; }

        public List<RecordingStep> Steps { get; } = [];

        public List<string> Log { get; } = [];

        public List<QTEModeSignal> Signals { get; } = [];

        public void Dispose() => Host.Dispose();
    }
}
