/*
 * Spawns a SignalFire in a headless world and checks when its LoadingLevelSignal arrives, first at
 * normal speed and then at half speed. The injector is set before the spawn so the component can
 * get the bus.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using Game.Loading;

namespace DeadRoute.Game.Tests.Core;

public sealed class SignalFireTests
{
    [Fact]
    public void Announces_the_level_half_a_second_of_game_time_after_it_starts()
    {
        using var host = new HeadlessHost();
        var bus = new SignalBus();
        bus.DeclareSignal<LoadingLevelSignal>();
        var container = new DiContainer();
        container.BindInstance(bus);
        host.World.Injector = container;
        var fired = new List<bool>();
        bus.Subscribe<LoadingLevelSignal>(s => fired.Add(s.IsCompleted));

        var template = host.World.CreateTemplate("Level");
        template.AddComponent<SignalFire>();
        host.World.Spawn(template);

        // The steps bracket the half second: 0.45 is too early, 0.55 is past it.
        host.Seconds(0.45);
        Assert.Empty(fired);
        host.Seconds(0.1);
        Assert.Equal([true], fired);

        // Slowed time delays it in proportion.
        fired.Clear();
        host.World.Time.TimeScale = 0.5f;
        var second = host.World.CreateTemplate("Level 2");
        second.AddComponent<SignalFire>();
        host.World.Spawn(second);
        // At half speed 0.9 seconds count as 0.45, and 1.05 as 0.525.
        host.Seconds(0.9);
        Assert.Empty(fired);
        host.Seconds(0.15);
        Assert.Equal([true], fired);
    }
}
