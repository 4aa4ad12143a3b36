using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The hero started or stopped aiming from stealth.</summary>
public readonly record struct HideShootingSignal([field: Authored] bool aiming);
