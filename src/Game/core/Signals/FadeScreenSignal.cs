using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Shows or hides the fade screen.</summary>
public readonly record struct FadeScreenSignal([field: Authored] bool IsActive) : ISignal;
