using System.Collections.Concurrent;
using System.Reflection;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Injection;

/// <summary>
/// How to create and inject one type, worked out by reflection once and shared by every container:
/// the constructor the container calls (if it may create the type at all) and the <c>Construct</c>
/// methods, base class first.
/// </summary>
internal sealed class InjectionPlan
{
    public const string MethodName = "Construct";

    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private InjectionPlan(Type type)
    {
        Type = type;
        (Constructor, ConstructorParameters, CreateProblem) = ChooseConstructor(type);
        (Methods, MethodProblem) = FindConstructMethods(type);
    }

    public Type Type { get; }

    /// <summary>The constructor the container calls; null when it cannot create the type (see <see cref="CreateProblem"/>).</summary>
    public ConstructorInfo? Constructor { get; }

    public InjectionParameter[] ConstructorParameters { get; }

    /// <summary>Why the container cannot create the type, or null.</summary>
    public string? CreateProblem { get; }

    /// <summary>The <c>Construct</c> methods to call, base class first.</summary>
    public IReadOnlyList<InjectionMethod> Methods { get; }

    /// <summary>Why the type cannot be injected (ambiguous or generic <c>Construct</c>), or null.</summary>
    public string? MethodProblem { get; }

    public static InjectionPlan For(Type type) => Plans.GetOrAdd(type, static t => new InjectionPlan(t));

    private static (ConstructorInfo?, InjectionParameter[], string?) ChooseConstructor(Type type)
    {
        var name = TypeNames.Of(type);
        string? problem = null;
        if (type.IsInterface || type.IsAbstract)
        {
            problem = $"{name} is {(type.IsInterface ? "an interface" : "abstract")}; bind it to a class or to an instance";
        }
        else if (type.IsValueType)
        {
            problem = $"{name} is a value type; bind an instance";
        }
        else if (typeof(Component).IsAssignableFrom(type))
        {
            problem = $"{name} is a scene component, which only its scene object creates; bind the instance";
        }
        else if (type.ContainsGenericParameters)
        {
            problem = $"{name} is an open generic type";
        }

        if (problem is not null)
        {
            return (null, [], problem);
        }

        var constructors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        var chosen = constructors.Length switch
        {
            0 => null,
            1 => constructors[0],
            _ => Array.Find(constructors, c => c.GetParameters().Length == 0),
        };
        if (chosen is null)
        {
            return (null, [], constructors.Length == 0
                ? $"{name} has no public constructor"
                : $"{name} has several public constructors and none without parameters");
        }

        var owner = $"{name} constructor";
        return (chosen, chosen.GetParameters().Select(p => new InjectionParameter(p, owner)).ToArray(), null);
    }

    private static (IReadOnlyList<InjectionMethod>, string?) FindConstructMethods(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var methods = new List<InjectionMethod>();
        foreach (var declaring in chain)
        {
            // An override is reached through the method it overrides (one virtual call), so it is not listed again.
            var found = declaring.GetMethods(DeclaredInstance)
                .Where(m => m.Name == MethodName && m.GetBaseDefinition() == m)
                .ToArray();
            if (found.Length == 0)
            {
                continue;
            }

            var owner = $"{TypeNames.Of(declaring)}.{MethodName}";
            if (found.Length > 1)
            {
                return ([], $"{owner} has {found.Length} overloads; keep one");
            }

            if (found[0].ContainsGenericParameters)
            {
                return ([], $"{owner} is generic");
            }

            methods.Add(new InjectionMethod(found[0], found[0].GetParameters().Select(p => new InjectionParameter(p, owner)).ToArray()));
        }

        return (methods, null);
    }
}
