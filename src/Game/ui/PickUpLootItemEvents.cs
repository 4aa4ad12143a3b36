using DeadRoute.Engine.Scenes;

namespace Game.UI;

/// <summary>
/// Passes the notice animation's events up to its <see cref="PickUpLootItem"/>. The animated card sits one
/// level below the notice so that the list lays out the notices while the animation moves the cards.
/// </summary>
public sealed class PickUpLootItemEvents : Component
{
    public void Disable() => GetComponentInParent<PickUpLootItem>()?.Disable();
}
