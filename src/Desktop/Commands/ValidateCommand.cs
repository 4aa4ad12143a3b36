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
        var root = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? Path.GetFullPath(args[0]) : ContentPaths.Find(args);
        if (root is null || !Directory.Exists(root))
        {
            output.WriteLine($"validate: no content folder {(root is null ? "found" : $"at {root}")}; pass CONTENT_DIR");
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
