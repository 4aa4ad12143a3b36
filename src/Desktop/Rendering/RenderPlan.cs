using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Desktop.Rendering;

/// <summary>
/// What a frame draws and how, decided on the CPU without touching the GPU: which moving renderers are in view
/// (the rest are culled, or kept for the shadow pass when near enough to throw a shadow into view), which shape
/// each draws (figure parts far away or small on screen take their coarse shape; parts a pixel or two across are left out), how
/// they merge per material into batches under the 16-bit index limit, the separate depth-only batches of the
/// shadow casters in their coarse shapes, and the back-to-front order of everything see-through.
/// </summary>
internal sealed class RenderPlan
{
    /// <summary>Figure parts beyond this many metres draw their coarser shape: fog and distance hide the facets.</summary>
    public const float FarFigureDistance = 14f;

    /// <summary>A figure part spanning fewer pixels than this across takes its coarse shape even when near.</summary>
    public const float CoarsePixels = 36f;

    /// <summary>A moving part whose bounding sphere spans fewer pixels than this across is not drawn.</summary>
    public const float SmallestPixels = 2.5f;

    /// <summary>Moving shadow casters out of view still cast within this many metres of the camera.</summary>
    public const float ShadowCasterReach = SceneRenderer.ShadowHalfExtent * 2.5f;

    private readonly Dictionary<PrimitiveMesh, MeshData> _near = [];
    private readonly Dictionary<PrimitiveMesh, MeshData> _far = [];
    private readonly List<PlannedBatch> _lit = [];
    private readonly List<PlannedBatch> _shadow = [];
    private readonly Dictionary<MaterialKey, int> _openLit = [];
    private readonly List<TransparentItem> _transparent = [];
    private readonly Plane[] _frustum = new Plane[6];
    private static readonly Comparison<TransparentItem> TransparentOrder = TransparentItem.DrawOrder;
    private int _litCount;
    private int _shadowCount;

    public RenderPlan()
    {
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            if (kind == PrimitiveMesh.None)
            {
                continue;
            }

            _near[kind] = PrimitiveMeshes.Build(kind);
            if (PrimitiveMeshes.BuildFar(kind) is { } far)
            {
                _far[kind] = far;
            }
        }
    }

    /// <summary>Lit batches of moving opaque renderers in view, this frame.</summary>
    public ReadOnlySpan<PlannedBatch> Lit => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lit)[.._litCount];

    /// <summary>Depth-only batches of moving shadow casters (in view or near it), in their coarse shapes.</summary>
    public ReadOnlySpan<PlannedBatch> Shadow => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_shadow)[.._shadowCount];

    /// <summary>See-through renderers, particle systems and lines, in the order to draw them.</summary>
    public IReadOnlyList<TransparentItem> Transparent => _transparent;

    /// <summary>Moving renderers culled this frame (out of view and casting nothing into it, or too small to see).</summary>
    public int Culled { get; private set; }

    /// <summary>The geometry the renderer uploads once for <paramref name="kind"/>.</summary>
    public MeshData MeshOf(PrimitiveMesh kind) => _near[kind];

    /// <summary>Plans the frame of <paramref name="world"/> seen by <paramref name="camera"/> on a target <paramref name="height"/> pixels high.</summary>
    public void Build(World world, Camera camera, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        _litCount = 0;
        _shadowCount = 0;
        _openLit.Clear();
        _transparent.Clear();
        Culled = 0;
        camera.CalculateFrustumPlanes(_frustum);
        var cameraPosition = camera.Transform.Position;

        // Pixels per metre of size at one metre away.
        var pixelScale = height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var layers = SortingLayers.Of(world);
        PlanShadowBatch();
        if (world.GetService<RendererRegistry>() is { } registry)
        {
            foreach (var renderer in registry.Renderers)
            {
                Plan(renderer, cameraPosition, pixelScale, layers);
            }
        }

        CollectEffects(world, cameraPosition, layers);
        _transparent.Sort(TransparentOrder);
    }

    private void Plan(MeshRenderer renderer, Vector3 cameraPosition, float pixelScale, SortingLayers layers)
    {
        if (renderer.Mesh == PrimitiveMesh.None || StaticBatchBuilder.IsBatchable(renderer))
        {
            return;
        }

        var transform = renderer.Transform;
        var position = transform.Position;
        var scale = transform.LossyScale;
        var radius = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * BoundingRadius(renderer.Mesh);
        var distanceSquared = Vector3.DistanceSquared(position, cameraPosition);
        var material = renderer.Material;
        var caster = renderer.CastShadows && !material.Transparent && !material.Unlit;
        if (!InFrustum(position, radius))
        {
            // Off screen, but near enough to throw a shadow into view.
            if (caster && distanceSquared < ShadowCasterReach * ShadowCasterReach)
            {
                AddShadow(renderer);
            }
            else
            {
                Culled++;
            }

            return;
        }

        if (material.Transparent)
        {
            _transparent.Add(new TransparentItem(renderer, layers.IndexOf(renderer.SortingLayer), renderer.SortingOrder, distanceSquared));
            return;
        }

        // Smaller on screen than a couple of pixels: nothing anyone could see (eyes, hands and feet far away).
        var distance = MathF.Sqrt(distanceSquared);
        if (distance > radius && radius * 2f * pixelScale < SmallestPixels * distance)
        {
            Culled++;
            return;
        }

        var small = radius * 2f * pixelScale < CoarsePixels * distance;
        var far = (distance > FarFigureDistance || small) && _far.TryGetValue(renderer.Mesh, out var coarse) ? coarse : _near[renderer.Mesh];
        var key = MaterialKey.Of(renderer);
        if (!_openLit.TryGetValue(key, out var index) || _lit[index].Data.VertexCount + far.VertexCount > StaticBatchBuilder.MaxVertices)
        {
            index = Next(_lit, ref _litCount, key);
            _openLit[key] = index;
        }

        var batch = _lit[index];
        StaticBatchBuilder.Append(batch.Data, far, transform.LocalToWorldMatrix, material.Color);
        batch.Renderers++;
        if (caster)
        {
            AddShadow(renderer);
        }
    }

    // Shadows are soft and small on screen: every caster throws its coarse shape, all into shared depth batches.
    private void AddShadow(MeshRenderer renderer)
    {
        var shape = _far.TryGetValue(renderer.Mesh, out var coarse) ? coarse : _near[renderer.Mesh];
        var batch = _shadow[_shadowCount - 1];
        if (batch.Data.VertexCount + shape.VertexCount > StaticBatchBuilder.MaxVertices)
        {
            PlanShadowBatch();
            batch = _shadow[_shadowCount - 1];
        }

        StaticBatchBuilder.Append(batch.Data, shape, renderer.Transform.LocalToWorldMatrix, Color.White);
        batch.Renderers++;
    }

    private void PlanShadowBatch() => Next(_shadow, ref _shadowCount, default);

    private static int Next(List<PlannedBatch> batches, ref int count, MaterialKey key)
    {
        if (count == batches.Count)
        {
            batches.Add(new PlannedBatch());
        }

        batches[count].Clear(key);
        return count++;
    }

    private void CollectEffects(World world, Vector3 cameraPosition, SortingLayers layers)
    {
        if (world.GetService<ParticleSystemRegistry>() is { } particles)
        {
            foreach (var system in particles.Systems)
            {
                if (system.ParticleCount > 0)
                {
                    _transparent.Add(new TransparentItem(system, layers.IndexOf(system.SortingLayer), system.SortingOrder, Vector3.DistanceSquared(system.Transform.Position, cameraPosition)));
                }
            }
        }

        if (world.GetService<LineRendererRegistry>() is { } lines)
        {
            foreach (var line in lines.Lines)
            {
                if (line.PositionCount >= 2)
                {
                    var middle = (line.GetWorldPosition(0) + line.GetWorldPosition(line.PositionCount - 1)) * 0.5f;
                    _transparent.Add(new TransparentItem(line, layers.IndexOf(line.SortingLayer), line.SortingOrder, Vector3.DistanceSquared(middle, cameraPosition)));
                }
            }
        }
    }

    private bool InFrustum(Vector3 centre, float radius)
    {
        foreach (var plane in _frustum)
        {
            if (Plane.DotCoordinate(plane, centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static float BoundingRadius(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Plane => 7.1f,
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule or PrimitiveMesh.FigureCapsule => 1.12f,
        _ => 0.87f,
    };
}
