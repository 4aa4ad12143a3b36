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
}
