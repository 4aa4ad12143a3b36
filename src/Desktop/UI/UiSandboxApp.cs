using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Sandbox;
using DeadRoute.Sandbox.UI;
using Raylib_cs;

namespace DeadRoute.Desktop.UI;

/// <summary>
/// Opens a window showing the UI sandbox: every widget, driven by the mouse (finger 0). The screen is loaded
/// from <c>content-sandbox/ui/sandbox.json</c> when the sandbox folder is found, else built in code. For trying the UI
/// by hand (<c>--ui-sandbox</c>) and for smoke runs with a frame count and a screenshot.
/// </summary>
public static class UiSandboxApp
{
    /// <summary>Runs until the window closes, or for <paramref name="frames"/> frames; saves <paramref name="screenshot"/> (a file name; raylib writes it in the working directory) at the end if given.</summary>
    public static int Run(int frames = -1, string? screenshot = null)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Dead Route - UI sandbox");
        Raylib.SetTargetFPS(60);
        var world = new World();
        var renderer = RaylibUiRenderer.CreateDefault();
        renderer.Attach(world);
        world.Screen.SetSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        var catalogue = ContentPaths.Find() is { } contentRoot && SandboxContent.Find(contentRoot) is { } sandboxRoot ? SandboxContent.Open(world, contentRoot, sandboxRoot: sandboxRoot) : null;
        var load = catalogue?.InstantiateAsync(UiSandbox.ContentGuid);
        if (load is null)
        {
            UiSandbox.Build(world);
        }

        var mouseDown = false;
        var last = new Vector2(float.NaN);
        var frame = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || frame < frames))
        {
            world.Screen.SetSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
            FeedMouse(world, ref mouseDown, ref last);
            world.Frame(Raylib.GetFrameTime());
            if (load is { IsDone: true })
            {
                FallBackIfFailed(load, world);
                load = null;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 18, 26, 255));
            renderer.Draw(world);
            Raylib.EndDrawing();
            frame++;
        }

        if (screenshot is not null)
        {
            Raylib.TakeScreenshot(screenshot);
        }

        // Fonts and textures go before the window that owns their GPU memory.
        renderer.Dispose();
        catalogue?.Dispose();
        world.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void FallBackIfFailed(AssetOperation<SceneObject> load, World world)
    {
        if (load.Result is null)
        {
            Log.Warning($"The UI sandbox screen could not be loaded from data ({load.Status}); building it in code.");
            UiSandbox.Build(world);
        }
    }

    private static void FeedMouse(World world, ref bool down, ref Vector2 last)
    {
        // Mouse coordinates are logical pixels, top-left origin; the engine wants render pixels, bottom-left origin.
        var scaleX = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        var scaleY = Raylib.GetScreenHeight() > 0 ? Raylib.GetRenderHeight() / (float)Raylib.GetScreenHeight() : 1f;
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X * scaleX, world.Screen.Height - (mouse.Y * scaleY));
        var input = world.Input;
        if (position != last)
        {
            input.QueuePointerMove(0, position);
            last = position;
        }

        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held && !down)
        {
            input.QueuePointerDown(0, position);
        }
        else if (!held && down)
        {
            input.QueuePointerUp(0, position);
        }

        down = held;
        input.QueueScroll(Raylib.GetMouseWheelMove());
    }
}
