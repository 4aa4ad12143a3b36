namespace DeadRoute.Engine.Injection;

/// <summary>
/// Asks for the binding made with <see cref="BindingBuilder.WithId"/> and the same identifier, for a
/// <c>Construct</c> or constructor parameter: <c>[InjectId("headPoint")] Transform headPoint</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class InjectIdAttribute(string id) : Attribute
{
    public string Id { get; } = id;
}
