using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Save;

/// <summary>Authored request to save a value; it is written through at once.</summary>
public readonly record struct SaveLevelParameterSignal([field: Authored] string Key, [field: Authored] string Value) : ISignal;
