using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>
/// A thick line through a list of points (a throw arc, say), drawn as a camera-facing ribbon whose
/// width and colour run from the start values to the end values along the line.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _positions = [];

    /// <summary>Points are world positions when true, else local to the object.</summary>
    [Authored]
    public bool UseWorldSpace = true;

    [Authored]
    public float StartWidth = 0.1f;

    [Authored]
    public float EndWidth = 0.1f;

    [Authored]
    public Color StartColor = Color.White;

    [Authored]
    public Color EndColor = Color.White;

    /// <summary>Adds light instead of covering (a glowing aim line).</summary>
    [Authored]
    public bool Additive;

    [Authored]
    public string SortingLayer = "Default";

    [Authored]
    public int SortingOrder;

    /// <summary>Authored points; replaced by <see cref="SetPositions"/>.</summary>
    [Authored]
    public List<Vector3> Points = [];

    public int PositionCount => _positions.Count;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _positions.Clear();
        _positions.AddRange(positions);
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions)
        {
            _positions.Add(p);
        }
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    /// <summary>Colour at a fraction 0..1 along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override void OnCreate()
    {
        if (_positions.Count == 0 && Points.Count > 0)
        {
            _positions.AddRange(Points);
        }
    }

    protected internal override void OnEnable() =>
        LineRendererRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetService<LineRendererRegistry>()?.Remove(this);
}
