using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Scenes;
using Game.Cameras;
using Game.Weapons;

namespace Game.Characters;

/// <summary>
/// What the character states act on: the hero and every enemy. States set animation parameters, steer the
/// navigation agent towards <see cref="transformPos"/>, fade the aim rig and move the head point.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data and the states use
public interface ICharacter
{
    NavMeshAgent? navAgent { get; set; }

    Animator? animator { get; set; }

    /// <summary>The current movement target.</summary>
    Transform? transformPos { get; set; }

    /// <summary>The point the camera rig looks at; states move its local position.</summary>
    Transform? headPoint { get; set; }

    /// <summary>The torso bone the aiming camera turns.</summary>
    Transform? tors { get; set; }

    CameraRotate? cameraRotate { get; set; }

    bool aiming { get; set; }

    bool moving { get; set; }

    bool idle { get; set; }

    AimRig? rig { get; set; }

    CameraController? CameraController { get; }

    WeaponController? WeaponController { get; }

    SignalBus? SignalBus { get; }

    /// <summary>The character's own transform.</summary>
    Transform Transform { get; }

    void SetState(ICharacterState state);
}
#pragma warning restore IDE1006
