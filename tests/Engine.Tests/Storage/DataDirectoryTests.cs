/*
 * Checks how the data directory is chosen and created. Resolve takes the override and a function
 * that looks up environment variables, so the tests pass their own values and leave the real
 * environment alone. Prepare also creates the directory, which is tested inside a temporary one.
 */
using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// Empty counts as unset for the override and for XDG_DATA_HOME, and a relative XDG_DATA_HOME
    /// is passed over for the home directory.
    /// </summary>
    [Theory]
    [InlineData("/games/saves", "/data", "/home/ann", "/games/saves")]
    [InlineData(null, "/data", "/home/ann", "/data/dead-route")]
    [InlineData("", "/data", "/home/ann", "/data/dead-route")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/dead-route")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/dead-route")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/dead-route")]
    public void The_override_wins_then_xdg_data_home_then_the_home_directory(
        string? overridePath, string? dataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(overridePath, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // The lookup finds nothing, so an override is enough without any home.
        var resolved = DataDirectory.Resolve("saves", _ => null);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void Without_any_home_the_error_points_at_the_override()
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, _ => null));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prepare_creates_the_directory()
    {
        using var temp = new TempDirectory();
        var path = DataDirectory.Prepare(null, name => name == "XDG_DATA_HOME" ? temp.Path : null);
        Assert.Equal(Path.Combine(temp.Path, "dead-route"), path);
        Assert.True(Directory.Exists(path));
        // The second call passes the finished path as the override: it comes back unchanged, with
        // no second "dead-route" added, and an existing directory is no error.
        Assert.Equal(path, DataDirectory.Prepare(path));
    }
}
