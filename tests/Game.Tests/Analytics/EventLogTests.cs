/*
 * Checks how analytics events travel from the game-side manager through the service and its
 * handlers to a line-per-event file, and how handlers start their clients. Most tests load a
 * handler list from JSON with LoadConfig, install an AnalyticsEventLog in the headless world,
 * inject the handlers and only then build the AnalyticsService that sends events. Lines reads back
 * what reached the disk, while PendingCount shows what is still waiting in memory. Tests that
 * write share a directory path held by the class, which Dispose removes afterwards. The last two
 * tests cover the behaviour step that sends one event and then calls back.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Support;
using Game.Analytics;
using Game.PointsOfInterest.Behavior;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Analytics;

public sealed class EventLogTests : IDisposable
{
    /// <summary>
    /// Both keys are distinctive strings, so the leak test can search all collected output for them
    /// with a plain substring check.
    /// </summary>
    private const string SecretKey = "9f3c-secret-api-key";
    private const string SecretDevKey = "devkey-5541-secret";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test its own
    /// directory. Only the path is made here, which lets a test assert that the directory was never
    /// created.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "dead-route-tests", Guid.NewGuid().ToString("N"));

    private string EventFile => Path.Combine(_dataDirectory, AnalyticsEventLog.FileName);

    /// <summary>
    /// A missing file reads as no lines, so an empty result covers both "never created" and
    /// "created but empty".
    /// </summary>
    private string[] Lines() => File.Exists(EventFile) ? File.ReadAllLines(EventFile) : [];

    public void Dispose()
    {
        // Tests that write nothing leave no directory, and Directory.Delete throws when its target
        // is missing.
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_event_file_keeps_the_events_queued_with_one_warning_instead_of_blocking()
    {
        // The mkfifo command does not create parent directories, so this has to come first.
        Directory.CreateDirectory(_dataDirectory);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [EventFile]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        using var log = Log.Capture();
        var events = new AnalyticsEventLog(EventFile, new DeadRoute.Engine.Time.ManualClock());
        // Opening a FIFO for writing can block until a reader appears. Running the writes on
        // another thread confines such a hang to this task, so the timeout below can still report
        // it.
        var flushes = Task.Run(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                events.Append("level_start", [new("level_number", i)]);
                Assert.False(events.Flush());
            }
        });

        // WhenAny does not rethrow a failure inside the task, so the later await is what surfaces
        // a failed Assert.False from the loop.
        var finished = await Task.WhenAny(flushes, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(ReferenceEquals(finished, flushes), "writing the events blocked on the FIFO");
        await flushes;
        // Three appends and three refused flushes leave all three events queued, yet the repeated
        // failure may warn only once.
        Assert.Equal(3, events.PendingCount);
        Assert.Single(log.Warnings, w => w.Message.Contains(AnalyticsEventLog.FileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// The doubled dollar sign makes double braces the interpolation hole and leaves single braces
    /// as JSON. The argument is the inside of the array, so several handlers are passed as
    /// comma-separated objects.
    /// </summary>
    private static string Config(string handlers) => $$"""{"$type": "AnalyticsConfig", "_analyticsHandlers": [{{handlers}}]}""";

    // As the installers do before the service starts them: the handlers get the world they run in.
    private static IReadOnlyList<IAnalyticsHandler> Injected(HeadlessHost host, IReadOnlyList<IAnalyticsHandler> handlers)
    {
        // The container lives only for the injection; the handlers go on being used after it is
        // disposed. The same list is returned so that the call can sit inside the service's
        // constructor argument.
        using var container = new DeadRoute.Engine.Injection.DiContainer();
        container.BindInstance(host.World);
        foreach (var handler in handlers)
        {
            container.Inject(handler);
        }

        return handlers;
    }

    /// <summary>
    /// Writes a temporary catalogue with one config entry and loads that entry by its id, so the id
    /// in the catalogue and in the Load call must match. The directory is disposed on return, while
    /// the config stays in use by the caller.
    /// </summary>
    private static AnalyticsConfig LoadConfig(HeadlessHost host, string handlers)
    {
        using var content = ContentDirectory.Temporary(
            host,
            ("catalogue.json", """{"assets": {"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa01": {"kind": "config", "path": "config/analytics.json"}}}"""),
            ("config/analytics.json", Config(handlers)));
        return content.Load<AnalyticsConfig>("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa01");
    }

    [Fact]
    public void Every_event_is_one_line_with_time_session_name_and_parameters_in_order_written_at_once()
    {
        using var host = new HeadlessHost();
        var config = LoadConfig(host, $$"""{"$type": "AppMetricaHandler", "_apiKey": "{{SecretKey}}"}""");
        // The log goes into the world before the service is built, the order kept by each test
        // here that installs one.
        var log = AnalyticsEventLog.Install(host.World, _dataDirectory);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.Construct(new AnalyticsService(Injected(host, config.AnalyticsHandlers)));
        var now = host.Clock.UtcNow;

        manager.StartLevel(8, "Level 2", 9, 1);
        Assert.Single(Lines()); // sent at once, not left in a buffer
        // Thirty frames move the host clock by half a second, which is the 0.5 added to the start
        // time in the second expected line.
        host.Frames(30);
        manager.FinishLevel(8, "Level 2", 9, 1, "lose", 31, 0, 0);
        manager.VideoAdsStarted("interstitial", "Continue_Play", "start");

        var lines = Lines();
        Assert.Equal(3, lines.Length);
        // The whole line is compared as text, so the order of the properties and parameters is
        // part of the contract, as are the milliseconds and the literal T and Z in the time.
        Assert.Equal(
            $$$"""{"time":"{{{now:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}}}","session":"{{{log.SessionId}}}","name":"level_start","parameters":{"level_number":8,"level_name":"Level 2","level_count":9,"level_loop":1}}""",
            lines[0]);
        Assert.Equal(
            $$$"""{"time":"{{{now.AddSeconds(0.5):yyyy-MM-dd'T'HH:mm:ss.fff'Z'}}}","session":"{{{log.SessionId}}}","name":"level_finish","parameters":{"level_number":8,"level_name":"Level 2","level_count":9,"level_loop":1,"result":"lose","time":31,"hp_count":0,"ammo_count":0}}""",
            lines[1]);
        // Only the end of the line is compared. The placement goes in as Continue_Play and comes
        // out in lower case, and the connection value comes from the FixedNetwork given to the
        // manager.
        Assert.EndsWith("""
            "name":"video_ads_watch","parameters":{"ad_type":"interstitial","placement":"continue_play","result":"start","connection":true}}
            """, lines[2], StringComparison.Ordinal);
        Assert.Equal(0, log.PendingCount);
    }

    [Fact]
    public void The_unbuffered_handler_leaves_lines_waiting_until_the_buffer_fills_or_the_world_ends()
    {
        // Held without a using declaration because the test disposes the host itself, to see what
        // the end of the world writes.
        var host = new HeadlessHost();
        var config = LoadConfig(host, """{"$type": "AppMetricaNoBufferHandler", "_apiKey": "k"}""");
        var log = AnalyticsEventLog.Install(host.World, _dataDirectory);
        var service = new AnalyticsService(Injected(host, config.AnalyticsHandlers));

        // Stops one event short of the limit, so nothing may be on disk yet; the next event
        // reaches the limit and writes the whole buffer, itself included.
        for (var i = 0; i < AnalyticsEventLog.BufferLimit - 1; i++)
        {
            service.SendEvent("tick", new Dictionary<string, object> { ["i"] = i });
        }

        Assert.Empty(Lines());
        Assert.Equal(AnalyticsEventLog.BufferLimit - 1, log.PendingCount);
        service.SendEvent("tick", new Dictionary<string, object> { ["i"] = 99 });
        Assert.Equal(AnalyticsEventLog.BufferLimit, Lines().Length);

        // The buffer starts again from empty after the write, so this single event waits until the
        // host is disposed and then becomes line BufferLimit + 1.
        service.SendEvent("last", new Dictionary<string, object>());
        Assert.Equal(AnalyticsEventLog.BufferLimit, Lines().Length);
        host.Dispose();
        Assert.Equal(AnalyticsEventLog.BufferLimit + 1, Lines().Length);
        Assert.Contains("\"name\":\"last\",\"parameters\":{}", Lines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_reach_neither_the_event_file_nor_the_log()
    {
        // Capturing starts before the config is loaded, so messages from loading and client
        // start-up are searched too.
        using var capture = Log.Capture();
        using var host = new HeadlessHost();
        var config = LoadConfig(host, $$"""
            {"$type": "AppMetricaHandler", "_apiKey": "{{SecretKey}}"},
            {"$type": "AppsFlyerHandler", "_devKey": "{{SecretDevKey}}", "_appID": "id123", "_isDebug": true},
            {"$type": "FacebookHandler"}
            """);
        AnalyticsEventLog.Install(host.World, _dataDirectory);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        var service = new AnalyticsService(Injected(host, config.AnalyticsHandlers));
        manager.Construct(service);

        manager.StartLevel(1, "Level 1", 1, 0);
        var client = (LocalAppMetricaClient)((AppMetricaHandler)config.AnalyticsHandlers[0]).Client!;

        // Concatenation calls ToString on the configuration, so its text form must leave the key
        // out even though the ApiKey property still holds it.
        var everything = string.Join("\n", Lines()) + string.Join("\n", capture.Entries.Select(e => e.Message)) + client.Configuration;
        Assert.DoesNotContain(SecretKey, everything, StringComparison.Ordinal);
        Assert.DoesNotContain(SecretDevKey, everything, StringComparison.Ordinal);
        Assert.Equal(SecretKey, client.Configuration!.ApiKey); // it was given to the client, just never printed
    }

    [Fact]
    public void The_event_client_is_activated_with_the_authored_settings_and_location_tracking_off()
    {
        using var host = new HeadlessHost();
        var config = LoadConfig(host, """
            {"$type": "AppMetricaHandler", "_apiKey": "a", "_sessionTimeout": 25, "_locationTracking": true, "_logs": false,
             "_handleFirstActivationAsUpdate": true, "_statisticsSending": true},
            {"$type": "AppMetricaNoBufferHandler"}
            """);
        AnalyticsEventLog.Install(host.World, _dataDirectory);

        _ = new AnalyticsService(Injected(host, config.AnalyticsHandlers));

        var authored = (AppMetricaHandler)config.AnalyticsHandlers[0];
        var client = (LocalAppMetricaClient)authored.Client!;
        // The key and the timeout of 25 arrive as authored. Location tracking is the exception:
        // the JSON says true, but the handler reports false after start-up.
        Assert.Equal(new AppMetricaConfiguration("a", false, 25, false, true, true), client.Configuration);
        Assert.True(client.SessionActive);
        Assert.False(authored.LocationTracking);
        var defaults = (LocalAppMetricaClient)((AppMetricaNoBufferHandler)config.AnalyticsHandlers[1]).Client!;
        // The second handler has no settings in its JSON, so this pins the defaults, among them a
        // session timeout of 10.
        Assert.Equal(new AppMetricaConfiguration("", false, 10, true, false, true), defaults.Configuration);
    }

    [Fact]
    public void A_client_with_statistics_sending_off_writes_nothing()
    {
        using var host = new HeadlessHost();
        var config = LoadConfig(host, """{"$type": "AppMetricaHandler", "_statisticsSending": false}""");
        AnalyticsEventLog.Install(host.World, _dataDirectory);
        var service = new AnalyticsService(Injected(host, config.AnalyticsHandlers));

        service.SendEvent("level_start", new Dictionary<string, object> { ["level_number"] = 1 });

        // This handler type writes at once when sending is on, so an empty file means the event
        // was dropped, not that it is waiting in a buffer.
        Assert.Empty(Lines());
    }

    [Fact]
    public void Without_an_event_log_the_handlers_use_a_client_that_ignores_everything()
    {
        using var host = new HeadlessHost();
        // The handler is neither injected nor constructed with a world, so it has no event log to
        // reach.
        var handler = new AppMetricaHandler();
        var service = new AnalyticsService([handler]);

        service.SendEvent("level_start", new Dictionary<string, object>());

        Assert.IsType<NullAppMetricaClient>(handler.Client);
        Assert.False(Directory.Exists(_dataDirectory));
    }

    [Fact]
    public void Pausing_the_app_writes_what_was_reported()
    {
        using var host = new HeadlessHost();
        AnalyticsEventLog.Install(host.World, _dataDirectory);
        // The unbuffered handler is chosen because one event stays in memory, so the line that
        // appears after the pause can only come from the pause.
        var handler = new AppMetricaNoBufferHandler();
        handler.Construct(host.World);
        var service = new AnalyticsService([handler]);
        service.SendEvent("a", new Dictionary<string, object> { ["x"] = "y" });
        Assert.Empty(Lines());

        // Pausing both writes the waiting event and ends the client's session; the later call with
        // false makes the session active again.
        handler.OnApplicationPause(true);

        Assert.Single(Lines());
        Assert.False(((LocalAppMetricaClient)handler.Client!).SessionActive);
        handler.OnApplicationPause(false);
        Assert.True(((LocalAppMetricaClient)handler.Client!).SessionActive);
    }

    [Fact]
    public void The_attribution_and_social_clients_get_their_start_up_calls()
    {
        using var host = new HeadlessHost();
        var config = LoadConfig(host, """
            {"$type": "AppsFlyerHandler", "_devKey": "d", "_appID": "app-7", "_isDebug": true},
            {"$type": "FacebookHandler"},
            {"$type": "FacebookHandler"}
            """);

        _ = new AnalyticsService(Injected(host, config.AnalyticsHandlers));

        var attribution = (LocalAttributionSdk)((AppsFlyerHandler)config.AnalyticsHandlers[0]).Sdk!;
        Assert.True(attribution.IsDebug);
        Assert.True(attribution.HasDevKey);
        Assert.Equal("app-7", attribution.AppId);
        Assert.True(attribution.IsStarted);
        var social = (LocalSocialSdk)((FacebookHandler)config.AnalyticsHandlers[1]).Sdk!;
        // Both social handlers hold the same SDK object, so the counts below cover the two of them
        // together.
        Assert.Same(social, ((FacebookHandler)config.AnalyticsHandlers[2]).Sdk);
        Assert.Equal(1, social.InitCount); // the first initialises it, the second finds it initialised
        Assert.Equal(1, social.ActivationCount);
    }

    [Fact]
    public void An_analytics_step_copies_its_pairs_in_order_sends_them_and_calls_back_once()
    {
        var handler = new RecordingHandler("h", []);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.Construct(new AnalyticsService([handler]));
        // The pairs are a list, not a map, so their order is defined and can be compared with the
        // order in which the parameters arrive.
        var step = new AnalyticsBehavior("tutorial_door", [new("step", "3"), new("choice", "kick")]);
        step.Construct(manager);
        var calls = 0;

        step.Execute(() => calls++);

        Assert.Equal(1, calls);
        var sent = handler.Events.Single();
        Assert.Equal("tutorial_door", sent.Name);
        Assert.Equal([("step", "3"), ("choice", "kick")], sent.Parameters.Select(p => (p.Key, (string)p.Value)));
    }

    [Fact]
    public void An_analytics_step_without_pairs_sends_an_empty_map_and_one_without_a_manager_only_calls_back()
    {
        var handler = new RecordingHandler("h", []);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.Construct(new AnalyticsService([handler]));
        var empty = new AnalyticsBehavior();
        empty.Construct(manager);
        var calls = 0;

        empty.Execute(() => calls++);
        // This step never gets a manager through Construct, so it raises the call count to 2 but
        // sends nothing; the single recorded event belongs to the first step.
        new AnalyticsBehavior("lonely", []).Execute(() => calls++);

        Assert.Equal(2, calls);
        var sent = handler.Events.Single();
        Assert.Equal("", sent.Name);
        Assert.Empty(sent.Parameters);
    }
}
