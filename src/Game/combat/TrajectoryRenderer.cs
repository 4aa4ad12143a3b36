using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace Game.Projectiles;

/// <summary>
/// Draws the arc the molotov will fly while the player aims it: the straight line from the start point to the
/// target with the authored curve offsets added, cut at the first thing it touches or dropped to the ground
/// below its end; the damage-zone marker sits where the arc ends.
/// </summary>
public sealed class TrajectoryRenderer : Component
{
    /// <summary>How far below the arc's end the ground is looked for.</summary>
    public const float GroundRayLength = 30f;

    [Authored]
    private float _stepSmooth = 0.14f;

    [Authored]
    private LayerMask _layerMask = LayerMask.DefaultRaycastLayers;

    [Authored]
    private Transform? _initPoint;

    [Authored]
    private Transform? _molotovDamageZone;

    /// <summary>The arc's offsets from the straight line, per axis, as a function of the distance share.</summary>
    [Authored]
    public AnimationCurve animationCurveX = AnimationCurve.Constant(0f);

    [Authored]
    public AnimationCurve animationCurveY = AnimationCurve.Constant(0f);

    [Authored]
    public AnimationCurve animationCurveZ = AnimationCurve.Constant(0f);

    private readonly List<Vector3> _points = [];
    private readonly List<Collider> _touching = [];
    private LineRenderer? _lineRenderer;

    /// <summary>The current arc, reused every frame.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public float StepSmooth
    {
        get => _stepSmooth;
        set => _stepSmooth = value;
    }

    public LayerMask LayerMask
    {
        get => _layerMask;
        set => _layerMask = value;
    }

    public Transform? InitPoint
    {
        get => _initPoint;
        set => _initPoint = value;
    }

    public Transform? MolotovDamageZone
    {
        get => _molotovDamageZone;
        set => _molotovDamageZone = value;
    }

    /// <summary>Samples the arc toward <paramref name="end"/> and hands it to the line.</summary>
    public void TrajectoryRender(Vector3 end)
    {
        _points.Clear();
        if (_initPoint is null || _stepSmooth <= 0f)
        {
            ApplyLine();
            return;
        }

        var start = _initPoint.Position;
        var length = Vector3.Distance(start, end);
        var touched = false;
        for (var s = 0f; s < length; s += _stepSmooth)
        {
            var point = GetPositionStep(start, end, s, length);
            _points.Add(point);
            if (IsGround(point))
            {
                touched = true;
                break;
            }
        }

        // A target on the start point gives no samples: nothing is drawn and the marker stays.
        if (_points.Count == 0)
        {
            ApplyLine();
            return;
        }

        if (!touched && PhysicsWorld.Of(World).Raycast(_points[^1], -Vector3.UnitY, out var hit, GroundRayLength, _layerMask, QueryTriggerInteraction.Collide))
        {
            _points.Add(hit.Point);
        }

        if (_molotovDamageZone is { } zone)
        {
            zone.Position = _points[^1];
            zone.SceneObject.SetActive(true);
        }

        ApplyLine();
    }

    /// <summary>Clears the arc.</summary>
    public void ResetTrajectory()
    {
        _points.Clear();
        ApplyLine();

        // The landing marker shows only with an arc.
        _molotovDamageZone?.SceneObject.SetActive(false);
    }

    /// <summary>The arc's point <paramref name="step"/> units along the straight line toward <paramref name="end"/>.</summary>
    public Vector3 GetPositionStep(Vector3 end, float step)
    {
        var start = _initPoint?.Position ?? Transform.Position;
        return GetPositionStep(start, end, step, Vector3.Distance(start, end));
    }

    /// <summary>
    /// True when a sphere of the step's radius at <paramref name="end"/> touches the arc's layers. The thrower's
    /// own colliders (the object tree the arc starts from) never stop it: the bottle leaves from inside them.
    /// </summary>
    public bool IsGround(Vector3 end)
    {
        var thrower = _initPoint?.Root;
        PhysicsWorld.Of(World).OverlapSphere(end, _stepSmooth, _touching, _layerMask, QueryTriggerInteraction.Collide);
        foreach (var collider in _touching)
        {
            if (thrower is null || !ReferenceEquals(collider.Transform.Root, thrower))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate() => _lineRenderer = GetComponent<LineRenderer>();

    private Vector3 GetPositionStep(Vector3 start, Vector3 end, float step, float length)
    {
        if (length <= 0f)
        {
            return start;
        }

        var t = step / length;
        var along = start + (Math.Clamp(t, 0f, 1f) * (end - start));
        return along + new Vector3(animationCurveX.Evaluate(t), animationCurveY.Evaluate(t), animationCurveZ.Evaluate(t));
    }

    private void ApplyLine()
    {
        _lineRenderer ??= GetComponent<LineRenderer>();
        _lineRenderer?.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
    }
}
