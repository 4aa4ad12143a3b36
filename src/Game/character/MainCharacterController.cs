using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Time;
using Game.Cameras;
using Game.Gameplay;
using Game.Inventory;
using Game.Projectiles;
using Game.Save;
using Game.SceneSequence;
using Game.Weapons;

namespace Game.Characters;

/// <summary>
/// The hero: health, the current state, the weapon-use timer, the enemy-contact back-off, the peek-out movement
/// of stealth shooting and the death sequence. Everything the hero does on screen is a character state; this
/// class switches them, keeps what they share, reacts to input, damage and a few signals, and receives the
/// events of the hero's animations (<see cref="Shooting"/>, <see cref="EndReloading"/>, …).
/// </summary>
/// <remarks>
/// It lives in a level scene and is injected from the level's <see cref="SceneContext"/>: the hero template binds
/// itself (as <see cref="MainCharacterController"/> and <see cref="ICharacter"/>) and its head point and torso
/// (ids <see cref="CharacterBindingIds.HeadPoint"/>, <see cref="CharacterBindingIds.Tors"/>); the camera rig
/// binds the camera objects.
/// </remarks>
#pragma warning disable IDE1006 // the members keep the names the level data and the states use
public sealed class MainCharacterController : Component, ICharacter, ITriggerListener
{
    public const string HealthKey = "Health";
    public const string PistolClipKey = "PistolClip";
    public const string AmmoPistolId = "AmmoPistol";
    public const string EnemyBoneTag = "EnemyBone";
    public const int StartHealth = 5;

    /// <summary>Index in <c>_hips</c> of the body the death push goes to.</summary>
    public const int PushedBone = 7;

    /// <summary>Index in <c>_hips</c> of the head.</summary>
    public const int HeadBone = 11;

    // One game runs per thread (the headless tests run several side by side), so the flags are per thread.
    [ThreadStatic]
    private static bool _isDead;

    [ThreadStatic]
    private static bool _isHide;

    [Authored]
    private ICharacterState? _startState;

    [Authored]
    private CameraShake? _cameraShaker;

    [Authored]
    private TrajectoryRenderer? _trajectoryRenderer;

    [Authored]
    private WeaponController? _weaponController;

    [Authored]
    private SceneObject? _lootWeaponDisable;

    [Authored]
    private Rigidbody[] _hips = [];

    private SphereCollider? _agroCollider;
    private MainCharacterRagdoll? _ragdoll;
    private InventoryManager? _inventoryManager;
    private SaveManager? _saveManager;
    private ICharacterState? _stateCurrent;
    private float _timeToUseWeapon;
    private float _timeToGoBack;
    private bool _isHealing;
    private int _health;
    private bool _joystickHandlers;
    private bool _dying;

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

    /// <summary>Where the hero steps to when peeking out of cover to aim; none turns peek-out movement off.</summary>
    [Authored]
    public Transform? hideAimingTransform;

    public NavMeshAgent? navAgent { get; set; }

    [field: Authored]
    public Animator? animator { get; set; }

    public Transform? transformPos { get; set; }

    public Transform? headPoint { get; set; }

    public Transform? tors { get; set; }

    public CameraRotate? cameraRotate { get; set; }

    public bool aiming { get; set; }

    public bool moving { get; set; }

    public bool idle { get; set; }

    [field: Authored]
    public AimRig? rig { get; set; }

    public CameraController? CameraController { get; private set; }

    public WeaponController? WeaponController
    {
        get => _weaponController;
        set => _weaponController = value;
    }

    public SignalBus? SignalBus { get; private set; }

    /// <summary>Hit points; every change is kept for the level (committed on a win) and announced.</summary>
    public int Health
    {
        get => _health;
        set
        {
            _health = value;
            _saveManager?.SaveLevelParameter(HealthKey, value);
            OnHealthChanged?.Invoke();
        }
    }

    /// <summary>The head bone; speech bubbles follow it.</summary>
    public Transform? Head => _hips.Length > HeadBone ? _hips[HeadBone]?.Transform : null;

    /// <summary>The current state; null before the hero starts.</summary>
    public ICharacterState? CurrentState => _stateCurrent;

    /// <summary>The ragdoll bodies, in the order the death push and <see cref="Head"/> rely on.</summary>
    public IReadOnlyList<Rigidbody> Hips => _hips;

    /// <summary>Seconds left until the hero lowers the weapon after the joystick was released.</summary>
    public float TimeToUseWeapon => _timeToUseWeapon;

    /// <summary>Seconds left of the back-off walk.</summary>
    public float TimeToGoBack => _timeToGoBack;

    /// <summary>The state entered at start (idle when none).</summary>
    public ICharacterState? StartState
    {
        get => _startState;
        set => _startState = value;
    }

    /// <summary>The molotov arc preview, cleared on leaving shooting mode and on death.</summary>
    public TrajectoryRenderer? TrajectoryRenderer
    {
        get => _trajectoryRenderer;
        set => _trajectoryRenderer = value;
    }

    /// <summary>The prop pistol lying in the level, hidden when the hero picks it up.</summary>
    public SceneObject? LootWeaponDisable
    {
        get => _lootWeaponDisable;
        set => _lootWeaponDisable = value;
    }

    public CameraShake? CameraShaker
    {
        get => _cameraShaker;
        set => _cameraShaker = value;
    }

    public event Action? OnHealthChanged;

    public void Construct(
        [InjectOptional] CameraController? cameraController,
        [InjectOptional] CameraRotate? cameraRotate,
        [InjectId(CharacterBindingIds.HeadPoint)] Transform headPoint,
        [InjectId(CharacterBindingIds.Tors)] Transform tors,
        SignalBus signalBus,
        InventoryManager inventoryManager,
        SaveManager saveManager)
    {
        CameraController = cameraController;
        this.cameraRotate = cameraRotate;
        this.headPoint = headPoint;
        this.tors = tors;
        if (SignalBus is not null)
        {
            SignalBus.TryUnsubscribe<HideShootingSignal>(HideAiming);
            SignalBus.TryUnsubscribe<HealingSignal>(IsHealing);
        }

        SignalBus = signalBus;
        _inventoryManager = inventoryManager;
        _saveManager = saveManager;
        signalBus.Subscribe<HideShootingSignal>(HideAiming);
        signalBus.Subscribe<HealingSignal>(IsHealing);
    }

    public void SetState(ICharacterState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _stateCurrent?.Exit(this);
        _stateCurrent = state;
        Log.Info(state.GetType().FullName ?? state.GetType().Name);
        state.Enter(this);
    }

    public void Damage(int damage)
    {
        // Blows that land after the fall (an attack animation still playing) change nothing: one death, one result.
        if (_dying)
        {
            return;
        }

        SignalBus?.Fire(new BloodScreenSignal());
        _cameraShaker?.ShakeOnce(2f, 2f, 0.1f, 1f);
        Health -= damage;
        if (Health <= 0)
        {
            Dead().Forget();
        }

        if (animator is { } a && !a.GetBool(AnimatorParameters.Reloading) && !a.GetBool(AnimatorParameters.Shooting))
        {
            a.SetTrigger(AnimatorParameters.TakeDamage);
        }
    }

    public async GameTask EnableShootingMode(bool value)
    {
        if (value)
        {
            cameraRotate?.SetBehaviorAiming();
            SetAgroCollider(true);
            if (_cameraShaker is not null)
            {
                _cameraShaker.Enabled = true;
            }

            SignalBus?.Fire(new ShootModeSignal(true));
            return;
        }

        _timeToGoBack = 0f;
        SetAgroCollider(false);
        if (_cameraShaker is not null)
        {
            _cameraShaker.Enabled = false;
        }

        _trajectoryRenderer?.ResetTrajectory();
        _weaponController?.PrepareResetWeapon();
        await GameTask.Delay(1000);
        SignalBus?.Fire(new ShootModeSignal(false));
    }

    public void StartKnockDoor(int kick)
    {
        if (animator is not { } a)
        {
            return;
        }

        if (kick is >= 0 and <= 2)
        {
            a.SetInteger(AnimatorParameters.QTEKickType, kick);
        }

        a.SetTrigger(AnimatorParameters.QTEKick);
    }

    // ---- input ----

    /// <summary>The look joystick's first touch: raises the weapon in a battle.</summary>
    public void EnabledAiming()
    {
        if (_isHealing || !aiming || IsDead)
        {
            return;
        }

        if (BattleType != 0f)
        {
            SetState(new CharacterAimingStealthState());
        }
        else
        {
            SetState(new CharacterAimingState());
        }
    }

    /// <summary>The look joystick's last release: fires, and keeps the aim for a time that depends on the battle and weapon.</summary>
    public void Shoot()
    {
        if (_isHealing || !aiming)
        {
            return;
        }

        if (BattleType > 0.1f)
        {
            switch (animator?.GetInteger(AnimatorParameters.WeaponType))
            {
                case 0:
                    _timeToUseWeapon = 1f;
                    break;
                case 1:
                    _timeToUseWeapon = 1.75f;
                    break;
            }
        }
        else
        {
            _timeToUseWeapon = 3f;
        }

        _weaponController?.PrepareUseWeapon();
    }

    // ---- signals ----

    public void IsHealing(HealingSignal signal) => _isHealing = signal.isHealing;

    /// <summary>Steps out of cover to the peek-out point while aiming from cover, and back into it afterwards.</summary>
    public void HideAiming(HideShootingSignal signal) => PeekOut(signal.aiming).Forget();

    // ---- animation events ----

    public void Shooting() => _weaponController?.UseWeapon();

    public void EndReloading()
    {
        animator?.SetBool(AnimatorParameters.Reloading, false);
        _weaponController?.ResetWeapon();
    }

    public void MoveHeadPoint()
    {
        if (headPoint is not null)
        {
            HeadPointMove.Run(headPoint, HeadPointMove.Standing).Forget();
        }
    }

    public void StartCrowl()
    {
        if (moving && navAgent is not null)
        {
            navAgent.Speed = 0f;
        }
    }

    /// <summary>One stroke of the crawl: the agent alternates between lying still and sliding forward.</summary>
    public void Crowling()
    {
        if (moving && navAgent is not null)
        {
            navAgent.Speed = navAgent.Speed == 0f ? 0.85f : 0f;
        }
    }

    public void CrowlHealing()
    {
        if (navAgent is not null)
        {
            navAgent.Speed = 0f;
        }
    }

    /// <summary>The hero picks the pistol up: a full clip, the weapon selected and the weapons panel shown.</summary>
    public void DisabledPistol()
    {
        _inventoryManager?.Add(AmmoPistolId, 12);
        _saveManager?.SaveLevelParameter(PistolClipKey, 12);
        _weaponController?.SelectWeapon();
        SignalBus?.Fire(new ActiveWeaponPanelSignal(true));
        DisabledLootWeapon();
    }

    public void DisabledLootWeapon() => _lootWeaponDisable?.SetActive(false);

    public void KnockDoorResult() => QTEKnockDoor.OnKickResult?.Invoke();

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        navAgent = GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
        rig ??= GetComponent<AimRig>();
        _agroCollider = rig?.GetComponent<SphereCollider>();
        _ragdoll = GetComponent<MainCharacterRagdoll>();
    }

    protected override void OnStart()
    {
        var saved = _saveManager?.GetParameter(HealthKey, 0) ?? 0;
        Health = saved == 0 ? StartHealth : saved;
        IsDead = false;
        SetState(_startState ?? new CharacterIdleState());
        if (!_joystickHandlers)
        {
            FloatingJoystick.OnPressed += EnabledAiming;
            FloatingJoystick.OnShoot += Shoot;
            _joystickHandlers = true;
        }
    }

    protected override void Update()
    {
        if (!aiming || FloatingJoystick.Pressed)
        {
            return;
        }

        _timeToUseWeapon -= World.Time.DeltaTime;
        if (_timeToUseWeapon > 0f)
        {
            return;
        }

        if (BattleType > 0f)
        {
            if (_stateCurrent is not CharacterStealthShootState)
            {
                SetState(new CharacterStealthShootState());
            }
        }
        else if (_stateCurrent is not CharacterShootingModeState)
        {
            SetState(new CharacterShootingModeState());
        }
    }

    protected override void OnDestroy()
    {
        SignalBus?.TryUnsubscribe<HideShootingSignal>(HideAiming);
        SignalBus?.TryUnsubscribe<HealingSignal>(IsHealing);
        if (_joystickHandlers)
        {
            FloatingJoystick.OnPressed -= EnabledAiming;
            FloatingJoystick.OnShoot -= Shoot;
            _joystickHandlers = false;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(EnemyBoneTag))
        {
            GoBack().Forget();
        }
    }

    // ---- sequences ----

    private float BattleType => animator?.GetFloat(AnimatorParameters.BattleType) ?? 0f;

    private void SetAgroCollider(bool on)
    {
        if (_agroCollider is not null)
        {
            _agroCollider.Enabled = on;
        }
    }

    private async GameTask Dead()
    {
        _dying = true;
        _trajectoryRenderer?.ResetTrajectory();
        IsDead = true;
        SetAgroCollider(false);
        CameraController?.DeadCamera();
        SetState(new CharacterDeadState());
        _ragdoll?.EnableRagdoll();
        foreach (var body in _hips)
        {
            if (body is not null)
            {
                body.IsKinematic = false;
            }
        }

        if (_hips.Length > PushedBone && _hips[PushedBone] is { } pushed)
        {
            pushed.AddForce(3000f * (Transform.Up - Transform.Forward));
        }

        await GameTask.Delay(1000);
        SignalBus?.Fire(new GameplayResultSignal(false, 0, 0));
    }

    // Walks backwards away from an enemy that reached the hero, half a unit a second, until the time runs out
    // or shooting mode ends.
    private async GameTask GoBack()
    {
        SetAgroCollider(false);
        animator?.SetBool(AnimatorParameters.GoBackwards, true);
        if (navAgent is { IsActiveAndEnabled: true })
        {
            navAgent.IsStopped = true;
        }

        _timeToGoBack = 5f;
        while (_timeToGoBack > 0f)
        {
            var dt = World.Time.DeltaTime;
            Transform.Translate(new Vector3(0f, 0f, -1f) * dt * 0.5f);
            _timeToGoBack -= dt;
            await GameTask.Delay(10);
            if (SceneObject.IsDestroyed)
            {
                return;
            }
        }

        animator?.SetBool(AnimatorParameters.GoBackwards, false);
    }

    private async GameTask PeekOut(bool aimingInCover)
    {
        if (hideAimingTransform is null)
        {
            return;
        }

        var step = GameTime.FixedDeltaTime;
        if (aimingInCover)
        {
            while (!IsHide && hideAimingTransform is not null && !SceneObject.IsDestroyed)
            {
                Transform.Position = MathUtil.MoveTowards(Transform.Position, hideAimingTransform.Position, step);
                await GameTask.NextPhysicsStep();
            }
        }
        else
        {
            while (IsHide && hideAimingTransform is not null && !SceneObject.IsDestroyed)
            {
                if (transformPos is null)
                {
                    return;
                }

                Transform.Position = MathUtil.MoveTowards(Transform.Position, transformPos.Position, step);
                await GameTask.NextPhysicsStep();
            }
        }
    }
}
#pragma warning restore IDE1006
