using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>
/// The real game with "Level 1" loaded: its main camera with the brain and the rotation rig, the shipped camera
/// rig, the look joystick and the reticle of the level interface. A stand-in hero (the controller with a head
/// point and a torso) is given to the rig the way a level binds it. Fingers go through the host's pointer
/// queue, on a 1920×1080 screen where the interface is at its authored scale.
/// </summary>
internal sealed class CameraGame : IDisposable
{
    /// <summary>A spot of the level screen that no widget but the joystick takes.</summary>
    public static readonly Vector2 Open = new(700, 420);

    public CameraGame()
    {
        FloatingJoystick.Pressed = false;
        FloatingJoystick.IsLock = false;
        MainCharacterController.IsDead = false;
        CutScenes.CutScene = false;
        CameraAiming.AngleRotate = 0;
        CameraRotate.LookSensitivity = 1f;

        Game = new FlowGame(developmentMode: false);
        Game.RunUntilLoaded();
        var main = Camera.GetMain(Host.World) ?? throw new InvalidOperationException("no main camera");
        Brain = main.GetComponent<CameraBrain>()!;
        Rotate = main.GetComponent<CameraRotate>()!;
        Controller = Host.World.Scenes.FindFirstObjectOfType<CameraController>()!;
        Joystick = Host.World.Scenes.FindFirstObjectOfType<FloatingJoystick>()!;
        Aim = Host.World.Scenes.FindFirstObjectOfType<AimController>()!;

        var hero = Host.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0, 0, -5.2f);
        Hero = hero.AddComponent<MainCharacterController>();
        Hero.idle = true;
        Head = Host.CreateObject("Head Point", hero.Transform).Transform;
        Head.LocalPosition = new Vector3(0, 1.65f, 0);
        Torso = Host.CreateObject("Torso", hero.Transform).Transform;
        Torso.LocalPosition = new Vector3(0, 1.3f, 0);
        Rotate.Construct(Head, Controller, Hero, Torso, Bus);
        Controller.Construct(Rotate, Hero, Bus);

        // The rig takes the idle mode as soon as it has found the joystick.
        Game.RunUntil(() => Rotate.Current is CameraIdle);
    }

    public FlowGame Game { get; }

    public DeadRoute.Engine.Testing.HeadlessHost Host => Game.Host;

    public SignalBus Bus => Game.Bus;

    public CameraBrain Brain { get; }

    public CameraRotate Rotate { get; }

    public CameraController Controller { get; }

    public FloatingJoystick Joystick { get; }

    public AimController Aim { get; }

    public MainCharacterController Hero { get; }

    public Transform Head { get; }

    public Transform Torso { get; }

    public Transform PointLook => Rotate.pointLook!;

    public Transform PointLookZoom => Rotate.pointLookZoom!;

    /// <summary>The names of the reticles showing.</summary>
    public IEnumerable<string> ShownReticles => Aim.Aim.Where(o => o.ActiveSelf).Select(o => o.Name);

    /// <summary>Degrees a direction is turned right of +Z, about world up.</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;

    /// <summary>Degrees a direction looks above the horizontal.</summary>
    public static float Pitch(Vector3 forward) => MathF.Asin(Math.Clamp(Vector3.Normalize(forward).Y, -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Puts a finger down at <see cref="Open"/> and drags it <paramref name="frames"/> frames at
    /// <paramref name="step"/> pixels a frame, far enough ahead of the chasing background for a full deflection.
    /// </summary>
    public void Swipe(Vector2 step, int frames, bool release = true, Vector2? from = null)
    {
        var at = from ?? Open;
        Host.Press(at);
        Host.Frame();
        for (var i = 0; i < frames; i++)
        {
            at += step;
            Host.Move(at);
            Host.Frame();
        }

        if (release)
        {
            Host.Release(at);
            Host.Frame();
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        FloatingJoystick.Pressed = false;
        MainCharacterController.IsDead = false;
        CutScenes.CutScene = false;
        CameraAiming.AngleRotate = 0;
    }
}
