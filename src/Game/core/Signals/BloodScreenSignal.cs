namespace Game.Gameplay;

/// <summary>The hero took damage: flash the blood screen.</summary>
public readonly record struct BloodScreenSignal : ISignal;
