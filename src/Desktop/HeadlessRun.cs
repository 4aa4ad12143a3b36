using DeadRoute.Desktop.Sandbox;
using DeadRoute.Desktop.Settings;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop;

/// <summary>Runs the world on the deterministic host with no window and no raylib call.</summary>
internal static class HeadlessRun
{
    public static int Run(CommandLineOptions options, IPreferences preferences)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var settings = DesktopSettings.Load(preferences);
        GameSetup.Apply(host.World, settings);
        using var catalogue = StartScene.Begin(host.World, options.Scene, DataPaths.ResolveContentDirectory(options.ContentDirectory));

        var frames = options.Frames ?? 1;
        host.Frames(frames);
        Log.Info($"Ran {frames} headless frames ({host.World.Time.Time:0.00} s of game time).");
        return Program.ExitOk;
    }
}
