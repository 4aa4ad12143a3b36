using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Loading;

/// <summary>A level load started (false) or finished (true).</summary>
public readonly record struct LoadingLevelSignal([field: Authored] bool IsCompleted) : ISignal;
