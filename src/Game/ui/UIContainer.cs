using DeadRoute.Engine.Scenes;

namespace Game.UI;

/// <summary>
/// A parent for screens: the persistent one made at start, or the one a level scene holds. It announces when
/// it goes (deactivated, or its scene unloaded) so that the screens of a level can be released with it.
/// </summary>
public sealed class UIContainer : Component
{
    public event Action? OnReleased;

    protected override void OnDisable() => OnReleased?.Invoke();
}
