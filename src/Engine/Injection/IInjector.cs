namespace DeadRoute.Engine.Injection;

/// <summary>
/// Fills an object's collaborators by calling its <c>Construct(...)</c> method. Scene objects that are
/// loaded or instantiated are passed through the world's injector before they are created.
/// </summary>
public interface IInjector
{
    void Inject(object target);
}
