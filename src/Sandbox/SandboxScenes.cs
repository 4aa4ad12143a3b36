using System.Text.RegularExpressions;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Time;
using DeadRoute.Sandbox.Render;

namespace DeadRoute.Sandbox;

/// <summary>
/// Puts a sandbox scene into a new world: "sandbox" is the sandbox folder's "Sandbox" scene (else the street
/// built in code), "street" and "probe" the built-in scenes, "street-data" the street from its data file, and
/// any other name a scene key of the game's content or of the sandbox folder.
/// </summary>
public static partial class SandboxScenes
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

    [GeneratedRegex(@"\[\s*(-?[0-9][-0-9.eE+]*(?:\s*,\s*-?[0-9][-0-9.eE+]*)*)\s*\]")]
    private static partial Regex NumberList();

    /// <summary>
    /// Builds the scene, or starts loading it. Returns the catalogue that owns the loaded content (the caller
    /// disposes it), the load, which finishes over the next frames (null when the scene was built at once or
    /// could not start), and the scene key being loaded.
    /// </summary>
    public static (IDisposable? Owner, SceneOperation? Load, string Key) Begin(World world, string sceneName, string? contentDirectory, ContentTypeRegistry? types = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sceneName);
        switch (sceneName)
        {
            case "probe":
                ProbeScene.Build(world);
                return (null, null, sceneName);
            case "street":
                SandboxScene.Build(world);
                return (null, null, sceneName);
        }

        var (key, file) = sceneName switch
        {
            "sandbox" => (SandboxKey, SandboxFile),
            "street-data" => (StreetKey, StreetFile),
            _ => (sceneName, null),
        };
        var sandboxDirectory = SandboxContent.Find(contentDirectory);
        if (file is not null && (sandboxDirectory is null || contentDirectory is null || !File.Exists(Path.Combine(sandboxDirectory, file))))
        {
            Log.Info($"No {SandboxContent.DirectoryName}/{file}; showing the street built in code.");
            SandboxScene.Build(world);
            return (null, null, key);
        }

        if (contentDirectory is null)
        {
            Log.Error($"The scene '{key}' needs the content folder; pass --content DIR.");
            return (null, null, key);
        }

        var catalogue = sandboxDirectory is not null
            ? SandboxContent.Open(world, contentDirectory, types, sandboxDirectory)
            : AssetCatalogue.Open(world, contentDirectory, SandboxContent.Types(types));
        return (catalogue, catalogue.LoadSceneAsync(key), key);
    }
}
