using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Injection;

/// <summary>
/// A component that gives the scene it is loaded with its own injector. When a scene is spawned, every such
/// component is injected first (by the world's injector), then asked for the scene's injector, and only then are
/// the scene's other objects injected — by that injector. See <see cref="SceneContext"/>.
/// </summary>
public interface ISceneInjectorSource
{
    /// <summary>The injector for the objects of <paramref name="scene"/>, or null to leave them to the world's.</summary>
    IInjector? CreateSceneInjector(Scene scene);
}
