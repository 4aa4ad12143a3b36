/*
 * Tests AnalyticsService, which passes an event to its handlers in turn, and AnalyticsManager,
 * which builds the game's events and sends them through the service. RecordingHandler keeps the
 * events it receives and writes to a journal, so both content and order can be checked. A manager
 * gets its service through Construct, and until then its calls send nothing. FixedNetwork sets the
 * connection state that ad events carry.
 */
using DeadRoute.Engine.Diagnostics;
using Game.Analytics;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Analytics;

public sealed class AnalyticsServiceTests
{
    [Fact]
    public void Handlers_start_in_order_when_the_service_is_made_and_each_gets_every_event_once_in_order()
    {
        var journal = new List<string>();
        var first = new RecordingHandler("first", journal);
        var last = new RecordingHandler("last", journal);
        // The null and the two SDK handlers stand between the recording ones on purpose: last gets
        // its event only if the service skips the null and carries on past the others.
        var service = new AnalyticsService([first, new AppsFlyerHandler(new LocalAttributionSdk()), null, new FacebookHandler(new LocalSocialSdk()), last]);
        Assert.Equal(["first.Initialize", "last.Initialize"], journal);

        var map = new Dictionary<string, object> { ["item_name"] = "Molotov" };
        service.SendEvent("CraftItem", map);

        Assert.Equal(["first.Initialize", "last.Initialize", "first.CraftItem", "last.CraftItem"], journal);
        // Handlers receive the very dictionary the caller passed, not a copy, so a handler that
        // changed it would change what later handlers and the caller see.
        Assert.Same(map, first.Events.Single().Parameters);
        Assert.Same(map, last.Events.Single().Parameters);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_ones_after_it_still_get_the_event()
    {
        var journal = new List<string>();
        var service = new AnalyticsService([new RecordingHandler("broken", journal, throws: true), new RecordingHandler("fine", journal)]);
        using var log = Log.Capture();

        service.SendEvent("level_start", new Dictionary<string, object>());

        // Skips the two Initialize entries. The broken handler writes its entry before it throws,
        // so both names appear, and the second proves that the exception did not stop the loop.
        Assert.Equal(["broken.level_start", "fine.level_start"], journal.Skip(2));
        Assert.Contains(log.Errors, e => e.Message.Contains("back-end down", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_events_carry_their_parameters_in_the_documented_order()
    {
        var journal = new List<string>();
        var handler = new RecordingHandler("h", journal);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.Construct(new AnalyticsService([handler]));

        manager.StartLevel(9, "Level 3", 14, 1);
        manager.FinishLevel(9, "Level 3", 14, 1, "win", 95, 70, 12);

        var start = handler.Events[0];
        Assert.Equal("level_start", start.Name);
        // Compares pairs as a sequence, so a changed order fails just as a changed value does. The
        // numbers are compared as boxed objects, so sending 9 as a long instead of an int would
        // fail too.
        Assert.Equal(
            [("level_number", 9), ("level_name", "Level 3"), ("level_count", 14), ("level_loop", 1)],
            start.Parameters.Select(p => (p.Key, p.Value)));
        var finish = handler.Events[1];
        Assert.Equal("level_finish", finish.Name);
        Assert.Equal(
            [("level_number", 9), ("level_name", "Level 3"), ("level_count", 14), ("level_loop", 1), ("result", "win"), ("time", 95), ("hp_count", 70), ("ammo_count", 12)],
            finish.Parameters.Select(p => (p.Key, p.Value)));
    }

    [Theory]
    [InlineData("watch", "video_ads_started")]
    [InlineData("started", "video_ads_watch")]
    public void The_two_watching_operations_send_each_others_event_names(string operation, string expectedEvent)
    {
        var handler = new RecordingHandler("h", []);
        var manager = new AnalyticsManager(new FixedNetwork(false));
        manager.Construct(new AnalyticsService([handler]));

        if (operation == "watch")
        {
            manager.VideoAdsWatch("interstitial", "continue_play", "watched");
        }
        else
        {
            manager.VideoAdsStarted("interstitial", "continue_play", "start");
        }

        var sent = handler.Events.Single();
        Assert.Equal(expectedEvent, sent.Name);
        // The keys are compared in order, so the parameter order is part of what is fixed here.
        Assert.Equal(["ad_type", "placement", "result", "connection"], sent.Parameters.Keys);
        Assert.Equal(false, sent.Parameters["connection"]);
    }

    [Theory]
    [InlineData("Continue_Play", "continue_play")]
    [InlineData("LEVEL END", "level end")]
    [InlineData("", "")]
    public void Placement_is_sent_lower_cased_by_every_ad_event(string placement, string expected)
    {
        var handler = new RecordingHandler("h", []);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.Construct(new AnalyticsService([handler]));

        manager.VideoAdsWatch("rewarded", placement, "watched");
        manager.VideoAdsStarted("rewarded", placement, "start");
        manager.VideoAdsAvailable("rewarded", placement, true);

        Assert.All(handler.Events, e => Assert.Equal(expected, e.Parameters["placement"]));
    }

    /// <summary>
    /// The four cases pair both ready values with both network states. The result follows ready
    /// alone: a ready ad is a success even offline, and the network state shows only in connection.
    /// </summary>
    [Theory]
    [InlineData(true, true, "success")]
    [InlineData(false, true, "not_available")]
    [InlineData(true, false, "success")]
    [InlineData(false, false, "not_available")]
    public void Availability_reports_success_or_not_available_and_the_network_state(bool ready, bool online, string expected)
    {
        var handler = new RecordingHandler("h", []);
        var network = new FixedNetwork(online);
        var manager = new AnalyticsManager(network);
        manager.Construct(new AnalyticsService([handler]));

        manager.VideoAdsAvailable("interstitial", "", ready);

        var sent = handler.Events.Single();
        Assert.Equal("video_ads_available", sent.Name);
        Assert.Equal(
            [("ad_type", "interstitial"), ("placement", ""), ("result", expected), ("connection", online)],
            sent.Parameters.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void A_manager_without_a_service_sends_nothing_and_does_not_fail()
    {
        // Construct is not called, so there is no service to send to. The test has no assertion
        // because an exception from either call would fail it.
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.StartLevel(1, "Level 1", 1, 0);
        manager.VideoAdsAvailable("rewarded", "", false);
    }

    [Fact]
    public void A_manager_made_by_the_container_reports_the_machines_real_network_state()
    {
        var handler = new RecordingHandler("h", []);
        // Without a network argument the manager asks the system itself. The expected value is
        // read from the same system call, so the test holds on a machine with or without a
        // connection.
        var manager = new AnalyticsManager();
        manager.Construct(new AnalyticsService([handler]));

        manager.VideoAdsAvailable("rewarded", "", true);

        Assert.Equal(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(), handler.Events.Single().Parameters["connection"]);
    }
}
