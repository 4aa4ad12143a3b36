using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>
/// The real game composition with an empty scene in place of the level: a camera the test aims, a standing hero
/// whose look point sits at the camera, and points made from the shipped point template
/// (content/prefabs/interest-point.json). Each frame is one physics step.
/// </summary>
internal sealed class PointWorld : IDisposable
{
    public const string PointTemplate = "prefabs/interest-point.json";

    public PointWorld()
    {
        Game = new FlowGame(developmentMode: false);
        Game.RunUntilLoaded();
        Game.Load(FlowGame.OtherKey);
        Host.FrameTime = 0.02f;

        var camera = Host.CreateObject("Test Camera");
        camera.Tag = Camera.MainCameraTag;
        Camera = camera.AddComponent<Camera>();
        Camera.FieldOfView = 60f;

        var hero = Host.CreateObject("Test Hero");
        hero.Transform.Position = new Vector3(0, 0, 0);
        var look = Host.CreateObject("Look At", hero.Transform);
        look.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        Hero = hero.AddComponent<MainCharacterController>();
        Hero.lookAt = look.Transform;
        LookFrom(new Vector3(0, 1.5f, 0), Vector3.UnitZ);
        Hero.idle = true;
        Host.Frame();
        Hero.idle = true;
    }

    public FlowGame Game { get; }

    public DeadRoute.Engine.Testing.HeadlessHost Host => Game.Host;

    public Camera Camera { get; }

    public MainCharacterController Hero { get; }

    /// <summary>Puts the camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public void LookFrom(Vector3 position, Vector3 forward)
    {
        Camera.Transform.Position = position;
        Camera.Transform.Rotation = MathUtil.LookRotation(forward);
    }

    public void LookAt(Vector3 target) => LookFrom(Camera.Transform.Position, target - Camera.Transform.Position);

    /// <summary>A point from the shipped template at <paramref name="position"/> (its ring 1.45 m above it).</summary>
    public InterestPoint AddPoint(Vector3 position, float increase = 0.02f, float decrease = 0.01f)
    {
        var operation = Game.Game.Catalogue.InstantiateAsync(PointTemplate);
        Game.RunUntil(() => operation.IsDone);
        var point = operation.Result!.GetComponent<InterestPoint>()!;
        point.Transform.Position = position;
        point.IncreaseInterestStep = increase;
        point.DecreaseInterestStep = decrease;
        return point;
    }

    /// <summary>A stand-in hero on a walkable floor, with a navigation agent and the shipped hero controller.</summary>
    public FakeHero AddFakeHero(Vector3 position)
    {
        var floor = Host.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.AddComponent<NavMeshWalkable>();

        var controller = Game.Game.Catalogue.LoadAsync<AnimatorController>("animation/hero.controller.json");
        Game.RunUntil(() => controller.IsDone);
        var body = Host.CreateObject("Fake Hero");
        body.Transform.Position = position;
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Warp(position);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller.Result;
        var hero = body.AddComponent<FakeHero>();
        hero.navAgent = agent;
        hero.animator = animator;
        return hero;
    }

    /// <summary>Activates <paramref name="point"/> the way a player does: by looking at its ring until it is full.</summary>
    public void LookUntilActivated(InterestPoint point)
    {
        var activated = false;
        point.OnActivate += () => activated = true;
        LookAt(RingOf(point));
        Game.RunUntil(() => activated, maxFrames: 400);
    }

    public static Vector3 RingOf(InterestPoint point) => point.slider!.Transform.Position;

    public static CameraHandler HandlerOf(InterestPoint point) => point.slider!.SceneObject.GetComponent<CameraHandler>()!;

    public void Dispose()
    {
        CameraHandler.Tap = false;
        CameraHandler.SliderUp = false;
        Game.Dispose();
    }
}
