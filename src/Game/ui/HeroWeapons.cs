using Game.Characters;
using Game.Weapons;

namespace Game.UI;

/// <summary>Where the HUD finds the hero's weapon controller.</summary>
internal static class HeroWeapons
{
    public static WeaponController? Of(MainCharacterController? hero) =>
        hero is not { IsDestroyed: false } ? null : hero.WeaponController ?? hero.GetComponent<WeaponController>();
}
