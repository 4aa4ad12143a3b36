/*
 * Wires crafting into the injection container. The recipe asset must be set, by authored data or
 * through the property, before InstallBindings runs, since the field is read there and a later
 * assignment does not change the instance already bound.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Craft;

/// <summary>Binds the craft manager, declares the craft signals and binds the authored recipe catalogue.</summary>
public sealed class CraftManagerInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private RecipeConfig? _recipeConfig;

    public RecipeConfig? RecipeConfig
    {
        get => _recipeConfig;
        set => _recipeConfig = value;
    }

    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<CraftManager>().AsSingle();
        Container.DeclareSignal<CraftModeSignal>();
        Container.DeclareSignal<CraftItemSignal>();
        Container.DeclareSignal<CraftUnlockSignal>();
        // Checked last, so a missing asset throws after the manager and signals are registered.
        Container.BindInstance(_recipeConfig ?? throw new InvalidOperationException("CraftManagerInstaller has no recipe catalogue (_recipeConfig)."));
    }
}
