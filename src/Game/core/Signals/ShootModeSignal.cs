using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The hero entered or left shooting mode.</summary>
public readonly record struct ShootModeSignal([field: Authored] bool IsActive) : ISignal;
