using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Storage;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.Characters;

/// <summary>
/// The real game with its first level loaded and the shipped hero standing in it, started; the level's points
/// of interest are switched off so that only the test moves the hero.
/// </summary>
internal sealed class HeroGame : IDisposable
{
    public HeroGame(Action<InMemoryPreferences>? store = null)
    {
        Game = new FlowGame(developmentMode: false, store: store);
        Game.RunUntilLoaded();

        // The level's route stays still: no point of interest fills and moves the hero while a test drives him.
        foreach (var point in World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true))
        {
            point.SceneObject.SetActive(false);
        }

        Game.RunUntil(() => World.Scenes.FindFirstObjectOfType<MainCharacterController>() is { CurrentState: not null });
        Hero = World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
    }

    public FlowGame Game { get; }

    public World World => Game.Host.World;

    public MainCharacterController Hero { get; }

    public Animator Animator => Hero.animator!;

    /// <summary>A spot of the level screen that no widget but the look joystick takes (1920×1080, origin bottom-left).</summary>
    public static Vector2 Open { get; } = new(700, 420);

    /// <summary>A finger lands on the look joystick (one frame).</summary>
    public void Press()
    {
        Game.Host.Press(Open);
        Game.Host.Frame();
    }

    /// <summary>The finger leaves the look joystick (one frame).</summary>
    public void Release()
    {
        Game.Host.Release(Open);
        Game.Host.Frame();
    }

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
