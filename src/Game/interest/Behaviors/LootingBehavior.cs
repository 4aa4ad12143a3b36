/*
 * Runs one search of a loot spot in two timed halves. The runner injects the inventory and sets
 * the hero before Execute, which starts Search and returns at once. Search fixes the animation
 * variant, enters the looting state, waits, hands over the items and hides the loot, then frees
 * the hero and waits again before calling back. PutOutHighlight also serves the first-loot and
 * loot-box steps.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Game.Effects;
using Game.Inventory;
using Game.Item;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// Searches a loot spot: plays a looting variant, adds the spot's items after a short delay, takes the loot
/// out of view (or puts its highlight out) and lets the hero stand again.
/// </summary>
public sealed class LootingBehavior : IInterestBehavior, IPlayerBehavior
{
    [Authored]
    private SceneObject? _parent;

    [Authored]
    private SceneObject? _loot;

    [Authored]
    private MeshRenderer?[]? _renderers;

    [Authored]
    private ICharacter? _player;

    [Authored]
    private AnimationID _animationID = AnimationID.stayLoot;

    [Authored]
    private List<ItemOperationData> _lootItems = [];

    [Authored]
    private int _delayForLootMS = 500;

    [Authored]
    private int _delayAfterLootMS;

    /// <summary>
    /// Overwritten on each run for the three named animations; an authored value survives only when
    /// _animationID is none of them.
    /// </summary>
    [Authored]
    private float _animationIDfloat;

    private InventoryManager? _inventoryManager;
    private SignalBus? _signalBus;

#pragma warning disable CA1707, IDE1006 // the variant names the level data uses
    /// <summary>The looting animation: standing, crouched at a low spot, or in the grass.</summary>
    public enum AnimationID
    {
        stayLoot = 0,
        seatLoot = 1,
        grassLoot = 2,
    }
#pragma warning restore CA1707, IDE1006

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public SceneObject? Loot
    {
        get => _loot;
        set => _loot = value;
    }

    public MeshRenderer?[]? Renderers
    {
        get => _renderers;
        set => _renderers = value;
    }

    public AnimationID Animation
    {
        get => _animationID;
        set => _animationID = value;
    }

    /// <summary>The looting variant the animator gets; set from <see cref="Animation"/> when it runs.</summary>
    public float AnimationFloat
    {
        get => _animationIDfloat;
        set => _animationIDfloat = value;
    }

    public List<ItemOperationData> LootItems => _lootItems;

    public int DelayForLootMS
    {
        get => _delayForLootMS;
        set => _delayForLootMS = value;
    }

    public int DelayAfterLootMS
    {
        get => _delayAfterLootMS;
        set => _delayAfterLootMS = value;
    }

    public SignalBus? SignalBus => _signalBus;

    /// <summary>
    /// Both services are optional: without an inventory the search plays through in full but adds
    /// nothing.
    /// </summary>
    public void Construct([InjectOptional] InventoryManager? inventoryManager, [InjectOptional] SignalBus? signalBus)
    {
        _inventoryManager = inventoryManager;
        _signalBus = signalBus;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Search(callback).Forget();
    }

    /// <summary>
    /// Accepts a null array and skips null entries, so callers can pass authored data unchecked.
    /// </summary>
    internal static void PutOutHighlight(MeshRenderer?[]? renderers)
    {
        foreach (var renderer in renderers ?? [])
        {
            renderer?.Material.DisableKeyword(Fresnel.Keyword);
            // Inactive parents are included because callers may already have switched the spot's
            // parent off.
            if (renderer?.SceneObject.GetComponentInParent<Fresnel>(includeInactive: true) is { } fresnel)
            {
                // The highlight's own per-frame check would light it again otherwise.
                fresnel.isPulse = false;
            }
        }
    }

    private async GameTask Search(Action callback)
    {
        var player = _player ?? throw new InvalidOperationException("A looting step has no hero.");
        // The floats do not follow the enum's numbers: seatLoot is 1 but gives 4, grassLoot is 2
        // but gives 1, so a cast would pick other variants.
        _animationIDfloat = _animationID switch
        {
            AnimationID.stayLoot => 0f,
            AnimationID.seatLoot => 4f,
            AnimationID.grassLoot => 1f,
            _ => _animationIDfloat,
        };

        _parent?.SetActive(false);
        player.animator?.SetFloat(AnimatorParameters.LootingType, _animationIDfloat);
        player.SetState(new CharacterLootingState());
        await GameTask.Delay(_delayForLootMS);
        foreach (var item in _lootItems)
        {
            _inventoryManager?.Add(item.ID, item.Count);
        }

        // A loot object takes precedence; the renderers are dimmed only when none is set.
        if (_loot is not null)
        {
            _loot.SetActive(false);
        }
        else if (_renderers is not null)
        {
            PutOutHighlight(_renderers);
        }

        // CameraHandler skips its look check while idle is false, so setting it here lifts that
        // block before the second delay, not after it. With the default delays the callback comes
        // about 500 ms after the start.
        player.idle = true;
        await GameTask.Delay(_delayAfterLootMS);
        callback();
    }
}
