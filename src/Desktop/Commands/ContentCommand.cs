using DeadRoute.Engine;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Time;
using DeadRoute.Sandbox;

namespace DeadRoute.Desktop.Commands;

/// <summary>
/// <c>content rewrite [--check] [DIR]</c>: rewrites the content's data files into their readable form (files named
/// by path instead of GUID, layer masks by layer name, no nesting that says nothing), leaving comments and layout
/// alone; running it twice changes nothing. With <c>--check</c> it only lists the files it would change and
/// returns 1 when there are any. Content that does not load is reported as <c>validate</c> reports it (exit 2)
/// and nothing is written.
/// </summary>
internal static class ContentCommand
{
    public const int Done = 0;
    public const int WouldChange = 1;
    public const int Failed = 2;

    private const string Usage = "usage: DeadRoute content rewrite [--check] [DIR]";

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Length == 0 || args[0] != "rewrite")
        {
            output.WriteLine($"content: {(args.Length == 0 ? "name what to do" : $"unknown action '{args[0]}'")} ({Usage})");
            return Failed;
        }

        var check = false;
        string? folder = null;
        foreach (var arg in args[1..])
        {
            if (arg == "--check")
            {
                check = true;
            }
            else if (arg.StartsWith('-') || folder is not null || arg.Length == 0)
            {
                output.WriteLine($"content rewrite: unexpected argument '{arg}' ({Usage})");
                return Failed;
            }
            else
            {
                folder = arg;
            }
        }

        var root = folder is not null ? Path.GetFullPath(folder) : ContentPaths.Find();
        if (root is null || !File.Exists(Path.Combine(root, Engine.Assets.CatalogueManifest.FileName)))
        {
            output.WriteLine($"content rewrite: no content folder {(root is null ? "found" : $"at {root}")}; pass DIR");
            return Failed;
        }

        var result = ContentRewriter.Rewrite(root, ValidateCommand.ContentTypes(), write: !check);
        var changed = Report(result, root, check, output);
        if (changed < 0)
        {
            return Failed;
        }

        // The sandbox scenes beside the content are written by hand too; they are read over the game's content.
        if (SandboxContent.Find(root) is { } sandboxRoot)
        {
            using var world = new World(new ManualClock());
            using var sandbox = SandboxContent.Open(world, root, ValidateCommand.ContentTypes(), sandboxRoot);
            var more = Report(ContentRewriter.Rewrite(sandbox.Files, sandbox.Manifest, SandboxContent.Types(ValidateCommand.ContentTypes()), write: !check,
                only: f => f.StartsWith(Path.GetFullPath(sandboxRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal)), sandboxRoot, check, output);
            if (more < 0)
            {
                return Failed;
            }

            changed += more;
        }

        return check && changed > 0 ? WouldChange : Done;
    }

    /// <summary>Prints what a rewrite did; the number of files it changed, or -1 when the content did not load.</summary>
    private static int Report(ContentRewriteResult result, string root, bool check, TextWriter output)
    {
        foreach (var error in result.Errors)
        {
            output.WriteLine(error.ToString());
        }

        if (!result.Succeeded)
        {
            output.WriteLine($"content rewrite: the content does not load; nothing was written ({root})");
            return -1;
        }

        foreach (var file in result.Changed)
        {
            output.WriteLine(check ? $"would rewrite {file}" : $"rewrote {file}");
        }

        output.WriteLine(result.Changed.Count == 0
            ? $"Content is in its readable form ({root})"
            : $"{result.Changed.Count} file(s) {(check ? "to rewrite: run DeadRoute content rewrite" : "rewritten")} ({root})");
        return result.Changed.Count;
    }
}
