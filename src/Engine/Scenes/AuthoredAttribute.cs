namespace DeadRoute.Engine.Scenes;

/// <summary>
/// Marks a field whose value is authored: data files may set it, and instantiating a template copies it.
/// Fields without it keep the value their constructor gives them.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>A data file must set this field.</summary>
    public bool Required { get; init; }

    /// <summary>
    /// The field's value alone may stand for the whole object that holds it: data writes
    /// <c>"sounds/shot.wav"</c> instead of <c>{"_assetReference": "sounds/shot.wav"}</c> (any value but a JSON
    /// object; the object's other fields keep their defaults). At most one field of a type has it.
    /// </summary>
    public bool Shorthand { get; init; }
}
