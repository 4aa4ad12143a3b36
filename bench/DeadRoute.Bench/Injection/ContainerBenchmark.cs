/*
 * Registers a signal bus and two singles in a container, starts it, and then times a lookup and an
 * injection against that one container. The injection reuses a single target, so creating the
 * target is not part of the time.
 */
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Injection;

namespace DeadRoute.Bench.Injection;

/// <summary>Resolving an already created single, and injecting a component-like object with three collaborators.</summary>
[MemoryDiagnoser]
public class ContainerBenchmark
{
    private readonly DiContainer _container = new();
    private readonly Target _target = new();

    [GlobalSetup]
    public void Setup()
    {
        SignalBusInstaller.Install(_container);
        // Bound under both its interface and its own type, because ResolveSingle and Crafting ask
        // for IInventory while Target asks for Inventory.
        _container.BindInterfacesAndSelfTo<Inventory>().AsSingle();
        _container.BindInterfacesAndSelfTo<Crafting>().AsSingle();
        _container.Start();
    }

    [Benchmark]
    public object ResolveSingle() => _container.Resolve<IInventory>();

    [Benchmark]
    public void InjectThreeParameters() => _container.Inject(_target);

    public interface IInventory;

    public sealed class Inventory : IInventory;

    public sealed class Crafting
    {
        public void Construct(IInventory inventory) => _ = inventory;
    }

    public sealed class Target
    {
        public void Construct(SignalBus bus, Inventory inventory, Crafting crafting) => _ = (bus, inventory, crafting);
    }
}
