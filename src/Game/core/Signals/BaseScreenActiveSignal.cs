using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Shows or hides the base HUD.</summary>
public readonly record struct BaseScreenActiveSignal([field: Authored] bool IsActive) : ISignal;
