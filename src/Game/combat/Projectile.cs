using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Audio;
using Services.Assets;

namespace Game.Projectiles;

/// <summary>A thrown molotov or bomb: flies the authored curve to its target, then falls until it touches something.</summary>
#pragma warning disable IDE1006 // the members keep the names the level data uses
public sealed class Projectile : Component, IAssetInstance, IEventTrigger, ITriggerListener
{
    /// <summary>Within this distance of its target the curve flight is over.</summary>
    public const float ArriveDistance = 0.1f;

    [Authored(Required = true)]
    private IProjectile? _typeProjectile;

    /// <summary>Straight-line speed, units per second.</summary>
    [Authored]
    public float speedMove = 10f;

    /// <summary>Offsets added to the straight line, per axis, as a function of flight time ÷ <see cref="moveTime"/>.</summary>
    [Authored]
    public AnimationCurve animationCurveX = AnimationCurve.Constant(0f);

    [Authored]
    public AnimationCurve animationCurveY = AnimationCurve.Constant(0f);

    [Authored]
    public AnimationCurve animationCurveZ = AnimationCurve.Constant(0f);

    /// <summary>Seconds the straight-line part of the current flight takes.</summary>
    public float moveTime;

    private AssetsManager? _assetsManager;
    private bool _strategyInjected;

    public event Action<IAssetInstance>? OnReleased;

    public event Action? OnTriggered;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    /// <summary>The asset manager the strategies fetch their effects from (injected).</summary>
    public AssetsManager? assetsManager => _assetsManager;

    /// <summary>The authored strategy: what happens at launch, in flight and on contact.</summary>
    public IProjectile? TypeProjectile
    {
        get => _typeProjectile;
        set
        {
            _typeProjectile = value;
            _strategyInjected = false;
        }
    }

    public void Construct(AssetsManager assetsManager) => _assetsManager = assetsManager;

    /// <summary>Launches the projectile at where <paramref name="target"/> is now.</summary>
    public void Execute(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Execute(target.Position);
    }

    /// <summary>Launches the projectile at a fixed point.</summary>
    public void Execute(Vector3 target)
    {
        if (Strategy() is { } strategy)
        {
            strategy.Execute(this, target);
        }
    }

    /// <summary>Sets the flight time from here to <paramref name="target"/> and lets the strategy fly there.</summary>
    public void Throw(Vector3 target)
    {
        var distance = Vector3.Distance(Transform.Position, target);
        moveTime = speedMove > 0f ? distance / speedMove : 0f;
        Strategy()?.Throw(this, target);
    }

    /// <summary>The authored offset from the straight line at <paramref name="fraction"/> of the flight time.</summary>
    public Vector3 CurveOffset(float fraction) =>
        new(animationCurveX.Evaluate(fraction), animationCurveY.Evaluate(fraction), animationCurveZ.Evaluate(fraction));

    /// <summary>
    /// Flies the curve from where the projectile is now to <paramref name="target"/>, one step per frame, until it
    /// is within <see cref="ArriveDistance"/> of it; ends early when <paramref name="stop"/> says so or the
    /// projectile is switched off or destroyed.
    /// </summary>
    public async GameTask FlyCurve(Vector3 target, Func<bool>? stop = null)
    {
        var start = Transform.Position;
        var time = 0f;
        var total = moveTime;
        while (Vector3.Distance(Transform.Position, target) > ArriveDistance)
        {
            if (IsDestroyed || !SceneObject.ActiveInHierarchy || (stop is not null && stop()))
            {
                return;
            }

            var fraction = total > 0f ? time / total : 1f;
            var u = Math.Clamp(fraction, 0f, 1f);
            Transform.Position = start + (u * (target - start)) + CurveOffset(fraction);
            time += World.Time.DeltaTime;
            await GameTask.NextFrame();
        }
    }

    /// <summary>Hands the projectile back to its pool.</summary>
    public void Release() => OnReleased?.Invoke(this);

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        OnTriggered?.Invoke();
        Strategy()?.Hide(other, this);
    }

    protected override void OnDisable()
    {
        Strategy()?.Dispose(this);
        OnReleased?.Invoke(this);
    }

    // Plain strategy objects are injected just before their first use.
    private IProjectile? Strategy()
    {
        if (_typeProjectile is { } strategy && !_strategyInjected)
        {
            _strategyInjected = true;
            World.Injector?.Inject(strategy);
        }

        return _typeProjectile;
    }
}
#pragma warning restore IDE1006
