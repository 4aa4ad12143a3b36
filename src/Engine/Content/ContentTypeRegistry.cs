/*
 * Turns type names written in data files into .NET types by indexing every type of the registered
 * assemblies under its short and full names. Registration fills the indexes under a lock, and
 * resolving a name reads them under the same lock, then keeps the answer, success or error, in a
 * cache. Registering another assembly clears that cache, because new types can change what a name
 * means. Failures come back as message text rather than exceptions, so the caller can report them
 * against a file and path.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DeadRoute.Engine.Content;

/// <summary>
/// The assemblies whose types data files may name (components, <c>"$type"</c> objects, configuration assets).
/// A name is a type's short name (<c>MeshRenderer</c>) or its full name (<c>DeadRoute.Engine.Rendering.MeshRenderer</c>);
/// a short name shared by several usable types is ambiguous and must be written in full.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly List<Assembly> _assemblies = [];
    /// <summary>
    /// Holds every type with the short name, usable or not; ambiguity is judged only in Lookup,
    /// once the expected type is known.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    /// <summary>
    /// The expected type is part of the key because one name can resolve for one base type and
    /// fail, or pick another type, for a different one.
    /// </summary>
    private readonly ConcurrentDictionary<(string, Type), TypeLookup> _lookups = new();
    private readonly object _gate = new();

    /// <summary>A registry with the engine assembly.</summary>
    public ContentTypeRegistry() => Register(typeof(ContentTypeRegistry).Assembly);

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Adds an assembly (the game's, a test's) whose public and internal types data may name.</summary>
    public ContentTypeRegistry Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_gate)
        {
            // Without this early return a second registration would list each type twice and make
            // its short name ambiguous.
            if (_assemblies.Contains(assembly))
            {
                return this;
            }

            _assemblies.Add(assembly);
            foreach (var type in SafeTypes(assembly))
            {
                // Open generic types lack the type arguments needed to create an instance, and a
                // name containing '<' cannot be written in C# source.
                if (type.IsGenericTypeDefinition || type.Name.Contains('<', StringComparison.Ordinal) || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                if (!_byShortName.TryGetValue(type.Name, out var list))
                {
                    list = [];
                    _byShortName[type.Name] = list;
                }

                list.Add(type);
                if (type.FullName is { } fullName)
                {
                    _byFullName[fullName] = type;
                    // Reflection writes a nested type as Outer+Inner; the second key lets data
                    // write Outer.Inner. A full name met again in a later assembly replaces the
                    // earlier entry.
                    _byFullName[fullName.Replace('+', '.')] = type;
                }
            }

            _lookups.Clear();
        }

        return this;
    }

    /// <summary>
    /// Finds the one concrete type named <paramref name="name"/> that can stand where <paramref name="expected"/> is
    /// required. Returns null and sets <paramref name="error"/> when the name is unknown, ambiguous or of the wrong kind.
    /// </summary>
    public Type? Resolve(string name, Type expected, out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(expected);
        var lookup = _lookups.GetOrAdd((name, expected), key => Lookup(key.Item1, key.Item2));
        error = lookup.Error;
        return lookup.Type;
    }

    /// <summary>Every registered concrete type assignable to <paramref name="baseType"/>.</summary>
    public IReadOnlyList<Type> ConcreteTypesOf(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        lock (_gate)
        {
            // Distinct is needed because a nested type sits under two keys.
            return _byFullName.Values.Distinct()
                .Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
                .OrderBy(t => t.FullName, StringComparer.Ordinal)
                .ToList();
        }
    }

    private TypeLookup Lookup(string name, Type expected)
    {
        lock (_gate)
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                return new TypeLookup(null, $"expected a type name of a {Describe(expected)}");
            }

            // Full names win, so a type without a namespace is found here even when others share
            // its short name.
            if (_byFullName.TryGetValue(name, out var full))
            {
                return Check(full, name, expected);
            }

            if (!_byShortName.TryGetValue(name, out var candidates))
            {
                return new TypeLookup(null, $"unknown type '{name}' (expected a {Describe(expected)})");
            }

            // Filtering comes before counting: if two types are named Door and only one fits the
            // expected type, the name is not ambiguous. With no fit, a lone candidate goes through
            // Check, which can tell an abstract type from an unrelated one.
            var usable = candidates.Where(t => expected.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface).ToList();
            return usable.Count switch
            {
                1 => new TypeLookup(usable[0], null),
                0 when candidates.Count == 1 => Check(candidates[0], name, expected),
                0 => new TypeLookup(null, $"type '{name}' is not a {Describe(expected)}"),
                _ => new TypeLookup(null, $"type name '{name}' is ambiguous: {string.Join(", ", usable.Select(t => t.FullName).Order(StringComparer.Ordinal))}; write the full name"),
            };
        }
    }

    private static TypeLookup Check(Type type, string name, Type expected)
    {
        if (!expected.IsAssignableFrom(type))
        {
            return new TypeLookup(null, $"type '{name}' is not a {Describe(expected)}");
        }

        if (type.IsAbstract || type.IsInterface)
        {
            return new TypeLookup(null, $"type '{name}' is abstract; name a concrete {Describe(expected)}");
        }

        return new TypeLookup(type, null);
    }

    internal static string Describe(Type type) => type == typeof(object) ? "type" : TypeName(type);

    /// <summary>
    /// Builds a C#-like name for messages by recursion: int? gives Int32?, and
    /// Dictionary&lt;string, int[]&gt; gives Dictionary&lt;String, Int32[]&gt;.
    /// </summary>
    internal static string TypeName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return TypeName(underlying) + "?";
        }

        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        // A type nested in a generic one can be generic yet have no backtick in its own name,
        // which is then used whole.
        return $"{(tick > 0 ? name[..tick] : name)}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception's array holds null in their places; the
            // rest stay usable.
            return e.Types.Where(t => t is not null)!;
        }
    }

    /// <summary>
    /// Exactly one of the two values is set.
    /// </summary>
    private readonly record struct TypeLookup(Type? Type, string? Error);
}
