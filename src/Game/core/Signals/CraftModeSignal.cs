using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Craft;

/// <summary>Opens or closes the craft mode.</summary>
public readonly record struct CraftModeSignal([field: Authored] bool IsActive) : ISignal;
