namespace DeadRoute.Engine.Injection;

/// <summary>
/// Finishes a binding made by <see cref="DiContainer"/>: what provides it (<see cref="To{TConcrete}"/>,
/// <see cref="FromInstance"/>) and when it is created (<see cref="NonLazy"/>). Every binding is single.
/// </summary>
public sealed class BindingBuilder
{
    private readonly Binding _binding;
    private readonly DiContainer _container;

    internal BindingBuilder(Binding binding, DiContainer container)
    {
        _binding = binding;
        _container = container;
    }

    /// <summary>Provides the contract with one shared instance of <typeparamref name="TConcrete"/>.</summary>
    public BindingBuilder To<TConcrete>()
        where TConcrete : class => To(typeof(TConcrete));

    /// <inheritdoc cref="To{TConcrete}"/>
    public BindingBuilder To(Type concreteType)
    {
        ArgumentNullException.ThrowIfNull(concreteType);
        EnsureProvides(concreteType);
        _binding.ConcreteType = concreteType;
        _binding.Instance = null;
        return this;
    }

    /// <summary>Provides the contract with an object that already exists; the container does not inject it.</summary>
    public BindingBuilder FromInstance(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        EnsureProvides(instance.GetType());
        _binding.ConcreteType = instance.GetType();
        _binding.Instance = instance;
        return this;
    }

    /// <summary>
    /// One shared instance per concrete type in this container. This is the only scope (and the default);
    /// saying it keeps installers readable.
    /// </summary>
    public BindingBuilder AsSingle() => this;

    /// <summary>
    /// Qualifies the binding: only a request naming the same <paramref name="id"/> (a parameter marked
    /// <see cref="InjectIdAttribute"/>, or <see cref="DiContainer.Resolve{TContract}(object)"/>) gets it, and
    /// unqualified requests never do. Several objects of one type (a character's head point and torso) can so be
    /// bound side by side.
    /// </summary>
    public BindingBuilder WithId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        _container.Requalify(_binding, id);
        return this;
    }

    /// <summary>Created by the container's start-up pass even if nobody asks for it.</summary>
    public BindingBuilder NonLazy()
    {
        _binding.Eager = true;
        return this;
    }

    private void EnsureProvides(Type concreteType)
    {
        foreach (var contract in _binding.Contracts)
        {
            if (!contract.IsAssignableFrom(concreteType))
            {
                throw new InjectionException($"{TypeNames.Of(concreteType)} cannot be bound to {TypeNames.Of(contract)}: it is not one.");
            }
        }
    }
}
