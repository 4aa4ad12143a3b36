using System.Diagnostics;
using System.Globalization;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Sandbox.Render;
using DeadRoute.Engine;
using DeadRoute.Engine.Diagnostics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DeadRoute.Desktop.Bench;

/// <summary>
/// The render benchmark: the sandbox drawn by the game (world frame, gathering, culling, static merging
/// checks, per-draw material uniforms, shadow pass, effects) and by a bare raylib loop that replays the same
/// draws with the same shader, meshes and shadow map, in one run and one window. Reports both medians.
/// </summary>
internal static class RenderBenchmark
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Warmup = 60;
    private const int Block = 50;

    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Dead Route — render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return Program.ExitFailure;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            using var world = new World();
            world.Screen.SetSize(Width, Height);
            SandboxScene.Build(world);
            using var renderer = new SceneRenderer(null);

            void GameFrame()
            {
                world.Frame(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Render(world, Width, Height);
                Raylib.EndDrawing();
            }

            for (var i = 0; i < Warmup; i++)
            {
                GameFrame();
            }

            var drawCalls = renderer.DrawCalls;
            var snapshot = renderer.Snapshot(world, Width, Height);
            void BareFrame()
            {
                Raylib.BeginDrawing();
                DrawBare(snapshot);
                Raylib.EndDrawing();
            }

            // Alternating blocks, so drift in the machine's speed falls on both sides alike.
            var gameTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            for (var i = 0; i < Warmup; i++)
            {
                BareFrame();
            }

            while (gameTimes.Count < frames)
            {
                var block = Math.Min(Block, frames - gameTimes.Count);
                Measure(block, GameFrame, gameTimes);
                Measure(block, BareFrame, bareTimes);
            }

            var game = Median(gameTimes);
            var bare = Median(bareTimes);
            var ratio = game / bare;
            var report = string.Create(CultureInfo.InvariantCulture, $"render benchmark {Width}x{Height}, {frames} frames each: game median {game:0.00} ms ({drawCalls} draw calls), bare raylib median {bare:0.00} ms, ratio {ratio:0.00} (goal <= 1.25 and <= 16.7 ms)");
            Console.WriteLine(report);
            return Program.ExitOk;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(int frames, Action frame, List<double> times)
    {
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static double Median(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    // The same passes as the game's renderer, from precomputed data: depth pass, lit pass, billboards.
    private static unsafe void DrawBare(RenderSnapshot s)
    {
        Raylib.ClearBackground(new Color(60, 40, 50, 255));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();

        Rlgl.EnableFramebuffer(s.ShadowFramebuffer);
        Rlgl.Viewport(0, 0, SceneRenderer.ShadowMapSize, SceneRenderer.ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(s.LightProjection);
        Rlgl.SetMatrixModelView(s.LightView);
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var (mesh, transform, _, caster) in s.Draws)
        {
            if (caster)
            {
                Raylib.DrawMesh(mesh, s.DepthMaterial, transform);
            }
        }

        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Width, Height);

        Rlgl.SetMatrixProjection(s.Projection);
        Rlgl.SetMatrixModelView(s.View);
        var material = s.LitMaterial;
        Raylib.SetShaderValueMatrix(material.Shader, Raylib.GetShaderLocation(material.Shader, "lightVP"), s.LightViewProjection);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(s.ShadowTexture);
        Rlgl.ActiveTextureSlot(0);
        foreach (var (mesh, transform, color, _) in s.Draws)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, material, transform);
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(s.ParticleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (a, b, c, d, color, _) in s.Quads)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(d.X, d.Y, d.Z);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }
}
