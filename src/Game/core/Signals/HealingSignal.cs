using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The hero starts or stops healing.</summary>
public readonly record struct HealingSignal([field: Authored] bool isHealing) : ISignal;
