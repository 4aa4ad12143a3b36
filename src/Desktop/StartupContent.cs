using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;

namespace DeadRoute.Desktop;

/// <summary>
/// Checks, before any window opens, that the content the program is about to run from is there and that its
/// catalogue reads, and reports content errors the way <c>validate</c> does: one <c>file: path: message</c>
/// line each, then where the content is; the program then exits with <see cref="Program.ExitBadArguments"/>.
/// </summary>
internal static class StartupContent
{
    /// <summary>Scenes built in code: they run without any content folder.</summary>
    private static readonly string[] BuiltInScenes = ["street", "probe"];

    /// <summary>The run's log file, which gets the report too: a player who started the game from a menu sees no console.</summary>
    public static Engine.Diagnostics.ILogSink? LogFile { get; set; }

    /// <summary>Null when the program may go on; otherwise the exit code, the problem already written to <paramref name="output"/>.</summary>
    public static int? Check(CommandLineOptions options, string? contentDirectory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);

        // Built-in scenes take at most a folder of textures; the sandbox scenes fall back to the street built in code.
        var optional = options.Scene is "sandbox" or "street-data";
        if (BuiltInScenes.Contains(options.Scene))
        {
            return null;
        }

        if (contentDirectory is null)
        {
            if (optional)
            {
                return null;
            }

            output.WriteLine($"DeadRoute: no content folder found (no {ContentPaths.DirectoryName}/{CatalogueManifest.FileName} beside the program or above {Environment.CurrentDirectory}); pass --content DIR.");
            return Program.ExitBadArguments;
        }

        if (!Directory.Exists(contentDirectory))
        {
            output.WriteLine($"DeadRoute: the content folder {contentDirectory} does not exist; pass --content DIR with the game's content folder.");
            return Program.ExitBadArguments;
        }

        if (!File.Exists(Path.Combine(contentDirectory, CatalogueManifest.FileName)))
        {
            if (optional)
            {
                return null;
            }

            output.WriteLine($"DeadRoute: {contentDirectory} holds no content: there is no {CatalogueManifest.FileName} in it; pass --content DIR with the game's content folder.");
            return Program.ExitBadArguments;
        }

        using var files = new ContentFileCache(contentDirectory);
        var errors = new ContentErrorList();
        var manifest = CatalogueManifest.Read(files, errors);
        if (!errors.HasErrors && options.Scene == "game" && manifest.Resolve(Game.Gameplay.GameBase.StartSceneKey) is null)
        {
            errors.Add(CatalogueManifest.FileName, "$.scenes", Game.Gameplay.CompositionCheck.NoStartKey);
        }

        return errors.HasErrors ? Report(errors.Errors, contentDirectory, output) : null;
    }

    /// <summary>Writes the errors like <c>validate</c>, then one line on where the content is; returns the exit code.</summary>
    public static int Report(IReadOnlyList<ContentError> errors, string? contentDirectory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(output);
        var where = contentDirectory is null ? "the content" : $"the content in {contentDirectory}";
        var lines = errors.Select(e => e.ToString())
            .Append($"DeadRoute: {where} has {errors.Count} error(s) the game cannot run with; `DeadRoute validate{(contentDirectory is null ? "" : $" {contentDirectory}")}` lists every problem.");
        foreach (var line in lines)
        {
            output.WriteLine(line);
            LogFile?.Write(Engine.Diagnostics.LogLevel.Error, line);
        }

        return Program.ExitBadArguments;
    }
}
