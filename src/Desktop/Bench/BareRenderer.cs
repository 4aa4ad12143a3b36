/*
 * Draws a world straight from its registries, as the side the game's renderer is timed against.
 * The constructor puts shaders, meshes, the shadow map and the particle texture on the graphics
 * card, so a window must be open before it runs and until Dispose has run. Draw then works in a
 * fixed order: shadow depth from the sun's side, lit meshes that read that depth, then particles
 * blended over them. The passes share rlgl's global state (matrices, framebuffer, masks, texture
 * slots), so each sets what it needs and Draw puts the matrices back at the end.
 */
using System.Numerics;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Rendering;
using Raylib_cs;
using EngineColor = DeadRoute.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace DeadRoute.Desktop.Bench;

/// <summary>
/// The render benchmark's yardstick: a world drawn the plainest correct raylib way, with its own shaders (the
/// game's lit and depth sources), its own mesh per primitive and its own shadow map. Every frame it walks the
/// renderers as they are now: one shadow draw per caster, one lit draw per opaque renderer with its material's
/// values set on the shader, then the particles as quads. No culling, merging or level of detail.
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    /// <summary>
    /// Holds no entry for PrimitiveMesh.None, so a failed lookup is how both mesh passes skip a
    /// renderer without a shape.
    /// </summary>
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = [];
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly uint _shadowFbo;
    private readonly uint _shadowTexture;
    private readonly Texture2D _particleTexture;
    private readonly Texture2D _white;
    /// <summary>
    /// One material serves the whole lit pass: its albedo map is overwritten before each draw, so a
    /// value left unset would carry over from the previous renderer.
    /// </summary>
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;

    public BareRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // DrawMesh sends the model and normal matrices through these slots, so they must hold the
        // locations of the names used in the lit shader.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        // Wraps raylib's own default texture instead of loading one, which is why Dispose leaves
        // it alone.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            if (kind != PrimitiveMesh.None)
            {
                _meshes[kind] = GpuMesh.Upload(PrimitiveMeshes.Build(kind));
            }
        }

        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        // The last argument asks for a texture rather than a renderbuffer, because the lit pass
        // has to sample this depth.
        _shadowTexture = Rlgl.LoadTextureDepth(SceneRenderer.ShadowMapSize, SceneRenderer.ShadowMapSize, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // Opaque white in the middle fading to clear at the rim: the square quads look round, and
        // the vertex colour alone gives the tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Draws the world's 3D scene; returns the draws made.</summary>
    public int Draw(World world, int width, int height)
    {
        var draws = 0;
        var camera = Camera.GetMain(world);
        var settings = RenderSettings.GetCurrent(world);
        var renderers = world.GetService<RendererRegistry>()?.Renderers;
        var fog = settings?.FogColor ?? EngineColor.Black;
        // Clears before the early return, so a world without a camera or renderer registry still
        // gives a plain fog-coloured frame and a count of 0.
        Raylib.ClearBackground(ToRl(fog));
        if (camera is null || renderers is null)
        {
            return draws;
        }

        var view = ViewProjection.View(camera);
        // The lower bound of 1 avoids dividing by a zero height; 1280 by 720 gives an aspect of
        // about 1.78.
        var projection = ViewProjection.Perspective(camera, width / (float)Math.Max(1, height));
        var cameraPosition = camera.Transform.Position;
        var sun = world.GetService<LightRegistry>()?.Sun;
        // The fallback vector is about 1.12 long, so it needs normalizing before it can serve as a
        // direction and an offset.
        var sunDirection = Vector3.Normalize(sun?.Transform.Forward ?? new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun is null ? new EngineColor(0.8f, 0.75f, 0.7f) : sun.Color * new EngineColor(sun.Intensity, sun.Intensity, sun.Intensity);

        // Flushes what raylib has batched while its matrices still apply, then saves them for the
        // end of the method.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();

        // Shadow pass: a light box around the point ahead of the camera.
        var focus = cameraPosition + (camera.Transform.Forward * (SceneRenderer.ShadowHalfExtent * 0.7f));
        // A look rotation needs an up vector that is not parallel to its direction. With the sun
        // almost straight up or down (Y beyond 0.99 either way), Z replaces Y as up.
        var lightRotation = MathUtil.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Stepping back half the shadow depth puts the focus about midway between the near and far
        // planes, so casters on both sides of it fall inside the box.
        var lightView = ViewProjection.View(focus - (sunDirection * (SceneRenderer.ShadowDepth * 0.5f)), lightRotation);
        var lightProjection = ViewProjection.Orthographic(SceneRenderer.ShadowHalfExtent, SceneRenderer.ShadowHalfExtent, 0.5f, SceneRenderer.ShadowDepth);
        // Bind first, then size and clear: the clear acts on whichever framebuffer is bound, and
        // would otherwise wipe the window.
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, SceneRenderer.ShadowMapSize, SceneRenderer.ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        // DrawMesh builds its transform from rlgl's current matrices, so setting them here is what
        // points the pass at the light's view.
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(lightProjection));
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var renderer in renderers)
        {
            var m = renderer.Material;
            if (renderer.CastShadows && !m.Transparent && !m.Unlit && _meshes.TryGetValue(renderer.Mesh, out var mesh))
            {
                Raylib.DrawMesh(mesh, _depthMaterial, ViewProjection.ToRaylib(renderer.Transform.LocalToWorldMatrix));
                draws++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        // Unbinding the framebuffer does not bring back the viewport, which would stay at the
        // shadow map's size.
        Rlgl.Viewport(0, 0, width, height);

        // Lit pass.
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
        var ambient = settings?.AmbientColor ?? new EngineColor(0.35f, 0.35f, 0.4f);
        // These values are the same for the whole scene. A uniform stays with its shader until
        // overwritten, so setting them once before the loop is enough.
        SetVec3("sunDirection", sunDirection);
        SetVec3("sunColor", sunColor);
        SetVec3("ambientColor", ambient);
        SetVec3("skyColor", settings?.SkyColor ?? ambient);
        SetVec3("fogColor", fog);
        SetFloat("fogDensity", settings?.FogDensity ?? 0f);
        SetVec3("viewPosition", cameraPosition);
        // Without a sun, or with its shadows off, the flag is 0; the depth pass above has run all
        // the same.
        SetInt("useShadows", sun is { Shadows: true } ? 1 : 0);
        SetFloat("shadowTexel", 1f / SceneRenderer.ShadowMapSize);
        // The width of one shadow texel in world units: the light box is two half extents across.
        // A half extent of 32 on a 2048 map would give 64 / 2048 = 0.03125.
        SetFloat("shadowNormalOffset", SceneRenderer.ShadowHalfExtent * 2f / SceneRenderer.ShadowMapSize);
        // System.Numerics transforms row vectors, so the view must stand left of the projection.
        Raylib.SetShaderValueMatrix(_lit, Raylib.GetShaderLocation(_lit, "lightVP"), ViewProjection.ToRaylib(lightView * lightProjection));
        // DrawMesh binds only the slots of material maps that have a texture, here albedo in slot
        // 0, so the shadow map stays bound in slot 10 for the whole loop. Going back to slot 0
        // afterwards keeps later binds off it.
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_shadowTexture);
        SetInt("shadowMap", 10);
        Rlgl.ActiveTextureSlot(0);
        SetPointLights(world);
        foreach (var renderer in renderers)
        {
            var m = renderer.Material;
            if (m.Transparent || !_meshes.TryGetValue(renderer.Mesh, out var mesh))
            {
                continue;
            }

            // Set for each renderer, even when the value is zero or off, because the previous
            // renderer's value is still in the shader.
            SetVec3("emission", m.Emission);
            SetInt("useRim", m.IsKeywordEnabled(MaterialKey.FresnelKeyword) ? 1 : 0);
            SetVec3("rimColor", m.RimColor);
            SetFloat("rimPower", m.RimPower);
            SetInt("unlit", m.Unlit ? 1 : 0);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            Raylib.DrawMesh(mesh, _litMaterial, ViewProjection.ToRaylib(renderer.Transform.LocalToWorldMatrix));
            draws++;
        }

        // Particles: camera-facing quads in raylib's batch.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        // Particles are still tested against the scene's depth but do not write their own, so
        // overlapping quads blend instead of cutting each other out.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_particleTexture.Id);
        foreach (var system in world.GetService<ParticleSystemRegistry>()?.Systems ?? [])
        {
            if (!system.IsActiveAndEnabled)
            {
                continue;
            }

            Rlgl.SetBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in system.Particles)
            {
                var c = ToRl(system.ColorAt(p.NormalizedAge));
                var half = system.SizeOf(p) * 0.5f;
                var r = right * half;
                var u = up * half;
                // Makes room for a whole quad, flushing a full batch between quads and not in the
                // middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners run round the quad from bottom left, with V at 1 along the bottom. A
                // particle of size 2 reaches 1 unit from its centre along the camera's right and
                // up.
                Vertex(p.Position - r - u, 0, 1);
                Vertex(p.Position + r - u, 1, 1);
                Vertex(p.Position + r + u, 1, 0);
                Vertex(p.Position - r + u, 0, 0);
            }

            Rlgl.End();
            // Flushes per system so its quads are drawn under its own blend mode. The count rises
            // by one per enabled system, however many particles it holds.
            Rlgl.DrawRenderBatchActive();
            draws++;
        }

        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        return draws;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadTexture(_particleTexture);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowTexture);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }

    /// <summary>
    /// The texture coordinate goes first because Vertex3f stores the current one with the vertex.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Packs usable point lights to the front of fixed-size arrays and sends their count along.
    /// When there are more than MaxPointLights, the first in registry order win, not the nearest.
    /// </summary>
    private void SetPointLights(World world)
    {
        Span<Vector3> positions = stackalloc Vector3[SceneRenderer.MaxPointLights];
        Span<Vector3> colors = stackalloc Vector3[SceneRenderer.MaxPointLights];
        Span<float> ranges = stackalloc float[SceneRenderer.MaxPointLights];
        var count = 0;
        foreach (var light in world.GetService<LightRegistry>()?.Lights ?? [])
        {
            if (count < SceneRenderer.MaxPointLights && light.Kind == LightKind.Point && light.Intensity > 0f && light.Range > 0f)
            {
                positions[count] = light.Transform.Position;
                // Intensity is folded into the colour, so the shader gets no separate value: 0.5
                // red at intensity 2 is sent as 1.0.
                colors[count] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
                ranges[count] = light.Range;
                count++;
            }
        }

        SetInt("pointCount", count);
        Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointPosition"), positions, ShaderUniformDataType.Vec3, SceneRenderer.MaxPointLights);
        Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointColor"), colors, ShaderUniformDataType.Vec3, SceneRenderer.MaxPointLights);
        Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointRange"), ranges, ShaderUniformDataType.Float, SceneRenderer.MaxPointLights);
    }

    /// <summary>
    /// Looks the location up by name on each call; raylib ignores a name the shader does not have,
    /// so a misspelt one changes nothing and raises no error.
    /// </summary>
    private void SetVec3(string name, Vector3 value) => Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), value, ShaderUniformDataType.Vec3);

    private void SetVec3(string name, EngineColor value) => SetVec3(name, new Vector3(value.R, value.G, value.B));

    private void SetFloat(string name, float value) => Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), value, ShaderUniformDataType.Float);

    private void SetInt(string name, int value) => Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), value, ShaderUniformDataType.Int);

    /// <summary>
    /// Scales to 0-255, clamps, then drops the fraction: 0.5 becomes 127, and 1.5 becomes 255
    /// instead of wrapping round in the byte cast.
    /// </summary>
    private static RlColor ToRl(EngineColor color) =>
        new((byte)Math.Clamp(color.R * 255f, 0f, 255f), (byte)Math.Clamp(color.G * 255f, 0f, 255f), (byte)Math.Clamp(color.B * 255f, 0f, 255f), (byte)Math.Clamp(color.A * 255f, 0f, 255f));
}
