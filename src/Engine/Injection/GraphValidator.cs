namespace DeadRoute.Engine.Injection;

/// <summary>
/// Walks the object graph of a container the way resolving would, without creating anything, and
/// collects every problem: types it cannot create, required parameters nothing provides, ambiguous
/// parameters, cycles, unusable <c>Construct</c> methods.
/// </summary>
internal sealed class GraphValidator(DiContainer container)
{
    private readonly List<string> _problems = [];
    private readonly HashSet<string> _reported = [];

    // Concrete types: false while their dependencies are being walked, true when done.
    private readonly Dictionary<Type, bool> _visited = [];
    private readonly List<Type> _stack = [];

    // Bound instances and extra targets are only injected, never created: their Construct methods are
    // checked on their own, outside any chain of creations, so they cannot close a false cycle.
    private readonly Queue<Type> _injectOnly = [];
    private readonly HashSet<Type> _injectOnlySeen = [];

    public IReadOnlyList<string> Run(IEnumerable<Type> injectTargets)
    {
        foreach (var binding in container.Bindings)
        {
            VisitBinding(binding);
        }

        foreach (var target in injectTargets)
        {
            QueueInjectOnly(target);
        }

        while (_injectOnly.TryDequeue(out var type))
        {
            CheckConstructMethods(InjectionPlan.For(type));
        }

        return _problems;
    }

    private void VisitBinding(Binding binding)
    {
        if (!ReferenceEquals(binding.Owner, container))
        {
            // A parent's binding is created with the parent's bindings; validate the parent for it.
            return;
        }

        if (binding.HasInstance)
        {
            QueueInjectOnly(binding.ConcreteType);
            return;
        }

        VisitConcrete(binding.ConcreteType, binding);
    }

    private void QueueInjectOnly(Type type)
    {
        if (_injectOnlySeen.Add(type))
        {
            _injectOnly.Enqueue(type);
        }
    }

    private void VisitConcrete(Type type, Binding binding)
    {
        if (_visited.TryGetValue(type, out var done))
        {
            if (!done)
            {
                var cycle = _stack.Skip(_stack.IndexOf(type)).Append(type).Select(TypeNames.Of);
                Report($"Circular dependency: {string.Join(" -> ", cycle)}.");
            }

            return;
        }

        var plan = InjectionPlan.For(type);
        if (plan.Constructor is null)
        {
            _visited[type] = true;
            Report($"Cannot create {TypeNames.Of(type)} (bound as {binding.Describe()}): {plan.CreateProblem}.");
            return;
        }

        _visited[type] = false;
        _stack.Add(type);
        foreach (var parameter in plan.ConstructorParameters)
        {
            CheckParameter(parameter);
        }

        CheckConstructMethods(plan);
        _stack.RemoveAt(_stack.Count - 1);
        _visited[type] = true;
    }

    private void CheckConstructMethods(InjectionPlan plan)
    {
        if (plan.MethodProblem is { } problem)
        {
            Report($"Cannot inject {TypeNames.Of(plan.Type)}: {problem}.");
            return;
        }

        foreach (var method in plan.Methods)
        {
            foreach (var parameter in method.Parameters)
            {
                CheckParameter(parameter);
            }
        }
    }

    private void CheckParameter(InjectionParameter parameter)
    {
        var bindings = container.BindingsFor(parameter.Type, parameter.Id);
        if (bindings.Count == 1)
        {
            VisitBinding(bindings[0]);
        }
        else if (bindings.Count > 1)
        {
            Report(DiContainer.Ambiguous(parameter.Type, bindings, parameter).Message);
        }
        else if (parameter.ElementType is { } element && parameter.Id is null)
        {
            foreach (var binding in container.BindingsFor(element, null))
            {
                VisitBinding(binding);
            }
        }
        else if (!parameter.Optional)
        {
            Report($"Nothing is bound to {TypeNames.Of(parameter.Type)}{(parameter.Id is null ? "" : $" with id '{parameter.Id}'")}, needed by {parameter.Describe()}.");
        }
    }

    private void Report(string problem)
    {
        if (_reported.Add(problem))
        {
            _problems.Add(problem);
        }
    }
}
