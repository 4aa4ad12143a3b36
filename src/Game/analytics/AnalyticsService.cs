/*
 * Fixes the handler list and initialises it during construction; SendEvent then calls those
 * handlers synchronously, logging an exception from one before moving to the next.
 */
using DeadRoute.Engine.Diagnostics;

namespace Services.Analytics;

/// <summary>Fans every event out to its handlers, in order; the handlers are initialised when the service is made.</summary>
public sealed class AnalyticsService : IAnalyticsService
{
    private readonly List<IAnalyticsHandler> _analyticsHandlers;

    public AnalyticsService(IEnumerable<IAnalyticsHandler?> analyticsHandlers)
    {
        ArgumentNullException.ThrowIfNull(analyticsHandlers);
        // OfType drops null entries, and ToList takes a snapshot, so handlers added to the source
        // later receive nothing.
        _analyticsHandlers = analyticsHandlers.OfType<IAnalyticsHandler>().ToList();
        foreach (var handler in _analyticsHandlers)
        {
            // An exception here ends construction, leaving the handlers after it uninitialised.
            handler.Initialize();
        }
    }

    public IReadOnlyList<IAnalyticsHandler> AnalyticsHandlers => _analyticsHandlers;

    public void SendEvent(string eventName, IDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var handler in _analyticsHandlers)
        {
            try
            {
                // Handlers share one map instance, so a change made by one is seen by the next.
                handler.HandleEvent(eventName, parameters);
            }
#pragma warning disable CA1031 // one broken back-end must not keep the event from the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, $"Analytics handler {handler.GetType().Name} failed on {eventName}");
            }
        }
    }
}
