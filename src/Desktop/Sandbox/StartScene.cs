using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using Game.Gameplay;
using DeadRoute.Engine.Time;

namespace DeadRoute.Desktop.Sandbox;

/// <summary>
/// Puts the first scene into a new world: the content's "Sandbox" scene when the content folder has it, else
/// the street built in code; "street" and "probe" pick the built-in scenes directly, "street-data" loads the
/// street from its data file, "game" starts the game's own composition from its start scene, and any other
/// name is a scene key of the content's catalogue.
/// </summary>
internal static partial class StartScene
{
    public const string SandboxKey = "Sandbox";
    public const string SandboxFile = "scenes/sandbox.json";

    /// <summary>The code-built street (without its sounds) as data.</summary>
    public const string StreetKey = "Street";
    public const string StreetFile = "scenes/street.json";

    /// <summary>The street as a data file, exactly as <see cref="SandboxScene.Build"/> makes it without sound.</summary>
    public static string WriteStreet()
    {
        using var world = new World(new ManualClock());
        SandboxScene.Build(world, withSound: false);
        var json = new ContentWriter { GeneratedBy = "the street sandbox in code (DEAD_ROUTE_WRITE_CONTENT=1 dotnet test --filter StreetContentTests)" }.WriteScene(StreetKey, world.Scenes.ActiveScene.RootObjects.ToList());

        // Vectors and colours on one line each: the file stays readable and a fraction of the size.
        return NumberList().Replace(json, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]");
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\[\s*(-?[0-9][-0-9.eE+]*(?:\s*,\s*-?[0-9][-0-9.eE+]*)*)\s*\]")]
    private static partial System.Text.RegularExpressions.Regex NumberList();

    /// <summary>
    /// Starts loading or builds the scene. Returns what owns the loaded content (a catalogue, or the game's
    /// composition for "game"; the caller disposes it) and the load, which finishes over the next frames (null
    /// when the scene was built at once).
    /// </summary>
    public static (IDisposable? Owner, SceneOperation? Load) Begin(
        World world, string sceneName, string? contentDirectory, IPreferences preferences, bool developmentMode = false, int? level = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (sceneName == "game")
        {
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
            var start = game.LoadStartScene();
            Report(start, GameBase.StartSceneKey, contentDirectory);
            return (game, start);
        }

        switch (sceneName)
        {
            case "probe":
                ProbeScene.Build(world);
                return (null, null);
            case "street":
                SandboxScene.Build(world);
                return (null, null);
        }

        var (key, file) = sceneName switch
        {
            "sandbox" => (SandboxKey, SandboxFile),
            "street-data" => (StreetKey, StreetFile),
            _ => (sceneName, null),
        };
        if (file is not null && (contentDirectory is null || !File.Exists(Path.Combine(contentDirectory, file))))
        {
            Log.Info($"No {file} in the content; showing the street built in code.");
            SandboxScene.Build(world);
            return (null, null);
        }

        if (contentDirectory is null)
        {
            Log.Error($"The scene '{key}' needs the content folder; pass --content DIR.");
            return (null, null);
        }

        var catalogue = AssetCatalogue.Open(world, contentDirectory);
        var load = catalogue.LoadSceneAsync(key);
        Report(load, key, contentDirectory);
        return (catalogue, load);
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
