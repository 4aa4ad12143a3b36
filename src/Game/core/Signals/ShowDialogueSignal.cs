using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Dialogue;

/// <summary>Starts the dialogue of this key.</summary>
public readonly record struct ShowDialogueSignal([field: Authored] string KeyName) : ISignal;
