/*
 * Holds the parts a character state acts on as plain settable properties that start as null or
 * false, so a test wires only what its state touches. State alone has a private setter and changes
 * through SetState.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Scenes;
using Game.Cameras;
using Game.Characters;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Weapons;

/// <summary>A character for the state tests: the parts a state acts on, set by the test.</summary>
#pragma warning disable IDE1006 // the contract's member names
public sealed class TestCharacter : Component, ICharacter
{
    public NavMeshAgent? navAgent { get; set; }

    public Animator? animator { get; set; }

    public Transform? transformPos { get; set; }

    public Transform? headPoint { get; set; }

    public Transform? tors { get; set; }

    public CameraRotate? cameraRotate { get; set; }

    public bool aiming { get; set; }

    public bool moving { get; set; }

    public bool idle { get; set; }

    public AimRig? rig { get; set; }

    public CameraController? CameraController { get; set; }

    public WeaponController? WeaponController { get; set; }

    public SignalBus? SignalBus { get; set; }

    public ICharacterState? State { get; private set; }

    public void SetState(ICharacterState state)
    {
        // The old state exits while State still points at it, and State is replaced before Enter
        // runs, so code in Enter already finds the new one.
        State?.Exit(this);
        State = state;
        state.Enter(this);
    }
}
#pragma warning restore IDE1006
