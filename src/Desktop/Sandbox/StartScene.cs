using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Desktop.Sandbox;

/// <summary>
/// Puts the first scene into a new world: the content's "Sandbox" scene when the content folder has it,
/// else the street built in code; "street" and "probe" pick the built-in scenes directly.
/// </summary>
internal static class StartScene
{
    public const string SandboxKey = "Sandbox";
    public const string SandboxFile = "scenes/sandbox.json";

    /// <summary>
    /// Starts loading or builds the scene. Returns the catalogue when content is in use (the caller disposes it)
    /// and the load, which finishes over the next frames (null when the scene was built at once).
    /// </summary>
    public static (AssetCatalogue? Catalogue, SceneOperation? Load) Begin(World world, string sceneName, string? contentDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        switch (sceneName)
        {
            case "probe":
                ProbeScene.Build(world);
                return (null, null);
            case "street":
                SandboxScene.Build(world);
                return (null, null);
        }

        if (contentDirectory is null || !File.Exists(Path.Combine(contentDirectory, SandboxFile)))
        {
            Log.Info("No content sandbox found; showing the street built in code.");
            SandboxScene.Build(world);
            return (null, null);
        }

        var catalogue = AssetCatalogue.Open(world, contentDirectory);
        var load = catalogue.LoadSceneAsync(SandboxKey);
        load.Completed += operation =>
        {
            if (operation.Status == AssetStatus.Succeeded)
            {
                Log.Info($"Loaded the scene '{SandboxKey}' from {contentDirectory}.");
            }
            else if (operation.Error is not ObjectDisposedException)
            {
                Log.Error($"The scene '{SandboxKey}' did not load: {operation.Error?.Message}");
            }
        };
        return (catalogue, load);
    }
}
