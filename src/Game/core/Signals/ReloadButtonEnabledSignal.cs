using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Enables or disables the reload button.</summary>
public readonly record struct ReloadButtonEnabledSignal([field: Authored] bool IsActive) : ISignal;
