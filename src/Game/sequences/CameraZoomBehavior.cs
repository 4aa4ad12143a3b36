/*
 * A cutscene step that reframes a camera and holds the shot. Execute starts Run, which applies
 * both offsets and the character's zoom state together, then waits before calling back. Nothing is
 * restored afterwards, so the offsets and the state last until other code changes them.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>Frames a close shot: sets a camera's shoulder and composer offsets and puts the hero in the zoom state.</summary>
public sealed class CameraZoomBehavior : ICutSceneBehavior
{
    [Authored]
    private ICharacter? _character;

    [Authored]
    private VirtualCamera? _virtualCamera;

    /// <summary>
    /// Seconds the sequence is held after the framing is applied, not a delay before it.
    /// </summary>
    [Authored]
    private float _wait;

    [Authored]
    private float _bodyX;

    [Authored]
    private float _bodyY;

    [Authored]
    private float _bodyZ;

    [Authored]
    private float _composerX;

    [Authored]
    private float _composerY;

    [Authored]
    private float _composerZ;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public VirtualCamera? VirtualCamera
    {
        get => _virtualCamera;
        set => _virtualCamera = value;
    }

    public float Wait
    {
        get => _wait;
        set => _wait = value;
    }

    public Vector3 Body
    {
        // Built from three separately authored floats on each read, so changing the returned
        // vector does not alter the step.
        get => new(_bodyX, _bodyY, _bodyZ);
        set => (_bodyX, _bodyY, _bodyZ) = (value.X, value.Y, value.Z);
    }

    public Vector3 ComposerOffset
    {
        get => new(_composerX, _composerY, _composerZ);
        set => (_composerX, _composerY, _composerZ) = (value.X, value.Y, value.Z);
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // Both references are checked before anything is written, so a missing character does not
        // leave the camera half set up.
        var camera = _virtualCamera ?? throw new InvalidOperationException("A zoom step has no camera.");
        var character = _character ?? throw new InvalidOperationException("A zoom step has no character.");
        camera.ThirdPersonFollow.ShoulderOffset = Body;
        camera.Composer.TrackedObjectOffset = ComposerOffset;
        // Each run gets a fresh state, so nothing carries over from an earlier zoom.
        character.SetState(new CharacterZoomState());
        await GameTask.Delay((int)(_wait * 1000f));
        callback();
    }
}
