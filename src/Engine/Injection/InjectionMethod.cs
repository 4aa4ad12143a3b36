using System.Reflection;

namespace DeadRoute.Engine.Injection;

/// <summary>A <c>Construct</c> method of a type, with its classified parameters.</summary>
internal sealed class InjectionMethod(MethodInfo method, InjectionParameter[] parameters)
{
    public MethodInfo Method { get; } = method;

    public InjectionParameter[] Parameters { get; } = parameters;
}
