using DeadRoute.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DeadRoute.Desktop;

/// <summary>Opens the game window and runs the player loop until it is closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "validate")
        {
            return Commands.ValidateCommand.Run(args[1..], Console.Out);
        }

        var frames = -1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n))
            {
                frames = n;
                i++;
            }
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Dead Route");
        Raylib.SetTargetFPS(60);
        using var world = new World();
        var frame = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || frame < frames))
        {
            world.Screen.SetSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
            world.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 20, 30, 255));
            Raylib.DrawText("Dead Route", 20, 20, 32, Color.RayWhite);
            Raylib.EndDrawing();
            frame++;
        }

        Raylib.CloseWindow();
        return 0;
    }
}
