using DeadRoute.Engine.Scenes;
using Game.SceneSequence;

namespace Game.Gameplay;

/// <summary>Opens (true) or closes (false) the tap screen of a quick-time event.</summary>
public readonly record struct QTEModeSignal([field: Authored] QTEBasic QTEBasic, [field: Authored] bool IsActive) : ISignal;
