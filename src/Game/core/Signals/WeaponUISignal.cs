using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The selected weapon changed.</summary>
public readonly record struct WeaponUISignal([field: Authored] int weaponUiActive);
