/*
 * Checks the content on disk by running the content command over it and by scanning scene files
 * for GUIDs, then checks how the command refuses bad arguments. The command writes to a
 * StringWriter, so its text can be tested or shown when a check fails.
 */
using System.Text.RegularExpressions;
using DeadRoute.Desktop.Commands;
using DeadRoute.Engine.Content;
using DeadRoute.Sandbox;

namespace DeadRoute.Desktop.Tests;

/// <summary>The shipped content (and the sandbox scenes) name files by path and layers by name, as a person would write them.</summary>
public sealed partial class ReadableContentTests
{
    [Fact]
    public void The_shipped_content_needs_no_rewrite()
    {
        var output = new StringWriter();

        var exit = ContentCommand.Run(["rewrite", "--check", ContentPaths.Require()], output);

        Assert.True(exit == ContentCommand.Done, $"run 'dotnet run --project src/Desktop -- content rewrite' and commit the result:\n{output}");
        Assert.Contains("Content is in its readable form", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void No_scene_file_names_anything_by_guid()
    {
        var root = ContentPaths.Require();
        // Covers the files directly inside both scenes folders; subfolders are not searched.
        var scenes = Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.json")
            .Concat(Directory.EnumerateFiles(Path.Combine(SandboxContent.Require(root), "scenes"), "*.json"));

        // Keeps the names of offending files, so a failure lists them.
        var withGuids = scenes.Where(f => Guid().IsMatch(File.ReadAllText(f))).Select(Path.GetFileName).ToList();

        Assert.Empty(withGuids);
    }

    [Theory]
    [InlineData(new string[0], "name what to do")]
    [InlineData(new[] { "tidy" }, "unknown action 'tidy'")]
    [InlineData(new[] { "rewrite", "--force" }, "unexpected argument '--force'")]
    [InlineData(new[] { "rewrite", "/no/such/folder" }, "no content folder at /no/such/folder")]
    public void A_command_it_cannot_carry_out_says_why_and_changes_nothing(string[] args, string message)
    {
        var output = new StringWriter();

        // Each refusal must give both the failed result and a message naming the cause.
        Assert.Equal(ContentCommand.Failed, ContentCommand.Run(args, output));
        Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Matches exactly 32 hex digits between quotes; a GUID written with dashes does not match.
    /// </summary>
    [GeneratedRegex("\"[0-9a-fA-F]{32}\"")]
    private static partial Regex Guid();
}
