using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Cameras;

/// <summary>
/// A candidate view for the <see cref="CameraBrain"/>: live while its object is active and it is enabled;
/// the brain shows the live one of highest <see cref="Priority"/>. It places itself by its
/// <see cref="Body"/> (fixed, or third-person follow of <see cref="Follow"/>) and turns by its
/// <see cref="Aim"/> (none, or a composer looking at <see cref="LookAt"/>).
/// </summary>
public sealed class VirtualCamera : Component
{
    [Authored]
    public int Priority = 10;

    [Authored]
    public Transform? Follow;

    [Authored]
    public Transform? LookAt;

    [Authored]
    public VirtualCameraBody Body = VirtualCameraBody.Fixed;

    [Authored]
    public ThirdPersonFollow ThirdPersonFollow = new();

    [Authored]
    public VirtualCameraAim Aim = VirtualCameraAim.None;

    [Authored]
    public Composer Composer = new();

    /// <summary>Vertical field of view of the lens, in degrees.</summary>
    [Authored]
    public float FieldOfView = 60f;

    private bool _hasPrevious;
    private Vector3 _dampedFollow;
    private Vector3 _dampedAim;

    /// <summary>True while the brain may show it.</summary>
    public bool Live => IsActiveAndEnabled;

    /// <summary>The placement computed at the latest brain update.</summary>
    public CameraState State { get; private set; }

    /// <summary>When it last went live; a later stamp wins a priority tie.</summary>
    internal long ActivationStamp { get; set; }

    /// <summary>The next update jumps straight to the target instead of catching up.</summary>
    public void ResetDamping() => _hasPrevious = false;

    /// <summary>Computes <see cref="State"/> for this frame.</summary>
    public CameraState UpdateState(float deltaTime)
    {
        Vector3 position;
        Quaternion rotation;
        if (Body == VirtualCameraBody.ThirdPersonFollow && Follow is { } follow)
        {
            (position, rotation) = PlaceThirdPerson(follow, deltaTime);
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }

        if (Aim == VirtualCameraAim.Composer && LookAt is { } target)
        {
            var point = target.Position + Vector3.Transform(Composer.TrackedObjectOffset, target.Rotation);
            _dampedAim = _hasPrevious && Composer.Damping > 0f ? Vector3.Lerp(_dampedAim, point, Catch(Composer.Damping, deltaTime)) : point;
            var direction = _dampedAim - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            }
        }

        _hasPrevious = true;
        State = new CameraState(position, rotation, FieldOfView);
        return State;
    }

    protected internal override void OnEnable()
    {
        ResetDamping();
        VirtualCameraRegistry.Of(World).Add(this);
    }

    protected internal override void OnDisable() => VirtualCameraRegistry.Of(World).Remove(this);

    private (Vector3 Position, Quaternion Rotation) PlaceThirdPerson(Transform follow, float dt)
    {
        var settings = ThirdPersonFollow;
        var targetRotation = follow.Rotation;
        var targetPosition = follow.Position;
        if (_hasPrevious)
        {
            // Catch up per axis in the target's own frame, so turning never swings the camera sideways by surprise.
            var inverse = Quaternion.Inverse(targetRotation);
            var local = Vector3.Transform(targetPosition - _dampedFollow, inverse);
            local = new Vector3(
                local.X * Catch(settings.Damping.X, dt),
                local.Y * Catch(settings.Damping.Y, dt),
                local.Z * Catch(settings.Damping.Z, dt));
            _dampedFollow += Vector3.Transform(local, targetRotation);
        }
        else
        {
            _dampedFollow = targetPosition;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var heading = flat.LengthSquared() > 1e-10f ? MathUtil.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        var offset = settings.ShoulderOffset;
        offset.X = MathUtil.Lerp(-offset.X, offset.X, settings.CameraSide);
        var shoulder = _dampedFollow + Vector3.Transform(offset, heading);
        var hand = shoulder + Vector3.Transform(new Vector3(0f, settings.VerticalArmLength, 0f), targetRotation);
        var position = hand - (forward * settings.CameraDistance);
        return (position, targetRotation);
    }

    /// <summary>Fraction of the remaining gap closed this frame: about 99 % after <paramref name="damping"/> seconds.</summary>
    private static float Catch(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-4.6f * dt / damping);
}
