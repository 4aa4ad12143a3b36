using System.Diagnostics;
using System.Globalization;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine.Diagnostics;
using Raylib_cs;

namespace DeadRoute.Desktop.Bench;

/// <summary>
/// The render benchmark: the busiest fight (<see cref="BusiestFight"/>) played on in one window and drawn, in
/// alternating blocks of frames, by the game's renderer and by <see cref="BareRenderer"/>, the plainest correct
/// raylib drawing of the same renderers; a third side plays the fight and draws nothing, the floor under both.
/// Every side advances the fight one frame per frame drawn, so all draw figures moving. Reports the mean, median
/// and 95th percentile of each, whole frames from the start of the fight's frame to the end of the swap.
/// </summary>
internal static class RenderBenchmark
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Warmup = 60;
    private const int Block = 50;

    public static int Run(int frames, string? contentDirectory, string? screenshot = null)
    {
        if (contentDirectory is null)
        {
            Log.Error("The render benchmark plays the shipped fight; it needs the content folder (pass --content DIR).");
            return Program.ExitFailure;
        }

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
            using var fight = new BusiestFight(contentDirectory, width: Width, height: Height);
            using var renderer = new SceneRenderer(contentDirectory);
            using var bare = new BareRenderer();
            var bareDraws = 0;

            void GameFrame()
            {
                fight.Frame();
                Raylib.BeginDrawing();
                renderer.Render(fight.World, Width, Height);
                Raylib.EndDrawing();
            }

            void BareFrame()
            {
                fight.Frame();
                Raylib.BeginDrawing();
                bareDraws = bare.Draw(fight.World, Width, Height);
                Raylib.EndDrawing();
            }

            void EmptyFrame()
            {
                fight.Frame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
            }

            for (var i = 0; i < Warmup; i++)
            {
                GameFrame();
                BareFrame();
            }

            // Alternating blocks, so drift in the machine's speed and in the fight falls on every side alike.
            var gameTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            var emptyTimes = new List<double>(frames);
            while (gameTimes.Count < frames)
            {
                var block = Math.Min(Block, frames - gameTimes.Count);
                Measure(block, GameFrame, gameTimes);
                Measure(block, BareFrame, bareTimes);
                Measure(block, EmptyFrame, emptyTimes);
            }

            if (screenshot is not null)
            {
                Shoot(GameFrame, screenshot);
                Shoot(BareFrame, Path.ChangeExtension(screenshot, null) + "-bare.png");
            }

            var report = string.Create(
                CultureInfo.InvariantCulture,
                $"render benchmark, busiest fight at {Width}x{Height}, {frames} frames each: game {Describe(gameTimes)} ({renderer.DrawCalls} draws); bare raylib {Describe(bareTimes)} ({bareDraws} draws); fight only {Describe(emptyTimes)}; game/bare median ratio {Median(gameTimes) / Median(bareTimes):0.00} (goal: game <= 16.7 ms)");
            Console.WriteLine(report);
            Log.Info(report);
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

    // The next frame of a side, read back before the swap.
    private static void Shoot(Action frame, string path)
    {
        frame();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Log.Info($"Screenshot saved to {Path.GetFullPath(path)}.");
    }

    private static string Describe(List<double> times) =>
        string.Create(CultureInfo.InvariantCulture, $"mean {times.Average():0.00} ms, median {Median(times):0.00} ms, p95 {Percentile(times, 0.95):0.00} ms");

    private static double Median(List<double> times) => Percentile(times, 0.5);

    private static double Percentile(List<double> times, double share)
    {
        var sorted = times.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
    }
}
