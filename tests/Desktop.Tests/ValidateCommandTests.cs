/*
 * Checks the validate command's exit codes and the exact shape of its output, on the shipped
 * content, on a copy with planted faults, and on folders that hold no content. Most tests call
 * ValidateCommand.Run with a StringWriter and read back the lines; the bad-argument cases go
 * through the program itself. Faults are only ever planted in a temporary copy, which the test
 * deletes in a finally block. Two generated patterns define what a summary line and an error line
 * must look like.
 */
using System.Text.RegularExpressions;
using DeadRoute.Desktop.Commands;
using DeadRoute.Engine.Content;
using DeadRoute.Sandbox;

namespace DeadRoute.Desktop.Tests;

public sealed partial class ValidateCommandTests
{
    [Fact]
    public void The_shipped_content_is_valid_with_one_summary_line()
    {
        var root = ContentPaths.Find()!;
        using var output = new StringWriter();

        var exit = ValidateCommand.Run([root], output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(exit == 0, output.ToString());
        var line = Assert.Single(lines);
        Assert.Matches(SummaryPattern(), line);
    }

    [Fact]
    public void Without_a_directory_it_finds_the_shipped_content()
    {
        using var output = new StringWriter();

        // An empty argument list selects the default content, and the output must name the folder
        // that was found.
        Assert.Equal(ValidateCommand.Valid, ValidateCommand.Run([], output));
        Assert.Contains(ContentPaths.Find()!, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_copy_exits_2_with_one_line_per_error()
    {
        var copy = CopyOfShippedContent();
        try
        {
            // The sandbox's street scene, dropped into the copy: it names only engine types and the game's templates.
            var sandbox = Path.Combine(copy, "scenes", "sandbox.json");
            // Each Replace plants one fault: a misspelt field, a string where a number belongs,
            // and a reference to an absent id. Replace does nothing when its text is not found, so
            // if the sandbox file is reworded the matching assertion below fails.
            var text = File.ReadAllText(Path.Combine(SandboxContent.Require(ContentPaths.Find()), SandboxScenes.SandboxFile))
                .Replace("\"FieldOfView\": 55", "\"FieldOfVision\": 55", StringComparison.Ordinal)
                .Replace("\"Intensity\": 0.7", "\"Intensity\": \"bright\"", StringComparison.Ordinal)
                .Replace("{ \"ref\": \"lamp-west/bulb\" }", "{ \"ref\": \"lamp-north/bulb\" }", StringComparison.Ordinal);
            File.WriteAllText(sandbox, text);
            // The first file breaks off in the middle of an object; the second is well-formed but
            // absent from the catalogue. They fail for different reasons and must each be reported
            // under their own name.
            File.WriteAllText(Path.Combine(copy, "prefabs", "crate.json"), "{ \"name\": \"Crate\", ");
            File.WriteAllText(Path.Combine(copy, "prefabs", "stray.json"), "{ \"name\": \"Stray\" }");
            using var output = new StringWriter();

            var exit = ValidateCommand.Run([copy], output);

            // Splitting on '\n' leaves a '\r' at the end of each line where the platform's line
            // ending is "\r\n", which would defeat the exact comparisons.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
            Assert.Equal(ValidateCommand.Invalid, exit);
            Assert.Contains("scenes/sandbox.json: $.objects[0].components[0].FieldOfVision: unknown field 'FieldOfVision' on Camera (authored fields: BackgroundColor, FarClipPlane, FieldOfView, NearClipPlane)", lines);
            Assert.Contains("scenes/sandbox.json: $.objects[2].components[0].Intensity: expected a number, got a string", lines);
            Assert.Contains(lines, l => l.StartsWith("scenes/sandbox.json: $.objects[20].components[0]._onStart[0].target.ref: dangling reference: no object with id 'lamp-north'", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("prefabs/crate.json: $: malformed JSON", StringComparison.Ordinal));
            Assert.Contains("prefabs/stray.json: $: not listed in catalogue.json: add it under \"assets\" with a GUID and its kind", lines);
            Assert.All(lines, l => Assert.Matches(ErrorLinePattern(), l));
            // The same fault must not be reported twice in the same words.
            Assert.Equal(lines.Count, lines.Distinct().Count());
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("-v")]
    [InlineData("content", "extra")]
    [InlineData("--content")]
    [InlineData("--content", "a", "b")]
    [InlineData("")]
    public void Unknown_options_and_extra_arguments_exit_2_with_one_line_instead_of_validating_the_default_content(params string[] args)
    {
        var run = ProgramRun.Direct(["validate", .. args]);

        Assert.True(run.ExitCode == ValidateCommand.Invalid, $"exit {run.ExitCode}\n{run.Output}");
        // Exactly one non-empty line is allowed, so a usage text or stack trace spread over
        // several lines fails here.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("validate: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Content is valid", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_without_a_catalogue_says_it_holds_no_content()
    {
        var empty = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using var output = new StringWriter();

            Assert.Equal(ValidateCommand.Invalid, ValidateCommand.Run([empty], output));
            // The whole output is compared, so nothing else may be printed beside this message.
            Assert.Equal($"validate: {empty} holds no content: there is no catalogue.json in it", output.ToString().Trim());
        }
        finally
        {
            Directory.Delete(empty);
        }
    }

    [Fact]
    public void A_missing_folder_is_reported_not_thrown()
    {
        using var output = new StringWriter();

        // The folder is named but never created, and the command must answer with its exit code
        // and a message.
        Assert.Equal(ValidateCommand.Invalid, ValidateCommand.Run([Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid())], output));
        Assert.Contains("no content folder", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the returned folder and must delete it.
    /// </summary>
    private static string CopyOfShippedContent()
    {
        var source = ContentPaths.Find()!;
        var copy = Path.Combine(Path.GetTempPath(), "dead-route-validate-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            // The folder is made for each file because File.Copy does not create one; making it
            // again does no harm.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>
    /// The anchors and the literal "0 errors" make this match only a complete success line.
    /// </summary>
    [GeneratedRegex(@"^Content is valid: \d+ files, \d+ objects, 0 errors \(.+\)$")]
    private static partial Regex SummaryPattern();

    /// <summary>
    /// A line is a .json file name, a JSON path that starts with "$" and holds no space, and a
    /// message. In "scenes/sandbox.json: $.objects[2].components[0].Intensity: expected a number,
    /// got a string", the path ends at the colon after Intensity.
    /// </summary>
    [GeneratedRegex(@"^[\w./-]+\.json: \$[^ ]*: .+$")]
    private static partial Regex ErrorLinePattern();
}
