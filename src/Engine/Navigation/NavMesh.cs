using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Navigation;

/// <summary>
/// The navigation area of one world: baked from the <see cref="NavMeshWalkable"/> surfaces minus the static colliders
/// standing on them (kept <see cref="NavMeshBakeSettings.AgentRadius"/> away), answering path queries and moving the
/// <see cref="NavMeshAgent"/>s in the animation stage. Bakes itself on the first query if nobody baked it.
/// </summary>
public sealed class NavMesh : IDisposable
{
    private readonly World _world;
    private readonly List<NavMeshWalkable> _walkables = [];
    private readonly List<NavMeshAgent> _agents = [];
    private readonly List<NavMeshAgent> _moving = [];
    private readonly List<int> _cells = [];
    private readonly List<Vector3> _points = [];
    private readonly IDisposable _system;
    private NavGrid? _grid;
    private bool _walkablesChanged = true;

    public NavMesh(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _system = world.AddSystem(LoopStage.Animation, MoveAgents, order: -100);
    }

    /// <summary>The navigation of <paramref name="world"/>, created on first use.</summary>
    public static NavMesh Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new NavMesh(w));
    }

    public NavMeshBakeSettings Settings { get; set; } = NavMeshBakeSettings.Default;

    /// <summary>Whether a navigation area exists.</summary>
    public bool IsBaked => _grid is not null;

    /// <summary>How many times the area has been baked.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Walkable cells of the baked area.</summary>
    public int WalkableCellCount => _grid?.WalkableCount ?? 0;

    internal IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>
    /// Builds the area from the walkable surfaces and the static colliders on them now, then gives every agent with a
    /// path a new one to its destination (doors opened, crates moved).
    /// </summary>
    public void Bake()
    {
        var settings = Settings;
        var cellSize = MathF.Max(settings.CellSize, 0.02f);
        _walkablesChanged = false;
        BakeCount++;
        if (_walkables.Count == 0)
        {
            _grid = null;
            RepathAgents();
            return;
        }

        var physics = PhysicsWorld.Of(_world);
        physics.SyncTransforms();

        var faces = new List<Face>(_walkables.Count);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var walkable in _walkables)
        {
            walkable.GetTopFace(out var centre, out var half, out var right, out var forward);
            var face = new Face(centre, half, right, forward);
            faces.Add(face);
            for (var sx = -1; sx <= 1; sx += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var corner = centre + (right * (half.X * sx)) + (forward * (half.Y * sz));
                    min = Vector2.Min(min, new Vector2(corner.X, corner.Z));
                    max = Vector2.Max(max, new Vector2(corner.X, corner.Z));
                }
            }
        }

        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        if ((long)width * depth > 16_000_000)
        {
            throw new InvalidOperationException($"The walkable area ({max.X - min.X:0} × {max.Y - min.Y:0} m) is too large for cells of {cellSize} m.");
        }

        var grid = new NavGrid(min, cellSize, width, depth, settings.StepHeight);
        foreach (var face in faces)
        {
            RasteriseFace(grid, face);
        }

        grid.Erode(settings.AgentRadius);
        foreach (var collider in physics.RegisteredColliders)
        {
            if (IsObstacle(collider))
            {
                CarveObstacle(grid, physics, collider, settings);
            }
        }

        grid.LabelRegions();
        _grid = grid;
        RepathAgents();
    }

    /// <summary>The point of the area nearest to <paramref name="position"/> within <paramref name="maxDistance"/> (horizontally).</summary>
    public bool SamplePosition(Vector3 position, out Vector3 onMesh, float maxDistance)
    {
        onMesh = position;
        if (EnsureBaked() is not { } grid)
        {
            return false;
        }

        var cell = grid.TryCell(position, out var c) && grid.IsWalkable(c) ? c : grid.NearestWalkable(position, maxDistance);
        if (cell < 0)
        {
            return false;
        }

        onMesh = grid.ClosestPointInCell(cell, position);
        return true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as corner points (start first, end last). When the
    /// destination cannot be reached the path ends at the reachable point nearest to it.
    /// </summary>
    public NavMeshPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (EnsureBaked() is not { } grid)
        {
            return NavMeshPathStatus.Invalid;
        }

        var startCell = grid.TryCell(from, out var s) && grid.IsWalkable(s) ? s : grid.NearestWalkable(from, 2f);
        if (startCell < 0)
        {
            return NavMeshPathStatus.Invalid;
        }

        var start = grid.ClosestPointInCell(startCell, from);
        var region = grid.RegionOf(startCell);
        var status = NavMeshPathStatus.Complete;
        int goalCell;
        Vector3 end;
        if (grid.TryCell(to, out var g) && grid.IsWalkable(g) && grid.RegionOf(g) == region)
        {
            goalCell = g;
            end = new Vector3(to.X, grid.HeightOf(g), to.Z);
        }
        else
        {
            goalCell = grid.NearestWalkable(to, 16f, region);
            if (goalCell < 0)
            {
                goalCell = grid.NearestInRegion(to, region);
            }

            end = grid.ClosestPointInCell(goalCell, to);
            var off = new Vector2(end.X - to.X, end.Z - to.Z);
            if (off.Length() > grid.CellSize)
            {
                status = NavMeshPathStatus.Partial;
            }
        }

        corners.Add(start);
        if (grid.LineOfSight(start, end))
        {
            corners.Add(end);
            return status;
        }

        if (!grid.FindCells(startCell, goalCell, _cells))
        {
            corners.Clear();
            return NavMeshPathStatus.Invalid;
        }

        // Keep only the cells where the path turns; straight runs add nothing to the pulling below.
        _points.Clear();
        _points.Add(start);
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            var before = _cells[i] - _cells[i - 1];
            var after = _cells[i + 1] - _cells[i];
            if (before != after)
            {
                _points.Add(grid.CellCentre(_cells[i]));
            }
        }

        _points.Add(end);

        // String pulling: from each corner, go as far along the cell path as stays in sight.
        var anchor = 0;
        while (anchor < _points.Count - 1)
        {
            var next = anchor + 1;
            while (next + 1 < _points.Count && grid.LineOfSight(_points[anchor], _points[next + 1]))
            {
                next++;
            }

            corners.Add(_points[next]);
            anchor = next;
        }

        return status;
    }

    /// <summary>Height of the walkable surface under <paramref name="position"/>, or null off the area.</summary>
    public float? SurfaceHeight(Vector3 position)
    {
        if (_grid is not { } grid || !grid.TryCell(position, out var cell))
        {
            return null;
        }

        if (grid.IsWalkable(cell))
        {
            return grid.HeightOf(cell);
        }

        var near = grid.NearestWalkable(position, 2 * grid.CellSize);
        return near >= 0 ? grid.HeightOf(near) : null;
    }

    /// <summary>The point an agent would stop at for <paramref name="target"/> when it lies on the area.</summary>
    internal bool TryProjectEnd(Vector3 target, out Vector3 end)
    {
        end = target;
        if (_grid is not { } grid || _walkablesChanged || !grid.TryCell(target, out var cell) || !grid.IsWalkable(cell))
        {
            return false;
        }

        end = new Vector3(target.X, grid.HeightOf(cell), target.Z);
        return true;
    }

    /// <summary>Whether an agent may stand at <paramref name="position"/>.</summary>
    public bool IsWalkable(Vector3 position) => _grid is { } grid && grid.TryCell(position, out var cell) && grid.IsWalkable(cell);

    /// <summary>Whether the straight walk between two points stays on the area.</summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to) => EnsureBaked() is { } grid && grid.LineOfSight(from, to);

    public void Dispose() => _system.Dispose();

    internal void AddWalkable(NavMeshWalkable walkable)
    {
        _walkables.Add(walkable);
        _walkablesChanged = true;
    }

    internal void RemoveWalkable(NavMeshWalkable walkable)
    {
        _walkables.Remove(walkable);
        _walkablesChanged = true;
    }

    internal void AddAgent(NavMeshAgent agent) => _agents.Add(agent);

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    private NavGrid? EnsureBaked()
    {
        if (_grid is null || _walkablesChanged)
        {
            if (_walkables.Count > 0 || _grid is not null)
            {
                Bake();
            }
        }

        return _grid;
    }

    private static void RasteriseFace(NavGrid grid, Face face)
    {
        var reach = MathF.Abs(face.Right.X * face.Half.X) + MathF.Abs(face.Forward.X * face.Half.Y);
        var reachZ = MathF.Abs(face.Right.Z * face.Half.X) + MathF.Abs(face.Forward.Z * face.Half.Y);
        var x0 = (int)MathF.Floor((face.Centre.X - reach - grid.Origin.X) / grid.CellSize);
        var x1 = (int)MathF.Ceiling((face.Centre.X + reach - grid.Origin.X) / grid.CellSize);
        var z0 = (int)MathF.Floor((face.Centre.Z - reachZ - grid.Origin.Y) / grid.CellSize);
        var z1 = (int)MathF.Ceiling((face.Centre.Z + reachZ - grid.Origin.Y) / grid.CellSize);
        var up = Vector3.Cross(face.Forward, face.Right);
        for (var z = Math.Max(0, z0); z <= Math.Min(grid.Depth - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(grid.Width - 1, x1); x++)
            {
                var px = grid.Origin.X + ((x + 0.5f) * grid.CellSize);
                var pz = grid.Origin.Y + ((z + 0.5f) * grid.CellSize);
                var offset = new Vector3(px - face.Centre.X, 0, pz - face.Centre.Z);
                var u = Vector3.Dot(offset, face.Right);
                var v = Vector3.Dot(offset, face.Forward);
                if (MathF.Abs(u) > face.Half.X + 1e-4f || MathF.Abs(v) > face.Half.Y + 1e-4f)
                {
                    continue;
                }

                // Height of a tilted face under the cell centre (flat faces: their top).
                var height = face.Centre.Y;
                if (MathF.Abs(up.Y) > 1e-3f)
                {
                    height -= ((up.X * offset.X) + (up.Z * offset.Z)) / up.Y;
                }

                grid.SetSurface(grid.Index(x, z), height);
            }
        }
    }

    private static bool IsObstacle(Collider collider)
    {
        if (collider.IsTrigger || collider.AttachedRigidbody is not null)
        {
            return false;
        }

        // Walkable surfaces count too: a raised platform blocks the floor round its foot, while its own top (no
        // higher than a step above itself) stays open.
        var obj = collider.SceneObject;
        return obj.GetComponentInParent<NavMeshAgent>(includeInactive: true) is null
            && obj.GetComponentInParent<NavMeshModifier>(includeInactive: true) is not { IgnoreFromBuild: true };
    }

    private static void CarveObstacle(NavGrid grid, PhysicsWorld physics, Collider collider, NavMeshBakeSettings settings)
    {
        if (!physics.TryGetWorldBounds(collider, out var min, out var max))
        {
            return;
        }

        var radius = MathF.Max(settings.AgentRadius, grid.CellSize * 0.5f);
        var x0 = (int)MathF.Floor((min.X - radius - grid.Origin.X) / grid.CellSize);
        var x1 = (int)MathF.Floor((max.X + radius - grid.Origin.X) / grid.CellSize);
        var z0 = (int)MathF.Floor((min.Z - radius - grid.Origin.Y) / grid.CellSize);
        var z1 = (int)MathF.Floor((max.Z + radius - grid.Origin.Y) / grid.CellSize);
        var band = MathF.Max(settings.AgentHeight - settings.StepHeight, 0.05f);
        for (var z = Math.Max(0, z0); z <= Math.Min(grid.Depth - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(grid.Width - 1, x1); x++)
            {
                var cell = grid.Index(x, z);
                if (!grid.IsWalkable(cell))
                {
                    continue;
                }

                var floor = grid.HeightOf(cell);
                if (max.Y <= floor + settings.StepHeight || min.Y >= floor + settings.AgentHeight)
                {
                    continue;
                }

                var centre = grid.CellCentre(cell);
                var bottom = new Vector3(centre.X, floor + settings.StepHeight, centre.Z);
                if (PhysicsWorld.OverlapsColumn(collider, bottom, band, radius))
                {
                    grid.Block(cell);
                }
            }
        }
    }

    private void RepathAgents()
    {
        foreach (var agent in _agents.ToArray())
        {
            agent.Repath();
        }
    }

    private void MoveAgents()
    {
        if (_agents.Count == 0)
        {
            return;
        }

        var dt = _world.Time.DeltaTime;
        _moving.Clear();
        _moving.AddRange(_agents);
        foreach (var agent in _moving)
        {
            agent.Move(dt);
        }

        _moving.Clear();

        // Keep agents from standing inside each other.
        for (var i = 0; i < _agents.Count; i++)
        {
            for (var j = i + 1; j < _agents.Count; j++)
            {
                NavMeshAgent.Separate(_agents[i], _agents[j], this);
            }
        }
    }

    private readonly record struct Face(Vector3 Centre, Vector2 Half, Vector3 Right, Vector3 Forward);
}
