/*
 * Binds a method name and an optional constant to a target object and runs the method by
 * reflection. FindMethod does the matching for both the public constructor, which rejects a call
 * that cannot work, and Invoke, which looks the method up on first use and keeps the result for
 * the target's runtime type. Calls made through Unchecked skip the constructor's test and get
 * their target from SetTarget, so a wrong name or argument type in them shows up as a logged error
 * when Invoke runs.
 */
using System.Reflection;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>
/// One call of an <see cref="AuthoredEvent"/>: a public method, by name, on a scene object or a component,
/// with no argument or one constant string, int, float or bool.
/// </summary>
public sealed class AuthoredCall
{
    /// <summary>
    /// Parameter types are compared exactly with this list, so a method taking a long or an enum is
    /// not callable.
    /// </summary>
    private static readonly Type[] ArgumentTypes = [typeof(string), typeof(int), typeof(float), typeof(bool)];

    [Authored]
    private object? _target;

    [Authored]
    private string _method = string.Empty;

    [Authored]
    private object? _argument;

    /// <summary>
    /// Kept with the type it was found on; a target of another type makes Invoke search again.
    /// </summary>
    private MethodInfo? _resolved;
    private Type? _resolvedFor;

    public AuthoredCall()
    {
    }

    public AuthoredCall(object target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        // Only the test matters here: the method found is dropped, and Invoke finds it again on
        // its first run.
        if (FindMethod(target.GetType(), method, argument?.GetType(), out var error) is null)
        {
            throw new ArgumentException(error, nameof(method));
        }

        _target = target;
        _method = method;
        _argument = argument;
    }

    /// <summary>
    /// Target stays null until SetTarget is called, and Invoke does nothing while it is null.
    /// </summary>
    internal static AuthoredCall Unchecked(string method, object? argument) => new() { _method = method, _argument = argument };

    internal void SetTarget(object? target) => _target = target;

    /// <summary>The scene object or component called.</summary>
    public object? Target => _target;

    public string Method => _method;

    /// <summary>The constant argument, or null for a call without one.</summary>
    public object? Argument => _argument;

    /// <summary>
    /// The public instance method <paramref name="name"/> of <paramref name="targetType"/> that takes
    /// <paramref name="argumentType"/> (null: no argument). Sets <paramref name="error"/> when there is none.
    /// </summary>
    public static MethodInfo? FindMethod(Type targetType, string name, Type? argumentType, out string? error)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        ArgumentNullException.ThrowIfNull(name);
        var candidates = Callable(targetType).Where(m => m.Name == name).ToList();
        // Types must be equal, with no numeric conversion: the int 5 does not match Move(float),
        // and the error then says that Move takes a float argument.
        var match = candidates.FirstOrDefault(m => Accepts(m, argumentType));
        if (match is not null)
        {
            error = null;
            return match;
        }

        var wanted = argumentType is null ? "no argument" : $"a {ArgumentName(argumentType)} argument";
        error = candidates.Count == 0
            ? $"no public method '{name}' on {targetType.Name} that an event can call (a method with no argument or one string, int, float or bool)"
            : $"method '{name}' on {targetType.Name} does not take {wanted}; it takes {string.Join(" or ", candidates.Select(Signature))}";
        return null;
    }

    /// <summary>The argument types <paramref name="name"/> accepts on <paramref name="targetType"/> (null for none).</summary>
    public static IReadOnlyList<Type?> ArgumentTypesOf(Type targetType, string name) =>
        Callable(targetType).Where(m => m.Name == name).Select(m => m.GetParameters() is [var p] ? p.ParameterType : null).ToList();

    /// <summary>Calls the method; a destroyed target is skipped, an exception is logged.</summary>
    public void Invoke()
    {
        var target = _target;
        if (target is null || target is Component { IsDestroyed: true } || target is SceneObject { IsDestroyed: true })
        {
            return;
        }

        var type = target.GetType();
        // A failed search leaves _resolved null, so each later Invoke searches and logs again.
        if (_resolved is null || _resolvedFor != type)
        {
            _resolved = FindMethod(type, _method, _argument?.GetType(), out var error);
            _resolvedFor = type;
            if (_resolved is null)
            {
                Log.Error($"Event call skipped: {error}");
                return;
            }
        }

        try
        {
            // A null argument means a call without parameters, matching the lookup above, so null
            // cannot be passed to a string parameter.
            _resolved.Invoke(target, _argument is null ? null : [_argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the method throws; the inner exception is logged because it
            // names the real failure.
            Log.Exception(e.InnerException, $"Event call {type.Name}.{_method}");
        }
    }

    public override string ToString() => $"{_target}.{_method}({_argument})";

    /// <summary>
    /// IsSpecialName drops property and event accessors such as set_Name. Methods declared on
    /// object are left out, but an override of ToString passes because its declaring type is the
    /// overriding class.
    /// </summary>
    private static IEnumerable<MethodInfo> Callable(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => !m.IsGenericMethodDefinition && !m.IsSpecialName && m.DeclaringType != typeof(object) && HasEventSignature(m));

    private static bool HasEventSignature(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return parameters.Length == 0 || (parameters.Length == 1 && ArgumentTypes.Contains(parameters[0].ParameterType));
    }

    private static bool Accepts(MethodInfo method, Type? argumentType)
    {
        var parameters = method.GetParameters();
        return argumentType is null ? parameters.Length == 0 : parameters.Length == 1 && parameters[0].ParameterType == argumentType;
    }

    private static string Signature(MethodInfo method) =>
        method.GetParameters() is [var p] ? $"a {ArgumentName(p.ParameterType)} argument" : "no argument";

    private static string ArgumentName(Type type) => type == typeof(string) ? "string" : type == typeof(int) ? "int" : type == typeof(float) ? "float" : type == typeof(bool) ? "bool" : type.Name;
}
