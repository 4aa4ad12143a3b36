/*
 * Builds a headless world once for each Zombies value and then times single frames of it. Setup
 * locates the content folder, spawns the hero and the crowd, adds a main camera with a brain plus
 * a virtual camera that follows the hero, and runs sixty frames so that start-up work stays out of
 * the figures. Frame then advances that same host, so the scene carries on from one measured frame
 * to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Bench.Animation;

/// <summary>
/// A fight's worth of figures: the hero with its aim rig and a crowd of zombies chasing, each animated
/// from the authored controllers, with the camera brain following the hero. Measures one frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private HeadlessHost _host = null!;

    [Params(10, 50)]
    public int Zombies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = FindContent();
        _host = new HeadlessHost();
        var world = _host.World;
        var hero = FigureBuilder.Build(world, AnimationJson.LoadFigureStyle(Path.Combine(content, "..", "prefabs", "figures", "hero.style.json")), "hero");
        var heroAnimator = hero.AddComponent<Animator>();
        heroAnimator.Controller = AnimationJson.LoadController(Path.Combine(content, "hero.controller.json"));
        var rig = hero.AddComponent<AimRig>();
        rig.Weight = 1f;
        rig.AimDirection = Vector3.Normalize(new Vector3(0.3f, 0.1f, 1f));
        var liveHero = world.Spawn(hero);
        // The flags must go to the animator of the object that Spawn returns, so the variable is
        // pointed at that one before they are set.
        heroAnimator = liveHero.GetComponent<Animator>()!;
        heroAnimator.SetBool("IsBattle", true);
        heroAnimator.SetBool("IsAiming", true);

        // Controller and style are read once before the loop and shared by the whole crowd.
        var zombieController = AnimationJson.LoadController(Path.Combine(content, "zombie.controller.json"));
        var zombieStyle = AnimationJson.LoadFigureStyle(Path.Combine(content, "..", "prefabs", "figures", "zombie.style.json"));
        for (var i = 0; i < Zombies; i++)
        {
            var zombie = FigureBuilder.Build(world, zombieStyle, "zombie");
            // Rows of ten, by integer division: zombie 23 stands at x 3, z 5 + 2 = 7.
            zombie.Transform.LocalPosition = new Vector3(i % 10, 0f, 5f + (i / 10));
            zombie.AddComponent<Animator>().Controller = zombieController;
            world.Spawn(zombie).GetComponent<Animator>()!.SetBool("IsMoving", true);
        }

        var camera = _host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        var follow = _host.CreateObject("follow").AddComponent<VirtualCamera>();
        follow.Body = VirtualCameraBody.ThirdPersonFollow;
        follow.Follow = liveHero.Transform;
        _host.Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>
    /// Climbs from the folder of the running binary towards the drive root and returns the first
    /// content/animation it meets; past the root Parent is null, so the loop ends and the method
    /// throws.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "animation");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/animation not found");
    }
}
