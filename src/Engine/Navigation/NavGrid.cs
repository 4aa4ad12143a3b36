/*
 * Stores baked surface heights in flat arrays indexed by cell, and answers nearest-cell,
 * line-of-sight and route queries. NavMesh.Bake fills it in a fixed order: SetSurface, Erode,
 * Block for obstacles, then LabelRegions, because the labels must describe the final walkable
 * cells. Positions become cells through TryCell or NearestWalkable before FindCells searches
 * between them. TryStep holds the movement rules shared by labelling and search, so cells with
 * different labels have no route between them. Searches share one set of scratch arrays and one
 * heap, so a grid can run only one at a time.
 */
using System.Numerics;

namespace DeadRoute.Engine.Navigation;

/// <summary>
/// The baked walkable area as a grid of square cells, each walkable or not with the height of its surface, plus
/// connected-region labels. Finds paths with A* over the 8 neighbours (no corner cutting) and straightens them by
/// line of sight.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    /// <summary>
    /// Above 1 the estimate can exceed the true remaining cost, so a found route may be longer than
    /// the shortest one.
    /// </summary>
    private const float HeuristicWeight = 1.2f;

    private readonly bool[] _walkable;
    private readonly float[] _height;
    /// <summary>
    /// 0 means no region; labels start at 1 and are valid only after LabelRegions.
    /// </summary>
    private readonly int[] _region;

    // A* scratch, reused between queries; a cell is current when its stamp equals the query number.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    /// <summary>
    /// Binary min-heap in two parallel arrays: slot i holds a cell and its key, and _heapIndex maps
    /// a cell back to its slot so that Decrease needs no scan. A cell is pushed at most once per
    /// search, so one slot per cell is enough.
    /// </summary>
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _heapIndex;
    private readonly List<int> _cellPath = [];
    private int _query;
    private int _heapCount;

    /// <summary>
    /// Every cell starts unwalkable at height 0. Positions are divided by the cell size, so it must
    /// be positive, and width times depth must fit an int; NavMesh.Bake raises the size to at least
    /// 0.02 and refuses more than 16,000,000 cells.
    /// </summary>
    public NavGrid(Vector2 origin, float cellSize, int width, int depth, float stepHeight)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        var count = width * depth;
        _walkable = new bool[count];
        _height = new float[count];
        _region = new int[count];
        _g = new float[count];
        _parent = new int[count];
        _stamp = new int[count];
        _closed = new bool[count];
        _heap = new int[count];
        _heapKey = new float[count];
        _heapIndex = new int[count];
    }

    /// <summary>World X and Z of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public float StepHeight { get; }

    public int CellCount => Width * Depth;

    public int WalkableCount { get; private set; }

    public bool IsWalkable(int cell) => _walkable[cell];

    public float HeightOf(int cell) => _height[cell];

    /// <summary>
    /// Where surfaces overlap the highest one wins, whatever the order of calls. The old height is
    /// ignored for a cell that is not walkable, so a surface below 0 is still stored.
    /// </summary>
    public void SetSurface(int cell, float height)
    {
        if (!_walkable[cell] || height > _height[cell])
        {
            _walkable[cell] = true;
            _height[cell] = height;
        }
    }

    public void Block(int cell) => _walkable[cell] = false;

    public int Index(int x, int z) => x + (z * Width);

    /// <summary>
    /// Flooring matters just outside the minimum edge: an offset of -0.3 cells floors to -1 and is
    /// rejected, while a plain cast would give 0 and accept it. Height is ignored, and Origin.Y
    /// holds a world Z.
    /// </summary>
    public bool TryCell(Vector3 position, out int cell)
    {
        var x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth)
        {
            cell = -1;
            return false;
        }

        cell = Index(x, z);
        return true;
    }

    public Vector3 CellCentre(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        return new Vector3(Origin.X + ((x + 0.5f) * CellSize), _height[cell], Origin.Y + ((z + 0.5f) * CellSize));
    }

    /// <summary>Removes walkable cells closer than <paramref name="radius"/> to the edge of the surface.</summary>
    public void Erode(float radius)
    {
        // The radius in whole cells, measured from the cell centre, hence the half cell taken off.
        // With cells of 0.25, a radius of 0.3 gives 1.2 - 0.5 = 0.7, rounded up to 1; a radius of
        // 0.1 gives -0.1, rounded up to 0, and nothing is removed.
        var reach = (int)MathF.Ceiling((radius / CellSize) - 0.5f);
        if (reach <= 0)
        {
            return;
        }

        // Marks go to a separate array and are applied at the end. Clearing cells during the scan
        // would make them count as edges for cells visited later, and the erosion would spread.
        var edge = new bool[CellCount];
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var cell = Index(x, z);
                if (!_walkable[cell])
                {
                    continue;
                }

                for (var dz = -reach; dz <= reach && !edge[cell]; dz++)
                {
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        if ((dx * dx) + (dz * dz) > reach * reach)
                        {
                            continue;
                        }

                        var nx = x + dx;
                        var nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !_walkable[Index(nx, nz)])
                        {
                            edge[cell] = true;
                            break;
                        }
                    }
                }
            }
        }

        for (var i = 0; i < CellCount; i++)
        {
            if (edge[i])
            {
                _walkable[i] = false;
            }
        }
    }

    /// <summary>Labels connected walkable regions (cells joined when their heights differ by at most a step).</summary>
    public void LabelRegions()
    {
        // Clears old labels so that unwalkable cells end at 0, which NearestInRegion relies on
        // when it tests the label alone.
        Array.Fill(_region, 0);
        var next = 0;
        var queue = new Queue<int>();
        WalkableCount = 0;
        for (var start = 0; start < CellCount; start++)
        {
            if (!_walkable[start])
            {
                continue;
            }

            WalkableCount++;
            if (_region[start] != 0)
            {
                continue;
            }

            next++;
            _region[start] = next;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var cell = queue.Dequeue();
                for (var d = 0; d < 8; d++)
                {
                    if (TryStep(cell, d, out var neighbour, out _) && _region[neighbour] == 0)
                    {
                        // Labelled when queued, not when taken out, so no cell enters the queue
                        // twice.
                        _region[neighbour] = next;
                        queue.Enqueue(neighbour);
                    }
                }
            }
        }
    }

    public int RegionOf(int cell) => cell >= 0 ? _region[cell] : 0;

    /// <summary>The walkable cell nearest to <paramref name="position"/> (searching outwards ring by ring), or -1.</summary>
    public int NearestWalkable(Vector3 position, float maxDistance, int region = 0)
    {
        var fx = (position.X - Origin.X) / CellSize;
        var fz = (position.Z - Origin.Y) / CellSize;
        var cx = (int)MathF.Floor(fx);
        var cz = (int)MathF.Floor(fz);
        var maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        maxRing = Math.Min(maxRing, Math.Max(Width, Depth) + Math.Max(Math.Abs(cx), Math.Abs(cz)));
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // A cell in ring k is at least (k - 1) cells away; stop once nothing nearer can appear.
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestDistance))
            {
                break;
            }

            for (var z = cz - ring; z <= cz + ring; z++)
            {
                for (var x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || x < 0 || z < 0 || x >= Width || z >= Depth)
                    {
                        continue;
                    }

                    var cell = Index(x, z);
                    if (!_walkable[cell] || (region != 0 && _region[cell] != region))
                    {
                        continue;
                    }

                    var closest = ClosestPointInCell(cell, position);
                    var dx = closest.X - position.X;
                    var dz = closest.Z - position.Z;
                    var distance = (dx * dx) + (dz * dz);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }
        }

        // The rings reach beyond maxDistance, so the winner is checked against it once more.
        return best >= 0 && MathF.Sqrt(bestDistance) <= maxDistance ? best : -1;
    }

    /// <summary>The cell of <paramref name="region"/> nearest to <paramref name="position"/>, scanning the whole grid.</summary>
    public int NearestInRegion(Vector3 position, int region)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var cell = 0; cell < CellCount; cell++)
        {
            if (_region[cell] != region)
            {
                continue;
            }

            var closest = ClosestPointInCell(cell, position);
            var dx = closest.X - position.X;
            var dz = closest.Z - position.Z;
            var distance = (dx * dx) + (dz * dz);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = cell;
            }
        }

        return best;
    }

    /// <summary>The point of the cell's square nearest to <paramref name="position"/>, at the cell's height.</summary>
    public Vector3 ClosestPointInCell(int cell, Vector3 position)
    {
        var x = cell % Width;
        var z = cell / Width;
        var minX = Origin.X + (x * CellSize);
        var minZ = Origin.Y + (z * CellSize);
        // Keeps the result off the cell's border; a point exactly on the far edge would floor into
        // the neighbouring cell when passed to LineOfSight or TryCell.
        var inset = CellSize * 0.001f;
        return new Vector3(
            Math.Clamp(position.X, minX + inset, minX + CellSize - inset),
            _height[cell],
            Math.Clamp(position.Z, minZ + inset, minZ + CellSize - inset));
    }

    /// <summary>A* from cell to cell; fills <paramref name="cells"/> start first. False when unreachable.</summary>
    public bool FindCells(int start, int goal, List<int> cells)
    {
        cells.Clear();
        // The sign tests come first, as -1 would index out of range. Comparing labels avoids
        // searching the whole region of the start only to fail.
        if (start < 0 || goal < 0 || !_walkable[start] || !_walkable[goal] || _region[start] != _region[goal])
        {
            return false;
        }

        if (start == goal)
        {
            cells.Add(start);
            return true;
        }

        // A new number makes all earlier stamps stale, which resets the scratch data without
        // clearing it. Before the counter can overflow, stamps go back to 0 and counting resumes
        // at 1, so an untouched cell never matches.
        _query++;
        if (_query == int.MaxValue)
        {
            Array.Fill(_stamp, 0);
            _query = 1;
        }

        _heapCount = 0;
        Touch(start, 0, -1);
        Push(start, Heuristic(start, goal));
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (cell == goal)
            {
                for (var c = goal; c >= 0; c = _parent[c])
                {
                    cells.Add(c);
                }

                cells.Reverse();
                return true;
            }

            // A closed cell is final: it is not reopened even if a cheaper way in turns up, and
            // its _heapIndex entry is stale once popped.
            _closed[cell] = true;
            for (var d = 0; d < 8; d++)
            {
                if (!TryStep(cell, d, out var neighbour, out var cost))
                {
                    continue;
                }

                // Costs are in cell widths, not world units, and ignore height.
                var g = _g[cell] + cost;
                if (_stamp[neighbour] != _query)
                {
                    Touch(neighbour, g, cell);
                    Push(neighbour, g + Heuristic(neighbour, goal));
                }
                else if (!_closed[neighbour] && g < _g[neighbour] - 1e-6f)
                {
                    // The margin above ignores gains as small as rounding error. The cell is
                    // stamped but not closed, so it is still in the heap and Decrease can find its
                    // slot.
                    _g[neighbour] = g;
                    _parent[neighbour] = cell;
                    Decrease(neighbour, g + Heuristic(neighbour, goal));
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether an agent can walk the straight segment from <paramref name="from"/> to <paramref name="to"/>: every
    /// cell it crosses (both at a corner) is walkable and each step up or down is at most a step high.
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        var x0 = (from.X - Origin.X) / CellSize;
        var z0 = (from.Z - Origin.Y) / CellSize;
        var x1 = (to.X - Origin.X) / CellSize;
        var z1 = (to.Z - Origin.Y) / CellSize;
        var cx = (int)MathF.Floor(x0);
        var cz = (int)MathF.Floor(z0);
        var ex = (int)MathF.Floor(x1);
        var ez = (int)MathF.Floor(z1);
        if (!Walkable(cx, cz, out var previous))
        {
            return false;
        }

        // Walks cell by cell with t running from 0 at the start to 1 at the end; tMax is the t of
        // the next border on an axis and tDelta the t between borders. From x 0.5 to 2.5, tDeltaX
        // is 0.5 and tMaxX goes 0.25, 0.75, 1.25. An axis without movement gets infinity, so the
        // other one is crossed first.
        var dx = x1 - x0;
        var dz = z1 - z0;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (cx + 1 - x0) * tDeltaX : stepX < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (cz + 1 - z0) * tDeltaZ : stepZ < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;
        // Bounds the number of steps in case rounding makes the walk miss the end cell.
        var guard = Width + Depth + 4;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as A* forbids cutting corners.
                if (!Walkable(cx + stepX, cz, out _) || !Walkable(cx, cz + stepZ, out _))
                {
                    return false;
                }

                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (tMaxX > 1f)
                {
                    break;
                }

                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > 1f)
                {
                    break;
                }

                cz += stepZ;
                tMaxZ += tDeltaZ;
            }

            // Compares the stored heights of neighbouring cells; the Y of the two points is not
            // used.
            if (!Walkable(cx, cz, out var cell) || MathF.Abs(_height[cell] - _height[previous]) > StepHeight)
            {
                return false;
            }

            previous = cell;
        }

        return true;
    }

    private bool Walkable(int x, int z, out int cell)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth)
        {
            cell = -1;
            return false;
        }

        cell = Index(x, z);
        return _walkable[cell];
    }

    /// <summary>
    /// Each test gives the same answer from either cell, so a step can be walked back and regions
    /// do not depend on where the flood starts. The neighbour is -1 on failure.
    /// </summary>
    private bool TryStep(int cell, int direction, out int neighbour, out float cost)
    {
        var x = cell % Width;
        var z = cell / Width;
        // Directions 0 to 3 are straight and 4 to 7 diagonal; the cost and the corner test below
        // depend on that order.
        var (dx, dz) = direction switch
        {
            0 => (1, 0),
            1 => (-1, 0),
            2 => (0, 1),
            3 => (0, -1),
            4 => (1, 1),
            5 => (1, -1),
            6 => (-1, 1),
            _ => (-1, -1),
        };
        neighbour = -1;
        cost = direction < 4 ? 1f : Sqrt2;
        if (!Walkable(x + dx, z + dz, out var n) || MathF.Abs(_height[n] - _height[cell]) > StepHeight)
        {
            return false;
        }

        if (direction >= 4 && (!Walkable(x + dx, z, out _) || !Walkable(x, z + dz, out _)))
        {
            return false;
        }

        neighbour = n;
        return true;
    }

    /// <summary>
    /// The cost on open ground, with diagonals for the smaller offset and straight steps for the
    /// rest: for 5 by 3 cells, 5 + 0.414 * 3 = 6.24, and times 1.2 gives 7.49.
    /// </summary>
    private float Heuristic(int cell, int goal)
    {
        var dx = Math.Abs((cell % Width) - (goal % Width));
        var dz = Math.Abs((cell / Width) - (goal / Width));
        // Slightly inflated: far fewer cells are opened on open ground; the path is straightened afterwards anyway.
        return (Math.Max(dx, dz) + ((Sqrt2 - 1f) * Math.Min(dx, dz))) * HeuristicWeight;
    }

    private void Touch(int cell, float g, int parent)
    {
        _stamp[cell] = _query;
        _g[cell] = g;
        _parent[cell] = parent;
        _closed[cell] = false;
    }

    private void Push(int cell, float key)
    {
        var i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapIndex[cell] = i;
        Up(i);
    }

    /// <summary>
    /// The caller must make sure the heap is not empty. The last entry fills the root and sinks to
    /// its place.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            Move(_heapCount, 0);
            Down(0);
        }

        return top;
    }

    /// <summary>
    /// Works only for a cell still in the heap and a key no larger than the old one, since the
    /// entry can only rise.
    /// </summary>
    private void Decrease(int cell, float key)
    {
        var i = _heapIndex[cell];
        _heapKey[i] = key;
        Up(i);
    }

    private void Move(int from, int to)
    {
        _heap[to] = _heap[from];
        _heapKey[to] = _heapKey[from];
        _heapIndex[_heap[to]] = to;
    }

    /// <summary>
    /// Holds the entry aside while parents with larger keys shift down, then writes it once into
    /// the gap.
    /// </summary>
    private void Up(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            Move(parent, i);
            i = parent;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        _heapIndex[cell] = i;
    }

    /// <summary>
    /// Moves the smaller child up until neither child has a lower key than the held entry; the
    /// children of slot i sit at 2i + 1 and 2i + 2.
    /// </summary>
    private void Down(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (true)
        {
            var left = (2 * i) + 1;
            if (left >= _heapCount)
            {
                break;
            }

            var right = left + 1;
            var child = right < _heapCount && _heapKey[right] < _heapKey[left] ? right : left;
            if (_heapKey[child] >= key)
            {
                break;
            }

            Move(child, i);
            i = child;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        _heapIndex[cell] = i;
    }
}
