using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using Game.Characters;
using Game.Gameplay;
using Game.Loading;

namespace DeadRoute.Desktop.Bench;

/// <summary>
/// The busiest fight the campaign holds, in level 2 of the shipped game on a headless host: twenty zombies (the
/// three looks) chasing over the navigation area, two bomb throwers lobbing, the burning barrel, and the hero
/// shooting twice a second (a ray from the hero into the pack and the shot signal, which restarts the pack's
/// attack). The hero stands in a walled yard the pack cannot enter, so they keep chasing and piling at its wall.
/// The headless benchmark and the window's render benchmark both play this one fight.
/// </summary>
internal sealed class BusiestFight : IDisposable
{
    private static readonly string[] ZombieLooks =
    [
        "fc06586612bf463fab572ebcd05f9868", "9f2492e8af4041ceb1e3397c99ec5452", "76f2fdb34ec94702a7a7905aaa232321",
    ];

    private const string BombThrowerGuid = "2bfecb05157f4116aa09bde1d63b14eb";

    private readonly MainCharacterController _hero;
    private readonly SignalBus _bus;
    private int _frame;

    /// <summary>Builds the fight and plays its first <paramref name="seconds"/> (the pack reaching the wall).</summary>
    public BusiestFight(string contentDirectory, float seconds = 20f, int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width: width, height: height);
        Game = new GameBase(Host.World, contentDirectory, new InMemoryPreferences());
        var start = Game.LoadStartScene();
        RunUntil(() => start.IsDone);
        if (start.Status != AssetStatus.Succeeded)
        {
            throw new InvalidOperationException($"The start scene did not load: {start.Error?.Message}");
        }

        // A first start opens level 1 by itself; the fight is in level 2.
        var loading = Game.Container.Resolve<LoadingManager>();
        RunUntil(() => loading.IsLoadLevel && Host.World.Scenes.ActiveScene.Name == LevelKeys.LevelName(1));
        loading.LoadScene(LevelKeys.LevelName(2));
        RunUntil(() => loading.IsLoadLevel && Host.World.Scenes.ActiveScene.Name == LevelKeys.LevelName(2));

        var world = Host.World;
        _bus = Game.Container.Resolve<SignalBus>();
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
        Host.Frames(2);
        NavMesh.Of(world).Bake();
        counter.NoAgro = true;
        counter.ShotTriggerAgro();
        _bus.Fire(new ShotSignal(true));
        Host.Seconds(seconds);
    }

    public HeadlessHost Host { get; }

    public GameBase Game { get; }

    public World World => Host.World;

    /// <summary>One frame of the fight; every 30th begins with a shot.</summary>
    public void Frame()
    {
        if (++_frame % 30 == 0)
        {
            var origin = _hero.Transform.Position + new Vector3(0f, 1.5f, 0f);
            PhysicsWorld.Of(Host.World).Raycast(origin, Vector3.UnitZ, out _, 60f);
            _bus.Fire(new ShotSignal(true));
        }

        Host.Frame();
    }

    /// <summary>One frame without a shot.</summary>
    public void FrameBetweenShots() => Host.Frame();

    public void Dispose()
    {
        Game.Dispose();
        Host.Dispose();
    }

    private static MainCharacterController StandIn(World world)
    {
        var hero = world.CreateObject("Hero");
        hero.Tag = "Player";
        var body = hero.AddComponent<CapsuleCollider>();
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        return hero.AddComponent<MainCharacterController>();
    }

    // Scene files are read on other threads, so frames that wait for them are spaced a millisecond apart.
    private void RunUntil(Func<bool> done, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Host.Frame();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        if (!done())
        {
            throw new InvalidOperationException("The fight did not get set up.");
        }
    }

    private void Spawn(string guid, Vector3 position, EnemyCounter counter)
    {
        var operation = Game.Catalogue.InstantiateAsync(guid);
        RunUntil(() => operation.IsDone);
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
