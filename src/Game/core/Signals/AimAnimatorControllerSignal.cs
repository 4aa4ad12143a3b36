using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Plays a reticle reaction: "Shot", "Hit" or "Kill".</summary>
public readonly record struct AimAnimatorControllerSignal([field: Authored] string shot) : ISignal;
