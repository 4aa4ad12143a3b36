/*
 * Checks which folder a ContentFileCache reads from when it is given two. The first theory writes
 * one file to both folders and another only to the second, with a "from" value that tells them
 * apart; the second theory asks for files that neither folder may supply. The cache is declared
 * last and so is disposed first, before the folders it reads.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Tests.Storage;

namespace DeadRoute.Engine.Tests.Content;

/// <summary>A content cache over a root and a further folder read after it.</summary>
public sealed class FurtherRootTests
{
    /// <summary>
    /// The "./" row must reach the same file as the plain path.
    /// </summary>
    [Theory]
    [InlineData("scenes/both.json", "main")]
    [InlineData("scenes/extra.json", "extra")]
    [InlineData("./scenes/extra.json", "extra")]
    public void A_file_comes_from_the_root_first_and_from_the_further_folder_only_when_the_root_lacks_it(string file, string expected)
    {
        using var main = new TempDirectory();
        using var extra = new TempDirectory();
        Write(main.Path, "scenes/both.json", "{ \"from\": \"main\" }");
        Write(extra.Path, "scenes/both.json", "{ \"from\": \"extra\" }");
        Write(extra.Path, "scenes/extra.json", "{ \"from\": \"extra\" }");
        using var files = new ContentFileCache(main.Path, extra.Path);

        var document = files.Get(file);

        Assert.Null(document.Error);
        Assert.Equal(expected, document.Root.GetProperty("from").GetString());
        Assert.True(files.Exists(file));
        // FullPath has to name the same folder that Get read from.
        Assert.StartsWith(expected == "main" ? main.Path : extra.Path, files.FullPath(file), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("scenes/nowhere.json")]
    [InlineData("../outside.json")]
    public void A_file_in_neither_folder_or_outside_both_is_missing(string file)
    {
        using var parent = new TempDirectory();
        var main = Path.Combine(parent.Path, "main");
        var extra = Path.Combine(parent.Path, "extra");
        Write(main, "catalogue.json", "{}");
        Write(extra, "catalogue.json", "{}");
        // This file exists one level above both folders, so "../outside.json" counts as missing
        // because it lies outside them, not because nothing is there.
        Write(parent.Path, "outside.json", "{}");
        using var files = new ContentFileCache(main, extra);

        Assert.False(files.Exists(file));
        // Get does not throw for a missing file; it returns a document that carries the error.
        Assert.Contains("missing file", files.Get(file).Error?.Message, StringComparison.Ordinal);
    }

    private static void Write(string root, string file, string json)
    {
        var full = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}
