using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Cameras;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// A fight from cover: the hidden hero turns to the firing direction and takes the stealth stance; the point may
/// go on from there. Over cover ("Battle Type" 1) the over-the-shoulder view also drops and slides left, and
/// the aiming arc narrows, until the first of the listed enemies is killed.
/// </summary>
public sealed class StealthShootBehavior : IInterestBehavior, IPlayerBehavior
{
    /// <summary>The "Battle Type" of the over-cover variant, the one with the camera moves.</summary>
    public const float OverCoverBattleType = 1f;

    /// <summary>Degrees the hero and the look point turn per step, and the angles at which they stop.</summary>
    public const float TurnStep = 3f;
    public const float HeroTurnThreshold = 3f;
    public const float LookTurnThreshold = 2f;

    /// <summary>Shoulder height change per frame, and the lowered height.</summary>
    public const float ShoulderStep = 0.02f;
    public const float LoweredShoulder = -0.55f;

    /// <summary>Camera side change per frame, and the two sides.</summary>
    public const float SideStep = 0.01f;
    public const float LeftSide = 0.85f;
    public const float RightSide = 0.6f;

    /// <summary>The aiming arc while the view is shifted, and after.</summary>
    public const int NarrowAngleRotate = 20;
    public const int WideAngleRotate = 40;

    [Authored]
    private bool _reusable;

    [Authored]
    private SceneObject? _parent;

    [Authored]
    private MainCharacterController? _player;

    [Authored]
    private float _setAnimationFloat = OverCoverBattleType;

    [Authored]
    private VirtualCamera? _mainVirtualCamera;

    [Authored]
    private Transform? _hideAimTransform;

    [Authored]
    private EnemyController[] _enemies = [];

    private CameraRotate? _camera;
    private World? _world;

    // The later of two shoulder (or side) moves takes over; the earlier one stops at its next step.
    private int _shoulderMove;
    private int _sideMove;

    public bool Reusable
    {
        get => _reusable;
        set => _reusable = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public MainCharacterController? Player
    {
        get => _player;
        set => _player = value;
    }

    // Levels may leave the hero out: the point hands over the scene's hero before the behaviour runs.
    ICharacter? IPlayerBehavior.Player
    {
        get => _player;
        set => _player = value as MainCharacterController;
    }

    public float SetAnimationFloat
    {
        get => _setAnimationFloat;
        set => _setAnimationFloat = value;
    }

    public VirtualCamera? MainVirtualCamera
    {
        get => _mainVirtualCamera;
        set => _mainVirtualCamera = value;
    }

    public Transform? HideAimTransform
    {
        get => _hideAimTransform;
        set => _hideAimTransform = value;
    }

    public EnemyController[] Enemies
    {
        get => _enemies;
        set => _enemies = value ?? [];
    }

    /// <param name="world">Whose main camera's rig the fight turns; without one, the hero's own rig.</param>
    public void Construct([InjectOptional] World? world = null) => _world = world;

    public void Execute(Action callback) => Run(callback).Forget();

    /// <summary>The angle between two rotations in degrees; 0 when they are all but the same.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>One step of a turn: <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="step"/> degrees.</summary>
    public static Quaternion Turn(Quaternion from, Quaternion to, float step)
    {
        var angle = Angle(from, to);
        return angle <= 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, step / angle));
    }

    private async GameTask Run(Action callback)
    {
        _camera = (_world is null ? null : Camera.GetMain(_world))?.GetComponent<CameraRotate>() ?? _player?.cameraRotate;
        var player = _player;
        if (player is not null && _parent is { } spot)
        {
            while (!player.IsDestroyed && Angle(player.Transform.Rotation, spot.Transform.Rotation) > HeroTurnThreshold)
            {
                player.Transform.Rotation = Turn(player.Transform.Rotation, spot.Transform.Rotation, TurnStep);
                await GameTask.NextFrame();
            }
        }

        if (!_reusable && _parent is { } parent)
        {
            parent.SetActive(false);
        }

        if (player is not null)
        {
            player.animator?.SetFloat(AnimatorParameters.BattleType, _setAnimationFloat);
            player.EnableShootingMode(true).Forget();
            player.SetState(new CharacterStealthShootState());
            player.animator?.SetBool(AnimatorParameters.IsStealth, false);
        }

        callback?.Invoke();
        RotateCaemraForward().Forget();
        if (_setAnimationFloat != OverCoverBattleType)
        {
            return;
        }

        if (player is not null)
        {
            player.hideAimingTransform = _hideAimTransform;
        }

        DownCamera().Forget();
        SideCameraLeft().Forget();
        CameraAiming.AngleRotate = NarrowAngleRotate;
        if (_enemies.Length > 0)
        {
            await GameTask.WaitWhile(() => Array.TrueForAll(_enemies, e => e is { IsDestroyed: false, dead: false }));
        }

        UpCamera().Forget();
        SideCameraRight().Forget();
        CameraAiming.AngleRotate = WideAngleRotate;
        if (player is not null)
        {
            player.hideAimingTransform = null;
        }
    }

    private async GameTask RotateCaemraForward()
    {
        if (_camera?.pointLook is not { } look || _parent is not { } spot)
        {
            return;
        }

        while (!look.SceneObject.IsDestroyed && Angle(look.Rotation, spot.Transform.Rotation) > LookTurnThreshold)
        {
            look.Rotation = Turn(look.Rotation, spot.Transform.Rotation, TurnStep);
            await GameTask.NextPhysicsStep();
        }
    }

    private GameTask DownCamera() => MoveShoulder(-ShoulderStep, v => v > LoweredShoulder);

    private GameTask UpCamera() => MoveShoulder(ShoulderStep, v => v < 0f);

    private GameTask SideCameraLeft() => MoveSide(SideStep, v => v < LeftSide);

    private GameTask SideCameraRight() => MoveSide(-SideStep, v => v > RightSide);

    private async GameTask MoveShoulder(float step, Func<float, bool> going)
    {
        if (_mainVirtualCamera?.ThirdPersonFollow is not { } follow)
        {
            return;
        }

        var move = ++_shoulderMove;
        var offset = follow.ShoulderOffset;
        while (move == _shoulderMove && going(offset.Y))
        {
            offset.Y += step;
            follow.ShoulderOffset = offset;
            await GameTask.NextFrame();
        }
    }

    private async GameTask MoveSide(float step, Func<float, bool> going)
    {
        if (_mainVirtualCamera?.ThirdPersonFollow is not { } follow)
        {
            return;
        }

        var move = ++_sideMove;
        var side = follow.CameraSide;
        while (move == _sideMove && going(side))
        {
            side += step;
            follow.CameraSide = side;
            await GameTask.NextFrame();
        }
    }
}
