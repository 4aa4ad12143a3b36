using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Shows or hides the weapons panel.</summary>
public readonly record struct ActiveWeaponPanelSignal([field: Authored] bool isActive) : ISignal;
