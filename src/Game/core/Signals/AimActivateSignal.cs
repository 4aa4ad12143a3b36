using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>Which reticle to show: the raised weapon's index, 3 when lowered, 4 during special camera moves.</summary>
public readonly record struct AimActivateSignal([field: Authored] int aimActive) : ISignal;
