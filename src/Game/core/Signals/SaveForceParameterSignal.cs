using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Save;

/// <summary>Authored request to save a value; it only joins the level pool.</summary>
public readonly record struct SaveForceParameterSignal([field: Authored] string Key, [field: Authored] string Value) : ISignal;
