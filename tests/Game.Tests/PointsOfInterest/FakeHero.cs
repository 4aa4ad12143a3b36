/*
 * Implements ICharacter without the real controller, so that behaviours can be tested by the
 * states they ask for. A behaviour sets transformPos and calls SetState, which logs the state and,
 * for the three moving states, sends the navigation agent to that target. Tests then read States
 * or StateNames and the plain settable flags.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Scenes;
using Game.Cameras;
using Game.Characters;
using Game.Weapons;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>
/// A stand-in hero for behaviour tests: it records the states it is switched to (with the physics step) and
/// walks, runs and crawls its navigation agent the way the hero's movement states do.
/// </summary>
#pragma warning disable IDE1006 // the contract's names
public sealed class FakeHero : Component, ICharacter
{
    public List<(string State, long Step)> States { get; } = [];

    public NavMeshAgent? navAgent { get; set; }

    public Animator? animator { get; set; }

    public Transform? transformPos { get; set; }

    public Transform? headPoint { get; set; }

    public Transform? tors { get; set; }

    public CameraRotate? cameraRotate { get; set; }

    public bool aiming { get; set; }

    public bool moving { get; set; }

    public bool idle { get; set; } = true;

    public AimRig? rig { get; set; }

    public CameraController? CameraController => null;

    public WeaponController? WeaponController => null;

    public SignalBus? SignalBus => null;

    Transform ICharacter.Transform => Transform;

    /// <summary>
    /// Evaluated afresh on each enumeration, so a RunUntil condition sees states added since the
    /// last frame.
    /// </summary>
    public IEnumerable<string> StateNames => States.Select(s => s.State);

    /// <summary>
    /// The state object itself is not run or kept; its type name alone decides what happens. A
    /// state outside the three moving ones gets speed 0 and leaves the agent's destination and the
    /// moving flag as they were.
    /// </summary>
    public void SetState(ICharacterState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var name = state.GetType().Name;
        States.Add((name, World.Time.FixedStepCount));
        var speed = name switch
        {
            nameof(CharacterMoveState) => 1.8f,
            nameof(CharacterRunState) => 3.2f,
            nameof(CharacterCrowlState) => 0.85f,
            _ => 0f,
        };
        idle = name == nameof(CharacterIdleState);
        // The target has to be in transformPos before the call, or no walk starts.
        if (speed > 0 && navAgent is not null && transformPos is not null)
        {
            navAgent.Speed = speed;
            navAgent.SetDestination(transformPos.Position);
            moving = true;
        }
    }
}
#pragma warning restore IDE1006
