using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace Game.SceneSequence;

/// <summary>Counts the loot spots of a place down; the last one picked up invokes <c>_allLootPickUp</c>, once.</summary>
public sealed class LootCounter : Component
{
    [Authored]
    private List<SceneObject> _lootPoint = [];

    [Authored]
    private AuthoredEvent _allLootPickUp = new();

    public IList<SceneObject> LootPoint => _lootPoint;

    public AuthoredEvent AllLootPickUp => _allLootPickUp;

    public void LootPikUp()
    {
        // Called again once everything is picked up, there is nothing left to count: the event stays fired once.
        if (_lootPoint.Count == 0)
        {
            return;
        }

        _lootPoint.RemoveAt(_lootPoint.Count - 1);
        if (_lootPoint.Count == 0)
        {
            _allLootPickUp.Invoke();
        }
    }
}
