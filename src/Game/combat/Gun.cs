using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Audio;
using Game.Characters;
using Game.Gameplay;
using Game.InteractiveObjects;
using Game.Inventory;
using Game.Save;
using Services.Assets;

namespace Game.Weapons;

/// <summary>
/// The pistol: an instant ray from its muzzle. Its rounds are the inventory count of the ammunition item; the
/// clip is part of that count and is saved with the level, so the reserve is always the total minus the clip.
/// </summary>
public sealed class Gun : IWeapon
{
    /// <summary>Save key of the rounds in the clip.</summary>
    public const string UsedAmmoCountKey = "PistolClip";

    /// <summary>Weapon index the pistol reports in its ammunition signal.</summary>
    public const int WeaponIndex = 0;

    /// <summary>The animator's "Weapon Type" of the pistol.</summary>
    public const int WeaponType = 0;

    /// <summary>At this many rounds or fewer in all, the pistol runs low.</summary>
    public const int LowAmmoTotal = 6;

    public const string EnemyBoneTag = "EnemyBone";
    public const string ShootPointTag = "ShootPoint";
    public const string ManekenTag = "Maneken";
    public const string BarrelTag = "Barrel";

    /// <summary>Damage a shot into an enemy's weak spot deals.</summary>
    public const int ShootPointDamage = 1;

    [Authored(Required = true)]
    private string _ammoId = string.Empty;

    [Authored]
    private int _usedAmmoLimit = 12;

    [Authored]
    private Transform? _rayOriginTransform;
    private World? _world;

    [Authored]
    private Animator? _animator;

    /// <summary>The flash at the muzzle, played on every shot.</summary>
    [Authored]
    private ParticleSystem? _muzzleFlash;

    /// <summary>The spent case thrown from the slide, played on every shot.</summary>
    [Authored]
    private ParticleSystem? _shellEject;

    /// <summary>The puff where a shot strikes anything but an enemy (enemies bleed by themselves).</summary>
    [Authored]
    private AddressableInstantiateContract<BloodParticle>? _impactContract;

    [Authored]
    [AudioKey(Optional = true)]
    private string _shotSound = string.Empty;

    [Authored]
    [AudioKey(Optional = true)]
    private string _reloadSound = string.Empty;

    [Authored]
    [AudioKey(Optional = true)]
    private string _dryFireSound = string.Empty;

    private AssetsManager? _assetsManager;
    private AudioManager? _audioManager;
    private (System.Numerics.Vector3 Position, System.Numerics.Vector3 Forward)? _aimedRay;

    private InventoryManager? _inventoryManager;
    private SaveManager? _saveManager;
    private SignalBus? _signalBus;

    private int _totalAmmoCount;
    private int _usedAmmoCount;
    private int _reserveAmmoCount;
    private bool _isSelecte;
    private bool _isLowAmmoUsed;

    public string AmmoId
    {
        get => _ammoId;
        set => _ammoId = value;
    }

    /// <summary>Clip capacity.</summary>
    public int UsedAmmoLimit
    {
        get => _usedAmmoLimit;
        set => _usedAmmoLimit = value;
    }

    /// <summary>All pistol rounds held, the clip included.</summary>
    public int TotalAmmoCount => _totalAmmoCount;

    /// <summary>Rounds in the clip.</summary>
    public int UsedAmmoCount => _usedAmmoCount;

    /// <summary>Rounds held outside the clip.</summary>
    public int ReserveAmmoCount => _reserveAmmoCount;

    public bool IsSelected => _isSelecte;

    /// <summary>What the last shot hit, if anything (the impact effect is placed there).</summary>
    public RaycastHit? LastHit { get; private set; }

    /// <summary>Where shots come from; forward is their direction.</summary>
    public Transform? RayOrigin
    {
        get => _rayOriginTransform;
        set => _rayOriginTransform = value;
    }

    public ParticleSystem? MuzzleFlash
    {
        get => _muzzleFlash;
        set => _muzzleFlash = value;
    }

    public ParticleSystem? ShellEject
    {
        get => _shellEject;
        set => _shellEject = value;
    }

    public AddressableInstantiateContract<BloodParticle>? ImpactContract
    {
        get => _impactContract;
        set => _impactContract = value;
    }

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <param name="world">Whose main camera a shot without an authored ray origin goes through.</param>
    public void Construct(InventoryManager inventoryManager, SaveManager saveManager, SignalBus signalBus, [InjectOptional] AssetsManager? assetsManager = null, [InjectOptional] AudioManager? audioManager = null, [InjectOptional] World? world = null)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _world = world;
        _assetsManager = assetsManager;
        _audioManager = audioManager;
        _inventoryManager = inventoryManager;
        _saveManager = saveManager;
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        _signalBus = signalBus;
        signalBus.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
    }

    private Camera? MainCamera() => _world is null ? null : Camera.GetMain(_world);

    public void ProvideInfo()
    {
        if (!_isSelecte || _signalBus is not { } bus)
        {
            return;
        }

        bus.Fire(new ReloadButtonEnabledSignal(_reserveAmmoCount > 0 && _usedAmmoCount < _usedAmmoLimit));
        bus.Fire(new AmmoCountSignal(WeaponIndex, _reserveAmmoCount, _usedAmmoCount, _totalAmmoCount <= LowAmmoTotal));
        if (_totalAmmoCount is >= 1 and <= LowAmmoTotal && !_isLowAmmoUsed)
        {
            _isLowAmmoUsed = true;
            bus.Fire(new LowAmmoSignal(true));
        }
    }

    public bool CanUse() => _usedAmmoCount > 0;

    public bool CanReset() => _usedAmmoCount < _usedAmmoLimit && _reserveAmmoCount > 0;

    public void PrepareSelect() => _animator?.SetInteger(AnimatorParameters.WeaponType, WeaponType);

    public void Select()
    {
        _isSelecte = true;
        _totalAmmoCount = _inventoryManager?.GetCount(_ammoId) ?? 0;
        _usedAmmoCount = _saveManager?.GetParameter(UsedAmmoCountKey, 0) ?? 0;
        _reserveAmmoCount = _totalAmmoCount - _usedAmmoCount;
        if (_totalAmmoCount > LowAmmoTotal)
        {
            _isLowAmmoUsed = false;
        }

        ProvideInfo();
    }

    public void Deselect() => _isSelecte = false;

    public void Activate()
    {
        // Raising an empty pistol reloads it by itself.
        if (_usedAmmoCount <= 0 && CanReset())
        {
            PrepareReset();
        }
    }

    public void Deactivate()
    {
    }

    public void PrepareUse()
    {
        if (_usedAmmoCount > 0)
        {
            // The shot itself comes with the fire animation's event. A shot through the view goes where the
            // reticle was when the player let go, not where the firing pose has turned the view since.
            _aimedRay = _rayOriginTransform is null && MainCamera()?.Transform is { } view ? (view.Position, view.Forward) : null;
            _animator?.SetBool(AnimatorParameters.Shooting, true);
            return;
        }

        if (_totalAmmoCount == 0)
        {
            _animator?.SetBool(AnimatorParameters.Failing, true);
        }

        PlaySound(_dryFireSound);

        if (_reserveAmmoCount == 0)
        {
            _signalBus?.Fire(new NoAmmoSignal(true));
        }

        _signalBus?.Fire(new ReloadButtonEnabledSignal(false));
    }

    public GameTask<bool> Use()
    {
        _usedAmmoCount--;
        _animator?.SetBool(AnimatorParameters.Shooting, false);
        _signalBus?.Fire(new ShotSignal(true));
        _signalBus?.Fire(new AimAnimatorControllerSignal(AimSignals.Shot));
        LastHit = null;
        _muzzleFlash?.Play();
        PlaySound(_shotSound);
        _shellEject?.Play();
        Shoot();

        // The inventory's change signal brings the total and the reserve up to date before Remove returns.
        _inventoryManager?.Remove(_ammoId, 1);
        _saveManager?.SaveLevelParameter(UsedAmmoCountKey, _usedAmmoCount);
        ProvideInfo();
        if (_usedAmmoCount <= 0 && CanReset())
        {
            PrepareReset();
        }

        return new GameTask<bool>(_usedAmmoCount > 0 || CanReset());
    }

    public void PrepareReset()
    {
        if (CanReset())
        {
            _animator?.SetTrigger(AnimatorParameters.Reloading);
            PlaySound(_reloadSound);
        }
    }

    public void Reset()
    {
        _usedAmmoCount = Math.Min(_totalAmmoCount, _usedAmmoLimit);
        _reserveAmmoCount = _totalAmmoCount - _usedAmmoCount;
        _saveManager?.SaveLevelParameter(UsedAmmoCountKey, _usedAmmoCount);
        ProvideInfo();
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        if (_impactContract is not null)
        {
            _assetsManager?.RevokeAsset(_impactContract);
        }
    }

    private void Shoot()
    {
        // Without an authored origin the shot goes where the view looks: through the middle of the screen, where
        // the reticle is. Invisible zones (the hero's agro sphere, trigger volumes) do not stop a bullet.
        (System.Numerics.Vector3 Position, System.Numerics.Vector3 Forward)? ray = _rayOriginTransform is { SceneObject.IsDestroyed: false } authored
            ? (authored.Position, authored.Forward)
            : _aimedRay ?? (MainCamera()?.Transform is { } view ? (view.Position, view.Forward) : null);
        _aimedRay = null;
        if (ray is not { } shot)
        {
            return;
        }

        var direction = shot.Forward;
        if (_world is null || !PhysicsWorld.Of(_world).Raycast(shot.Position, direction, out var hit, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        LastHit = hit;

        var collider = hit.Collider;
        switch (collider.Tag)
        {
            case EnemyBoneTag:
                if (collider.GetComponent<BombHit>() is { } bomb)
                {
                    bomb.Hit(hit.Point);
                }
                else
                {
                    collider.GetComponent<EnemiesBone>()?.Hit(direction, hit.Point);
                }

                break;
            case ShootPointTag:
                collider.GetComponentInParent<EnemyController>()?.Damage(hit.Point, ShootPointDamage);
                break;
            case ManekenTag:
                collider.GetComponent<EnemyController>()?.Damage(hit.Point, 0);
                break;
            case BarrelTag:
                collider.GetComponent<ExplosiveObject>()?.Hit();
                break;
            default:
                BloodParticle.ShowAt(_assetsManager, _impactContract, hit.Point).Forget();
                break;
        }
    }

    private void PlaySound(string key)
    {
        if (key.Length > 0 && _audioManager is { } audio)
        {
            var at = _muzzleFlash?.Transform ?? _animator?.Transform;
            audio.Play(key, SoundId, at?.Position ?? System.Numerics.Vector3.Zero, 0f);
        }
    }

    private string SoundId => _animator is { } a ? a.SceneObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) : nameof(Gun);
    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        if (!string.Equals(signal.Id, _ammoId, StringComparison.Ordinal))
        {
            return;
        }

        _totalAmmoCount = signal.TotalCount;
        _reserveAmmoCount = _totalAmmoCount - _usedAmmoCount;
        if (_totalAmmoCount > LowAmmoTotal)
        {
            _isLowAmmoUsed = false;
        }

        ProvideInfo();
    }
}
