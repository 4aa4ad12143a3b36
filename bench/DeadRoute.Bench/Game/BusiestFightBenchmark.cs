using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using Game.Characters;
using Game.Gameplay;
using Game.Loading;

namespace DeadRoute.Bench.Game;

/// <summary>
/// The busiest fight the campaign holds, in level 2 of the shipped game: twenty zombies (the three looks) chasing
/// over the navigation area, two bomb throwers lobbing, the burning barrel, and the hero shooting twice a second
/// (a ray from the hero into the pack and the shot signal, which restarts the pack's attack). The hero stands in
/// a walled yard the pack cannot enter, so they keep chasing and piling at its wall.
/// </summary>
[MemoryDiagnoser]
public class BusiestFightBenchmark
{
    private static readonly string[] ZombieLooks =
    [
        "fc06586612bf463fab572ebcd05f9868", "9f2492e8af4041ceb1e3397c99ec5452", "76f2fdb34ec94702a7a7905aaa232321",
    ];

    private const string BombThrowerGuid = "2bfecb05157f4116aa09bde1d63b14eb";

    private ShippedGame _game = null!;
    private MainCharacterController _hero = null!;
    private SignalBus _bus = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Loading.LoadScene(LevelKeys.LevelName(2));
        _game.RunUntil(() => _game.Loading.IsLoadLevel && _game.Host.World.Scenes.ActiveScene.Name == LevelKeys.LevelName(2));
        var world = _game.Host.World;
        _bus = _game.Container.Resolve<SignalBus>();
        _hero = world.Scenes.FindFirstObjectOfType<MainCharacterController>() ?? StandIn(world);
        _hero.Transform.Position = new Vector3(0f, 0f, -8f);
        foreach (var (x, z, sx, sz) in new[] { (0f, -5f, 7f, 0.4f), (0f, -11f, 7f, 0.4f), (-3.5f, -8f, 0.4f, 6.4f), (3.5f, -8f, 0.4f, 6.4f) })
        {
            var wall = world.CreateObject("Yard Wall");
            wall.Transform.Position = new Vector3(x, 1f, z);
            wall.Transform.LocalScale = new Vector3(sx, 2f, sz);
            wall.AddComponent<BoxCollider>();
        }

        var counter = world.Scenes.Find("Fight 1")!.GetComponent<EnemyCounter>()!;
        var random = new Random(7);
        var zombies = counter.Enemies.Count(e => e.typeEnemy is ZombieController);
        for (var i = zombies; i < 20; i++)
        {
            Spawn(ZombieLooks[i % ZombieLooks.Length], new Vector3((random.NextSingle() * 18f) - 9f, 0f, 6f + (random.NextSingle() * 14f)), counter);
        }

        Spawn(BombThrowerGuid, new Vector3(6f, 0f, 16f), counter);
        _game.Host.Frames(2);
        NavMesh.Of(world).Bake();
        counter.NoAgro = true;
        counter.ShotTriggerAgro();
        _bus.Fire(new ShotSignal(true));

        // Into the steady fight: the pack at the wall, bombs flying.
        _game.Host.Seconds(20);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 30 == 0)
        {
            var origin = _hero.Transform.Position + new Vector3(0f, 1.5f, 0f);
            DeadRoute.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out _, 60f);
            _bus.Fire(new ShotSignal(true));
        }

        _game.Host.Frame();
    }

    /// <summary>The same fight between shots: what a frame costs when nobody fires.</summary>
    [Benchmark]
    public void FrameBetweenShots() => _game.Host.Frame();

    private static MainCharacterController StandIn(World world)
    {
        var hero = world.CreateObject("Hero");
        hero.Tag = "Player";
        var body = hero.AddComponent<CapsuleCollider>();
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        return hero.AddComponent<MainCharacterController>();
    }

    private void Spawn(string guid, Vector3 position, EnemyCounter counter)
    {
        var operation = _game.Game.Catalogue.InstantiateAsync(guid);
        _game.RunUntil(() => operation.IsDone);
        var enemy = operation.Result!;
        enemy.Transform.Position = position;
        enemy.GetComponent<NavMeshAgent>()?.Warp(position);
        var controller = enemy.GetComponent<EnemyController>()!;
        if (controller.typeEnemy is MortalEnemy kind)
        {
            kind.EnemyCounter = counter;
        }

        if (!counter.Enemies.Contains(controller))
        {
            counter.AddEnemies(controller);
        }
    }
}
