/*
 * Fills the row by asking the assets manager for one widget per recipe input and keeping each
 * under its input. SetItems replaces the whole row and can overlap with itself because it awaits
 * every widget, so a generation number decides which fill may add to it. UpdateActive only
 * re-tints the widgets already there, and destruction releases them and then revokes the contract.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Inventory;
using Game.Item;
using Services.Assets;

namespace Game.UI;

/// <summary>The row of items the selected recipe takes, each tinted by whether the player holds enough.</summary>
public sealed class UICraftNeeded : Component
{
    [Authored(Required = true)]
    private AddressableInstantiateContract<UICraftNeededResource>? _contractRecipe;

    [Authored]
    private RectTransform? _rectTransform;

    private readonly Dictionary<ItemOperationData, UICraftNeededResource> _cachedResource = [];
    private ItemManager? _itemManager;
    private AssetsManager? _assetsManager;
    private InventoryManager? _inventoryManager;
    /// <summary>
    /// Number of the latest fill. A fill remembers its own number and compares it after each await.
    /// </summary>
    private int _generation;

    public AddressableInstantiateContract<UICraftNeededResource>? ContractRecipe
    {
        get => _contractRecipe;
        set => _contractRecipe = value;
    }

    public RectTransform? Row
    {
        get => _rectTransform;
        set => _rectTransform = value;
    }

    /// <summary>The widgets of the current recipe's inputs.</summary>
    public IReadOnlyDictionary<ItemOperationData, UICraftNeededResource> Resources => _cachedResource;

    public void Construct(ItemManager itemManager, AssetsManager assetsManager, InventoryManager inventoryManager)
    {
        _itemManager = itemManager;
        _assetsManager = assetsManager;
        _inventoryManager = inventoryManager;
    }

    public async GameTask SetItems(ItemOperationData[] inputs)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        // Loops over a copy, so a release handler that leads to a change of the dictionary cannot
        // break the enumeration.
        foreach (var widget in _cachedResource.Values.ToArray())
        {
            widget.Release();
        }

        _cachedResource.Clear();
        if (_contractRecipe is null || _assetsManager is null)
        {
            return;
        }

        // A quicker selection change may start another fill while this one waits for a widget; the later wins.
        var generation = ++_generation;
        foreach (var input in inputs)
        {
            var widget = await _assetsManager.GetAsset<UICraftNeededResource>(_contractRecipe);
            if (widget is null)
            {
                continue;
            }

            // If fill 1 is waiting when fill 2 starts, _generation is 2 and fill 1 releases every
            // widget it still receives. An input equal to one already in the row also gives its
            // widget back, so the row shows it once.
            if (generation != _generation || !_cachedResource.TryAdd(input, widget))
            {
                widget.Release();
                continue;
            }

            widget.Init(_itemManager?.GetItem(input.ID)?.Icon, input.Count);
            widget.SetActive(IsHeld(input));
        }

        // Only the latest fill lays out the row; an outdated one would measure it half filled.
        if (generation == _generation && (_rectTransform ?? GetComponent<RectTransform>()) is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    public void UpdateActive()
    {
        foreach (var (input, widget) in _cachedResource)
        {
            widget.SetActive(IsHeld(input));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var widget in _cachedResource.Values.ToArray())
        {
            widget.Release();
        }

        _cachedResource.Clear();
        if (_contractRecipe is not null)
        {
            _assetsManager?.RevokeAsset(_contractRecipe);
        }
    }

    /// <summary>
    /// Compares against the full count the recipe takes; without an inventory manager the item
    /// counts as missing and shows red.
    /// </summary>
    private bool IsHeld(ItemOperationData input) => _inventoryManager?.HasItem(input.ID, input.Count) ?? false;
}
