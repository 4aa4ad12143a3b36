/*
 * Pins down the contract of SignalBus: signals are declared first, then subscribed to, then fired
 * synchronously to the handlers of their runtime type. The test framework builds a new instance of
 * the class for each test, so the constructor's declarations, the bus and the call list start
 * fresh each time. Handlers append to the call list, and its final content shows both who ran and
 * in what order. The last test takes its bus from a DiContainer instead, to cover installation and
 * start-up.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;

namespace DeadRoute.Engine.Tests.Injection;

public sealed class SignalBusTests
{
    private readonly SignalBus _bus = new();
    private readonly List<string> _calls = [];

    public SignalBusTests()
    {
        _bus.DeclareSignal<LevelSignal>();
        _bus.DeclareSignal(typeof(AmmoSignal));
        // Declares LevelSignal a second time on purpose: a repeated declaration must be accepted,
        // or every test here would fail in the constructor.
        _bus.DeclareSignal<LevelSignal>();
    }

    /// <summary>
    /// Implemented by two signals but never itself declared with success, so the tests can fire
    /// values through a static type that differs from their runtime type.
    /// </summary>
    private interface IMarker;

    [Fact]
    public void A_declared_signal_without_subscribers_fires_silently()
    {
        using var log = Log.Capture();

        _bus.Fire(new LevelSignal(true));
        _bus.Fire((object)new AmmoSignal(3));

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Subscribers_run_in_subscription_order_before_fire_returns()
    {
        _bus.Subscribe<LevelSignal>(s => _calls.Add($"first {s.IsCompleted}"));
        _bus.Subscribe<LevelSignal>(() => _calls.Add("second"));
        _bus.Subscribe<LevelSignal>(s => _calls.Add($"third {s.IsCompleted}"));

        _bus.Fire(new LevelSignal(true));
        _calls.Add("returned");

        Assert.Equal(["first True", "second", "third True", "returned"], _calls);
    }

    [Fact]
    public void Changes_made_by_a_handler_during_a_fire_apply_from_the_next_fire()
    {
        // The delegates are kept in variables so that the same handler can be subscribed here and
        // removed from inside another handler.
        Action<LevelSignal> late = _ => _calls.Add("late");
        Action<LevelSignal> removed = _ => _calls.Add("removed");
        // Assigned in two steps because the lambda has to refer to its own variable in order to
        // unsubscribe itself.
        Action<LevelSignal>? self = null;
        self = _ =>
        {
            _calls.Add("self");
            _bus.Unsubscribe(self!);
        };
        _bus.Subscribe<LevelSignal>(_ =>
        {
            _calls.Add("changer");
            // True during the first fire only, as the handler is gone afterwards. This keeps the
            // second fire from subscribing the late handler again, which would be rejected as a
            // duplicate.
            if (_bus.TryUnsubscribe(removed))
            {
                _bus.Subscribe(late);
            }
        });
        _bus.Subscribe(self);
        _bus.Subscribe(removed);

        _bus.Fire(new LevelSignal(false));
        _calls.Add("|");
        _bus.Fire(new LevelSignal(false));

        // The fire runs over the handlers subscribed when it started: the one removed mid-fire still runs,
        // the one added mid-fire waits for the next fire.
        Assert.Equal(["changer", "self", "removed", "|", "changer", "late"], _calls);
    }

    [Fact]
    public void A_value_held_as_an_interface_or_object_reaches_the_subscribers_of_its_runtime_type()
    {
        var received = new List<object>();
        _bus.Subscribe<LevelSignal>(s => received.Add(s));
        _bus.Subscribe<AmmoSignal>(s => received.Add(s));
        IMarker level = new LevelSignal(true);
        object ammo = new AmmoSignal(12);

        _bus.Fire(level);
        _bus.Fire(ammo);
        // The type argument is the interface, which was not declared; delivery still works because
        // the bus looks at the value's runtime type, AmmoSignal.
        _bus.Fire<IMarker>(new AmmoSignal(4));

        // The signals are records, so the comparison is by value and new instances can stand for
        // the ones that were fired.
        Assert.Equal([new LevelSignal(true), new AmmoSignal(12), new AmmoSignal(4)], received);
    }

    [Fact]
    public void Undeclared_signals_are_an_error_naming_the_type()
    {
        var fire = Assert.Throws<SignalException>(() => _bus.Fire(new OtherSignal()));
        var fireObject = Assert.Throws<SignalException>(() => _bus.Fire((object)new OtherSignal()));
        var subscribe = Assert.Throws<SignalException>(() => _bus.Subscribe<OtherSignal>(() => { }));

        Assert.All([fire, fireObject, subscribe], e => Assert.Contains("Signal OtherSignal is not declared", e.Message));
        // Declaring an interface is refused: no value has an interface as its runtime type, so
        // such a signal could never be delivered.
        Assert.Throws<SignalException>(() => _bus.DeclareSignal<IMarker>());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var log = Log.Capture();
        _bus.Subscribe<LevelSignal>(() => _calls.Add("before"));
        // A named method rather than a lambda, because the logged message is expected to contain
        // the handler's name.
        _bus.Subscribe<LevelSignal>(Explode);
        _bus.Subscribe<LevelSignal>(() => _calls.Add("after"));

        _bus.Fire(new LevelSignal(true));

        Assert.Equal(["before", "after"], _calls);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Explode of LevelSignal", error.Message);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void Unsubscribe_takes_an_equal_delegate_and_rejects_unknown_or_duplicate_handlers()
    {
        _bus.Subscribe<AmmoSignal>(Record);
        _bus.Subscribe<AmmoSignal>(RecordPlain);
        // The second subscription of an equal handler throws and leaves the first in place, so one
        // Unsubscribe below is enough to remove it.
        Assert.Throws<SignalException>(() => _bus.Subscribe<AmmoSignal>(Record));

        // Method groups make a new delegate each time; equal delegates are the same handler.
        _bus.Unsubscribe<AmmoSignal>(Record);
        Assert.False(_bus.TryUnsubscribe<AmmoSignal>(Record));
        Assert.Throws<SignalException>(() => _bus.Unsubscribe<AmmoSignal>(Record));
        _bus.Fire(new AmmoSignal(1));
        _bus.Unsubscribe<AmmoSignal>(RecordPlain);
        _bus.Fire(new AmmoSignal(2));

        // The single entry comes from the first fire, when RecordPlain was the one handler left;
        // the second fire finds nobody.
        Assert.Equal(["plain"], _calls);
        Assert.Equal(0, _bus.SubscriberCount<AmmoSignal>());
    }

    [Fact]
    public void Firing_allocates_nothing_once_the_handler_list_is_steady()
    {
        // Slots 0 to 9 belong to the ten ammo handlers and slot 10 to the level handler.
        var totals = new int[11];
        for (var i = 0; i < 10; i++)
        {
            // A for loop has one variable shared by all closures. Without this copy, each handler
            // would see its final value, 10, and add to the level handler's slot.
            var slot = i;
            _bus.Subscribe<AmmoSignal>(s => totals[slot] += s.Count);
        }

        _bus.Subscribe<LevelSignal>(() => totals[10]++);
        // LevelSignal is a class, so one instance is created up front and reused; a new one per
        // fire would show up in the measurement.
        var level = new LevelSignal(false);
        // Warm-up rounds, so that allocations made on first use fall outside the measured section.
        FireMany(10, level);

        var before = GC.GetAllocatedBytesForCurrentThread();
        FireMany(1000, level);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each ammo signal carries a count of 1, so each slot ends at 10 warm-up rounds plus 1000
        // measured ones.
        Assert.All(totals, total => Assert.Equal(1010, total));
    }

    [Fact]
    public void Installed_bus_is_shared_and_managers_subscribe_during_start_up()
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        // Installed twice on purpose: ResolveAll must still find a single bus below.
        SignalBusInstaller.Install(container);
        container.DeclareSignal<LevelSignal>();
        container.BindInterfacesAndSelfTo<LevelListener>().AsSingle();

        // Start runs the listener's Initialize, which subscribes. A signal fired before this call
        // would not reach it.
        container.Start();
        container.Resolve<SignalBus>().Fire(new LevelSignal(true));

        Assert.Single(container.ResolveAll<SignalBus>());
        Assert.Equal([true], container.Resolve<LevelListener>().Received);
    }

    private static void Explode() => throw new InvalidOperationException("boom");

    private void FireMany(int count, LevelSignal level)
    {
        for (var i = 0; i < count; i++)
        {
            _bus.Fire(new AmmoSignal(1));
            _bus.Fire(level);
        }
    }

    private void Record(AmmoSignal signal) => _calls.Add($"typed {signal.Count}");

    private void RecordPlain() => _calls.Add("plain");

    private readonly record struct AmmoSignal(int Count) : IMarker;

    private sealed record LevelSignal(bool IsCompleted) : IMarker;

    private sealed record OtherSignal;

    private sealed class LevelListener : IInitializable
    {
        /// <summary>
        /// Null until the container calls Construct, which has to happen before Initialize uses the
        /// field.
        /// </summary>
        private SignalBus _bus = null!;

        public List<bool> Received { get; } = [];

        public void Initialize() => _bus.Subscribe<LevelSignal>(s => Received.Add(s.IsCompleted));

        private void Construct(SignalBus bus) => _bus = bus;
    }
}
