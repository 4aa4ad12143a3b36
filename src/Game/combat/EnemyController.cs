using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using Game.Audio;
using Game.Cameras;
using Game.Gameplay;
using Game.Weapons;
using DeadRoute.Engine.Tasks;
using Services.Assets;

namespace Game.Characters;

/// <summary>
/// One enemy: health, its burning buff, ragdoll, navigation, animation and state machine; the kind-specific
/// behaviour is the authored kind object.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data uses
public sealed class EnemyController : Component, ICharacter
{
    /// <summary>Set by the kind at death.</summary>
    public bool dead;

    /// <summary>Set when the counter starts the attack.</summary>
    public bool isAttack;

    /// <summary>A knock-down is in progress.</summary>
    public bool falling;

    /// <summary>The physics body that drives the figure: alive, limp or frozen.</summary>
    [Authored]
    public Ragdoll? puppet;

    [Authored]
    public int healthPoint = 3;

    /// <summary>Damage of one burning tick's base, handed to the buffs.</summary>
    [Authored]
    public int flameDamage = 2;

    [Authored(Required = true)]
    public IEnemy? typeEnemy;

    /// <summary>Flames shown on the body while it burns (optional).</summary>
    [Authored]
    public ParticleSystem? molotovFlame;

    /// <summary>The burning sound (optional).</summary>
    [Authored]
    public AudioPlayer? flame;

    private const float SettleSeconds = 0.5f;
    private const float SettleMaxSeconds = 8f;
    private const float SettleSpeed = 0.12f;

    private ICharacterState? _stateCurrent;
    private int _settleGeneration;
    private IBuff? _curentBuff;
    private MainCharacterController? _player;
    private SignalBus? _signalBus;
    private AssetsManager? _assetsManager;

    public MainCharacterController? player => _player;

    public AssetsManager? assetsManager => _assetsManager;

    public NavMeshAgent? navAgent { get; set; }

    public Animator? animator { get; set; }

    /// <summary>The chase target: the hero's transform from the start.</summary>
    public Transform? transformPos { get; set; }

    /// <summary>None: the idle state would lift a head point to eye height and straighten a torso.</summary>
    public Transform? headPoint { get; set; }

    /// <summary>None, as <see cref="headPoint"/>.</summary>
    public Transform? tors { get; set; }

    public CameraRotate? cameraRotate { get; set; }

    public bool aiming { get; set; }

    public bool moving { get; set; }

    public bool idle { get; set; }

    /// <summary>Enemies have no aim rig.</summary>
    public AimRig? rig { get; set; }

    public CameraController? CameraController => null;

    public WeaponController? WeaponController => null;

    public SignalBus? SignalBus => _signalBus;

    public ICharacterState? CurrentState => _stateCurrent;

    public IBuff? CurrentBuff => _curentBuff;

    /// <summary>Counts chases started on this enemy; only the newest one steers.</summary>
    internal int ChaseGeneration { get; set; }

    /// <summary>A chase loop is steering this enemy now.</summary>
    internal bool ChaseRunning { get; set; }

    /// <summary>The hero is the one of the enemy's level, found when the enemy starts.</summary>
    public void Construct(SignalBus signalBus, AssetsManager assetsManager)
    {
        _signalBus = signalBus;
        _assetsManager = assetsManager;
    }

    public void SetState(ICharacterState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _stateCurrent?.Exit(this);
        _stateCurrent = state;
        state.Enter(this);
    }

    /// <summary>A hit with a point (shots, a bomb in the hand): sound and the reticle's feedback.</summary>
    public void Damage(Vector3 point, int damage)
    {
        if (healthPoint <= 0 || typeEnemy is null)
        {
            return;
        }

        typeEnemy.Damage(point, damage, true);
        _signalBus?.Fire(new AimAnimatorControllerSignal(dead ? "Kill" : "Hit"));
    }

    /// <summary>Fire and explosions: no sound, no reticle.</summary>
    public void Damage(int damage)
    {
        if (healthPoint <= 0 || typeEnemy is null)
        {
            return;
        }

        typeEnemy.Damage(Vector3.Zero, damage, false);
    }

    public void Falling()
    {
        if (falling)
        {
            return;
        }

        falling = true;
        typeEnemy?.Falling();
    }

    /// <summary>Sets the enemy alight (a running burn is refreshed, never stacked), or with none puts it out.</summary>
    public void Buff(IBuff? buff)
    {
        if (buff is not null)
        {
            _curentBuff ??= buff;
            _curentBuff.damage = flameDamage;
            _curentBuff.Execute(this);
            return;
        }

        if (molotovFlame is not null)
        {
            flame?.Stop();
            molotovFlame.Stop();
        }

        _curentBuff = null;
    }

    /// <summary>Called by the enemy's animation events (a bite landing, a bomb leaving the hand).</summary>
    public void AnimationEvent(string key) => typeEnemy?.AnimationEvent(key);

    /// <summary>
    /// Holds a dead body still once it has come to rest (half a second with its bones moving 12 cm/s on average or less,
    /// or eight seconds at most), so corpses cost the physics nothing. A blast that reaches a held body lets it go
    /// limp again first.
    /// </summary>
    public void FreezeWhenSettled()
    {
        if (puppet is { } body)
        {
            Settle(body, ++_settleGeneration).Forget();
        }
    }

    /// <summary>Lets a held dead body go limp again (a blast throws it), to be held again once it rests.</summary>
    public void Unfreeze()
    {
        if (dead && puppet is { State: RagdollState.Frozen } body)
        {
            body.Kill();
            FreezeWhenSettled();
        }
    }

    /// <summary>The hero's ragdoll body part <paramref name="index"/>, or the hero itself when it has fewer.</summary>
    public Transform? HeroBodyPart(int index)
    {
        if (_player is not { IsDestroyed: false } hero)
        {
            return null;
        }

        var bodies = hero.Hips;
        return index >= 0 && index < bodies.Count && bodies[index] is { IsDestroyed: false } body ? body.Transform : hero.Transform;
    }

    private async GameTask Settle(Ragdoll body, int generation)
    {
        var still = 0f;
        var elapsed = 0f;
        while (elapsed < SettleMaxSeconds && still < SettleSeconds)
        {
            await GameTask.NextFrame();
            if (IsDestroyed || generation != _settleGeneration || body.State != RagdollState.Dead)
            {
                return;
            }

            var dt = World.Time.DeltaTime;
            elapsed += dt;
            // The mean speed: a light hand may twitch on for seconds after the body has come to rest.
            var bones = body.Bones;
            var speed = 0f;
            for (var i = 0; i < bones.Count; i++)
            {
                speed += bones[i].IsSleeping ? 0f : bones[i].Velocity.Length();
            }

            still = bones.Count > 0 && speed / bones.Count > SettleSpeed ? 0f : still + dt;
        }

        body.Freeze();
    }

    protected override void OnStart()
    {
        _player ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        navAgent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        transformPos = _player?.Transform;
        typeEnemy?.Start(this);
    }

    protected override void Update()
    {
        if (puppet is null || puppet.State != RagdollState.Dead)
        {
            typeEnemy?.Update();
        }

        _curentBuff?.Update(this);
    }

    protected override void OnDisable() => typeEnemy?.Dispose();
}
#pragma warning restore IDE1006
