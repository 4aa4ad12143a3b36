/*
 * Checks how the advertisement service and manager are wired into the container, through the
 * component installers with the game's own configuration and through the plain ones. BaseContainer
 * binds what they depend on; a test then injects and runs the service installer before the manager
 * installer and starts the container. After that it follows the result in the local ad network,
 * which belongs to the host's world. PlayerSwitch stands for the setting that turns ads on and
 * off.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Time;
using DeadRoute.Game.Tests.Analytics;
using DeadRoute.Game.Tests.Support;
using Game.Analytics;
using Game.Gameplay;
using Game.Loading;
using Game.UI;
using Services.Assets;
using Implementations.Advertisements;
using Services.Advertisements;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Ads;

public sealed class AdvertisementsInstallerTests
{
    private const string AdsConfigGuid = "f6beabe656254216af5f765ec1e8fe79";

    /// <summary>
    /// Binds the signals, clock, analytics, assets and screen manager that the advertisement
    /// installers resolve. Analytics go to the given in-memory handler. The container is returned
    /// unstarted, so callers can add bindings first, and the caller disposes it.
    /// </summary>
    private static DiContainer BaseContainer(HeadlessHost host, RecordingHandler analytics)
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        container.DeclareSignal<LoadingLevelSignal>();
        container.BindInstance(host.World);
        container.BindInstance<IClock>(host.Clock);
        var service = new AnalyticsService([analytics]);
        container.BindInstanceWithInterfaces(service);
        var manager = new AnalyticsManager(new FixedNetwork(true));
        manager.Construct(service);
        container.BindInstance(manager);

        // A screen manager with no screens: the countdown is then skipped and the ad comes at once.
        container.BindInstance(AssetCatalogue.Open(host.World, ContentPaths.Require()));
        // This installer is constructed and run by hand, where the advertisement installers under
        // test are injected by the container.
        var assets = new AssetsServiceInstaller();
        assets.Construct(container);
        assets.InstallBindings();
        container.BindInterfacesAndSelfTo<AssetsManager>().AsSingle();
        container.BindInstance(new UIConfig());
        container.BindInterfacesAndSelfTo<UIManager>().AsSingle();
        return container;
    }

    [Fact]
    public void The_game_configuration_starts_each_provider_once_and_the_manager_shows_its_ads()
    {
        using var host = new HeadlessHost();
        var config = ContentDirectory.Game(host).Load<AdvertisementsConfig>(AdsConfigGuid);
        var analytics = new RecordingHandler("analytics", []);
        using var container = BaseContainer(host, analytics);
        var installers = host.CreateObject("Installers");
        var service = installers.AddComponent<AdvertisementsServiceMonoInstaller>();
        var manager = installers.AddComponent<AdvertisementsManagerMonoInstaller>();
        manager.AdvertisementsConfig = config;

        foreach (IInstaller installer in new IInstaller[] { service, manager })
        {
            // Injection comes first because InstallBindings needs the container it hands over.
            container.Inject(installer);
            installer.InstallBindings();
        }

        container.Validate();
        container.Start();
        var loaded = new List<AdvertisementsTypes>();
        // Subscribed after the start but before any time passes. Loads finish only as the clock
        // advances, so none is missed.
        container.Resolve<AdvertisementsService>().OnAdvertisementLoadedSuccess += loaded.Add;
        host.Seconds(1.2);

        // Started by the service and reached again by the start-up pass: one start, so one load each.
        Assert.Equal([AdvertisementsTypes.Interstitial, AdvertisementsTypes.Rewarded], loaded);
        Assert.Same(config.AdvertisementsProviders.Single(), container.Resolve<IAdvertisementsProvider>());
        // The manager installer declares this signal itself, as BaseContainer declares only the
        // loading one.
        Assert.True(container.Resolve<SignalBus>().IsDeclared<AdvertisementScreenSignal>());
        var network = LocalMediationNetwork.Of(host.World);
        // The network must run on the very settings object of the config, not on defaults.
        Assert.Same(config.LocalNetwork, network.Settings);

        var ads = container.Resolve<AdvertisementsManager>();
        // A finished level load restarts the interval, so the full 60 seconds are waited from here
        // before an attempt with an interval of 60.
        container.Resolve<SignalBus>().Fire(new LoadingLevelSignal(true));
        host.Seconds(60);
        var shown = ads.TryShowInterstitial(60, false);
        Assert.NotNull(network.CurrentAd);
        // The ad has to play for a while before it is closed; the frame after closing lets the
        // waiting attempt finish.
        host.Seconds(5.1);
        network.CurrentAd!.Close();
        host.Frame();
        Assert.True(shown.Completed());
        Assert.Contains(analytics.Events, e => e.Name == "video_ads_started" && (string)e.Parameters["result"] == "watched");
    }

    [Fact]
    public void The_players_switch_turns_the_game_configurations_ads_off_and_on_while_the_composition_lives()
    {
        using var host = new HeadlessHost();
        var config = ContentDirectory.Game(host).Load<AdvertisementsConfig>(AdsConfigGuid);
        // Not a using declaration, because the test disposes the container midway to see what
        // happens afterwards.
        var container = BaseContainer(host, new RecordingHandler("analytics", []));
        var playerSwitch = new PlayerSwitch { AdvertisementsOn = false };
        // Bound before the installers run and the container starts, with ads off, so the first
        // check sees the initial state applied without any change event.
        container.BindInstance<IAdvertisementsSwitch>(playerSwitch);
        var installers = host.CreateObject("Installers");
        var manager = installers.AddComponent<AdvertisementsManagerMonoInstaller>();
        manager.AdvertisementsConfig = config;
        foreach (IInstaller installer in new IInstaller[] { installers.AddComponent<AdvertisementsServiceMonoInstaller>(), manager })
        {
            container.Inject(installer);
            installer.InstallBindings();
        }

        var network = LocalMediationNetwork.Of(host.World);

        container.Start();
        Assert.True(network.AdvertisementsOff);
        // The network follows within the call: no frame is run between the flip and the check.
        playerSwitch.Flip(true);
        Assert.False(network.AdvertisementsOff);
        playerSwitch.Flip(false);
        Assert.True(network.AdvertisementsOff);

        // A composition that is gone (a restart builds a new one) no longer listens.
        container.Dispose();
        playerSwitch.Flip(true);
        Assert.True(network.AdvertisementsOff);
        // The network staying off could have other causes; the empty listener list proves that
        // disposal unsubscribed.
        Assert.Equal(0, playerSwitch.Listeners);
    }

    /// <summary>
    /// A switch the test can flip, which also counts its subscribers so that a leaked one shows up.
    /// </summary>
    private sealed class PlayerSwitch : IAdvertisementsSwitch
    {
        private Action? _changed;

        public bool AdvertisementsOn { get; set; }

        /// <summary>
        /// The delegate is null once the last listener is removed, which counts as 0.
        /// </summary>
        public int Listeners => _changed?.GetInvocationList().Length ?? 0;

        public event Action? Changed
        {
            add => _changed += value;
            remove => _changed -= value;
        }

        /// <summary>
        /// Stores the new value before raising the event, so listeners that read the property see
        /// it. It raises even when the value is unchanged.
        /// </summary>
        public void Flip(bool on)
        {
            AdvertisementsOn = on;
            _changed?.Invoke();
        }
    }

    /// <summary>
    /// These installers take providers from a list in code instead of a config asset, so no content
    /// is loaded for them.
    /// </summary>
    [Fact]
    public void The_plain_installers_bind_a_service_of_their_own_providers_and_the_manager()
    {
        using var host = new HeadlessHost();
        var analytics = new RecordingHandler("analytics", []);
        using var container = BaseContainer(host, analytics);
        var serviceInstaller = new AdvertisementsServiceInstaller();
        serviceInstaller.AdvertisementsProviders.Add(new ApplovinProvider());
        var managerInstaller = new AdvertisementsManagerInstaller();

        foreach (IInstaller installer in new IInstaller[] { serviceInstaller, managerInstaller })
        {
            container.Inject(installer);
            installer.InstallBindings();
        }

        container.Start();

        // Class and interface must resolve to one instance, or events and providers would be split
        // between two services.
        Assert.Same(container.Resolve<AdvertisementsService>(), container.Resolve<IAdvertisementsService>());
        Assert.True(container.HasBinding<AdvertisementsManager>());
        // The manager must not be among the objects the container initializes at start. The first
        // half guards ResolveAll when nothing at all is bound as IInitializable.
        Assert.False(container.HasBinding<IInitializable>() && container.ResolveAll<IInitializable>().OfType<AdvertisementsManager>().Any());
        var provider = (ApplovinProvider)container.Resolve<AdvertisementsService>().AdvertisementsProviders.Single();
        host.Frame();
        Assert.True(provider.Sdk!.IsInitialized); // started when the service was made, while installing
    }
}
