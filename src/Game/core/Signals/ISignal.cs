namespace Game.Gameplay;

/// <summary>
/// Marks a signal that authored data may hold and fire without knowing its type (the signal step of a
/// scene sequence); the bus dispatches it by the value's own type.
/// </summary>
public interface ISignal
{
}
