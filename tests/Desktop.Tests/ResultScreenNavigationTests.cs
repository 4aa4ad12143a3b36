using DeadRoute.Desktop.Menus;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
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
        RunUntil(host, () => start.IsDone && game.Container.TryResolve<Game.Loading.LoadingManager>(out loading) && loading!.IsLoadLevel && loading.CurrentLoadingData is not null);

        game.Container.Resolve<DeadRoute.Engine.Injection.SignalBus>().Fire(new GameplayResultSignal(won, 100, 0));
        RunUntil(host, () => navigator.Current is not null);
        host.Frames(60);

        var focused = Assert.IsType<DeadRoute.Engine.UI.Button>(navigator.Focused);
        Assert.True(navigator.ShowsFocus);
        Assert.Equal(won ? "Next" : "Restart", focused.SceneObject.Name);

        Press(host, device, right: true);
        Assert.Equal("Title Menu", navigator.Focused!.SceneObject.Name);
        Press(host, device, right: false);
        Assert.Equal(1, asked);
    }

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
        for (var i = 0; i < 20000 && !done(); i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.True(done(), "the game did not get there");
    }
}
