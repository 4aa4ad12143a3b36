using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>The level ended: won or lost, with the hero's health at the end.</summary>
public readonly record struct GameplayResultSignal([field: Authored] bool IsCompleted, [field: Authored] int HPcount, [field: Authored] int ammoCount) : ISignal;
