using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Storage;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;

namespace DeadRoute.Game.Tests.Characters;

/// <summary>The real game with its first level loaded and the shipped hero standing in it, started.</summary>
internal sealed class HeroGame : IDisposable
{
    public HeroGame(Action<InMemoryPreferences>? store = null)
    {
        Game = new FlowGame(developmentMode: false, store: store);
        Game.RunUntilLoaded();
        Game.RunUntil(() => World.Scenes.FindFirstObjectOfType<MainCharacterController>() is { CurrentState: not null });
        Hero = World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
    }

    public FlowGame Game { get; }

    public World World => Game.Host.World;

    public MainCharacterController Hero { get; }

    public Animator Animator => Hero.animator!;

    /// <summary>Runs frames until <paramref name="physicsSteps"/> more physics steps have run.</summary>
    public void RunPhysicsSteps(long physicsSteps)
    {
        var until = World.Time.FixedStepCount + physicsSteps;
        while (World.Time.FixedStepCount < until)
        {
            Game.Host.Frame();
        }
    }

    /// <summary>Runs frames for <paramref name="milliseconds"/> of game time.</summary>
    public void RunFor(int milliseconds)
    {
        var until = World.Time.Time + (milliseconds / 1000.0);
        while (World.Time.Time < until - 1e-6)
        {
            Game.Host.Frame();
        }
    }

    public void Dispose() => Game.Dispose();
}
