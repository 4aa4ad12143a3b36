using System.Numerics;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Combat;

/// <summary>
/// The real game with "Level 2" loaded: its fight of zombies, a barrel and a bomb thrower as authored, and a hero
/// standing on the road in front of them. Enemy templates can be added from the catalogue.
/// </summary>
internal sealed class EnemyGame : IDisposable
{
    public const string ZombieWorkerGuid = "fc06586612bf463fab572ebcd05f9868";
    public const string DummyGuid = "3c06b1ba869d4572a2cceabb1b3c7335";
    public const string BarrelGuid = "7bcfa10183cd4799a5ca01215bd7d70b";

    public EnemyGame(Vector3? heroPosition = null)
    {
        MainCharacterController.IsDead = false;
        MainCharacterController.IsHide = false;
        Game = new FlowGame(developmentMode: false);
        Game.RunUntilLoaded();
        Game.Load("Level 2");
        Game.Bus.Subscribe<AimAnimatorControllerSignal>(s => Reticle.Add(s.shot));
        Hero = Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        var position = heroPosition ?? new Vector3(0f, 0f, -4f);
        Hero.GetComponent<NavMeshAgent>()?.Warp(position);
        Hero.Transform.Position = position;
        Game.Host.Frames(2);
    }

    public FlowGame Game { get; }

    public MainCharacterController Hero { get; }

    /// <summary>Every reticle reaction in order: "Hit", "Kill".</summary>
    public List<string> Reticle { get; } = [];

    public EnemyCounter Counter => Find("Fight 1").GetComponent<EnemyCounter>()!;

    public EnemyController Enemy(string name) => Find(name).GetComponent<EnemyController>()!;

    public SceneObject Find(string name) => Game.Host.World.Scenes.Find(name) ?? throw new InvalidOperationException($"no {name} in the level");

    /// <summary>The bone of an enemy by its name ("head", "lowerLeg.L").</summary>
    public static EnemiesBone Bone(EnemyController enemy, string name) =>
        enemy.Transform.FindDeep(name)!.SceneObject.GetComponent<EnemiesBone>()!;

    /// <summary>A new instance of a catalogue template at <paramref name="position"/>, once loaded.</summary>
    public SceneObject Spawn(string guid, Vector3 position)
    {
        var operation = Game.Game.Catalogue.InstantiateAsync(guid);
        Game.RunUntil(() => operation.IsDone);
        var spawned = operation.Result!;
        spawned.Transform.Position = position;
        return spawned;
    }

    /// <summary>Shoots a bone along the line from the hero to it, as the pistol does.</summary>
    public void Shoot(EnemiesBone bone)
    {
        var direction = Vector3.Normalize(bone.Transform.Position - (Hero.Transform.Position + new Vector3(0f, 1.5f, 0f)));
        bone.Hit(direction, bone.Transform.Position);
    }

    public void Seconds(double seconds) => Game.Host.Seconds(seconds);

    /// <summary>Runs frames (letting files load between them) until <paramref name="done"/> holds.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 6000) => Game.RunUntil(done, maxFrames);

    public void Dispose()
    {
        Game.Dispose();
        MainCharacterController.IsDead = false;
        MainCharacterController.IsHide = false;
    }
}
