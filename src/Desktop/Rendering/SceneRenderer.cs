/*
 * Renders a world's 3D frame with raylib and owns the GPU objects that takes. Render rebuilds the
 * merged static meshes if they changed, lets RenderPlan sort the moving things into batches,
 * copies those batches to the GPU, and then draws in a fixed order: shadow map, opaque batches,
 * ground skirt, see-through items. The plan's batches and the GPU batches are matched by index, so
 * planning and uploading must come before any pass. One lit material and its shader uniforms are
 * shared by the lit mesh draws, so they are set again before each one. Dispose releases the GPU
 * objects and needs the window still open.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Rendering;
using Raylib_cs;
using EngineColor = DeadRoute.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace DeadRoute.Desktop.Rendering;

/// <summary>
/// Draws a world through its main camera: merged static geometry and one draw per moving renderer with the lit
/// shader (sun, hemisphere ambient, fog, shadow map, rim light), then transparent renderers, particles and
/// lines back to front. Needs a window; every raylib resource is made in the constructor.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Texels along each side of the square shadow map; spread over 44 m, one texel covers about
    /// 0.043 m.
    /// </summary>
    public const int ShadowMapSize = 1024;
    /// <summary>
    /// Sizes the arrays sent by SetPointLights, so it must agree with the array length in the lit
    /// shader.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Half the side, in metres, of the square the shadow map covers; RenderPlan also derives its
    /// reach for off-screen casters from it, 22 × 2.5 = 55 m.
    /// </summary>
    internal const float ShadowHalfExtent = 22f;
    /// <summary>
    /// Length in metres of the light's view volume; the light's eye sits half of it, 70 m, behind
    /// the focus point.
    /// </summary>
    internal const float ShadowDepth = 140f;

    // Side of the primitive plane mesh, in metres.
    private const float PlaneSize = 10f;


    private readonly RenderPlan _plan = new();
    /// <summary>
    /// Slot i holds the geometry of _plan.Lit[i] for the current frame. The list only grows until
    /// Dispose, so buffers are reused between frames.
    /// </summary>
    private readonly List<DynamicBatch> _litBatches = [];
    private readonly List<DynamicBatch> _shadowBatches = [];
    /// <summary>
    /// One uploaded mesh per primitive kind, in its near shape; used for see-through meshes and the
    /// ground skirt, which are not merged.
    /// </summary>
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = [];
    /// <summary>
    /// Merged static geometry with its GPU copy. RefreshStatic unloads these meshes before it
    /// replaces them, so no one else may keep one.
    /// </summary>
    private readonly List<(StaticBatch Batch, Mesh Mesh)> _static = [];

    // The widest static ground plane: its colour and height carry on past its edge to the horizon.
    private (EngineColor Color, float Top)? _ground;
    /// <summary>
    /// Textures by name as the material gives it; a null value records a load that failed.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = [];

    /// <summary>
    /// Scratch list, refilled by each SetPointLights call and kept as a field to avoid allocating
    /// every frame.
    /// </summary>
    private readonly List<(Light Light, float Distance)> _points = [];
    /// <summary>
    /// Scratch draw order for one particle system at a time; the contents mean nothing between
    /// calls.
    /// </summary>
    private readonly List<(int Index, float Distance)> _particleOrder = [];
    private readonly string? _contentRoot;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private readonly uint _shadowFbo;
    /// <summary>
    /// Depth attachment of _shadowFbo: written by the shadow pass, then sampled by the lit shader.
    /// </summary>
    private readonly uint _shadowTexture;
    private readonly Texture2D _particleTexture;
    private readonly Locations _loc;
    /// <summary>
    /// Fingerprint of the static scene behind _static; the starting value makes the first frame
    /// build it.
    /// </summary>
    private long _staticSignature = long.MinValue;
    private bool _disposed;

    /// <summary>
    /// Needs an open window, because shaders, meshes and the framebuffer are created on its GL
    /// context.
    /// </summary>
    public SceneRenderer(string? contentRoot)
    {
        _contentRoot = contentRoot;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_depth))
        {
            Log.Error("The lit shader did not compile; drawing with raylib's default shader.");
        }

        // DrawMesh passes the model and normal matrices through these two slots, so they must
        // point at the uniforms of the lit shader.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _loc = new Locations(_lit);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            if (kind == PrimitiveMesh.None)
            {
                continue;
            }

            // The same geometry that RenderPlan merges on the CPU, so a kind has the same near
            // shape whether it is batched or drawn alone.
            _meshes[kind] = GpuMesh.Upload(_plan.MeshOf(kind));
        }

        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        // False asks for a texture instead of a renderbuffer, because the lit shader has to sample
        // the depth afterwards.
        _shadowTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            Log.Warning("The shadow framebuffer is incomplete; shadows are off.");
            // Not fatal: Render then skips the shadow pass and tells the shader not to read the
            // map.
            ShadowsAvailable = false;
        }

        Rlgl.DisableFramebuffer();

        // A white dot, opaque in the middle and clear at the edge; each particle's vertex colour
        // tints it, so one texture serves all systems.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Can only turn false in the constructor, so shadow support is settled for the renderer's
    /// lifetime.
    /// </summary>
    public bool ShadowsAvailable { get; } = true;

    /// <summary>Draws of the last frame: meshes, plus one per particle system or line (raylib may merge those further).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Merged static meshes now on the GPU.</summary>
    public int StaticBatchCount => _static.Count;

    /// <summary>The view-projection used for the last frame (row-vector form), for tests and tools.</summary>
    public Matrix4x4 LastViewProjection { get; private set; }

    /// <summary>Draws the world's 3D scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Render(World world, int width, int height)
    {
        DrawCalls = 0;
        var camera = Camera.GetMain(world);
        var settings = RenderSettings.GetCurrent(world);
        var fogColor = settings?.FogColor ?? new EngineColor(0.2f, 0.2f, 0.25f);
        var skyColor = settings?.SkyColor ?? fogColor;
        // Without a camera the target is only cleared, and LastViewProjection keeps the value of
        // the last frame that had one.
        if (camera is null)
        {
            Raylib.ClearBackground(new RlColor(12, 10, 16, 255));
            return;
        }

        // With settings the fog colour fills the target, so whatever stays uncovered below the sky
        // gradient matches distant fogged ground.
        Raylib.ClearBackground(ToRl(settings is null ? camera.BackgroundColor : fogColor));
        // A target of zero height would divide by zero, so it counts as square.
        var aspect = height == 0 ? 1f : width / (float)height;
        var view = ViewProjection.View(camera);
        var projection = ViewProjection.Perspective(camera, aspect);
        // Row-vector order: a point goes through the view first and the projection second.
        LastViewProjection = view * projection;
        if (settings is not null)
        {
            // Sky: darker overhead, the fog's colour down at the true horizon, where the fogged ground meets it.
            var horizon = HorizonRow(camera, LastViewProjection, height);
            // Zero means the horizon is at or above the top edge, as when looking steeply down,
            // and there is no sky to paint.
            if (horizon > 0)
            {
                Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToRl(skyColor), ToRl(fogColor));
            }
        }
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;

        // Static meshes, plan and uploads must be finished here, because the shadow pass and the
        // lit pass both read them.
        RefreshStatic(world);
        _plan.Build(world, camera, height);
        Upload(_plan.Lit, _litBatches);
        Upload(_plan.Shadow, _shadowBatches);

        var sun = world.GetService<LightRegistry>()?.Sun;
        // A world without a sun is still lit, by a fixed dim light slanting downwards, but it
        // casts no shadows.
        var sunDirection = sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun is null ? new EngineColor(0.8f, 0.75f, 0.7f) : sun.Color * new EngineColor(sun.Intensity, sun.Intensity, sun.Intensity);
        var shadows = ShadowsAvailable && sun is { Shadows: true };
        var lightViewProjection = Matrix4x4.Identity;

        // The sky gradient is still queued in raylib's batch; flushing it now draws it with the 2D
        // matrices, before the 3D ones replace them.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();

        if (shadows)
        {
            // The focus lies 22 × 0.7 = 15.4 m ahead of the camera, so more of the shadowed square
            // falls in front of the view than behind it.
            lightViewProjection = RenderShadowMap(sunDirection, cameraPosition + (cameraForward * (ShadowHalfExtent * 0.7f)), width, height);
        }

        // Set after the shadow pass, which leaves the light's own matrices in place.
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // Must follow the shadow pass, since it hands the shader the light matrix computed there.
        SetFrameUniforms(settings, sunDirection, sunColor, cameraPosition, shadows, lightViewProjection);
        SetPointLights(world, cameraPosition);

        foreach (var (batch, mesh) in _static)
        {
            SetMaterialUniforms(batch.Key.Emission, batch.Key.Rim, batch.Key.RimColor, batch.Key.RimPower, batch.Key.Unlit);
            // Merged vertices carry their own colour and world position, hence the white tint and
            // the identity transform.
            SetAlbedo(EngineColor.White, batch.Key.Texture);
            Raylib.DrawMesh(mesh, _litMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }

        var lit = _plan.Lit;
        for (var i = 0; i < lit.Length; i++)
        {
            var key = lit[i].Key;
            SetMaterialUniforms(key.Emission, key.Rim, key.RimColor, key.RimPower, key.Unlit);
            SetAlbedo(EngineColor.White, key.Texture);
            // Index i is valid in both lists because Upload filled one GPU batch for each planned
            // one, in the same order.
            Raylib.DrawMesh(_litBatches[i].Mesh, _litMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }

        if (settings is not null)
        {
            // Drawn after the opaque batches, so the depth test drops the parts they already
            // cover.
            DrawGroundSkirt(camera);
        }

        // Everything see-through in one back-to-front order by sorting layer, then order, then distance:
        // glass, smoke, fire and the throw arc overlap correctly whatever kind each one is.
        Rlgl.DisableDepthMask();
        // The camera's axes span the plane of the particle quads, which makes them face the view.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var item in _plan.Transparent)
        {
            switch (item.Item)
            {
                case MeshRenderer renderer:
                    // Effects queued so far must reach the screen before this mesh, which draws at once.
                    Rlgl.DrawRenderBatchActive();
                    // Culling changes at once, while effects wait in the batch; the flush above
                    // must come first or queued quads would be drawn with back faces culled.
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetBlendMode(BlendMode.Alpha);
                    DrawRenderer(renderer);
                    break;
                case ParticleSystem system:
                    // Billboards and ribbons may show either face.
                    Rlgl.DisableBackfaceCulling();
                    DrawParticleSystem(system, cameraPosition, right, up, settings);
                    break;
                case LineRenderer line:
                    Rlgl.DisableBackfaceCulling();
                    DrawLine(line, cameraPosition, settings);
                    break;
            }
        }

        // Draws the last queued effects while the 3D matrices and the blend, depth and culling
        // states they need are still in force.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // From here the state goes back to what 2D drawing expects. The depth mask must be on
        // again too, or the next frame's depth clear would have no effect.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();

        // Whatever is drawn next, such as screen-space overlays, needs the matrices that were
        // active before the 3D passes.
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    public void Dispose()
    {
        // A second call must do nothing, because the GPU handles below may be released only once.
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var (_, mesh) in _static)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var batch in _litBatches.Concat(_shadowBatches))
        {
            batch.Dispose();
        }

        foreach (var texture in _textures.Values)
        {
            // Failed loads are stored as null and have nothing to release.
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        Raylib.UnloadTexture(_particleTexture);
        // rlgl deletes the attached depth texture together with the framebuffer, so _shadowTexture
        // gets no unload of its own.
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }

    // ---- passes ----

    private Matrix4x4 RenderShadowMap(Vector3 sunDirection, Vector3 focus, int width, int height)
    {
        var forward = Vector3.Normalize(sunDirection);
        // For a sun within about eight degrees of vertical, the Y axis is nearly parallel to the
        // view direction and gives no stable up vector, so Z takes over.
        var rotation = MathUtil.LookRotation(forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        // Snap the light's position to whole shadow texels so shadow edges do not crawl as the camera moves.
        var texel = ShadowHalfExtent * 2f / ShadowMapSize;
        // The snapping happens in the light's own axes, where X and Y run along the shadow map's
        // texels.
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(focus, inverse);
        // With texels of 44 / 1024 = 0.04297 m, an X of 1.0 is 23.27 texels and becomes 23, or
        // 0.988 m. Z is depth along the light and moves no texel, so it stays as it is.
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        var snapped = Vector3.Transform(local, rotation);

        // Backing off by half the depth puts the focus in the middle of the volume, leaving room
        // for casters between it and the sun.
        var eye = snapped - (forward * (ShadowDepth * 0.5f));
        var view = ViewProjection.View(eye, rotation);
        var projection = ViewProjection.Orthographic(ShadowHalfExtent, ShadowHalfExtent, 0.5f, ShadowDepth);

        // Anything still queued belongs to the previous target and must be drawn before the
        // framebuffer changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only depth is wanted from this pass.
        Rlgl.ColorMask(false, false, false, false);

        foreach (var (batch, mesh) in _static)
        {
            // Unlit static batches throw no shadow, the same rule RenderPlan applies to moving
            // casters.
            if (batch.Key.CastShadows && !batch.Key.Unlit)
            {
                Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }
        }

        var casters = _plan.Shadow;
        for (var i = 0; i < casters.Length; i++)
        {
            // The plan opens one shadow batch every frame even when nothing casts. Upload skips an
            // empty one, so its GPU mesh may be unfilled or hold an earlier frame's shapes and
            // must not be drawn.
            if (casters[i].Renderers > 0)
            {
                Raylib.DrawMesh(_shadowBatches[i].Mesh, _depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        // Left off, the mask would keep the lit passes from writing any colour.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        // The lit shader uses this matrix to find a surface point in the shadow map.
        return view * projection;
    }

    // This frame's merged geometry into GPU meshes kept from frame to frame.
    private static void Upload(ReadOnlySpan<PlannedBatch> planned, List<DynamicBatch> gpu)
    {
        for (var i = 0; i < planned.Length; i++)
        {
            // GPU batches are created on demand, the first time a frame plans more batches than
            // any before it.
            if (i == gpu.Count)
            {
                gpu.Add(new DynamicBatch());
            }

            // An empty batch leaves the old GPU contents in place, so whoever draws must check
            // that the planned batch holds something.
            if (planned[i].Data.VertexCount > 0)
            {
                gpu[i].Upload(planned[i].Data);
            }
        }
    }

    private void SetFrameUniforms(RenderSettings? settings, Vector3 sunDirection, EngineColor sunColor, Vector3 cameraPosition, bool shadows, Matrix4x4 lightViewProjection)
    {
        // Without settings the scene gets a bluish grey ambient, a sky equal to it, and a fog
        // density of zero.
        var ambient = settings?.AmbientColor ?? new EngineColor(0.35f, 0.35f, 0.4f);
        var sky = settings?.SkyColor ?? ambient;
        var fog = settings?.FogColor ?? EngineColor.Black;
        SetVec3(_loc.SunDirection, sunDirection);
        SetVec3(_loc.SunColor, sunColor);
        SetVec3(_loc.Ambient, ambient);
        SetVec3(_loc.Sky, sky);
        SetVec3(_loc.Fog, fog);
        SetFloat(_loc.FogDensity, settings?.FogDensity ?? 0f);
        SetVec3(_loc.ViewPosition, cameraPosition);
        SetInt(_loc.UseShadows, shadows ? 1 : 0);
        // One texel in texture coordinates, 1/1024; the normal offset below is the same texel
        // measured in metres, about 0.043.
        SetFloat(_loc.ShadowTexel, 1f / ShadowMapSize);
        SetFloat(_loc.ShadowNormalOffset, ShadowHalfExtent * 2f / ShadowMapSize);
        Raylib.SetShaderValueMatrix(_lit, _loc.LightViewProjection, ViewProjection.ToRaylib(lightViewProjection));

        // DrawMesh binds a material map to the texture unit of its own index, and only the albedo
        // map, index 0, is filled here. Unit 10 therefore keeps the shadow map through all the
        // draws.
        const int slot = 10;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_shadowTexture);
        SetInt(_loc.ShadowMap, slot);
        // Later texture calls act on the active unit, so unit 0 has to be selected again or they
        // would replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    // The point lights nearest the camera light the scene; four is what the shader takes.
    private void SetPointLights(World world, Vector3 cameraPosition)
    {
        _points.Clear();
        if (world.GetService<LightRegistry>() is { } lights)
        {
            foreach (var light in lights.Lights)
            {
                // Lights that can add nothing are dropped first, so they do not take one of the
                // four places from a light that shines.
                if (light.Kind == LightKind.Point && light.Intensity > 0f && light.Range > 0f)
                {
                    _points.Add((light, Vector3.DistanceSquared(light.Transform.Position, cameraPosition)));
                }
            }
        }

        // Squared distances sort in the same order as true ones and save the square roots.
        _points.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var count = Math.Min(MaxPointLights, _points.Count);
        // The uploads below always send all four entries; with two lights, count is 2 and tells
        // the shader how many were filled.
        Span<Vector3> positions = stackalloc Vector3[MaxPointLights];
        Span<Vector3> colors = stackalloc Vector3[MaxPointLights];
        Span<float> ranges = stackalloc float[MaxPointLights];
        for (var i = 0; i < count; i++)
        {
            var light = _points[i].Light;
            positions[i] = light.Transform.Position;
            // Intensity is folded into the colour, so the shader needs no separate value for it.
            colors[i] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ranges[i] = light.Range;
        }

        SetInt(_loc.PointCount, count);
        Raylib.SetShaderValueV(_lit, _loc.PointPosition, positions, ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV(_lit, _loc.PointColor, colors, ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV(_lit, _loc.PointRange, ranges, ShaderUniformDataType.Float, MaxPointLights);
    }

    /// <summary>
    /// Draws one see-through mesh on its own, because merging would lose its place in the
    /// back-to-front order. Unlike the batches it needs its own world matrix and takes its colour
    /// from the material.
    /// </summary>
    private void DrawRenderer(MeshRenderer renderer)
    {
        if (!_meshes.TryGetValue(renderer.Mesh, out var mesh))
        {
            return;
        }

        var m = renderer.Material;
        SetMaterialUniforms(m.Emission, m.IsKeywordEnabled(MaterialKey.FresnelKeyword), m.RimColor, m.RimPower, m.Unlit);
        SetAlbedo(m.Color, m.Texture);
        Raylib.DrawMesh(mesh, _litMaterial, ViewProjection.ToRaylib(renderer.Transform.LocalToWorldMatrix));
        DrawCalls++;
    }

    // Effects go into raylib's batch; consecutive ones with the same blend and texture share one draw.
    private void DrawParticleSystem(ParticleSystem system, Vector3 cameraPosition, Vector3 right, Vector3 up, RenderSettings? settings)
    {
        Rlgl.SetBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var particles = system.Particles;
        _particleOrder.Clear();
        for (var i = 0; i < particles.Length; i++)
        {
            // The index is kept beside the distance so that the particles themselves need not be
            // moved by the sort.
            _particleOrder.Add((i, Vector3.DistanceSquared(particles[i].Position, cameraPosition)));
        }

        // Alpha blending depends on order, so the farthest particle goes first; additive light
        // sums to the same result in any order and skips the sort.
        if (system.Blend == ParticleBlend.Alpha)
        {
            _particleOrder.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        }

        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (index, distanceSquared) in _particleOrder)
        {
            ref readonly var p = ref particles[index];
            var color = FogTint(system.ColorAt(p.NormalizedAge), MathF.Sqrt(distanceSquared), settings, system.Blend == ParticleBlend.Additive);
            var half = system.SizeOf(p) * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            // Turns the camera's axes by the particle's rotation: at 90 degrees sin is 1 and cos
            // is 0, so r points along up and u along minus right.
            var r = ((right * cos) + (up * sin)) * half;
            var u = ((up * cos) - (right * sin)) * half;
            Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, color, color);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>
    /// Builds a ribbon of one quad per segment, so n points give n - 1 quads. RenderPlan only lists
    /// lines with at least two points, which keeps the division by count - 1 valid.
    /// </summary>
    private void DrawLine(LineRenderer line, Vector3 cameraPosition, RenderSettings? settings)
    {
        Rlgl.SetBlendMode(line.Additive ? BlendMode.Additive : BlendMode.Alpha);
        // The default texture is plain white, so the ribbon shows just its vertex colours.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var count = line.PositionCount;
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = default(RlColor);
        for (var i = 0; i < count; i++)
        {
            var p = line.GetWorldPosition(i);
            // Direction comes from the two neighbours, clamped at the ends: in a line of three
            // points, point 0 uses 0 and 1, point 1 uses 0 and 2, and point 2 uses 1 and 2.
            var before = line.GetWorldPosition(Math.Max(0, i - 1));
            var after = line.GetWorldPosition(Math.Min(count - 1, i + 1));

            // The ribbon's width lies across the line and across the view, so it always faces the camera.
            var side = Vector3.Cross(after - before, cameraPosition - p);
            // The cross product vanishes where the line runs straight at the camera or its points
            // coincide; a fixed axis then avoids normalizing a zero vector.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            var t = i / (float)(count - 1);
            var half = line.WidthAt(t) * 0.5f;
            var left = p - (side * half);
            var rightPoint = p + (side * half);
            var color = FogTint(line.ColorAt(t), Vector3.Distance(p, cameraPosition), settings, line.Additive);
            if (i > 0)
            {
                // Reusing the previous point's edge and colour joins the segments without gaps and
                // blends the colour along each one.
                Quad(previousLeft, previousRight, rightPoint, left, previousColor, color);
            }

            previousLeft = left;
            previousRight = rightPoint;
            previousColor = color;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>
    /// Corners go round the quad: a and b take the first colour, c and d the second. It must be
    /// called between Rlgl.Begin and Rlgl.End.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor first, RlColor second)
    {
        // Flushes the batch first if four more vertices do not fit, so a quad is never split
        // across two draws.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(first.R, first.G, first.B, first.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(second.R, second.G, second.B, second.A);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    // Unlit effects fade into the fog like lit surfaces do: additive light dims, covering colour turns to fog.
    private static RlColor FogTint(EngineColor color, float distance, RenderSettings? settings, bool additive)
    {
        if (settings is { FogDensity: > 0f } s)
        {
            // Share of the colour that survives the fog, falling with the square of distance times
            // density. At density 0.02, 25 m gives exp(-0.25) = 0.78 and 50 m gives exp(-1) =
            // 0.37.
            var f = MathF.Exp(-MathF.Pow(distance * s.FogDensity, 2f));
            color = additive
                ? new EngineColor(color.R * f, color.G * f, color.B * f, color.A * f)
                : EngineColor.Lerp(s.FogColor.WithAlpha(color.A), color, f);
        }

        return ToRl(color);
    }

    // ---- scene gathering ----

    private void RefreshStatic(World world)
    {
        // Rebuilding the merged meshes is costly, so it happens only when the signature differs
        // from that of the last build.
        var registry = world.GetService<RendererRegistry>();
        long signature = registry?.StaticVersion ?? 0;
        if (registry is not null)
        {
            // Materials of static things may still change (a keyword switched, a colour tinted): fold them in.
            foreach (var renderer in registry.Renderers)
            {
                if (renderer.IsStatic)
                {
                    var m = renderer.Material;
                    // Multiplying by 31 makes the result depend on the renderers' order as well as
                    // their values. HashCode is seeded per process, so the signature only has
                    // meaning within one run.
                    signature = (signature * 31) + HashCode.Combine(m.Color, m.Emission, m.Texture, m.Transparent, m.Unlit, m.IsKeywordEnabled(MaterialKey.FresnelKeyword), renderer.CastShadows);
                }
            }
        }

        if (signature == _staticSignature)
        {
            return;
        }

        _staticSignature = signature;
        // The old meshes must be released before the list is cleared, which drops the only handles
        // to them.
        foreach (var (_, mesh) in _static)
        {
            Raylib.UnloadMesh(mesh);
        }

        _static.Clear();
        if (registry is null)
        {
            return;
        }

        // MeshOf supplies the near shapes: static geometry is merged once for all distances and
        // cannot switch to coarse shapes.
        foreach (var batch in StaticBatchBuilder.Build(registry.Renderers, _plan.MeshOf))
        {
            if (batch.Mesh.VertexCount > 0)
            {
                _static.Add((batch, GpuMesh.Upload(batch.Mesh)));
            }
        }

        // Looked up only on a rebuild, so DrawGroundSkirt can use the stored colour and height
        // every frame without a search.
        _ground = FindGround(registry.Renderers);
        Log.Info($"Merged static geometry into {_static.Count} mesh(es).");
    }

    /// <summary>The screen row (from the top) of the horizon: where a level line straight ahead meets infinity.</summary>
    internal static int HorizonRow(Camera camera, Matrix4x4 viewProjection, int height)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Looking straight up or down leaves no level direction: down gives row 0, no sky, and up
        // gives the full height, all sky.
        if (flat.LengthSquared() < 1e-6f)
        {
            return forward.Y < 0f ? 0 : height;
        }

        // A point level with the camera projects onto the horizon; 95% of the far distance keeps
        // it inside the far plane.
        var far = camera.Transform.Position + (Vector3.Normalize(flat) * (camera.FarClipPlane * 0.95f));
        var clip = Vector4.Transform(new Vector4(far, 1f), viewProjection);
        // A point at or behind the eye plane cannot be divided by W, so the middle row stands in.
        if (clip.W <= 1e-5f)
        {
            return height / 2;
        }

        var ndcY = clip.Y / clip.W;
        // Clip space points up and rows count down: at 720 pixels, ndcY 0 gives row 360 and 0.5
        // gives row 180. A horizon off the screen is clamped to the nearest edge.
        return (int)Math.Clamp((1f - ndcY) * 0.5f * height, 0f, height);
    }

    private static (EngineColor Color, float Top)? FindGround(IEnumerable<MeshRenderer> renderers)
    {
        (EngineColor Color, float Top)? best = null;
        var bestArea = 0f;
        foreach (var renderer in renderers)
        {
            // Only an active, opaque, static plane without a model of its own can serve as ground.
            if (!renderer.IsStatic || renderer.Mesh != PrimitiveMesh.Plane || renderer.Model is not null || renderer.Material.Transparent ||
                !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var scale = renderer.Transform.LossyScale;
            var area = MathF.Abs(scale.X * scale.Z);
            // Scale alone ranks the planes, as they share one mesh size. The strict comparison
            // keeps the first of equals and rejects a plane of zero area.
            if (area > bestArea)
            {
                bestArea = area;
                best = (renderer.Material.Color, renderer.Transform.Position.Y);
            }
        }

        return best;
    }

    // The ground's plane ends a few dozen metres out; past it the same ground runs on under the fog to the
    // far plane, so the horizon is one straight line fading into the sky instead of the plane's cut corners.
    private void DrawGroundSkirt(Camera camera)
    {
        if (_ground is not { } ground || _meshes.Count == 0)
        {
            return;
        }

        // The skirt reaches this far on each side of the camera: a far plane at 100 m gives a
        // scale of 20 and a 200 m square.
        var reach = MathF.Max(camera.FarClipPlane, 50f);
        var position = camera.Transform.Position;
        // Centred under the camera, so its edge never comes closer, and 2 cm below the real
        // ground, so the two do not fight for the same depth.
        var world = Matrix4x4.CreateScale(reach * 2f / PlaneSize, 1f, reach * 2f / PlaneSize) *
            Matrix4x4.CreateTranslation(position.X, ground.Top - 0.02f, position.Z);
        // Stays off until SetFrameUniforms runs in the next frame, which is why the shadowed
        // opaque batches have to be drawn earlier.
        SetInt(_loc.UseShadows, 0);
        SetMaterialUniforms(EngineColor.Black, false, EngineColor.Black, 1f, false);
        SetAlbedo(ground.Color, null);
        Raylib.DrawMesh(_meshes[PrimitiveMesh.Plane], _litMaterial, ViewProjection.ToRaylib(world));
        DrawCalls++;
    }

    // ---- materials ----

    private void SetAlbedo(EngineColor color, string? texture)
    {
        // Changes the shared lit material in place, so it holds until the next call and must come
        // right before the draw it is for.
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        var id = texture is null ? null : LoadTexture(texture);
        // A missing or unnamed texture becomes raylib's white one, which leaves the plain colour
        // visible.
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = id ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private Texture2D? LoadTexture(string name)
    {
        // Failures are answered from the cache too, so a missing file is reported once and not
        // looked for again in every frame.
        if (_textures.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        var path = _contentRoot is null ? name : Path.Combine(_contentRoot, name);
        if (File.Exists(path))
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                // Trilinear filtering blends between mipmap levels, so they have to be generated
                // first.
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
            }
        }
        else
        {
            Log.Warning($"Texture '{name}' not found; drawing its plain colour.");
        }

        _textures[name] = texture;
        return texture;
    }

    /// <summary>
    /// Uniforms keep their values from draw to draw, so all five are written each time or a mesh
    /// would inherit the glow or rim of the one before.
    /// </summary>
    private void SetMaterialUniforms(EngineColor emission, bool rim, EngineColor rimColor, float rimPower, bool unlit)
    {
        SetVec3(_loc.Emission, emission);
        SetInt(_loc.UseRim, rim ? 1 : 0);
        SetVec3(_loc.RimColor, rimColor);
        SetFloat(_loc.RimPower, rimPower);
        SetInt(_loc.Unlit, unlit ? 1 : 0);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped, because the shader takes these colours as three components.
    /// </summary>
    private void SetVec3(int location, EngineColor value) => SetVec3(location, new Vector3(value.R, value.G, value.B));

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Float);

    /// <summary>
    /// Also carries switches, as 0 or 1, and the shadow map's texture unit.
    /// </summary>
    private void SetInt(int location, int value) => Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Int);

    private static RlColor ToRl(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Looks up each uniform of the lit shader by name once, so drawing needs no string lookups.
    /// The values belong to the shader passed in, and the struct must be made through this
    /// constructor, since a default one would hold zeros.
    /// </summary>
    private readonly struct Locations(Shader shader)
    {
        /// <summary>
        /// The names must match the shader source exactly. One that is absent or unused there
        /// yields -1, and raylib ignores writes to that location.
        /// </summary>
        public readonly int SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        public readonly int SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        public readonly int Sky = Raylib.GetShaderLocation(shader, "skyColor");
        public readonly int Fog = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        public readonly int ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
        public readonly int UseRim = Raylib.GetShaderLocation(shader, "useRim");
        public readonly int RimColor = Raylib.GetShaderLocation(shader, "rimColor");
        public readonly int RimPower = Raylib.GetShaderLocation(shader, "rimPower");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int UseShadows = Raylib.GetShaderLocation(shader, "useShadows");
        public readonly int ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(shader, "lightVP");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        public readonly int ShadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        public readonly int PointCount = Raylib.GetShaderLocation(shader, "pointCount");
        /// <summary>
        /// For an array this is the location of its first element; SetShaderValueV fills the
        /// following ones from there.
        /// </summary>
        public readonly int PointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
        public readonly int PointColor = Raylib.GetShaderLocation(shader, "pointColor");
        public readonly int PointRange = Raylib.GetShaderLocation(shader, "pointRange");
    }
}
