using DeadRoute.Engine.Scenes;

namespace Game.Weapons;

/// <summary>
/// The hero's weapons: which one is selected, and the aim, fire and reload requests forwarded to it.
/// </summary>
public sealed class WeaponController : Component
{
    public void ActivateWeapon()
    {
    }

    public void DeactivateWeapon()
    {
    }

    public void PrepareUseWeapon()
    {
    }

    public void UseWeapon()
    {
    }

    public void PrepareResetWeapon()
    {
    }

    public void ResetWeapon()
    {
    }

    public void SelectWeapon()
    {
    }
}
