using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Tutorials;

/// <summary>A tutorial step of this id was completed.</summary>
public readonly record struct TutorialStepCompleteSignal([field: Authored] string Id) : ISignal;
