namespace Game.Audio;

/// <summary>Something that goes off now and then (a projectile hitting, a barrel exploding); trigger sound players listen to it.</summary>
public interface IEventTrigger
{
    event Action? OnTriggered;
}
