using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Gameplay;
using Services.Assets;

namespace Game.Cameras;

/// <summary>
/// The reticle on the HUD: shows the mark of the current weapon (index 3 the plain one, 4 or beyond none), plays
/// the pistol reticle's shot animation on every shot and pops a pooled hit or kill marker on a hit.
/// </summary>
public sealed class AimController : Component
{
    public const string ShotTrigger = "shot";
    public const string HitShot = "Hit";
    public const string KillShot = "Kill";

    [Authored]
    private SceneObject[] _aim = [];

    [Authored]
    private Animator? _pistolAim;

    [Authored(Required = true)]
    private AddressableInstantiateContract<HitMarker>? _hitMarkerHit;

    [Authored(Required = true)]
    private AddressableInstantiateContract<HitMarker>? _hitMarkerKill;

    private SignalBus? _signalBus;
    private AssetsManager? _assetsManager;
    private bool _subscribed;

    public IReadOnlyList<SceneObject> Aim => _aim;

    public AddressableInstantiateContract<HitMarker>? HitMarkerHit
    {
        get => _hitMarkerHit;
        set => _hitMarkerHit = value;
    }

    public AddressableInstantiateContract<HitMarker>? HitMarkerKill
    {
        get => _hitMarkerKill;
        set => _hitMarkerKill = value;
    }

    public Animator? PistolAim
    {
        get => _pistolAim;
        set => _pistolAim = value;
    }

    public void Construct(SignalBus signalBus, AssetsManager assetsManager)
    {
        _signalBus = signalBus;
        _assetsManager = assetsManager;
    }

    public void AimActivator(AimActivateSignal signal)
    {
        for (var i = 0; i < _aim.Length; i++)
        {
            _aim[i]?.SetActive(i == signal.aimActive);
        }
    }

    public void AnimatorController(AimAnimatorControllerSignal signal) => ShowShot(signal.shot).Forget();

    protected override void OnEnable()
    {
        if (_signalBus is { } bus && !_subscribed)
        {
            bus.Subscribe<AimActivateSignal>(AimActivator);
            bus.Subscribe<AimAnimatorControllerSignal>(AnimatorController);
            _subscribed = true;
        }
    }

    protected override void OnStart() => Preload().Forget();

    protected override void OnDisable()
    {
        if (_signalBus is { } bus && _subscribed)
        {
            bus.TryUnsubscribe<AimActivateSignal>(AimActivator);
            bus.TryUnsubscribe<AimAnimatorControllerSignal>(AnimatorController);
            _subscribed = false;
        }

        // Idle markers go now; one still showing is destroyed when it hides instead of going back to the pool.
        if (_assetsManager is { } assets)
        {
            if (_hitMarkerHit is not null)
            {
                assets.RevokeAsset(_hitMarkerHit);
            }

            if (_hitMarkerKill is not null)
            {
                assets.RevokeAsset(_hitMarkerKill);
            }
        }
    }

    private async GameTask Preload()
    {
        _signalBus?.Fire(new AimActivateSignal(CameraController.PlainReticle));
        if (_assetsManager is null)
        {
            return;
        }

        // Loads both markers and leaves one idle instance of each in the pool.
        if (await TakeMarker(_hitMarkerHit) is { } hit)
        {
            hit.SceneObject.SetActive(false);
        }

        if (await TakeMarker(_hitMarkerKill) is { } kill)
        {
            kill.SceneObject.SetActive(false);
        }
    }

    private async GameTask<HitMarker?> TakeMarker(AddressableInstantiateContract<HitMarker>? contract)
    {
        if (contract is null || _assetsManager is null)
        {
            return null;
        }

        try
        {
            return await _assetsManager.GetAsset<HitMarker>(contract);
        }
        catch (InvalidOperationException) when (IsDestroyed || contract.AssetContainer is { SceneObject.IsDestroyed: true })
        {
            // The level went while the marker loaded: nothing is left to show it on.
            return null;
        }
    }

    private async GameTask ShowShot(string shot)
    {
        _pistolAim?.SetTrigger(ShotTrigger);
        var contract = shot switch
        {
            HitShot => _hitMarkerHit,
            KillShot => _hitMarkerKill,
            _ => null,
        };

        if (await TakeMarker(contract) is { } marker)
        {
            marker.SceneObject.SetActive(true);
        }
    }
}
