namespace DeadRoute.Engine.Injection;

/// <summary>
/// Marks a <c>Construct</c> or constructor parameter that may be left unbound: it then arrives as its
/// default (null for references). A parameter with a C# default value is optional without this mark.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class InjectOptionalAttribute : Attribute
{
}
