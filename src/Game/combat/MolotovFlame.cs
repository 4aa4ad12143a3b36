using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Services.Assets;

namespace Game.Projectiles;

/// <summary>
/// The fire a burst molotov leaves: it settles on the ground below where the bottle broke, sets every enemy
/// whose bones stand in it alight, and goes out after a few seconds.
/// </summary>
public sealed class MolotovFlame : Component, IAssetInstance, ITriggerListener
{
    [Authored]
    private int _delay = 3000;

    [Authored]
    private LayerMask _layerMaskEnemy = LayerMask.DefaultRaycastLayers;

    [Authored]
    private ParticleSystem? _flameParticle;

    private readonly HashSet<Collider> _inside = [];
    private AssetsManager? _assetsManager;
    private int _activation;

    public event Action<IAssetInstance>? OnReleased;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    /// <summary>Milliseconds the fire burns.</summary>
    public int Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public ParticleSystem? FlameParticle
    {
        get => _flameParticle;
        set => _flameParticle = value;
    }

    public void Construct(AssetsManager assetsManager) => _assetsManager = assetsManager;

    public void Release() => OnReleased?.Invoke(this);

    void ITriggerListener.OnTriggerEnter(Collider other) => _inside.Add(other);

    void ITriggerListener.OnTriggerStay(Collider other) => _inside.Add(other);

    void ITriggerListener.OnTriggerExit(Collider other) => _inside.Remove(other);

    protected override void OnEnable()
    {
        // The pool's warm-up fetch runs before injection; only a fire that was really lit burns.
        if (_assetsManager is null)
        {
            return;
        }

        Burn(++_activation).Forget();
    }

    protected override void FixedUpdate()
    {
        foreach (var collider in _inside)
        {
            if (collider is { IsDestroyed: false } && collider.GetComponent<EnemiesBone>()?.EnemyController is { } enemy)
            {
                enemy.Buff(new MolotovBuff());
            }
        }
    }

    protected override void OnDisable()
    {
        _inside.Clear();
        OnReleased?.Invoke(this);
    }

    private async GameTask Burn(int activation)
    {
        // The pool may switch the fire on before the bottle has put it where it broke: settle a frame later.
        await GameTask.NextFrame();
        if (activation != _activation || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _flameParticle?.Play();
        if (PhysicsWorld.Of(World).Raycast(Transform.Position, -Transform.Up, out var hit, float.PositiveInfinity, _layerMaskEnemy, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point;
        }

        await GameTask.Delay(_delay);
        if (activation == _activation && !IsDestroyed && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }
}
