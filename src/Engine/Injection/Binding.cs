namespace DeadRoute.Engine.Injection;

/// <summary>One binding: the contract types it answers and what provides them.</summary>
internal sealed class Binding(Type[] contracts, Type concreteType, int index, DiContainer owner)
{
    /// <summary>The container that holds the binding and its single instance.</summary>
    public DiContainer Owner { get; } = owner;

    /// <summary>The identifier a request must name to get this binding; null for an unqualified binding.</summary>
    public object? Id { get; set; }

    public Type[] Contracts { get; } = contracts;

    /// <summary>The class the container creates (one per container), or the instance's own type.</summary>
    public Type ConcreteType { get; set; } = concreteType;

    public object? Instance { get; set; }

    public bool HasInstance => Instance is not null;

    /// <summary>Created by the start-up pass even if nobody asks for it.</summary>
    public bool Eager { get; set; }

    /// <summary>Position in binding order.</summary>
    public int Index { get; } = index;

    public string Describe() =>
        $"{string.Join(", ", Contracts.Select(TypeNames.Of))}{(Id is null ? "" : $" (id '{Id}')")} -> {(HasInstance ? "instance of " : "")}{TypeNames.Of(ConcreteType)}";
}
