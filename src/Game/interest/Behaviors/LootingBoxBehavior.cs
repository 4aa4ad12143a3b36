/*
 * Opens a box without involving the hero, so it takes no Player from the runner. Execute starts
 * Open, which hides the parent, triggers the box and calls back after a fixed delay.
 */
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Opens a loot box; the point goes on after a delay while the box finishes by itself.</summary>
public sealed class LootingBoxBehavior : IInterestBehavior
{
    [Authored]
    private SceneObject? _parent;

    [Authored]
    private MeshRenderer?[]? _renderers;

    [Authored]
    private int _delayMS = 1500;

    [Authored]
    private LootBox? _lootBox;

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public MeshRenderer?[]? Renderers
    {
        get => _renderers;
        set => _renderers = value;
    }

    public int DelayMS
    {
        get => _delayMS;
        set => _delayMS = value;
    }

    public LootBox? LootBox
    {
        get => _lootBox;
        set => _lootBox = value;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Open(callback).Forget();
    }

    private async GameTask Open(Action callback)
    {
        var box = _lootBox ?? throw new InvalidOperationException("A loot box step has no box (_lootBox).");
        _parent?.SetActive(false);
        box.Execute();
        // The wait is timed, not tied to the box: 1500 ms by default, however long the opening
        // takes.
        await GameTask.Delay(_delayMS);
        callback();
        // Done after the callback, so the highlight stays lit through the whole delay.
        if (_renderers is not null)
        {
            LootingBehavior.PutOutHighlight(_renderers);
        }
    }
}
