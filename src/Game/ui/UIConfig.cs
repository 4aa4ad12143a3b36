using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// The screens the game may show (content/config/ui.json): the contract of the persistent screen container
/// and one instantiate contract per screen class. Data lists the contracts; each is keyed by its screen
/// template (the <see cref="UIScreen"/> on the root of the template it instantiates), so a lookup goes by
/// the class of that template's screen and there is nothing to keep in step by hand.
/// </summary>
public sealed class UIConfig : DataAsset
{
    [Authored(Required = true)]
    private AddressableInstantiateContract<UIContainer>? _dontDestroyableUIContainerContract;

    [Authored]
    private List<AddressableInstantiateContract<UIScreen>> _uiScreens = [];

    private Dictionary<UIScreen, AddressableInstantiateContract<UIScreen>>? _byTemplate;

    public UIConfig()
    {
    }

    /// <summary>A configuration built in code (tests, tools).</summary>
    public UIConfig(AddressableInstantiateContract<UIContainer>? dontDestroyableUIContainerContract, IEnumerable<AddressableInstantiateContract<UIScreen>> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        _dontDestroyableUIContainerContract = dontDestroyableUIContainerContract;
        _uiScreens.AddRange(screens);
    }

    /// <summary>Instantiate contract of the persistent screen container.</summary>
    public AddressableInstantiateContract<UIContainer>? DontDestroyableUIContainerContract => _dontDestroyableUIContainerContract;

    /// <summary>The authored screen contracts, in data order.</summary>
    public IReadOnlyList<AddressableInstantiateContract<UIScreen>> ScreenContracts => _uiScreens;

    /// <summary>
    /// Screen template to its contract. The templates are read from the current world's catalogue on first
    /// use (they are cached there, and instantiating a screen needs them anyway).
    /// </summary>
    public IReadOnlyDictionary<UIScreen, AddressableInstantiateContract<UIScreen>> UIScreens =>
        _byTemplate ??= Resolve(guid => AssetCatalogue.OfCurrentWorld().Loader.LoadTemplate(guid));

    /// <summary>The contract whose screen template has exactly the class <paramref name="screenType"/>, or none.</summary>
    public AddressableInstantiateContract<UIScreen>? ContractOf(Type screenType)
    {
        ArgumentNullException.ThrowIfNull(screenType);
        foreach (var (template, contract) in UIScreens)
        {
            if (template.GetType() == screenType)
            {
                return contract;
            }
        }

        return null;
    }

    /// <summary>Keys each contract by the screen on the root of its template; a template without one is left out.</summary>
    public Dictionary<UIScreen, AddressableInstantiateContract<UIScreen>> Resolve(Func<string, SceneObject> templateOf)
    {
        ArgumentNullException.ThrowIfNull(templateOf);
        var map = new Dictionary<UIScreen, AddressableInstantiateContract<UIScreen>>(ReferenceEqualityComparer.Instance);
        foreach (var contract in _uiScreens)
        {
            if (contract is null || !contract.Reference.IsSet)
            {
                continue;
            }

            if (templateOf(contract.Reference.AssetGuid).GetComponent<UIScreen>() is { } template)
            {
                map.TryAdd(template, contract);
            }
        }

        return map;
    }
}
