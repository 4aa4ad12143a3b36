using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using Game.Analytics;
using Game.Gameplay;
using Game.Inventory;
using Game.Loading;
using Game.Save;
using Game.UI;

namespace Game.Craft;

/// <summary>
/// Keeps the unlocked recipes. A recipe marked available immediately unlocks itself the first time the player
/// holds all its inputs; any recipe can be unlocked by level content. Unlocks are saved at level scope
/// ("recipe:" + id = "1"), so a lost level forgets the ones made during it. Freshly unlocked recipes carry a
/// "new" mark (in memory only) until the craft screen has shown them. Crafts take the inputs and give the
/// output through the inventory.
/// </summary>
public sealed class CraftManager : IInitializable
{
    public const string RecipeKeyPrefix = "recipe:";

    /// <summary>The stored text of an unlocked recipe.</summary>
    public const string UnlockedValue = "1";

    public const string CraftItemEvent = "CraftItem";

    public const string ItemNameParameter = "item_name";

    private readonly Dictionary<string, RecipeData> _recipes = new(StringComparer.Ordinal);
    private readonly HashSet<RecipeData> _newRecipes = new(ReferenceEqualityComparer.Instance);
    private SignalBus? _signalBus;
    private UIManager? _uiManager;
    private SaveManager? _saveManager;
    private InventoryManager? _inventoryManager;
    private AnalyticsManager? _analyticsManager;
    private RecipeConfig? _recipeConfigs;

    public void Construct(
        InventoryManager inventoryManager,
        UIManager uiManager,
        SaveManager saveManager,
        [InjectOptional] AnalyticsManager? analyticsManager,
        SignalBus signalBus,
        RecipeConfig recipeConfig)
    {
        _inventoryManager = inventoryManager;
        _uiManager = uiManager;
        _saveManager = saveManager;
        _analyticsManager = analyticsManager;
        _signalBus = signalBus;
        _recipeConfigs = recipeConfig;
    }

    public void Initialize()
    {
        Load();
        Bus.Subscribe<CraftItemSignal>(OnCraftItem);
        Bus.Subscribe<CraftModeSignal>(OnCraftMode);
        Bus.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
        Bus.Subscribe<LoadingLevelSignal>(OnLoadingLevel);
        FindNewRecipe();
    }

    /// <summary>The unlocked recipes by id.</summary>
    public IReadOnlyDictionary<string, RecipeData> Recipes => _recipes;

    /// <summary>Unlocks <paramref name="id"/> whatever the inventory holds; unknown or unlocked ids are ignored.</summary>
    public void AddRecipe(string id)
    {
        if (string.IsNullOrEmpty(id) || _recipes.ContainsKey(id) || Config.GetRecipe(id) is not { } recipe)
        {
            return;
        }

        Unlock(id, recipe);
    }

    /// <summary>Every input is held in at least its count.</summary>
    public bool HasCraftRequireItem(RecipeData? recipe)
    {
        if (recipe is null)
        {
            return false;
        }

        foreach (var input in recipe.InItems)
        {
            if (input.ID is null || !Inventory.HasItem(input.ID, input.Count))
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc cref="HasCraftRequireItem(RecipeData)"/>
    public bool HasCraftRequireItem(string id) => HasCraftRequireItem(Config.GetRecipe(id));

    /// <summary>Not yet unlocked, and all its inputs are held.</summary>
    public bool CanUnlockedRecipe(string id) => !_recipes.ContainsKey(id) && HasCraftRequireItem(id);

    public bool IsNewRecipe(RecipeData recipe) => _newRecipes.Contains(recipe);

    public void ReleaseNewRecipe(RecipeData recipe) => _newRecipes.Remove(recipe);

    public bool HasAnyRecipe() => _recipes.Count > 0;

    /// <summary>Takes the inputs and gives the output; refused when an input is short.</summary>
    public void CraftItem(RecipeData recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (!HasCraftRequireItem(recipe))
        {
            return;
        }

        foreach (var input in recipe.InItems)
        {
            Inventory.Remove(input.ID!, input.Count);
        }

        if (recipe.OutItem.ID is { } output)
        {
            Inventory.Add(output, recipe.OutItem.Count);
        }

        var name = (recipe.Name ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal);
        _analyticsManager?.SendEvent(CraftItemEvent, new Dictionary<string, object>(StringComparer.Ordinal) { [ItemNameParameter] = name });
    }

    private SignalBus Bus => _signalBus ?? throw new InvalidOperationException("CraftManager was not constructed.");

    private RecipeConfig Config => _recipeConfigs ?? throw new InvalidOperationException("CraftManager was not constructed.");

    private InventoryManager Inventory => _inventoryManager ?? throw new InvalidOperationException("CraftManager was not constructed.");

    private SaveManager Store => _saveManager ?? throw new InvalidOperationException("CraftManager was not constructed.");

    private void Load()
    {
        foreach (var (id, recipe) in Config.Recipes)
        {
            if (Store.GetParameter(RecipeKeyPrefix + id, "0") == UnlockedValue)
            {
                _recipes[id] = recipe;
            }
        }
    }

    private void FindNewRecipe()
    {
        if (Config.Recipes.Count == _recipes.Count)
        {
            return;
        }

        foreach (var (id, recipe) in Config.Recipes)
        {
            if (recipe.AvailableImmediately && !_recipes.ContainsKey(id) && HasCraftRequireItem(recipe))
            {
                Unlock(id, recipe);
            }
        }
    }

    private void Unlock(string id, RecipeData recipe)
    {
        _recipes[id] = recipe;
        Store.SaveLevelParameter(RecipeKeyPrefix + id, UnlockedValue);
        _newRecipes.Add(recipe);
        Bus.Fire(new CraftUnlockSignal(recipe));
    }

    private void OnCraftItem(CraftItemSignal signal)
    {
        if (signal.RecipeData is not null)
        {
            CraftItem(signal.RecipeData);
        }
    }

    private void OnCraftMode(CraftModeSignal signal)
    {
        if (signal.IsActive && _uiManager is { } ui)
        {
            ShowScreen(ui).Forget();
        }
    }

    private static async GameTask ShowScreen(UIManager ui) => await ui.ShowScreen<CraftScreen>();

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        if (signal.IsAdd)
        {
            FindNewRecipe();
        }
    }

    private void OnLoadingLevel(LoadingLevelSignal signal)
    {
        if (signal.IsCompleted)
        {
            return;
        }

        _recipes.Clear();
        _newRecipes.Clear();
        Load();
    }
}
