using DeadRoute.Desktop.Startup;
using DeadRoute.Desktop.Settings;
using System.Diagnostics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop;

/// <summary>Runs the world on the deterministic host with no window and no raylib call.</summary>
internal static class HeadlessRun
{
    public static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(30);

    public static int Run(CommandLineOptions options, IPreferences preferences, Replay.ReplayPlan? plan = null)
    {
        plan ??= Replay.ReplayPlan.None;
        using var host = new HeadlessHost(width: 1280, height: 720);
        var settings = DesktopSettings.Load(preferences);
        settings.DevelopmentRun = options.Dev;
        plan.Attach(host.World, "headless", settings.Summary());
        try
        {
            return Run(options, preferences, plan, host, settings);
        }
        finally
        {
            plan.Finish(host.World);
        }
    }

    private static int Run(CommandLineOptions options, IPreferences preferences, Replay.ReplayPlan plan, HeadlessHost host, DesktopSettings settings)
    {
        var replay = plan.Player;
        Autoplay.AutoPlayer? player = null;

        // Every frame of the run, loading ones too: a replay gives each its recorded input and time.
        bool Step()
        {
            if (replay is not null)
            {
                if (!replay.TryBeginFrame(out var delta))
                {
                    return false;
                }

                host.FrameTime = delta;
            }

            player?.BeforeFrame();
            plan.BeginFrame(host.FrameTime);
            host.Frame();
            return true;
        }

        using var following = GameSetup.Follow(host.World, settings);
        var contentDirectory = DataPaths.ResolveContentDirectory(options.ContentDirectory);
        var (content, load) = SceneLaunch.Begin(host.World, options.Scene, contentDirectory, preferences, options.Dev, options.Level, new AdvertisementsSwitch(settings.Advertisements));
        using var owned = content;
        using var failures = options.Scene == "game" ? new SceneFailureWatch(host.World) : null;

        // Loading frames do not count: the counted frames start with the scene in place, on any machine.
        var waited = Stopwatch.StartNew();
        while (load is { IsDone: false })
        {
            if (waited.Elapsed > LoadTimeout)
            {
                Log.Error($"The start scene did not load within {LoadTimeout.TotalSeconds:0} s.");
                return Program.ExitFailure;
            }

            if (!Step())
            {
                return Program.ExitFailure;
            }

            if (failures?.Failure is { } failed)
            {
                return StartupContent.Report(failed.Errors, contentDirectory, Console.Error);
            }

            Thread.Sleep(1);
        }

        if (owned is Game.Gameplay.GameBase game && load is { Status: AssetStatus.Succeeded } && game.CompositionErrors() is { Count: > 0 } composition)
        {
            return StartupContent.Report(composition, contentDirectory, Console.Error);
        }

        if (load is { Status: not AssetStatus.Succeeded })
        {
            return options.Scene == "game" && load.Error is Engine.Content.ContentException broken
                ? StartupContent.Report(broken.Errors, contentDirectory, Console.Error)
                : Program.ExitFailure;
        }

        // A replay runs to the end of its recording, whatever its run counted.
        var frames = replay is not null ? int.MaxValue : options.Frames ?? 1;
        var start = host.World.Time.Time;
        player = options.Autoplay ? new Autoplay.AutoPlayer(host.World) : null;
        var ran = 0;
        for (var i = 0; i < frames; i++)
        {
            plan.Autoplay?.Follow(owned as Game.Gameplay.GameBase);
            if (!Step())
            {
                break;
            }

            ran++;

            // A level whose scenes cannot be built ends the run as a broken start scene does.
            if (failures?.Failure is { } failed)
            {
                return StartupContent.Report(failed.Errors, contentDirectory, Console.Error);
            }

            // Level loads read their files on other threads; give them a moment as a real frame would.
            if (player is not null && !LevelsIdle(host))
            {
                Thread.Sleep(1);
            }
        }

        plan.Autoplay?.Follow(owned as Game.Gameplay.GameBase);
        Log.Info($"Ran {ran} headless frames ({host.World.Time.Time - start:0.00} s of game time).");
        return Program.ExitOk;
    }

    private static bool LevelsIdle(HeadlessHost host) =>
        host.World.GetService<AssetCatalogue>() is not { } catalogue || catalogue.PendingOperations == 0;
}
