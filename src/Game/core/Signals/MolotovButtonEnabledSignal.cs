using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Enables or disables the molotov button.</summary>
public readonly record struct MolotovButtonEnabledSignal([field: Authored] bool IsActive) : ISignal;
