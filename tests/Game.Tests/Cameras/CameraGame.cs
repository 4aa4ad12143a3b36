using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;
using Game.PointsOfInterest;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>
/// The real game with "Level 1" loaded: its main camera with the brain and the rotation rig, the shipped camera
/// rig, the hero, the look joystick and the reticle of the level interface, all injected from the level's own
/// container. Fingers go through the host's pointer queue, on a 1920×1080 screen where the interface is at its
/// authored scale.
/// </summary>
internal sealed class CameraGame : IDisposable
{
    /// <summary>A spot of the level screen that no widget but the joystick takes.</summary>
    public static readonly Vector2 Open = new(700, 420);

    /// <param name="openRoute">Keeps the level's points of interest; otherwise the route stays shut.</param>
    public CameraGame(bool openRoute = false)
    {
        FloatingJoystick.Pressed = false;
        FloatingJoystick.IsLock = false;
        MainCharacterController.IsDead = false;
        CutScenes.CutScene = false;
        CameraAiming.AngleRotate = 0;
        CameraRotate.LookSensitivity = 1f;
        CameraHandler.Tap = false;
        CameraHandler.SliderUp = false;

        // The level's opening cut scene stays off: it would hold the view for the level's first seconds.
        Game = new FlowGame(developmentMode: false, editContent: FlowGame.WithoutOpeningCutScene);
        Game.RunUntilLoaded();
        var main = Camera.GetMain(Host.World) ?? throw new InvalidOperationException("no main camera");
        Brain = main.GetComponent<CameraBrain>()!;
        Rotate = main.GetComponent<CameraRotate>()!;
        Controller = Host.World.Scenes.FindFirstObjectOfType<CameraController>()!;
        Joystick = Host.World.Scenes.FindFirstObjectOfType<FloatingJoystick>()!;
        Aim = Host.World.Scenes.FindFirstObjectOfType<AimController>()!;

        // The route stays shut, so that looking around never fills a point and sends the hero off.
        foreach (var point in Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true))
        {
            if (!openRoute)
            {
                point.SceneObject.SetActive(false);
            }
        }

        Hero = Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        Head = Hero.headPoint!;
        Torso = Hero.tors!;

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
        CameraRotate.LookSensitivity = 1f;
    }
}
