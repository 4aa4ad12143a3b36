using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation area. <see cref="SetDestination"/> computes the path at once (never pending);
/// in the animation stage of every frame the agent moves along it at <see cref="Speed"/>, turning toward its motion,
/// and arrives when its remaining distance is within <see cref="StoppingDistance"/>: it stops and drops the path, so
/// <see cref="HasPath"/> turns false, <see cref="RemainingDistance"/> is 0 and <see cref="PathEndPosition"/> is where
/// it stands. An unreachable destination gives a path to the reachable point nearest to it.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed in m/s.</summary>
    [Authored]
    public float Speed = 3.5f;

    /// <summary>Fastest turn in degrees per second.</summary>
    [Authored]
    public float AngularSpeed = 360f;

    /// <summary>How quickly the agent gets up to speed, in m/s².</summary>
    [Authored]
    public float Acceleration = 8f;

    /// <summary>The agent stops when this close (along its path) to the path's end.</summary>
    [Authored]
    public float StoppingDistance;

    /// <summary>Half the agent's width: the distance it keeps from other agents.</summary>
    [Authored]
    public float Radius = 0.5f;

    [Authored]
    public float Height = 2f;

    /// <summary>Height of the object's origin above the walked surface.</summary>
    [Authored]
    public float BaseOffset;

    /// <summary>Slow down on the last stretch so as not to overshoot.</summary>
    [Authored]
    public bool AutoBraking = true;

    /// <summary>Turn the object toward its motion.</summary>
    [Authored]
    public bool UpdateRotation = true;

    private readonly List<Vector3> _corners = [];
    private int _corner;
    private float _speed;
    private Vector3 _destination;
    private Vector3 _pathTarget;
    private bool _hasDestination;

    /// <summary>Holds the agent still, keeping its path; clear it to walk on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination asked for (reading before any gives the agent's position).</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    public bool HasPath => _corners.Count > 0;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path reaches the destination (false when it stops at the nearest reachable point).</summary>
    public NavMeshPathStatus PathStatus { get; private set; } = NavMeshPathStatus.Invalid;

    /// <summary>The last corner of the path (the reachable point nearest to the destination); without a path, the agent's position.</summary>
    public Vector3 PathEndPosition => HasPath ? _corners[^1] : Transform.Position;

    /// <summary>Distance still to walk along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            var position = Transform.Position;
            var total = 0f;
            var from = position;
            for (var i = _corner; i < _corners.Count; i++)
            {
                total += Horizontal(_corners[i] - from);
                from = _corners[i];
            }

            return total;
        }
    }

    /// <summary>The path's corners, from where the agent was when it was computed to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>Current velocity in m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The navigation area this agent walks.</summary>
    public NavMesh NavMesh => NavMesh.Of(World);

    /// <summary>Sets a new destination and computes the path at once; false when there is no path (no area, or off it).</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        return TryMoveEnd(target) || ComputePath();
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
        Velocity = Vector3.Zero;
        _speed = 0;
    }

    /// <summary>Moves the agent to the point of the area nearest to <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (!NavMesh.SamplePosition(position, out var onMesh, 5f))
        {
            return false;
        }

        Transform.Position = onMesh + new Vector3(0, BaseOffset, 0);
        return true;
    }

    internal void Repath()
    {
        if (HasPath && _hasDestination)
        {
            ComputePath();
        }
    }

    internal void Move(float dt)
    {
        if (!IsActiveAndEnabled || !HasPath || IsStopped || dt <= 0)
        {
            Velocity = Vector3.Zero;
            _speed = 0;
            return;
        }

        var position = Transform.Position;
        var remaining = RemainingDistance;
        var toStop = remaining - StoppingDistance;
        if (toStop <= 1e-4f)
        {
            Arrive();
            return;
        }

        var target = MathF.Max(Speed, 0f);
        if (AutoBraking)
        {
            target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * toStop) + 0.05f);
        }

        _speed = Acceleration > 0 ? MoveTowards(_speed, target, Acceleration * dt) : target;
        var step = _speed * dt;
        if (step <= 0)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var arrived = step >= toStop;
        step = MathF.Min(step, toStop);
        var start = position;
        var moved = position;
        while (step > 0 && _corner < _corners.Count)
        {
            var corner = _corners[_corner];
            var flat = new Vector3(corner.X - moved.X, 0, corner.Z - moved.Z);
            var length = flat.Length();
            if (length <= step)
            {
                moved = new Vector3(corner.X, moved.Y, corner.Z);
                step -= length;
                if (_corner < _corners.Count - 1)
                {
                    _corner++;
                }
                else
                {
                    break;
                }
            }
            else
            {
                moved += flat / length * step;
                step = 0;
            }
        }

        var height = NavMesh.SurfaceHeight(moved) ?? (moved.Y - BaseOffset);
        moved.Y = height + BaseOffset;
        Transform.Position = moved;
        var displacement = moved - start;
        Velocity = displacement / dt;
        TurnToward(displacement, dt);
        if (arrived)
        {
            Arrive();
        }
    }

    internal static void Separate(NavMeshAgent a, NavMeshAgent b, NavMesh navMesh)
    {
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
        {
            return;
        }

        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        var gap = new Vector3(pb.X - pa.X, 0, pb.Z - pa.Z);
        var distance = gap.Length();
        var wanted = a.Radius + b.Radius;
        if (distance >= wanted || MathF.Abs(pa.Y - pb.Y) > MathF.Max(a.Height, b.Height))
        {
            return;
        }

        var direction = distance > 1e-4f ? gap / distance : Vector3.UnitX;
        var overlap = wanted - distance;

        // The one standing still gives way less than the one walking into it.
        var aMoving = a.HasPath && !a.IsStopped;
        var bMoving = b.HasPath && !b.IsStopped;
        var shareA = aMoving == bMoving ? 0.5f : aMoving ? 0.8f : 0.2f;
        Nudge(a, -direction * (overlap * shareA), navMesh);
        Nudge(b, direction * (overlap * (1 - shareA)), navMesh);
    }

    protected internal override void OnEnable() => NavMesh.Of(World).AddAgent(this);

    protected internal override void OnDisable()
    {
        ResetPath();
        World.GetService<NavMesh>()?.RemoveAgent(this);
    }

    private static void Nudge(NavMeshAgent agent, Vector3 offset, NavMesh navMesh)
    {
        var position = agent.Transform.Position + offset;
        if (navMesh.IsWalkable(position))
        {
            agent.Transform.Position = position;
        }
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    // A chased target moves a little every step: while it stays near the target the path was planned for and the
    // last leg stays clear, only the end moves.
    private bool TryMoveEnd(Vector3 target)
    {
        if (!HasPath || PathStatus != NavMeshPathStatus.Complete || Horizontal(target - _pathTarget) > NavMesh.Settings.CellSize)
        {
            return false;
        }

        var from = _corner >= _corners.Count - 1 ? Transform.Position : _corners[^2];
        if (!NavMesh.TryProjectEnd(target, out var end) || !NavMesh.IsStraightWalkable(from, end))
        {
            return false;
        }

        _corners[^1] = end;
        return true;
    }

    private bool ComputePath()
    {
        // A new path keeps the agent's momentum: chasers set their destination every physics step.
        _corners.Clear();
        _corner = 0;
        var status = NavMesh.CalculatePath(Transform.Position, _destination, _corners);
        PathStatus = status;
        _pathTarget = _destination;
        if (status == NavMeshPathStatus.Invalid)
        {
            ResetPath();
            return false;
        }

        // The first corner is where the agent stands; walk toward the next.
        _corner = _corners.Count > 1 ? 1 : 0;
        return true;
    }

    private void Arrive()
    {
        ResetPath();
    }

    private void TurnToward(Vector3 displacement, float dt)
    {
        var flat = new Vector3(displacement.X, 0, displacement.Z);
        if (!UpdateRotation || flat.LengthSquared() < 1e-10f)
        {
            return;
        }

        var wanted = MathUtil.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, wanted, AngularSpeed * dt);
    }
}
