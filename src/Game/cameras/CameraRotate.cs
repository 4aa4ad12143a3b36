using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Game.Gameplay;
using Game.PointsOfInterest;
using Game.SceneSequence;

namespace Game.Cameras;

/// <summary>
/// Turns the look targets the virtual cameras follow from the look joystick, in one of three rotation modes:
/// idle looking around, aiming and zoom. It sits on the main camera, whose axes the turns use.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data uses
public sealed class CameraRotate : Component
{
    /// <summary>The tag of colliders a tap on the joystick may hit to fill a point of interest.</summary>
    public const string PointOfInterestTag = "PointOfInterest";

    // One game runs per thread (the headless tests run several side by side), so the setting is per thread.
    [ThreadStatic]
    private static float _lookSensitivity;

    [Authored]
    public Transform? pointLook;

    [Authored]
    public Transform? pointLookZoom;

    /// <summary>The hero's head point the look points sit beside.</summary>
    public Transform? headPlayer;

    /// <summary>The hero's torso, turned while aiming.</summary>
    public Transform? tors;

    [Authored]
    private MainCharacterController? _player;

    /// <summary>Frames per second asked of the platform at start; 0 leaves the platform's own cap (the desktop's setting).</summary>
    [Authored]
    private int _targetFrameRate = 60;

    [Authored]
    private FloatingJoystick? _joystick;

    private readonly Dictionary<Type, ICameraRotation> _behaviorsMap = [];
    private ICameraRotation? _behaviorCurrent;
    private CameraController? _cameraController;
    private MainCharacterController? _character;
    private SignalBus? _signalBus;
    private bool _subscribed;

    /// <summary>Multiplies every mode's turning speed (the player's look-sensitivity setting); 1 unless set.</summary>
    public static float LookSensitivity
    {
        get => _lookSensitivity > 0f ? _lookSensitivity : 1f;
        set => _lookSensitivity = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public FloatingJoystick? Joystick
    {
        get => _joystick;
        set => _joystick = value;
    }

    public MainCharacterController? Player
    {
        get => _player ?? _character;
        set => _player = value;
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>The current rotation mode (none until a joystick is known).</summary>
    public ICameraRotation? Current => _behaviorCurrent;

    public CameraController? CameraController => _cameraController;

    public void Construct(
        [InjectId(CharacterBindingIds.HeadPoint)] Transform headPoint,
        CameraController cameraController,
        MainCharacterController character,
        [InjectId(CharacterBindingIds.Tors)] Transform tors,
        SignalBus signalBus)
    {
        headPlayer = headPoint;
        _cameraController = cameraController;
        _character = character;
        this.tors = tors;
        _signalBus = signalBus;
    }

    public void SetBehavior(ICameraRotation behavior)
    {
        ArgumentNullException.ThrowIfNull(behavior);
        _behaviorCurrent = behavior;
        behavior.Enter(this);
    }

    /// <summary>Idle mode, as soon as a joystick is known (looked for in the scene once per physics step).</summary>
    public void SetBehaviorIdle() => SetBehaviorIdleAsync().Forget();

    public void SetBehaviorAiming() => SetBehavior(GetBehavior<CameraAiming>());

    public void SetBehaviorZoom() => SetBehavior(GetBehavior<CameraZoom>());

    public T GetBehavior<T>()
        where T : ICameraRotation => (T)_behaviorsMap[typeof(T)];

    /// <summary>From authored events at the end of a route: the level is won.</summary>
    public void EndLevel()
    {
        _cameraController?.LevelEndCamera();
        var health = Player?.Health ?? 0;
        _signalBus?.Fire(new GameplayResultSignal(true, health, 0));
    }

    /// <summary>On the joystick's first touch: a tap on a point of interest while the hero stands and no cut scene plays fills it.</summary>
    public void TapJoystick()
    {
        var camera = Camera.GetMain(World);
        if (camera is null)
        {
            return;
        }

        // The finger that pressed; the first finger down when the joystick is not known yet.
        System.Numerics.Vector2 position;
        if (_joystick is { } joystick && FloatingJoystick.Pressed)
        {
            position = joystick.FingerPosition;
        }
        else if (World.Input.GetTouch(0) is { } touch)
        {
            position = touch.Position;
        }
        else
        {
            return;
        }

        var ray = camera.ScreenPointToRay(position);
        if (!PhysicsWorld.Of(World).Raycast(ray, out var hit, float.PositiveInfinity, CameraHandler.LookLayers) || hit.Collider is not { } collider || collider.SceneObject.Tag != PointOfInterestTag)
        {
            return;
        }

        if (Player is not { idle: true } || CutScenes.CutScene)
        {
            return;
        }

        collider.SceneObject.GetComponent<CameraHandler>()?.TapPoint();
    }

    protected override void OnCreate()
    {
        _behaviorsMap[typeof(CameraIdle)] = new CameraIdle();
        _behaviorsMap[typeof(CameraAiming)] = new CameraAiming();
        _behaviorsMap[typeof(CameraZoom)] = new CameraZoom();
    }

    protected override void OnStart()
    {
        if (_targetFrameRate > 0)
        {
            World.Screen.TargetFrameRate = _targetFrameRate;
        }

        SetBehaviorIdle();
        FloatingJoystick.OnPressed += TapJoystick;
        _subscribed = true;
    }

    protected override void LateUpdate() => _behaviorCurrent?.LateUpdate(this);

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            FloatingJoystick.OnPressed -= TapJoystick;
            _subscribed = false;
        }
    }

    private async GameTask SetBehaviorIdleAsync()
    {
        while (_joystick is null)
        {
            _joystick = World.Scenes.FindFirstObjectOfType<FloatingJoystick>();
            if (_joystick is null)
            {
                await GameTask.NextPhysicsStep();
            }
        }

        SetBehavior(GetBehavior<CameraIdle>());
    }
}
#pragma warning restore IDE1006
