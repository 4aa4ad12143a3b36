using System.Reflection;

namespace DeadRoute.Engine.Injection;

/// <summary>One parameter of a constructor or <c>Construct</c> method, classified once per type.</summary>
internal sealed class InjectionParameter
{
    public InjectionParameter(ParameterInfo parameter, string owner)
    {
        Name = parameter.Name ?? $"#{parameter.Position}";
        Type = parameter.ParameterType;
        Owner = owner;
        Optional = parameter.HasDefaultValue || parameter.IsDefined(typeof(InjectOptionalAttribute), inherit: false);
        DefaultValue = parameter.HasDefaultValue ? parameter.DefaultValue : null;
        Id = parameter.GetCustomAttribute<InjectIdAttribute>()?.Id;
        if (Optional && DefaultValue is null && Type.IsValueType && Nullable.GetUnderlyingType(Type) is null)
        {
            // An optional value-type parameter without a written default gets default(T), not null.
            DefaultValue = Activator.CreateInstance(Type);
        }

        (ElementType, AsList) = CollectionElement(Type);
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Where the parameter sits, for messages: <c>Foo.Construct</c> or <c>Foo constructor</c>.</summary>
    public string Owner { get; }

    public bool Optional { get; }

    /// <summary>The binding identifier the parameter asks for (<see cref="InjectIdAttribute"/>), or null.</summary>
    public string? Id { get; }

    public object? DefaultValue { get; }

    /// <summary>For array, list and enumerable parameters: the element type, filled with every binding of it.</summary>
    public Type? ElementType { get; }

    /// <summary>True when the parameter wants a <see cref="List{T}"/> rather than an array.</summary>
    public bool AsList { get; }

    public string Describe() => $"parameter '{Name}' ({TypeNames.Of(Type)}{(Id is null ? "" : $", id '{Id}'")}) of {Owner}";

    private static (Type? Element, bool AsList) CollectionElement(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? (type.GetElementType(), false) : (null, false);
        }

        if (!type.IsGenericType)
        {
            return (null, false);
        }

        var definition = type.GetGenericTypeDefinition();
        var element = type.GetGenericArguments()[0];
        if (definition == typeof(List<>))
        {
            return (element, true);
        }

        // An array satisfies each of these.
        if (definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IList<>)
            || definition == typeof(ICollection<>))
        {
            return (element, false);
        }

        return (null, false);
    }
}
