using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Scenes;
using Game.Cameras;
using Game.Weapons;

namespace Game.Characters;

/// <summary>
/// The hero: health, the current state, the weapon-use timer, the enemy-contact back-off, the peek-out movement
/// of stealth shooting and the death sequence.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data and the states use
public sealed class MainCharacterController : Component, ICharacter
{
    // One game runs per thread (the headless tests run several side by side), so the flags are per thread.
    [ThreadStatic]
    private static bool _isDead;

    [ThreadStatic]
    private static bool _isHide;

    /// <summary>The hero has died in this level.</summary>
    public static bool IsDead
    {
        get => _isDead;
        set => _isDead = value;
    }

    /// <summary>The hero is in cover during stealth shooting.</summary>
    public static bool IsHide
    {
        get => _isHide;
        set => _isHide = value;
    }

    /// <summary>The point from which points of interest are seen.</summary>
    [Authored]
    public Transform? lookAt;

    [Authored]
    public Transform? hideAimingTransform;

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

    public CameraController? CameraController { get; private set; }

    public WeaponController? WeaponController { get; private set; }

    public SignalBus? SignalBus { get; private set; }

    public int Health { get; set; }

    /// <summary>The head bone; speech bubbles follow it.</summary>
    public Transform? Head { get; private set; }

    public event Action? OnHealthChanged;

    public void SetState(ICharacterState state)
    {
    }

    public void Damage(int damage)
    {
    }

    public DeadRoute.Engine.Tasks.GameTask EnableShootingMode(bool value) => DeadRoute.Engine.Tasks.GameTask.CompletedTask;

    public void StartKnockDoor(int kick)
    {
    }

    internal void RaiseHealthChanged() => OnHealthChanged?.Invoke();
}
#pragma warning restore IDE1006
