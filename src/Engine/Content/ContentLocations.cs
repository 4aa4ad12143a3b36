using System.Runtime.CompilerServices;

namespace DeadRoute.Engine.Content;

/// <summary>Remembers where loaded objects were written so that checks can report on them by file and path.</summary>
public sealed class ContentLocations
{
    private readonly ConditionalWeakTable<object, ContentLocation> _locations = [];

    public void Set(object target, ContentLocation location)
    {
        ArgumentNullException.ThrowIfNull(target);
        _locations.AddOrUpdate(target, location);
    }

    public ContentLocation? Get(object target) =>
        target is not null && _locations.TryGetValue(target, out var location) ? location : null;
}
