using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using Game.UI;
using Implementations.Advertisements;

namespace DeadRoute.Desktop.Menus;

/// <summary>
/// The game's own screens that work as menus for keys and the pad: the house ad card while an ad shows, then the
/// win and lose cards. Looked up again only every few frames; a found screen is checked every frame.
/// </summary>
internal sealed class GameMenus
{
    private const int LookupInterval = 10;

    private readonly World _world;
    private HouseAdCard? _card;
    private WinScreen? _win;
    private LoseScreen? _lose;
    private long _lookedUpAt = -LookupInterval;

    public GameMenus(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    public MenuScope? Scope()
    {
        var frame = _world.Time.FrameCount;
        if (frame - _lookedUpAt >= LookupInterval || Gone(_card) || Gone(_win) || Gone(_lose))
        {
            _lookedUpAt = frame;
            _card = _world.Scenes.FindFirstObjectOfType<HouseAdCard>();
            _win = _world.Scenes.FindFirstObjectOfType<WinScreen>();
            _lose = _world.Scenes.FindFirstObjectOfType<LoseScreen>();
        }

        if (_card is { Shown: not null } card && !card.IsDestroyed)
        {
            // With "learn more" open, its own button is the one keys and the pad work.
            return new MenuScope(card.LearnMoreOpen ?? card.SceneObject, null);
        }

        if (_win is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } win)
        {
            return new MenuScope(win.SceneObject, null);
        }

        if (_lose is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } lose)
        {
            return new MenuScope(lose.SceneObject, null);
        }

        return null;
    }

    private static bool Gone(Component? component) => component is { IsDestroyed: true };
}
