using System.Numerics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Services.Assets;

namespace Game.Characters;

/// <summary>
/// A pooled burst of blood, dust, flame or smoke: it plays where it was put and switches itself off after a
/// while, which hands it back to its pool.
/// </summary>
public sealed class BloodParticle : Component, IAssetInstance
{
    /// <summary>Milliseconds the effect shows.</summary>
    [Authored]
    private int _delay = 500;

    private bool _isReleased;
    private int _activation;
    private bool _playPending;
    private List<ParticleSystem>? _systems;

    public event Action<IAssetInstance>? OnReleased;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public int Delay
    {
        get => _delay;
        set => _delay = value;
    }

    /// <summary>
    /// Takes an effect from its pool and shows it at <paramref name="point"/>; nothing happens without a contract
    /// or an asset manager, or when the effect's level went away while it loaded.
    /// </summary>
    public static async GameTask ShowAt(AssetsManager? assets, AddressableInstantiateContract<BloodParticle>? contract, Vector3 point)
    {
        if (contract is null || assets is null)
        {
            return;
        }

        if (await assets.GetAsset<BloodParticle>(contract) is { IsDestroyed: false } effect)
        {
            effect.Transform.Position = point;
            effect.SceneObject.SetActive(true);
        }
    }

    /// <summary>Hands the effect back to its pool (once per showing).</summary>
    public void Release()
    {
        if (_isReleased)
        {
            return;
        }

        _isReleased = true;
        OnReleased?.Invoke(this);
    }

    protected override void OnEnable()
    {
        _isReleased = false;
        _playPending = true;
        Expire(++_activation).Forget();
    }

    // The pool switches an effect on before its user moves it: play from where it was put, a frame later.
    protected override void Update()
    {
        if (!_playPending)
        {
            return;
        }

        _playPending = false;
        _systems ??= GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var system in _systems)
        {
            system.Clear();
            system.Play();
        }
    }

    protected override void OnDisable() => Release();

    private async GameTask Expire(int activation)
    {
        await GameTask.Delay(_delay);

        // A later showing has its own timer.
        if (activation == _activation && !_isReleased && !IsDestroyed && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }
}
