/*
 * Builds a type's display name by recursion through array elements and generic arguments until
 * plain names remain.
 */
namespace DeadRoute.Engine.Injection;

/// <summary>Short readable type names for error messages (<c>List&lt;IFoo&gt;</c>, not a mangled name).</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        // A type nested in a generic one, like List's Enumerator, counts as generic yet has no
        // backtick in its name.
        if (tick >= 0)
        {
            name = name[..tick];
        }

        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
    }
}
