using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Craft;
using Game.Gameplay;
using Game.Inventory;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// The craft screen: the unlocked recipes on a snapping strip, the selected one's name, large picture and
/// required items, and the craft button. Opening puts the hero into his crafting pose (and the crafting camera);
/// closing returns him to idle, or to stealth when he was sneaking. The selected recipe is remembered between
/// showings; when fewer recipes are unlocked than last time (after a lost level) it falls back to the first.
/// </summary>
public sealed class CraftScreen : UIScreen
{
    /// <summary>The camera moves to the workbench view this long before the panel fades in.</summary>
    public const int OpenMilliseconds = 1500;

    /// <summary>The panel fades out this long before the screen is gone.</summary>
    public const int CloseMilliseconds = 1000;

    /// <summary>Keys that step the strip and craft on the desktop.</summary>
    public const DeadRoute.Engine.Input.Key PreviousKey = DeadRoute.Engine.Input.Key.Left;
    public const DeadRoute.Engine.Input.Key NextKey = DeadRoute.Engine.Input.Key.Right;
    public const DeadRoute.Engine.Input.Key CraftKey = DeadRoute.Engine.Input.Key.Enter;

    private const string _openTrigger = "open";
    private const string _closeTrigger = "close";

    [Authored(Required = true)]
    private AddressableInstantiateContract<UICraftRecipe>? _contractRecipe;

    [Authored(Required = true)]
    private UICraftNeeded? _uiCraftNeeded;

    [Authored(Required = true)]
    private TextLabel? _recipeName;

    [Authored(Required = true)]
    private UICraftButton? _craftButton;

    [Authored(Required = true)]
    private UICraftScroll? _uiCraftScroll;

    [Authored(Required = true)]
    private Image? _prerenderIcon;

    private readonly Dictionary<RecipeData, UICraftRecipe> _recipes = new(ReferenceEqualityComparer.Instance);
    private readonly List<UICraftRecipe> _tiles = [];
    private Animator? _animator;
    private SignalBus? _signalBus;
    private CraftManager? _craftManager;
    private AssetsManager? _assetsManager;
    private MainCharacterController? _mainCharacterController;
    private int _currentRecipeIndex = -1;
    private UICraftRecipe? _currentRecipe;
    private bool _isOpen;
    private bool _isClosing;

    public AddressableInstantiateContract<UICraftRecipe>? ContractRecipe
    {
        get => _contractRecipe;
        set => _contractRecipe = value;
    }

    public UICraftScroll? Scroll
    {
        get => _uiCraftScroll;
        set => _uiCraftScroll = value;
    }

    public UICraftNeeded? Needed
    {
        get => _uiCraftNeeded;
        set => _uiCraftNeeded = value;
    }

    public UICraftButton? CraftButton
    {
        get => _craftButton;
        set => _craftButton = value;
    }

    public TextLabel? RecipeName
    {
        get => _recipeName;
        set => _recipeName = value;
    }

    public Image? PrerenderIcon
    {
        get => _prerenderIcon;
        set => _prerenderIcon = value;
    }

    /// <summary>The tiles of the current showing, left to right.</summary>
    public IReadOnlyList<UICraftRecipe> Tiles => _tiles;

    public UICraftRecipe? CurrentRecipe => _currentRecipe;

    public int CurrentRecipeIndex => _currentRecipeIndex;

    /// <summary>Open and not closing: the strip and buttons answer.</summary>
    public bool IsOpen => _isOpen && !_isClosing;

    public void Construct(SignalBus signalBus, CraftManager craftManager, AssetsManager assetsManager)
    {
        _signalBus = signalBus;
        _craftManager = craftManager;
        _assetsManager = assetsManager;
    }

    /// <summary>The tile of an unlocked recipe on the strip, or none.</summary>
    public UICraftRecipe? GetUIRecipe(string id)
    {
        if (_craftManager?.Recipes.GetValueOrDefault(id) is { } recipe && _recipes.TryGetValue(recipe, out var tile))
        {
            return tile;
        }

        return null;
    }

    public override void Show() => ShowAsync().Forget();

    public override void Hide() => HideAsync().Forget();

    public void OnCraftClick()
    {
        if (IsOpen && _currentRecipe?.RecipeData is { } recipe && _craftButton is { IsEnabled: true })
        {
            _signalBus?.Fire(new CraftItemSignal(recipe));
        }
    }

    public void OnCloseClick()
    {
        if (IsOpen)
        {
            Hide();
        }
    }

    // The open and close animations end here; the screen's own timings drive it.
    public void OnOpenAnimationEnd()
    {
    }

    public void OnCloseAnimationEnd()
    {
    }

    /// <summary>The index a showing opens on: the remembered one while it is still on the strip, else the first.</summary>
    public static int OpeningIndex(int remembered, int tileCount) =>
        remembered < 0 || remembered >= tileCount ? 0 : remembered;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    protected override void OnStart() =>
        _mainCharacterController ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();

    protected override void OnEnable() => _signalBus?.Subscribe<InventoryChangedSignal>(OnInventoryChanged);

    protected override void OnDisable() => _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);

    protected override void OnDestroy()
    {
        if (_contractRecipe is not null)
        {
            _assetsManager?.RevokeAsset(_contractRecipe);
        }
    }

    protected override void Update()
    {
        if (!IsOpen || _uiCraftScroll is null)
        {
            return;
        }

        var input = World.Input;
        var step = input.WasKeyPressed(NextKey) ? 1 : input.WasKeyPressed(PreviousKey) ? -1 : 0;
        if (step == 0 && input.ScrollDelta != 0f)
        {
            // Wheel down (negative) goes right, as on a horizontal list.
            step = input.ScrollDelta < 0f ? 1 : -1;
        }

        if (step != 0 && !_uiCraftScroll.IsMoving)
        {
            _uiCraftScroll.MoveToChild(Math.Max(0, _uiCraftScroll.CurrentIndex) + step);
        }

        // Enter is a click on the craft button, heard by whatever listens to it (the first craft's lesson).
        if (input.WasKeyPressed(CraftKey))
        {
            KeyClick.Press(_craftButton?.Button);
        }
    }

    private async GameTask ShowAsync()
    {
        if (_isOpen || _craftManager is null || _uiCraftScroll is null)
        {
            return;
        }

        _isOpen = true;
        _isClosing = false;
        _mainCharacterController ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();

        // The panel stays transparent while the camera moves to the crafting view.
        _prerenderIcon?.SceneObject.SetActive(false);
        base.Show();

        _recipes.Clear();
        _tiles.Clear();
        foreach (var recipe in _craftManager.Recipes.Values.OrderBy(r => r.SortOrder))
        {
            if (_contractRecipe is null || _assetsManager is null)
            {
                break;
            }

            var tile = await _assetsManager.GetAsset<UICraftRecipe>(_contractRecipe);
            if (tile is null)
            {
                continue;
            }

            tile.Init(recipe, _uiCraftScroll, _craftManager.IsNewRecipe(recipe));
            _recipes[recipe] = tile;
            _tiles.Add(tile);
        }

        _uiCraftScroll.InitItems(_tiles);
        if (_tiles.Count > 0)
        {
            _currentRecipeIndex = OpeningIndex(_currentRecipeIndex, _tiles.Count);
            _currentRecipe = _tiles[_currentRecipeIndex];
            _currentRecipe.SetActive(true);
            _uiCraftScroll.JumpToChild(_currentRecipeIndex);
            ShowRecipe(_currentRecipe);
            if (_uiCraftNeeded is not null && _currentRecipe.RecipeData is { } recipe)
            {
                await _uiCraftNeeded.SetItems(recipe.InItems);
            }
        }

        _uiCraftScroll.OnCurrentItemChanged += OnCurrentItemChanged;
        UpdateCraftButton();
        _mainCharacterController?.SetState(new CharacterCraftState());

        await GameTask.Delay(OpenMilliseconds);
        _prerenderIcon?.SceneObject.SetActive(true);
        _animator?.SetTrigger(_openTrigger);
        _signalBus?.Fire(new BaseScreenActiveSignal(false));
    }

    private async GameTask HideAsync()
    {
        if (!_isOpen || _isClosing)
        {
            // Hidden by the level flow while closed or closing: only make sure it is gone.
            if (!_isOpen && SceneObject.ActiveSelf)
            {
                base.Hide();
            }

            return;
        }

        _isClosing = true;
        if (_currentRecipe?.RecipeData is { } current)
        {
            _craftManager?.ReleaseNewRecipe(current);
        }

        _signalBus?.Fire(new BaseScreenActiveSignal(true));
        _prerenderIcon?.SceneObject.SetActive(false);
        _animator?.SetTrigger(_closeTrigger);
        if (_mainCharacterController is { IsDestroyed: false } hero && !MainCharacterController.IsDead)
        {
            var stealth = hero.animator?.GetBool(AnimatorParameters.IsStealth) ?? false;
            hero.SetState(stealth ? new CharacterStealthState() : new CharacterIdleState());
        }

        await GameTask.Delay(CloseMilliseconds);
        _signalBus?.Fire(new CraftModeSignal(false));
        if (_uiCraftScroll is not null)
        {
            _uiCraftScroll.OnCurrentItemChanged -= OnCurrentItemChanged;
            _uiCraftScroll.InitItems([]);
        }

        _isOpen = false;
        _isClosing = false;
        base.Hide();
    }

    private void OnCurrentItemChanged(UICraftRecipe tile)
    {
        var index = -1;
        for (var i = 0; i < _tiles.Count; i++)
        {
            _tiles[i].SetActive(false);
            if (ReferenceEquals(_tiles[i], tile))
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return;
        }

        _currentRecipeIndex = index;
        _currentRecipe = tile;
        tile.SetActive(true);
        ShowRecipe(tile);
        if (tile.RecipeData is { } recipe)
        {
            _uiCraftNeeded?.SetItems(recipe.InItems).Forget();
            _craftManager?.ReleaseNewRecipe(recipe);
        }

        UpdateCraftButton();
    }

    private void ShowRecipe(UICraftRecipe tile)
    {
        if (_recipeName is not null)
        {
            _recipeName.Text = tile.RecipeData?.Name ?? string.Empty;
        }

        if (_prerenderIcon is not null)
        {
            _prerenderIcon.Sprite = tile.RecipeData?.IconPreRender;
        }
    }

    private void UpdateCraftButton() =>
        _craftButton?.SetActive(_craftManager?.HasCraftRequireItem(_currentRecipe?.RecipeData) ?? false);

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        // Re-tint on every change: a craft's removals turn inputs red as much as a pick-up turns them white.
        _uiCraftNeeded?.UpdateActive();
        UpdateCraftButton();
    }
}
