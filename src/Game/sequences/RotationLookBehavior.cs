/*
 * Execute starts a task that measures the turn once, derives a fixed step size from it through
 * Remap, and then rotates the hero by that step on successive physics steps. Two angles are in
 * play: the signed one between the forward directions sets the speed, the one between the full
 * rotations decides whether to turn and when to stop. The flag _wait decides whether the callback
 * comes before or after the turn.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>
/// Turns the hero to face the way an authored transform faces. Small turns (25° or less) are skipped; a larger
/// one goes on until within 5°, at up to 4° a physics step, faster the further he has to turn.
/// </summary>
public sealed class RotationLookBehavior : ICutSceneBehavior
{
    public const float SkipAngle = 25f;
    public const float StopAngle = 5f;
    public const float MaxSpeed = 4f;

    [Authored]
    private ICharacter? _character;

    [Authored]
    private Transform? _copyRotate;

    [Authored]
    private bool _wait = true;

    [Authored]
    private float _speedRotation;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public Transform? CopyRotate
    {
        get => _copyRotate;
        set => _copyRotate = value;
    }

    public bool Wait
    {
        get => _wait;
        set => _wait = value;
    }

    /// <summary>Degrees a physics step of the last turn.</summary>
    public float SpeedRotation => _speedRotation;

    public static float Lerp(float a, float b, float t) => (b * t) + ((1f - t) * a);

    /// <summary>
    /// Gives the place of v between a and b as a fraction, so a and b must differ: 90 between 0 and
    /// 180 gives 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => (v - a) / (b - a);

    /// <summary>
    /// The clamp keeps values outside the input range at the ends of the output range; outputMin
    /// must not exceed outputMax, or Math.Clamp throws.
    /// </summary>
    public static float Remap(float value, float inputMin, float inputMax, float outputMin, float outputMax) =>
        Math.Clamp(Lerp(outputMin, outputMax, InverseLerp(inputMin, inputMax, value)), outputMin, outputMax);

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        var character = _character ?? throw new InvalidOperationException("A turning step has no character.");
        var target = _copyRotate ?? throw new InvalidOperationException("A turning step has no facing (_copyRotate).");
        // The agent's transform is the one turned when there is an agent; otherwise it is the
        // character's own.
        var hero = character.navAgent?.Transform ?? character.Transform;
        var signedAngle = MathUtil.SignedAngle(hero.Forward, target.Forward, hero.Up);
        var angle = MathUtil.Angle(hero.Rotation, target.Rotation);
        if (!_wait)
        {
            callback();
        }

        if (angle > SkipAngle)
        {
            while (MathUtil.Angle(hero.Rotation, target.Rotation) > StopAngle)
            {
                // The signed angle was taken before the loop, so the speed stays the same
                // throughout. A 90° turn gives 90 / 180 * 4 = 2° a step, and with a target that
                // stands still it ends after 43 steps, 4° short of the target.
                _speedRotation = Remap(MathF.Abs(signedAngle), 0f, 180f, 0f, MaxSpeed);
                hero.Rotation = MathUtil.RotateTowards(hero.Rotation, target.Rotation, _speedRotation);
                await GameTask.NextPhysicsStep();
            }
        }

        if (_wait)
        {
            callback();
        }
    }
}
