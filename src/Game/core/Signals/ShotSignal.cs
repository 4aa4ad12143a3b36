using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>A shot was fired (the enemies hear it).</summary>
public readonly record struct ShotSignal([field: Authored] bool shot) : ISignal;
