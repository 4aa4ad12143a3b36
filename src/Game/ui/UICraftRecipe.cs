using System.Globalization;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Craft;
using Game.Inventory;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// One tile of the recipe strip: the recipe's icon, the count it makes, how many of its output the player holds,
/// and the "new" mark of a recipe not yet looked at. Inactive tiles are dimmed. Disabling a tile hands it back
/// to its pool.
/// </summary>
public sealed class UICraftRecipe : Component, IAssetInstance
{
    public const float ActiveAlpha = 1f;
    public const float InactiveAlpha = 0.5f;

    [Authored]
    private RectTransform? _rectTransform;

    [Authored]
    private CanvasGroup? _canvasGroup;

    [Authored(Required = true)]
    private TextLabel? _textMeshOut;

    [Authored(Required = true)]
    private TextLabel? _textMeshCurrent;

    [Authored(Required = true)]
    private Image? _icon;

    [Authored(Required = true)]
    private SceneObject? _warningNewIcon;

    private UICraftScroll? _uiCraftScroll;
    private SignalBus? _signalBus;
    private InventoryManager? _inventoryManager;
    private RecipeData? _recipeData;
    private bool _isActive;

    public RectTransform? RectTransform => _rectTransform ??= GetComponent<RectTransform>();

    public RecipeData? RecipeData => _recipeData;

    public bool IsActive => _isActive;

    /// <summary>Whether the "new" mark shows.</summary>
    public bool IsNewShown => _warningNewIcon?.ActiveSelf ?? false;

    public TextLabel? TextMeshOut
    {
        get => _textMeshOut;
        set => _textMeshOut = value;
    }

    public TextLabel? TextMeshCurrent
    {
        get => _textMeshCurrent;
        set => _textMeshCurrent = value;
    }

    public Image? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public SceneObject? WarningNewIcon
    {
        get => _warningNewIcon;
        set => _warningNewIcon = value;
    }

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public event Action<IAssetInstance>? OnReleased;

    public void Construct(SignalBus signalBus, InventoryManager inventoryManager)
    {
        _signalBus = signalBus;
        _inventoryManager = inventoryManager;
    }

    public void Init(RecipeData recipe, UICraftScroll scroll, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        _recipeData = recipe;
        _uiCraftScroll = scroll;

        // A fresh tile may have been enabled before it was injected; listen from here on either way.
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        _signalBus?.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
        _warningNewIcon?.SetActive(isNew);
        if (_icon is not null)
        {
            _icon.Sprite = recipe.Icon;
        }

        SetOut(recipe.OutItem.Count);
        UpdateCurrent().Forget();
    }

    public void SetActive(bool active)
    {
        if (active == _isActive)
        {
            return;
        }

        _isActive = active;
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = active ? ActiveAlpha : InactiveAlpha;
        }

        if (active)
        {
            _warningNewIcon?.SetActive(false);
        }
    }

    public void SetOut(int count)
    {
        if (_textMeshOut is not null)
        {
            _textMeshOut.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetCurrent(int count)
    {
        if (_textMeshCurrent is not null)
        {
            _textMeshCurrent.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the held count of the output a frame later, once the craft that changed it has settled.</summary>
    public async GameTask UpdateCurrent()
    {
        await GameTask.NextFrame();
        if (_recipeData?.OutItem.ID is { } id && _inventoryManager is not null)
        {
            SetCurrent(_inventoryManager.GetCount(id));
        }
    }

    /// <summary>A click on the tile brings it to the middle of the strip.</summary>
    public void OnClick() => _uiCraftScroll?.MoveToItem(this);

    protected override void OnEnable()
    {
        _signalBus?.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
        _isActive = false;
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = InactiveAlpha;
        }
    }

    protected override void OnDisable()
    {
        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        OnReleased?.Invoke(this);
    }

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        if (_recipeData is not null && string.Equals(signal.Id, _recipeData.OutItem.ID, StringComparison.Ordinal))
        {
            SetCurrent(signal.TotalCount);
        }
    }
}
