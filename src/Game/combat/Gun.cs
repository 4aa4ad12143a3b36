using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Game.Gameplay;
using Game.InteractiveObjects;
using Game.Inventory;
using Game.Save;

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

    [Authored]
    private Animator? _animator;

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

    /// <summary>Where shots come from; forward is their direction.</summary>
    public Transform? RayOrigin
    {
        get => _rayOriginTransform;
        set => _rayOriginTransform = value;
    }

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    public void Construct(InventoryManager inventoryManager, SaveManager saveManager, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _inventoryManager = inventoryManager;
        _saveManager = saveManager;
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        _signalBus = signalBus;
        signalBus.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
    }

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
            // The shot itself comes with the fire animation's event.
            _animator?.SetBool(AnimatorParameters.Shooting, true);
            return;
        }

        if (_totalAmmoCount == 0)
        {
            _animator?.SetBool(AnimatorParameters.Failing, true);
        }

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

    public void Dispose() => _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);

    private void Shoot()
    {
        if (_rayOriginTransform is not { } origin)
        {
            return;
        }

        var direction = origin.Forward;
        if (!Physics.Raycast(origin.Position, direction, out var hit))
        {
            return;
        }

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
        }
    }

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
