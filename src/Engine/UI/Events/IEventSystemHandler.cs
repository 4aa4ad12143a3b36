namespace DeadRoute.Engine.UI;

/// <summary>Marker of the interfaces through which the event system talks to components.</summary>
#pragma warning disable CA1040 // a marker: handlers are found by it
public interface IEventSystemHandler;
#pragma warning restore CA1040
