using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The gun is running low on ammunition, or no longer is.</summary>
public readonly record struct LowAmmoSignal([field: Authored] bool IsActive) : ISignal;
