using DeadRoute.Engine.Scenes;

namespace Game.Item;

/// <summary>One item of the catalogue, authored inside <see cref="ItemConfig"/>.</summary>
public sealed class ItemData
{
    /// <summary>No stack limit.</summary>
    public const int Unlimited = -1;

    /// <summary>Display name (craft screen, craft analytics).</summary>
    [field: Authored]
    public string? Name { get; set; }

    /// <summary>The largest count the inventory may hold; <see cref="Unlimited"/> for no limit.</summary>
    [field: Authored]
    public int StackLimit { get; set; } = Unlimited;

    /// <summary>Sprite name of the icon (pick-up notice, healing buttons, craft screen).</summary>
    [field: Authored]
    public string? Icon { get; set; }

    /// <summary>Whether the pick-up notice announces additions of this item.</summary>
    [field: Authored]
    public bool IsShowPickUp { get; set; } = true;
}
