using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Sandbox;
using Game.Gameplay;

namespace DeadRoute.Desktop.Startup;

/// <summary>
/// Puts the first scene into a new world: "game" starts the game's own composition from its start scene; any
/// other name is a development scene of the sandbox (built in code, or a scene key of the content).
/// </summary>
internal static class SceneLaunch
{
    public const string Game = "game";

    /// <summary>
    /// Starts loading or builds the scene. Returns what owns the loaded content (a catalogue, or the game's
    /// composition for "game"; the caller disposes it) and the load, which finishes over the next frames (null
    /// when the scene was built at once). The game's composition gets <paramref name="advertisements"/>, the
    /// player's switch, when given.
    /// </summary>
    public static (IDisposable? Owner, SceneOperation? Load) Begin(
        World world, string sceneName, string? contentDirectory, IPreferences preferences, bool developmentMode = false, int? level = null,
        Services.Advertisements.IAdvertisementsSwitch? advertisements = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (sceneName != Game)
        {
            var (owner, load, key) = SandboxScenes.Begin(world, sceneName, contentDirectory, Commands.ValidateCommand.ContentTypes());
            if (load is not null)
            {
                Report(load, key, contentDirectory!);
            }

            return (owner, load);
        }

        if (contentDirectory is null)
        {
            Log.Error("The game needs its content folder; pass --content DIR.");
            return (null, null);
        }

        if (level is { } startLevel)
        {
            Log.Info($"Development start at level {startLevel}.");
        }

        // The game's own composition: the start scene installs every manager, then loads the saved level.
        var game = new GameBase(world, contentDirectory, preferences, developmentMode: new DevelopmentMode(developmentMode, level));
        if (advertisements is not null)
        {
            game.Container.BindInstance<Services.Advertisements.IAdvertisementsSwitch>(advertisements);
        }

        var start = game.LoadStartScene();
        Report(start, GameBase.StartSceneKey, contentDirectory);
        return (game, start);
    }

    private static void Report(SceneOperation load, string key, string contentDirectory)
    {
        void Done(AssetOperation operation)
        {
            if (operation.Status == AssetStatus.Succeeded)
            {
                Log.Info($"Loaded the scene '{key}' from {contentDirectory}.");
            }
            else if (operation.Error is not ObjectDisposedException)
            {
                Log.Error($"The scene '{key}' did not load: {operation.Error?.Message}");
            }
        }

        // An unknown key fails at once, before anyone could listen.
        if (load.IsDone)
        {
            Done(load);
        }
        else
        {
            load.Completed += Done;
        }
    }
}
