using DeadRoute.Engine.Tasks;

namespace Game.Weapons;

/// <summary>
/// One of the hero's weapons, authored inside the <see cref="WeaponController"/>: aiming, firing or throwing,
/// reloading, and reporting its ammunition to the HUD.
/// </summary>
public interface IWeapon
{
    /// <summary>Re-announces the ammunition and the button states.</summary>
    void ProvideInfo();

    /// <summary>The weapon can fire or throw now.</summary>
    bool CanUse();

    /// <summary>The weapon can be reloaded now.</summary>
    bool CanReset();

    /// <summary>Sets the hero's animation for this weapon.</summary>
    void PrepareSelect();

    void Select();

    void Deselect();

    /// <summary>Aiming with this weapon begins.</summary>
    void Activate();

    /// <summary>Aiming ends.</summary>
    void Deactivate();

    /// <summary>The fire button was pressed: start the fire animation, or report that nothing is left.</summary>
    void PrepareUse();

    /// <summary>Fires or throws now; the result says whether the weapon can still be used or reloaded.</summary>
    GameTask<bool> Use();

    /// <summary>Starts the reload animation.</summary>
    void PrepareReset();

    /// <summary>The reload animation has finished: refill.</summary>
    void Reset();

    /// <summary>Per-frame work while this is the current weapon.</summary>
    void Update();

    /// <summary>Releases subscriptions and assets.</summary>
    void Dispose();
}
