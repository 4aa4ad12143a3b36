/*
 * Drives the game's own content in a headless host and checks that its menus can be worked without
 * a mouse. Each test loads the start scene, registers the game's menus as a scope of a
 * MenuNavigator, and steps frames until a level is loaded. One test then raises a result card by
 * firing a signal, the other waits for an interstitial ad, and both send input and read which
 * object the navigator has focused. RunUntil does the waiting and fails the test if the wanted
 * state does not come.
 */
using DeadRoute.Desktop.Menus;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using DeadRoute.Engine.Tasks;
using Game.UI;

namespace DeadRoute.Desktop.Tests;

/// <summary>The shipped game's win and lose cards, worked by keys and by a (simulated) gamepad.</summary>
public sealed class ResultScreenNavigationTests
{
    [Theory]
    [InlineData(true, "keyboard")]
    [InlineData(false, "gamepad")]
    public void A_result_card_is_focused_and_its_title_menu_button_reached_and_pressed(bool won, string device)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var content = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        using var game = new GameBase(host.World, content, new InMemoryPreferences(), developmentMode: new DevelopmentMode(false, 2));
        var start = game.LoadStartScene();
        var gameMenus = new GameMenus(host.World);
        using var navigator = new MenuNavigator(host.World);
        navigator.AddScope(gameMenus.Scope);
        var asked = 0;
        TitleMenuRequest.Of(host.World).Requested += () => asked++;
        var loading = game.Container.TryResolve<Game.Loading.LoadingManager>(out var l) ? l : null;
        // A finished start scene is not enough: the signal below is fired only once the loading
        // manager reports a level and holds its loading data. The order of the conditions matters,
        // since loading can be null until TryResolve succeeds.
        RunUntil(host, () => start.IsDone && game.Container.TryResolve<Game.Loading.LoadingManager>(out loading) && loading!.IsLoadLevel && loading.CurrentLoadingData is not null);

        game.Container.Resolve<DeadRoute.Engine.Injection.SignalBus>().Fire(new GameplayResultSignal(won, 100, 0));
        RunUntil(host, () => navigator.Current is not null);
        host.Frames(60);

        var focused = Assert.IsType<DeadRoute.Engine.UI.Button>(navigator.Focused);
        Assert.True(navigator.ShowsFocus);
        // The first focus depends on the result, but Right leads from either button to Title Menu,
        // so the same steps serve both rows.
        Assert.Equal(won ? "Next" : "Restart", focused.SceneObject.Name);

        Press(host, device, right: true);
        Assert.Equal("Title Menu", navigator.Focused!.SceneObject.Name);
        Press(host, device, right: false);
        // Exactly one request: a gamepad press spans two frames, and acting on both of them would
        // give 2.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_house_ad_is_worked_by_keys_learn_more_takes_the_focus_and_got_it_gives_it_back()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var content = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        using var game = new GameBase(host.World, content, new InMemoryPreferences(), developmentMode: new DevelopmentMode(false, 2));
        var start = game.LoadStartScene();
        var gameMenus = new GameMenus(host.World);
        using var navigator = new MenuNavigator(host.World);
        navigator.AddScope(gameMenus.Scope);
        Game.Loading.LoadingManager? loading = null;
        RunUntil(host, () => start.IsDone && game.Container.TryResolve(out loading) && loading!.IsLoadLevel && loading.CurrentLoadingData is not null);
        var network = Implementations.Advertisements.LocalMediationNetwork.Of(host.World);
        var ads = game.Container.Resolve<Implementations.Advertisements.AdvertisementsManager>();

        // Asked for again now and then until the network has one loaded.
        RunUntil(host, () =>
        {
            // This condition also acts. RunUntil evaluates it before each frame, and an ad is
            // asked for only on frame numbers divisible by 30 while none is current. Forget drops
            // the task, so success shows only through CurrentAd.
            if (network.CurrentAd is null && host.World.Time.FrameCount % 30 == 0)
            {
                ads.TryShowInterstitial(0, false).Forget();
            }

            return network.CurrentAd is not null && navigator.Current is not null;
        });
        host.Frames(5);

        host.PressKey(Key.Tab);
        while (navigator.Focused!.SceneObject.Name != "Card")
        {
            host.PressKey(Key.Tab);
        }

        host.PressKey(Key.Enter);
        host.Frames(3);
        Assert.Equal(1, network.CurrentAd!.ClickCount);
        Assert.Equal("Got It", navigator.Focused!.SceneObject.Name);

        host.PressKey(Key.Enter);
        host.Frames(3);
        Assert.Equal("Card", navigator.Focused!.SceneObject.Name);
        // Still 1: Got It hands the focus back without counting as a second click on the ad.
        Assert.Equal(1, network.CurrentAd!.ClickCount);
    }

    /// <summary>
    /// A gamepad button is a state that stays set, so a press takes one frame held down and one
    /// released; the release lets the next press start from an up button.
    /// </summary>
    private static void Press(HeadlessHost host, string device, bool right)
    {
        if (device == "keyboard")
        {
            host.PressKey(right ? Key.Right : Key.Enter);
            return;
        }

        var button = right ? GamepadButton.DPadRight : GamepadButton.South;
        host.World.Input.SetGamepadButton(button, true);
        host.Frame();
        host.World.Input.SetGamepadButton(button, false);
        host.Frame();
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done)
    {
        // The sleep gives background file loading real time to finish, as headless frames alone
        // could run through the limit of 20,000 first. The condition is checked again after the
        // loop, so one met on the last frame still counts.
        for (var i = 0; i < 20000 && !done(); i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.True(done(), "the game did not get there");
    }
}
