using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// Turns the hero on the spot to face an authored direction. Small turns (25° or less) are skipped; the speed is
/// fixed by the first angle (a half turn at 4° per physics step) and the turn stops within 5°.
/// </summary>
public sealed class RotatePlayerBehavior : IInterestBehavior, IPlayerBehavior
{
    /// <summary>Turns this small are not worth a turning animation.</summary>
    public const float SkipAngle = 25f;

    /// <summary>The turn ends this close to the wanted facing.</summary>
    public const float StopAngle = 5f;

    /// <summary>Degrees per physics step of a half turn.</summary>
    public const float MaxSpeed = 4f;

    [Authored]
    private SceneObject? _panentOff;

    [Authored]
    private SceneObject? _copyRotate;

    [Authored]
    private ICharacter? _player;

    [Authored]
    private float _speedRotation;

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public SceneObject? ParentOff
    {
        get => _panentOff;
        set => _panentOff = value;
    }

    public SceneObject? CopyRotate
    {
        get => _copyRotate;
        set => _copyRotate = value;
    }

    /// <summary>The degrees per physics step of the turn running or last run.</summary>
    public float SpeedRotation => _speedRotation;

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Turn(callback).Forget();
    }

    private async GameTask Turn(Action callback)
    {
        var player = _player ?? throw new InvalidOperationException("A turning step has no hero.");
        var target = _copyRotate?.Transform ?? throw new InvalidOperationException("A turning step has no facing (_copyRotate).");
        _panentOff?.SetActive(false);
        player.idle = false;
        var hero = player.Transform;
        var a = MathUtil.SignedAngle(hero.Forward, target.Forward, hero.Up);
        if (MathUtil.Angle(hero.Rotation, target.Rotation) <= SkipAngle)
        {
            callback();
            return;
        }

        player.animator?.SetBool(AnimatorParameters.IsRotating, true);
        player.animator?.SetFloat(AnimatorParameters.RotatingType, a > 0 ? 0f : 1f);
        while (MathUtil.Angle(hero.Rotation, target.Rotation) > StopAngle)
        {
            _speedRotation = Math.Clamp(MathF.Abs(a) / 180f * MaxSpeed, 0f, MaxSpeed);
            hero.Rotation = MathUtil.RotateTowards(hero.Rotation, target.Rotation, _speedRotation);
            await GameTask.NextPhysicsStep();
        }

        player.animator?.SetBool(AnimatorParameters.IsRotating, false);
        callback();
    }
}
