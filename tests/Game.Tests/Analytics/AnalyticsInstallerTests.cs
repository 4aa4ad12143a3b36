/*
 * Tests two ways of setting up analytics. AnalyticsInstaller is a scene component that reads a
 * configuration and binds a service, a manager and, where needed, an event log;
 * AnalyticsServiceInstaller is a plain object that binds a service over its own handlers. Both
 * follow one order: bind what the installer depends on, inject it, install, then resolve. Events
 * are checked by reading the log file in a temporary directory.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Support;
using Game.Analytics;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Analytics;

public sealed class AnalyticsInstallerTests : IDisposable
{
    private const string AnalyticsConfigGuid = "e3560a5d47ba495b9de06085506587e4";

    /// <summary>
    /// Made anew for each test instance, so a file found here can only come from the test that is
    /// running.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "dead-route-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests write nothing to disk, and deleting a directory that is not there would
        // throw.
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void The_game_configuration_installs_a_service_whose_events_reach_the_local_event_file()
    {
        using var host = new HeadlessHost();
        var config = ContentDirectory.Game(host).Load<AnalyticsConfig>(AnalyticsConfigGuid);
        // The order matters as well as the types, since the service calls its handlers in list
        // order.
        Assert.Equal([typeof(AppMetricaHandler), typeof(AppsFlyerHandler), typeof(FacebookHandler)], config.AnalyticsHandlers.Select(h => h.GetType()));
        // Must come before the installer runs: no preferences are bound in this test, so the
        // installer has no directory from which to make a log itself.
        AnalyticsEventLog.Install(host.World, _dataDirectory);
        using var container = new DiContainer();
        container.BindInstance(host.World);
        var installer = host.CreateObject("Installers").AddComponent<AnalyticsInstaller>();
        installer.AnalyticsConfig = config;

        container.Inject(installer);
        installer.InstallBindings();
        container.Validate();
        container.Start();

        var service = container.Resolve<AnalyticsService>();
        // One shared instance, so the handlers are initialised once and both ways of resolving
        // send through them.
        Assert.Same(service, container.Resolve<IAnalyticsService>());
        Assert.Equal(config.AnalyticsHandlers, service.AnalyticsHandlers);
        container.Resolve<AnalyticsManager>().StartLevel(1, "Level 1", 1, 0);
        // Single also checks the count: three handlers are configured, yet one event must give
        // exactly one line.
        var line = File.ReadAllLines(Path.Combine(_dataDirectory, AnalyticsEventLog.FileName)).Single();
        Assert.Contains("\"name\":\"level_start\"", line, StringComparison.Ordinal);
        Assert.DoesNotContain("local-events", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_event_log_the_installer_puts_one_beside_a_preferences_file(bool onDisk)
    {
        using var host = new HeadlessHost();
        var config = ContentDirectory.Game(host).Load<AnalyticsConfig>(AnalyticsConfigGuid);
        using var container = new DiContainer();
        container.BindInstance(host.World);
        // Only the store on disk has a directory, and the event file is expected there. With
        // preferences in memory the installer must do without a log.
        container.BindInstance<IPreferences>(onDisk ? new PreferencesStore(_dataDirectory, host.Clock) : new InMemoryPreferences());
        var installer = host.CreateObject("Installers").AddComponent<AnalyticsInstaller>();
        installer.AnalyticsConfig = config;

        container.Inject(installer);
        installer.InstallBindings();
        container.Resolve<AnalyticsManager>().StartLevel(2, "Level 2", 2, 0);

        var file = Path.Combine(_dataDirectory, AnalyticsEventLog.FileName);
        // File and service go together: for true both exist, for false neither does, though
        // sending the event still works.
        Assert.Equal(onDisk, File.Exists(file));
        Assert.Equal(onDisk, host.World.GetService<AnalyticsEventLog>() is not null);
        if (onDisk)
        {
            Assert.Contains("\"level_name\":\"Level 2\"", File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_plain_installer_binds_a_service_of_its_own_handlers_and_no_manager()
    {
        var journal = new List<string>();
        var installer = new AnalyticsServiceInstaller();
        installer.AnalyticsHandlers.Add(new RecordingHandler("a", journal));
        installer.AnalyticsHandlers.Add(new RecordingHandler("b", journal));
        using var container = new DiContainer();

        container.Inject(installer);
        installer.InstallBindings();

        // Nothing has been resolved yet, so these entries prove that the service is built during
        // InstallBindings and not on first use.
        Assert.Equal(["a.Initialize", "b.Initialize"], journal); // made, and so started, while installing
        container.Resolve<IAnalyticsService>().SendEvent("e", new Dictionary<string, object>());
        Assert.Equal(["a.Initialize", "b.Initialize", "a.e", "b.e"], journal);
        Assert.False(container.HasBinding<AnalyticsManager>());
    }

    [Fact]
    public void A_missing_configuration_is_a_clear_error()
    {
        using var host = new HeadlessHost();
        using var container = new DiContainer();
        var installer = host.CreateObject("Installers").AddComponent<AnalyticsInstaller>();
        // Injecting works without a configuration; the error is due only when the bindings are
        // installed.
        container.Inject(installer);

        var error = Assert.Throws<InvalidOperationException>(installer.InstallBindings);
        // The message must name the unset field, so whoever sets up the scene can see what to
        // assign.
        Assert.Contains("_analyticsConfig", error.Message, StringComparison.Ordinal);
    }
}
