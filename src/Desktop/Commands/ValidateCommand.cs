using System.Reflection;
using DeadRoute.Engine.Content;

namespace DeadRoute.Desktop.Commands;

/// <summary>
/// <c>validate [CONTENT_DIR]</c>: loads every content file and runs every cross-reference check. Prints one summary
/// line and returns 0 when the content is valid; otherwise prints one <c>file: path: message</c> line per problem
/// and returns 2.
/// </summary>
internal static class ValidateCommand
{
    public const int Valid = 0;
    public const int Invalid = 2;

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!TryParse(args, out var folder, out var problem))
        {
            output.WriteLine($"validate: {problem} (usage: DeadRoute validate [DIR])");
            return Invalid;
        }

        var root = folder is not null ? Path.GetFullPath(folder) : ContentPaths.Find();
        if (root is null || !Directory.Exists(root))
        {
            output.WriteLine($"validate: no content folder {(root is null ? "found" : $"at {root}")}; pass CONTENT_DIR");
            return Invalid;
        }

        if (!File.Exists(Path.Combine(root, Engine.Assets.CatalogueManifest.FileName)))
        {
            output.WriteLine($"validate: {root} holds no content: there is no {Engine.Assets.CatalogueManifest.FileName} in it");
            return Invalid;
        }

        var result = ContentValidator.Validate(root, ContentTypes());
        foreach (var error in result.Errors)
        {
            output.WriteLine(error.ToString());
        }

        if (!result.IsValid)
        {
            return Invalid;
        }

        output.WriteLine($"Content is valid: {result.Files} files, {result.Objects} objects, 0 errors ({root})");
        return Valid;
    }

    /// <summary>One optional folder, given alone or as <c>--content DIR</c>; anything else is refused rather than ignored.</summary>
    private static bool TryParse(string[] args, out string? folder, out string problem)
    {
        folder = null;
        problem = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? value;
            if (arg == ContentPaths.Option)
            {
                if (i + 1 >= args.Length || args[i + 1].Length == 0)
                {
                    problem = $"{ContentPaths.Option} needs a directory";
                    return false;
                }

                value = args[++i];
            }
            else if (arg.StartsWith('-') && arg.Length > 1)
            {
                problem = $"unknown option '{arg}'";
                return false;
            }
            else
            {
                value = arg;
            }

            if (folder is not null)
            {
                problem = $"one content folder at most, got '{folder}' and '{value}'";
                return false;
            }

            if (value.Length == 0)
            {
                problem = "the content folder is an empty string";
                return false;
            }

            folder = value;
        }

        return true;
    }

    /// <summary>The types content may name: the engine's and the game's.</summary>
    public static ContentTypeRegistry ContentTypes()
    {
        var types = new ContentTypeRegistry();
        try
        {
            types.Register(Assembly.Load("DeadRoute.Game"));
        }
        catch (FileNotFoundException)
        {
            // Without the game assembly only engine types resolve.
        }

        return types;
    }
}
