using System.Reflection;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Engine.Injection;

/// <summary>
/// The dependency-injection container. Bindings map contract types to one shared instance each: a class
/// the container creates on first resolve (constructor arguments resolved, then its <c>Construct</c>
/// methods called) or an object bound as it is. <see cref="Start"/> creates the eager bindings and runs
/// <see cref="IInitializable.Initialize"/> in binding order; <see cref="Inject"/> fills any other object
/// (scene components, authored plain objects) through its <c>Construct</c> methods.
/// The container resolves itself as <see cref="DiContainer"/> and <see cref="IInjector"/>.
/// A sub-container (<see cref="CreateSubContainer"/>) adds its own bindings on top of its parent's: a contract
/// it binds itself hides the parent's bindings of it, anything else comes from the parent (the parent's singles
/// stay the parent's). A level scene's objects are injected by such a container, which goes with the scene.
/// Bindings may carry an identifier (<see cref="BindingBuilder.WithId"/>); only requests naming it get them.
/// Main thread only.
/// </summary>
public sealed class DiContainer : IInjector, IDisposable
{
    private const BindingFlags InvokeFlags = BindingFlags.DoNotWrapExceptions;

    private static readonly List<Binding> NoBindings = [];

    private readonly DiContainer? _parent;
    private readonly List<Binding> _bindings = [];
    private readonly Dictionary<(Type Contract, object? Id), List<Binding>> _byContract = [];
    private readonly Dictionary<Type, object> _singles = [];
    private readonly List<object> _created = [];
    private readonly HashSet<object> _initialized = new(ReferenceEqualityComparer.Instance);

    // What is being resolved right now: concrete types under construction (cycle check) and, for
    // messages, everything being created or injected.
    private readonly List<Type> _creating = [];
    private readonly List<(bool Injecting, Type Type)> _path = [];
    private bool _disposed;

    public DiContainer()
        : this(null)
    {
    }

    private DiContainer(DiContainer? parent)
    {
        _parent = parent;
        AddBinding([typeof(DiContainer), typeof(IInjector)], typeof(DiContainer)).FromInstance(this);
    }

    /// <summary>The container this one falls back to, or null for a root container.</summary>
    public DiContainer? Parent => _parent;

    /// <summary>
    /// A container whose bindings sit on top of this one's (see the class remarks). It resolves itself as
    /// <see cref="DiContainer"/> and <see cref="IInjector"/>; disposing it disposes only what it created itself.
    /// </summary>
    public DiContainer CreateSubContainer()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return new DiContainer(this);
    }

    // ---- binding ----

    /// <summary>Binds <typeparamref name="TContract"/>; finish with <see cref="BindingBuilder.To{TConcrete}"/> or <see cref="BindingBuilder.FromInstance"/> unless it is a class bound to itself.</summary>
    public BindingBuilder Bind<TContract>() => Bind(typeof(TContract));

    /// <inheritdoc cref="Bind{TContract}"/>
    public BindingBuilder Bind(Type contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        return AddBinding([contract], contract);
    }

    /// <summary>Binds every interface of <typeparamref name="TConcrete"/> (not the class itself) to one shared instance of it.</summary>
    public BindingBuilder BindInterfacesTo<TConcrete>() => BindInterfacesTo(typeof(TConcrete));

    /// <inheritdoc cref="BindInterfacesTo{TConcrete}"/>
    public BindingBuilder BindInterfacesTo(Type concreteType)
    {
        ArgumentNullException.ThrowIfNull(concreteType);
        var interfaces = concreteType.GetInterfaces();
        if (interfaces.Length == 0)
        {
            throw new InjectionException($"{TypeNames.Of(concreteType)} implements no interface to bind it to.");
        }

        return AddBinding(interfaces, concreteType);
    }

    /// <summary>Binds <typeparamref name="TConcrete"/> and every interface it implements to one shared instance of it.</summary>
    public BindingBuilder BindInterfacesAndSelfTo<TConcrete>() => BindInterfacesAndSelfTo(typeof(TConcrete));

    /// <inheritdoc cref="BindInterfacesAndSelfTo{TConcrete}"/>
    public BindingBuilder BindInterfacesAndSelfTo(Type concreteType)
    {
        ArgumentNullException.ThrowIfNull(concreteType);
        return AddBinding([concreteType, .. concreteType.GetInterfaces()], concreteType);
    }

    /// <summary>Binds an existing object under <typeparamref name="TContract"/>. The container does not inject it.</summary>
    public BindingBuilder BindInstance<TContract>(TContract instance)
        where TContract : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        return AddBinding([typeof(TContract)], instance.GetType()).FromInstance(instance);
    }

    /// <summary>Binds an existing object under its own run-time type. The container does not inject it.</summary>
    public BindingBuilder BindInstance(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return AddBinding([instance.GetType()], instance.GetType()).FromInstance(instance);
    }

    /// <summary>Binds an existing object under its run-time type and every interface it implements.</summary>
    public BindingBuilder BindInstanceWithInterfaces(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return BindInterfacesAndSelfTo(instance.GetType()).FromInstance(instance);
    }

    public bool HasBinding<TContract>() => HasBinding(typeof(TContract));

    public bool HasBinding(Type contract) => BindingsFor(contract, null).Count > 0;

    /// <summary>Whether a binding of <paramref name="contract"/> qualified with <paramref name="id"/> is reachable.</summary>
    public bool HasBinding(Type contract, object id) => BindingsFor(contract, id).Count > 0;

    // ---- resolving ----

    /// <summary>The single binding of <typeparamref name="TContract"/>; an <see cref="InjectionException"/> if there is none or several.</summary>
    public TContract Resolve<TContract>() => (TContract)Resolve(typeof(TContract));

    /// <inheritdoc cref="Resolve{TContract}"/>
    public object Resolve(Type contract) => Resolve(contract, null);

    /// <summary>The single binding of <typeparamref name="TContract"/> made with <see cref="BindingBuilder.WithId"/> and <paramref name="id"/>.</summary>
    public TContract Resolve<TContract>(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return (TContract)Resolve(typeof(TContract), id);
    }

    private object Resolve(Type contract, object? id)
    {
        ArgumentNullException.ThrowIfNull(contract);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var bindings = BindingsFor(contract, id);
        return bindings.Count switch
        {
            0 => throw new InjectionException($"Nothing is bound to {TypeNames.Of(contract)}{(id is null ? "" : $" with id '{id}'")}."),
            1 => Provide(bindings[0]),
            _ => throw Ambiguous(contract, bindings, null),
        };
    }

    /// <summary>Like <see cref="Resolve{TContract}"/> but false when nothing is bound (several bindings are still an error).</summary>
    public bool TryResolve<TContract>(out TContract? value)
    {
        if (TryResolve(typeof(TContract), out var found))
        {
            value = (TContract)found!;
            return true;
        }

        value = default;
        return false;
    }

    /// <inheritdoc cref="TryResolve{TContract}"/>
    public bool TryResolve(Type contract, out object? value)
    {
        ArgumentNullException.ThrowIfNull(contract);
        if (!HasBinding(contract))
        {
            value = null;
            return false;
        }

        value = Resolve(contract);
        return true;
    }

    /// <summary>One instance per binding that provides <typeparamref name="TContract"/>, in binding order (empty when none).</summary>
    public IReadOnlyList<TContract> ResolveAll<TContract>()
    {
        var bindings = BindingsFor(typeof(TContract), null);
        var result = new TContract[bindings.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (TContract)Provide(bindings[i]);
        }

        return result;
    }

    /// <inheritdoc cref="ResolveAll{TContract}"/>
    public IReadOnlyList<object> ResolveAll(Type contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        var bindings = BindingsFor(contract, null);
        var result = new object[bindings.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Provide(bindings[i]);
        }

        return result;
    }

    /// <summary>Creates a new, unbound <paramref name="type"/> with resolved constructor arguments and injects it.</summary>
    public object Instantiate(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return Create(type, cache: false);
    }

    /// <inheritdoc cref="Instantiate(Type)"/>
    public T Instantiate<T>()
        where T : class => (T)Instantiate(typeof(T));

    /// <summary>
    /// Calls the target's <c>Construct</c> methods (public or not; base class first) with resolved arguments.
    /// An unbound parameter is an error unless it has a default value or <see cref="InjectOptionalAttribute"/>;
    /// array, list and enumerable parameters receive every binding of their element type.
    /// </summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _path.Add((true, target.GetType()));
        try
        {
            CallConstructMethods(target, InjectionPlan.For(target.GetType()));
        }
        finally
        {
            _path.RemoveAt(_path.Count - 1);
        }
    }

    // ---- start-up and checks ----

    /// <summary>
    /// The start-up pass: creates every eager binding and every initialisable one (with all they need), then
    /// calls <see cref="IInitializable.Initialize"/> on each bound initialisable object once, in binding
    /// order, after all of them are constructed and injected. Bound instances take part too. An
    /// <see cref="IInitializable.Initialize"/> that throws is logged and the others still run; an object
    /// that cannot be created is an <see cref="InjectionException"/>. Calling it again after more bindings
    /// were added starts only the new ones.
    /// </summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var bindings = _bindings.ToArray();
        foreach (var binding in bindings)
        {
            if (binding.Eager)
            {
                Provide(binding);
            }
        }

        foreach (var binding in bindings)
        {
            if (!binding.HasInstance && typeof(IInitializable).IsAssignableFrom(binding.ConcreteType))
            {
                Provide(binding);
            }
        }

        foreach (var binding in bindings)
        {
            var instance = binding.Instance ?? _singles.GetValueOrDefault(binding.ConcreteType);
            if (instance is IInitializable initializable && _initialized.Add(instance))
            {
                try
                {
                    initializable.Initialize();
                }
#pragma warning disable CA1031 // one manager failing to start is logged; the others still start
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Exception(e, $"Initializing {TypeNames.Of(instance.GetType())}");
                }
            }
        }
    }

    /// <summary>
    /// Checks, without creating anything, that every binding can be created and injected and that the
    /// <c>Construct</c> methods of <paramref name="injectTargets"/> (scene component types, say) can be
    /// filled: nothing unbound that is required, no ambiguity, no cycle. Throws one
    /// <see cref="InjectionException"/> listing every problem found.
    /// </summary>
    public void Validate(params Type[] injectTargets)
    {
        ArgumentNullException.ThrowIfNull(injectTargets);
        var problems = new GraphValidator(this).Run(injectTargets);
        if (problems.Count > 0)
        {
            throw new InjectionException(
                $"The container has {problems.Count} problem(s):{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems),
                problems);
        }
    }

    /// <summary>Disposes the disposable objects the container created, newest first. Bound instances belong to their owners.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (var i = _created.Count - 1; i >= 0; i--)
        {
            if (_created[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
#pragma warning disable CA1031 // one failing disposal must not keep the others alive
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Exception(e, $"Disposing {TypeNames.Of(disposable.GetType())}");
                }
            }
        }

        _created.Clear();
        _singles.Clear();
    }

    internal IReadOnlyList<Binding> Bindings => _bindings;

    /// <summary>The bindings of the contract and identifier here, or else in the nearest parent that has any.</summary>
    internal List<Binding> BindingsFor(Type contract, object? id)
    {
        for (var container = this; container is not null; container = container._parent)
        {
            if (container._byContract.TryGetValue((contract, id), out var list) && list.Count > 0)
            {
                return list;
            }
        }

        return NoBindings;
    }

    internal void Requalify(Binding binding, object id)
    {
        foreach (var contract in binding.Contracts)
        {
            _byContract[(contract, binding.Id)].Remove(binding);
            Register(contract, id, binding);
        }

        binding.Id = id;
    }

    internal static InjectionException Ambiguous(Type contract, List<Binding> bindings, InjectionParameter? parameter) =>
        new($"{TypeNames.Of(contract)} has {bindings.Count} bindings ({string.Join("; ", bindings.Select(b => b.Describe()))})"
            + (parameter is null ? "" : $", so {parameter.Describe()} is ambiguous")
            + "; take a list of them or keep one.");

    // ---- internals ----

    private BindingBuilder AddBinding(Type[] contracts, Type concreteType)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var binding = new Binding(contracts.Distinct().ToArray(), concreteType, _bindings.Count, this);
        _bindings.Add(binding);
        foreach (var contract in binding.Contracts)
        {
            Register(contract, null, binding);
        }

        return new BindingBuilder(binding, this);
    }

    private void Register(Type contract, object? id, Binding binding)
    {
        if (!_byContract.TryGetValue((contract, id), out var list))
        {
            list = [];
            _byContract[(contract, id)] = list;
        }

        list.Add(binding);
    }

    private object Provide(Binding binding)
    {
        if (binding.Instance is { } instance)
        {
            return instance;
        }

        if (!ReferenceEquals(binding.Owner, this))
        {
            // A parent's single is created and kept by the parent, with the parent's bindings.
            return binding.Owner.Provide(binding);
        }

        return _singles.TryGetValue(binding.ConcreteType, out var single) ? single : Create(binding.ConcreteType, cache: true);
    }

    private object Create(Type type, bool cache)
    {
        var cycleStart = _creating.IndexOf(type);
        if (cycleStart >= 0)
        {
            var cycle = _creating.Skip(cycleStart).Append(type).Select(TypeNames.Of);
            throw new InjectionException($"Circular dependency: {string.Join(" -> ", cycle)}.");
        }

        var plan = InjectionPlan.For(type);
        if (plan.Constructor is null)
        {
            throw new InjectionException($"Cannot create {TypeNames.Of(type)}: {plan.CreateProblem}{PathText()}.");
        }

        _creating.Add(type);
        _path.Add((false, type));
        try
        {
            var arguments = ResolveArguments(plan.ConstructorParameters);
            var instance = plan.Constructor.Invoke(InvokeFlags, binder: null, arguments, culture: null);
            CallConstructMethods(instance, plan);
            if (cache)
            {
                _singles[type] = instance;
                _created.Add(instance);
            }

            return instance;
        }
        finally
        {
            _creating.RemoveAt(_creating.Count - 1);
            _path.RemoveAt(_path.Count - 1);
        }
    }

    private void CallConstructMethods(object target, InjectionPlan plan)
    {
        if (plan.MethodProblem is { } problem)
        {
            throw new InjectionException($"Cannot inject {TypeNames.Of(target.GetType())}: {problem}{PathText()}.");
        }

        foreach (var method in plan.Methods)
        {
            var arguments = ResolveArguments(method.Parameters);
            method.Method.Invoke(target, InvokeFlags, binder: null, arguments, culture: null);
        }
    }

    private object?[] ResolveArguments(InjectionParameter[] parameters)
    {
        if (parameters.Length == 0)
        {
            return [];
        }

        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            arguments[i] = ResolveParameter(parameters[i]);
        }

        return arguments;
    }

    private object? ResolveParameter(InjectionParameter parameter)
    {
        var bindings = BindingsFor(parameter.Type, parameter.Id);
        if (bindings.Count == 1)
        {
            return Provide(bindings[0]);
        }

        if (bindings.Count > 1)
        {
            throw Ambiguous(parameter.Type, bindings, parameter);
        }

        if (parameter.ElementType is { } element && parameter.Id is null)
        {
            return ResolveAll(element, parameter.AsList);
        }

        if (parameter.Optional)
        {
            return parameter.DefaultValue;
        }

        var qualifier = parameter.Id is null ? "" : $" with id '{parameter.Id}'";
        throw new InjectionException($"Nothing is bound to {TypeNames.Of(parameter.Type)}{qualifier}, needed by {parameter.Describe()}{PathText()}.");
    }

    private object ResolveAll(Type element, bool asList)
    {
        var bindings = BindingsFor(element, null);
        var array = Array.CreateInstance(element, bindings.Count);
        for (var i = 0; i < bindings.Count; i++)
        {
            array.SetValue(Provide(bindings[i]), i);
        }

        if (!asList)
        {
            return array;
        }

        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in array)
        {
            list.Add(item);
        }

        return list;
    }

    // Built only for a message, so a successful injection formats nothing.
    private string PathText() =>
        _path.Count == 0 ? "" : $" (while {string.Join(" -> ", _path.Select(p => (p.Injecting ? "injecting " : "creating ") + TypeNames.Of(p.Type)))})";
}
