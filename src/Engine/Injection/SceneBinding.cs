using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Injection;

/// <summary>
/// Binds one thing of its object into the scene's container (see <see cref="SceneContext"/>): the component
/// <see cref="Target"/> under its class (and its interfaces unless <see cref="Interfaces"/> is off), or, without a
/// target, the object's own transform. With an <see cref="Id"/> the binding is qualified, and only parameters marked
/// <c>[InjectId(id)]</c> receive it — how two transforms of one character are told apart.
/// </summary>
public sealed class SceneBinding : Component
{
    /// <summary>The component to bind; none binds this object's transform.</summary>
    [Authored]
    public Component? Target;

    [Authored]
    public string? Id;

    /// <summary>Also bind the component under every interface it implements.</summary>
    [Authored]
    public bool Interfaces = true;

    /// <summary>The contract and id this binding answers, for tools that gather the bindings of many scenes.</summary>
    public (Type Contract, string? Id) Key => (Target?.GetType() ?? typeof(Transform), string.IsNullOrEmpty(Id) ? null : Id);

    /// <summary>Adds this binding to <paramref name="container"/> (the scene's; content checks build one the same way).</summary>
    public void Bind(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var builder = Target switch
        {
            null => container.BindInstance(Transform),
            _ when Interfaces => container.BindInstanceWithInterfaces(Target),
            _ => container.BindInstance((object)Target),
        };
        if (!string.IsNullOrEmpty(Id))
        {
            builder.WithId(Id);
        }
    }
}
