using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The gun has no ammunition left, or has some again.</summary>
public readonly record struct NoAmmoSignal([field: Authored] bool IsActive) : ISignal;
