/*
 * Keeps a cached count of held molotovs and carries a throw from aiming to launch. Activate starts
 * the arc and the molotov camera, Update redraws the arc toward the target point while _isRender
 * is set, and Use ends the drawing, takes one cocktail from the inventory and launches the
 * projectile. The count is refreshed by Select and by inventory signals, and ProvideInfo passes it
 * on to the signal bus. Construct has to run before a throw can reach the inventory, the bus or
 * the projectile pool; Dispose undoes its subscription.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Audio;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;
using Game.Inventory;
using Game.Projectiles;
using Services.Assets;

namespace Game.Weapons;

/// <summary>
/// The molotov: aimed along the arc the trajectory renderer draws toward the target point, thrown as a pooled
/// projectile. Each throw uses one cocktail from the inventory.
/// </summary>
public sealed class Cocktail : IWeapon
{
    /// <summary>Weapon index the molotov reports in its ammunition signal.</summary>
    public const int WeaponIndex = 1;

    /// <summary>The animator's "Weapon Type" of the molotov.</summary>
    public const int WeaponType = 1;

    [Authored(Required = true)]
    private string _ammoId = string.Empty;

    [Authored]
    private Animator? _animator;

    [Authored]
    private TrajectoryRenderer? _trajectoryRenderer;

    [Authored]
    private AddressableInstantiateContract<Projectile>? _projectileContract;

    [Authored]
    private Transform? _projectileSpawnPoint;

    [Authored]
    private Transform? _projectileTargetPoint;

    [Authored]
    private CameraController? _cameraController;

    [Authored]
    [AudioKey(Optional = true)]
    private string _throwSound = string.Empty;

    private AssetsManager? _assetsManager;
    private AudioManager? _audioManager;
    private InventoryManager? _inventoryManager;
    private SignalBus? _signalBus;

    /// <summary>
    /// A copy of the inventory's count for _ammoId. It stays 0 until Select or a matching inventory
    /// signal fills it, and CanUse relies on it.
    /// </summary>
    private int _totalAmmoCount;
    private bool _isSelecte;
    private bool _isRender;

    public string AmmoId
    {
        get => _ammoId;
        set => _ammoId = value;
    }

    /// <summary>Molotovs held.</summary>
    public int TotalAmmoCount => _totalAmmoCount;

    public bool IsSelected => _isSelecte;

    /// <summary>True while the arc is redrawn every frame.</summary>
    public bool IsRender => _isRender;

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    public TrajectoryRenderer? TrajectoryRenderer
    {
        get => _trajectoryRenderer;
        set => _trajectoryRenderer = value;
    }

    public AddressableInstantiateContract<Projectile>? ProjectileContract
    {
        get => _projectileContract;
        set => _projectileContract = value;
    }

    public Transform? SpawnPoint
    {
        get => _projectileSpawnPoint;
        set => _projectileSpawnPoint = value;
    }

    public CameraController? CameraController
    {
        get => _cameraController;
        set => _cameraController = value;
    }

    public Transform? TargetPoint
    {
        get => _projectileTargetPoint;
        set => _projectileTargetPoint = value;
    }

    public void Construct(AssetsManager assetsManager, InventoryManager inventoryManager, SignalBus signalBus, [InjectOptional] AudioManager? audioManager = null, [InjectOptional] CameraController? cameraController = null)
    {
        // An authored camera wins; the injected one only fills an empty field.
        _cameraController ??= cameraController;
        ArgumentNullException.ThrowIfNull(signalBus);
        _assetsManager = assetsManager;
        _audioManager = audioManager;
        _inventoryManager = inventoryManager;
        // A repeated Construct first leaves the earlier bus, so one inventory change is not
        // handled twice. On the first call there is no bus and nothing happens.
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        _signalBus = signalBus;
        signalBus.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
    }

    public void ProvideInfo()
    {
        if (_signalBus is not { } bus)
        {
            return;
        }

        // The reload button and ammunition count are reported only while the molotov is selected,
        // so an inventory change does not overwrite what another weapon shows. The molotov button
        // signal below goes out either way, because it depends only on the stock.
        if (_isSelecte)
        {
            bus.Fire(new ReloadButtonEnabledSignal(false));
            bus.Fire(new AmmoCountSignal(WeaponIndex, _totalAmmoCount, 0, false));
        }

        bus.Fire(new MolotovButtonEnabledSignal(_totalAmmoCount > 0));
    }

    public bool CanUse() => _totalAmmoCount > 0;

    public bool CanReset() => true;

    public void PrepareSelect() => _animator?.SetInteger(AnimatorParameters.WeaponType, WeaponType);

    public void Select()
    {
        _isSelecte = true;
        // Reads the stock afresh before reporting it; without an inventory manager it counts as 0,
        // which also turns the molotov button off.
        _totalAmmoCount = _inventoryManager?.GetCount(_ammoId) ?? 0;
        ProvideInfo();
    }

    public void Deselect() => _isSelecte = false;

    public void Activate()
    {
        _isRender = true;
        _trajectoryRenderer?.ResetTrajectory();
        Cameras?.EnableMolotovCamera(true);
    }

    public void Deactivate()
    {
        _isRender = false;
        _trajectoryRenderer?.ResetTrajectory();
        Cameras?.EnableMolotovCamera(false);
    }

    public void PrepareUse()
    {
        _trajectoryRenderer?.ResetTrajectory();
        _animator?.SetBool(AnimatorParameters.Shooting, true);
        _animator?.SetBool(AnimatorParameters.IsAiming, false);
    }

    /// <summary>
    /// Lowers the Shooting flag that PrepareUse raised, then spends and launches one cocktail. It
    /// does not check the count itself, so callers should ask CanUse first.
    /// </summary>
    public async GameTask<bool> Use()
    {
        // Cleared before the arc is reset, otherwise the next Update would draw it again.
        _isRender = false;
        _animator?.SetBool(AnimatorParameters.Shooting, false);
        _trajectoryRenderer?.ResetTrajectory();
        _inventoryManager?.Remove(_ammoId, 1);
        _signalBus?.Fire(new ShotSignal(true));
        if (_throwSound.Length > 0 && _audioManager is { } audio)
        {
            // The sound comes from the spawn point, else from the animator's position, else from
            // the world origin.
            var at = _projectileSpawnPoint ?? _animator?.Transform;
            // The animator's instance id keeps the sounds of different throwers apart; without an
            // animator the id is the plain class name.
            var id = _animator is { } a ? a.SceneObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) : nameof(Cocktail);
            audio.Play(_throwSound, id, at?.Position ?? System.Numerics.Vector3.Zero, 0f);
        }

        if (_assetsManager is { } assets && _projectileContract is { } contract)
        {
            var projectile = await assets.GetAsset<Projectile>(contract);
            // Loading can take a while, and the projectile may have been destroyed by the time it
            // arrives.
            if (projectile is { IsDestroyed: false })
            {
                if (_projectileSpawnPoint is { } spawn)
                {
                    // Placed before it is switched on, so it does not appear where its last flight
                    // left it. Execute follows once it is active.
                    projectile.Transform.Position = spawn.Position;
                }

                projectile.SceneObject.SetActive(true);
                if (_projectileTargetPoint is { } target)
                {
                    projectile.Execute(target);
                }
            }
        }

        // The count is not lowered in this method; it follows the inventory's signal. With one
        // molotov held, a signal carrying a total of 0 that arrives before this line makes the
        // result false.
        return _totalAmmoCount > 0;
    }

    /// <summary>
    /// The count comes straight from the inventory and there is no clip to fill, so both reset
    /// steps are empty.
    /// </summary>
    public void PrepareReset()
    {
    }

    public void Reset()
    {
    }

    public void Update()
    {
        if (_isRender && _projectileTargetPoint is { } target)
        {
            _trajectoryRenderer?.TrajectoryRender(target.Position);
        }
    }

    public void Dispose()
    {
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        if (_projectileContract is { } contract)
        {
            _assetsManager?.RevokeAsset(contract);
        }
    }

    // The hero template cannot name the level's camera rig; without one authored or bound, the level's is used.
    private CameraController? Cameras =>
        _cameraController is { IsDestroyed: false } authored ? authored
        : _cameraController = _animator?.World.Scenes.FindFirstObjectOfType<CameraController>();

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        // The signal covers every item, so changes to other ids are dropped. The comparison is
        // ordinal, which makes ids case-sensitive.
        if (!string.Equals(signal.Id, _ammoId, StringComparison.Ordinal))
        {
            return;
        }

        _totalAmmoCount = signal.TotalCount;
        ProvideInfo();
    }
}
