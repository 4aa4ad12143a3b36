using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>A weapon's ammunition changed: reserve, clip and whether it runs low.</summary>
public readonly record struct AmmoCountSignal([field: Authored] int weaponIndex, [field: Authored] int allAmmoCount, [field: Authored] int ammoCount, [field: Authored] bool isLowAmmo);
