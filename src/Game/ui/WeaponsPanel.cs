namespace Game.UI;

/// <summary>
/// The weapons HUD panel. The low-ammunition notice looks for it in the scene to know whether it may close
/// itself; its buttons and ammunition read-out join with the weapons.
/// </summary>
public sealed class WeaponsPanel : UIScreen
{
}
