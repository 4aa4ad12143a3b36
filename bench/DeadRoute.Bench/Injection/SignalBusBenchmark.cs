/*
 * Fires the same signal through both overloads of one bus, with ten subscribers added during
 * setup, and compares the two costs.
 */
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Injection;

namespace DeadRoute.Bench.Injection;

/// <summary>Firing a signal to 10 subscribers, typed and as an object; steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class SignalBusBenchmark
{
    private readonly SignalBus _bus = new();
    /// <summary>
    /// Boxed once here, so FireAsObject does not pay for a new box on each call.
    /// </summary>
    private readonly object _boxed = new AmmoSignal(3, 12);
    private int _total;

    [GlobalSetup]
    public void Setup()
    {
        _bus.DeclareSignal<AmmoSignal>();
        for (var i = 0; i < 10; i++)
        {
            // A copy per pass gives each handler its own weight. One fire adds 12 * (1 + 2 + ... +
            // 10) = 660 to the total.
            var weight = i + 1;
            _bus.Subscribe<AmmoSignal>(s => _total += s.Count * weight);
        }
    }

    [Benchmark(Baseline = true)]
    public void FireTyped() => _bus.Fire(new AmmoSignal(3, 12));

    [Benchmark]
    public void FireAsObject() => _bus.Fire(_boxed);

    public readonly record struct AmmoSignal(int WeaponIndex, int Count);
}
